/*
 * Checks the file-backed key-value store mostly by writing with one instance and reading with a
 * fresh one on the same path, so the values come from disk and not from memory. xUnit builds a new
 * object of this class for each test case, which gives it its own temporary folder and log sink;
 * Dispose removes the folder with whatever is left in it. Several tests put a damaged or
 * half-written file in place before the constructor runs, because loading happens there, then look
 * at the values, the log and the files kept beside the store.
 */
using Numberfall.Engine;

namespace Numberfall.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("nf-store").FullName;
    private readonly RecordingLogSink m_Log = new();
    private string FilePath => Path.Combine(m_Dir, "store.json");

    public void Dispose() => Directory.Delete(m_Dir, true);

    /// <summary>
    /// The getters convert between kinds: the number -12 reads as the text "-12" and the text "42"
    /// as the number 42, while text that is no number gives 0 and a missing key gives an empty
    /// string. The last check is that the save left no temporary file.
    /// </summary>
    [Fact]
    public void Values_survive_a_save_and_a_reload_with_their_kinds()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetString("name", "Ann \"quoted\" ü");
        s.SetInt("coins", -12);
        s.SetString("digits", "42");
        s.Save();
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.Equal("Ann \"quoted\" ü", t.GetString("name"));
        Assert.Equal(-12, t.GetInt("coins"));
        Assert.Equal("-12", t.GetString("coins"));
        Assert.Equal(42, t.GetInt("digits"));
        Assert.Equal(0, t.GetInt("name"));
        Assert.Equal("", t.GetString("missing"));
        Assert.False(t.HasKey("missing"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The first save holds 40 values of 50 characters and the second only two short ones, so
    /// writing over the old content without cutting it would leave a tail and break the exact
    /// comparison.
    /// </summary>
    [Fact]
    public void A_shorter_store_saved_after_a_longer_one_is_written_whole_and_nothing_more()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        for (var i = 0; i < 40; i++) s.SetString("key" + i, new string('x', 50));
        s.Save();
        s.DeleteAll();
        // Set in reverse order, so a file written in insertion order would fail the comparison.
        s.SetInt("b", 2);
        s.SetString("a", "one");
        s.Save();

        // Keys in ordinal order, indented, exactly as the file has always been written.
        Assert.Equal("{\n  \"version\": 1,\n  \"values\": {\n    \"a\": \"one\",\n    \"b\": 2\n  }\n}",
            File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.Equal(2, t.Snapshot().Count);
        Assert.Equal(2, t.GetInt("b"));
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_only_since_it_holds_the_server_token()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(FilePath, "{}");
        // The old file starts out readable by group and others, so the save has to narrow the mode
        // instead of keeping the one it finds.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetString("database.token", "secret");
        s.Save();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetInt("a", 1);
        s.Save();
        s.SetInt("b", 2);
        s.DeleteKey("a");
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.True(t.HasKey("a"));
        Assert.False(t.HasKey("b"));
    }

    /// <summary>
    /// The rows cover broken JSON, an object without "values", roots that are an array or a string,
    /// and an empty file. The old text must survive under the new name, and the store must still
    /// accept a save.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1}")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_empty(string _content)
    {
        File.WriteAllText(FilePath, _content);
        var s = new FileKeyValueStore(FilePath, m_Log);
        Assert.False(s.HasKey("k"));
        Assert.True(m_Log.Contains("could not be read"));
        var aside = Directory.GetFiles(m_Dir, "store.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(_content, File.ReadAllText(aside[0]));
        s.SetInt("k", 1);
        s.Save();
        Assert.Equal(1, new FileKeyValueStore(FilePath, m_Log).GetInt("k"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var s = new FileKeyValueStore(FilePath, m_Log);
        s.SetInt("kept", 5);
        s.Save();
        // What a crash mid-save leaves behind: a partial temporary file.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"val");
        // Loading takes nothing from the partial file, and the save that follows must succeed
        // although its temporary name is already in use.
        var t = new FileKeyValueStore(FilePath, m_Log);
        Assert.Equal(5, t.GetInt("kept"));
        t.SetInt("more", 1);
        t.Save();
        Assert.Equal(1, new FileKeyValueStore(FilePath, m_Log).GetInt("more"));
    }

    [Fact]
    public void One_unreadable_value_is_dropped_and_every_other_value_kept()
    {
        // A byte-order mark, then good values beside a bool, a float, null, an object, an array, a number past
        // 64 bits, a lone surrogate escape and a string holding invalid UTF-8.
        var head = "\uFEFF{\"version\":1,\"values\":{\"name\":\"Ann\",\"coins\":7,\"focus\":12345678901,"
                 + "\"b\":true,\"f\":1.5,\"n\":null,\"o\":{},\"a\":[1],\"big\":123456789012345678901234,"
                 + "\"lone\":\"\\ud800\",\"bad\":\"";
        // The bytes 0xFF and 0xFE cannot occur in UTF-8 and so cannot come out of GetBytes; they
        // are added raw, inside the still open string of "bad".
        var bytes = new List<byte>(System.Text.Encoding.UTF8.GetBytes(head)) { 0xFF, 0xFE };
        bytes.AddRange(System.Text.Encoding.UTF8.GetBytes("\",\"last\":\"x\"}}"));
        File.WriteAllBytes(FilePath, bytes.ToArray());

        var s = new FileKeyValueStore(FilePath, m_Log);

        Assert.Equal("Ann", s.GetString("name"));
        Assert.Equal(7, s.GetInt("coins"));
        Assert.Equal("12345678901", s.GetString("focus"));
        Assert.Equal("x", s.GetString("last"));
        foreach (var k in new[] { "b", "f", "n", "o", "a", "big", "lone", "bad" }) Assert.False(s.HasKey(k), k);
        Assert.True(m_Log.Contains("\"lone\""));
        Assert.True(m_Log.Contains("8 value(s) dropped"));
        Assert.Single(Directory.GetFiles(m_Dir, "store.json.dropped-*"));
    }

    /// <summary>
    /// The values of a version 2 file are still loaded, but rewriting it could lose the "extra"
    /// member, so the untouched text has to be found in a side file after the save.
    /// </summary>
    [Fact]
    public void A_file_of_a_newer_format_is_kept_aside_before_it_is_rewritten()
    {
        const string content = "{\"version\":2,\"values\":{\"k\":\"v\"},\"extra\":{}}";
        File.WriteAllText(FilePath, content);
        var s = new FileKeyValueStore(FilePath, m_Log);
        Assert.Equal("v", s.GetString("k"));
        s.Save();
        var aside = Assert.Single(Directory.GetFiles(m_Dir, "store.json.version-2-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_logs_once_a_minute_and_the_next_save_retries()
    {
        var time = new ManualTimeSource(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var s = new FileKeyValueStore(FilePath, m_Log, time);
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file's name is taken by a folder
        s.SetInt("k", 3);
        // The clock stands still during these hundred saves, so one line is expected; 61 seconds
        // later a second one may follow.
        for (var i = 0; i < 100; i++) s.Save();
        Assert.True(s.LastSaveFailed);
        Assert.Equal(1, m_Log.Lines.Count(l => l.text.Contains("could not be saved")));
        time.Advance(TimeSpan.FromSeconds(61));
        s.Save();
        Assert.Equal(2, m_Log.Lines.Count(l => l.text.Contains("could not be saved")));
        Assert.Equal(3, s.GetInt("k"));

        Directory.Delete(FilePath + ".tmp");
        s.Save();
        Assert.False(s.LastSaveFailed);
        Assert.Equal(3, new FileKeyValueStore(FilePath, m_Log).GetInt("k"));
    }

    [Fact]
    public async Task A_store_path_that_is_a_pipe_is_not_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) mk.WaitForExit();
        // Run as a task with a 20 second limit, so a store that blocks on the pipe fails the test
        // instead of hanging the run.
        var load = Task.Run(() => new FileKeyValueStore(FilePath, m_Log));
        // Opening a pipe for reading blocks until a writer comes; the store must not get that far.
        var s = await load.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(m_Log.Contains("not a regular file"));
        s.SetInt("k", 1);
        s.Save();
        Assert.Equal(1, new FileKeyValueStore(FilePath, m_Log).GetInt("k"));
    }
}
