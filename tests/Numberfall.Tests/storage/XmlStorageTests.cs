/*
 * Checks CXMLStorage against real files in a temporary folder that is made for each test case and
 * deleted afterwards. Make adds a storage with the given groups and starts it, which loads the XML
 * file or writes a new one. In the normal mode the groups are elements in one shared file; in
 * split mode each group has its own file. Tests of loading put a file in place before Make, and
 * tests of saving read the result back with XmlDocument, independently of the storage's own
 * lookups.
 */
using System.Xml;
using Numberfall.Engine;

namespace Numberfall.Tests.Storage;

public sealed class XmlStorageTests : GameWorldTest, IDisposable
{
    private readonly string m_Folder;

    /// <summary>
    /// The random name keeps test cases that run in parallel out of each other's files.
    /// </summary>
    public XmlStorageTests() : this(Path.Combine(Path.GetTempPath(), "nf-xmlstorage-" + Guid.NewGuid().ToString("N"))) { }

    /// <summary>
    /// The world needs the folder path during base construction, before m_Folder can be set, so it
    /// comes in as a parameter. The folder itself has to exist by the time Make starts a storage.
    /// </summary>
    private XmlStorageTests(string _folder) : base(new WorldOptions { DataFolder = _folder })
    {
        m_Folder = _folder;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // A folder that is still in use may stay behind without failing the test; exceptions other
        // than IOException still surface.
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }

    private string FilePath(string _name = "playerprefs") => Path.Combine(m_Folder, _name + ".xml");

    private CXMLStorage Make(bool _split = false, params string[] _groups)
    {
        var storage = Add<CXMLStorage>(Obj("Storage"), s =>
        {
            s.m_SplitGroupsIntoFiles = _split;
            // The id equals the index here, so tests that need to tell the two apart create a
            // group with another id.
            for (var i = 0; i < _groups.Length; i++) s.m_Groups.Add(new CXMLStorage.CGroup { m_ID = i, m_Name = _groups[i] });
        });
        StartOnly();
        return storage;
    }

    private static XmlDocument Read(string _path)
    {
        // XmlDocument drops white space between elements by default, so indentation in the file
        // never turns up as a child node in the assertions.
        var doc = new XmlDocument();
        doc.Load(_path);
        return doc;
    }

    [Fact]
    public void A_first_start_writes_the_root_and_one_element_per_group_with_its_id()
    {
        var storage = Make(false, "score", "options");
        Assert.True(storage.IsDataLoaded);
        var root = Read(FilePath()).DocumentElement!;
        Assert.Equal("settings", root.Name);
        Assert.Equal(new[] { "score:0", "options:1" },
            root.ChildNodes.Cast<XmlElement>().Select(_e => _e.Name + ":" + _e.GetAttribute("id")));
        // Saving must leave no temporary file beside the real one.
        Assert.False(File.Exists(FilePath() + ".tmp"));
    }

    [Fact]
    public void Groups_are_matched_by_their_whole_name()
    {
        // The names overlap and the stored id 0 equals the index of score, so a match by substring
        // or by id would give score the wrong data.
        File.WriteAllText(FilePath(), "<settings><highscore id=\"0\"><entry value=\"900\"/></highscore></settings>");
        var storage = Make(false, "score", "highscore");
        Assert.Equal(0, storage.ChildCount(0));
        Assert.Equal(1, storage.ChildCount(1));
        storage.AddNodeData(0, "entry", new List<CXMLStorage.CAttributeData> { new("value", "5") });
        storage.SaveLoadData(0);
        var root = Read(FilePath()).DocumentElement!;
        // Saving group 0 rewrites the shared file, and the entry of the other group has to survive
        // that.
        Assert.Equal("900", root["highscore"]!["entry"]!.GetAttribute("value"));
        Assert.Equal("5", root["score"]!["entry"]!.GetAttribute("value"));
    }

    /// <summary>
    /// As XPath, `*` would match any child, `entry/..` would select the group and `a[` would throw.
    /// Taken as plain names they match nothing, and the result is an empty string.
    /// </summary>
    [Theory]
    [InlineData("entry", "7")]
    [InlineData("*", "")]
    [InlineData("a[", "")]
    [InlineData("entry/..", "")]
    [InlineData("ENTRY", "")]
    [InlineData("", "")]
    public void Data_is_looked_up_by_child_name_never_as_a_path(string _name, string _expected)
    {
        var storage = Make(false, "score");
        // This element comes first, so a lookup that fell back to the first child would return 1
        // and be noticed.
        storage.AddNodeData(0, "other", new List<CXMLStorage.CAttributeData> { new("value", "1") });
        storage.AddNodeData(0, "entry", new List<CXMLStorage.CAttributeData> { new("value", "7") });
        Assert.Equal(_expected, storage.GetAttributeValue(0, _name, "value"));
        Assert.Equal(_expected.Length > 0, storage.FindData(0, _name, false) != null);
    }

    [Fact]
    public void FindData_goes_on_from_the_last_match_and_wraps()
    {
        var storage = Make(false, "score");
        foreach (var (name, v) in new[] { ("a", "1"), ("b", "2"), ("a", "3") })
            storage.AddNodeData(0, name, new List<CXMLStorage.CAttributeData> { new("v", v) });
        Assert.Equal("1", CXMLStorage.GetAttributeValue(storage.FindData(0, "a", false), "v"));
        // Continuing starts at the remembered index itself, not after it, so the same element is
        // found again. A caller who wants the next match has to move the index on first.
        Assert.Equal("1", CXMLStorage.GetAttributeValue(storage.FindData(0, "a", true), "v"));
        // From index 1 the search passes b and finds the second a at index 2, which becomes the
        // new remembered position.
        storage.m_Groups[0].m_ContinueNodeId = 1;
        Assert.Equal("3", CXMLStorage.GetAttributeValue(storage.FindData(0, "a", true), "v"));
        Assert.Equal(2, storage.m_Groups[0].ContinueNodeId);
        Assert.Null(storage.FindData(0, "c", true));
        // A failed search sets the position back to the start.
        Assert.Equal(0, storage.m_Groups[0].ContinueNodeId);
        Assert.Null(storage.FindData(5, "a", false));
    }

    [Fact]
    public void UpdateAttribute_sets_only_existing_attributes_and_saves_when_asked()
    {
        var storage = Make(false, "score");
        storage.AddNodeData(0, "entry", new List<CXMLStorage.CAttributeData> { new("value", "1") });
        storage.UpdateAttribute(0, "entry", "value", "2", true);
        // The overload that takes a name ignores an attribute the element lacks, whereas the one
        // that takes a node, used below, creates it.
        storage.UpdateAttribute(0, "entry", "missing", "x", true);
        var entry = Read(FilePath()).DocumentElement!["score"]!["entry"]!;
        Assert.Equal("2", entry.GetAttribute("value"));
        Assert.False(entry.HasAttribute("missing"));
        storage.UpdateAttribute(0, storage.FindData(0, "entry", false), "added", "3");
        Assert.Equal("3", storage.GetAttributeValue(0, "entry", "added"));
    }

    /// <summary>
    /// The rows are a cut-off file, plain text, a well-formed file with a document type, and one
    /// with the wrong root name. They are treated alike: the content is preserved unchanged under
    /// another name and the storage starts afresh.
    /// </summary>
    [Theory]
    [InlineData("<settings><score id=\"0\">")]
    [InlineData("not xml at all")]
    [InlineData("<!DOCTYPE settings [<!ENTITY x \"y\">]><settings>&x;</settings>")]
    [InlineData("<options><score/></options>")]
    public void A_file_that_cannot_be_used_is_kept_aside_and_a_fresh_one_written(string _content)
    {
        File.WriteAllText(FilePath(), _content);
        var storage = Make(false, "score");
        Assert.Equal(_content, File.ReadAllText(FilePath() + ".bad"));
        Assert.Equal("score", Read(FilePath()).DocumentElement!.FirstChild!.Name);
        Assert.Equal(1, LinesContaining("kept as"));
        Assert.NotNull(storage.GetRootNodeForGroup(0));
    }

    [Fact]
    public async Task A_storage_file_that_is_a_pipe_is_never_opened_but_kept_aside()
    {
        // Windows has no mkfifo command, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath())) mk.WaitForExit();
        // Opening a pipe for reading blocks until a writer comes; the storage must not get that far.
        var storage = await Task.Run(() => Make(false, "score")).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(File.Exists(FilePath() + ".bad"));
        Assert.Equal("score", Read(FilePath()).DocumentElement!.FirstChild!.Name);
        Assert.Equal(1, LinesContaining("not a regular file"));
        Assert.NotNull(storage.GetRootNodeForGroup(0));
    }

    [Fact]
    public void A_second_bad_file_does_not_replace_the_first_one_kept()
    {
        File.WriteAllText(FilePath() + ".bad", "first");
        File.WriteAllText(FilePath(), "second <");
        Make(false, "score");
        Assert.Equal("first", File.ReadAllText(FilePath() + ".bad"));
        // The next free name is used, so evidence from an earlier failure is not overwritten.
        Assert.Equal("second <", File.ReadAllText(FilePath() + ".bad2"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Creating_a_group_with_save_writes_it(bool _split)
    {
        var storage = Make(_split, "score");
        var index = storage.CreateGroupNode(7, "trophies", true);
        // The result is the position in m_Groups, not the id 7 passed in; later calls take this
        // index.
        Assert.Equal(1, index);
        Assert.Same(storage.m_Groups[1], storage.LastCreatedGroup());
        Assert.True(storage.DoesGroupFileExist(1));
        // In split mode the group's file has `settings` as its root and the entries directly
        // below, with no element named after the group.
        if (_split) Assert.Equal("settings", Read(FilePath("trophies")).DocumentElement!.Name);
        else Assert.Equal("7", Read(FilePath()).DocumentElement!["trophies"]!.GetAttribute("id"));
        Assert.NotNull(storage.GetRootNodeForGroup(1));
    }

    [Fact]
    public void Split_mode_gives_each_group_a_file_and_refuses_names_that_are_paths()
    {
        var storage = Make(true, "score", "../outside");
        Assert.True(File.Exists(FilePath("score")));
        // The refused name would have led to the parent folder. The other group still gets its
        // file, so one bad name does not stop the start.
        Assert.False(File.Exists(Path.Combine(m_Folder, "..", "outside.xml")));
        Assert.Equal(1, LinesContaining("cannot name a file"));
        storage.AddNodeData(0, "entry", new List<CXMLStorage.CAttributeData> { new("value", "4") });
        storage.SaveLoadData(0);
        Assert.Equal("4", Read(FilePath("score")).DocumentElement!["entry"]!.GetAttribute("value"));
        // A second storage starts from the same folder, which shows that the value comes from the
        // file and not from the first one's memory.
        var again = Add<CXMLStorage>(Obj("Again"), s =>
        {
            s.m_SplitGroupsIntoFiles = true;
            s.m_Groups.Add(new CXMLStorage.CGroup { m_Name = "score" });
        });
        StartOnly();
        Assert.Equal("4", again.GetAttributeValue(0, "entry", "value"));
    }

    [Fact]
    public void RemoveNode_takes_the_element_out_of_its_group_only()
    {
        var storage = Make(false, "score", "options");
        var entry = storage.AddNodeData(0, "entry", null);
        // The entry belongs to group 0, so asking group 1 to remove it has no effect and does not
        // throw.
        storage.RemoveNode(1, entry);
        Assert.Equal(1, storage.ChildCount(0));
        storage.RemoveNode(0, entry);
        Assert.Equal(0, storage.ChildCount(0));
    }
}
