using System.Globalization;
using System.Xml;
using Numberfall.Engine;

/// <summary>
/// Structured player data in XML files in the data folder: a root element, one element per group, and under each
/// group data elements whose attributes hold the values. All groups share one file, or each group has its own.
/// Enabling the component creates or loads the files, makes sure the root and group elements exist, announces the
/// data and writes the files that were missing. Afterwards the documents live in memory and are written only by
/// the save operations.
/// </summary>
public partial class CXMLStorage : Component
{
    [Serializable]
    public class CGroup
    {
        /// <summary>Write the group's data when its file is missing.</summary>
        public bool m_AutoCreate = true;
        public int m_ID;
        public string m_Name = "";
        /// <summary>The group's own file when groups are split into files.</summary>
        public string m_ActualFilename = "";
        [NonSerialized] public XmlElement? m_Node;
        [NonSerialized] public XmlDocument? m_XMLDocument;
        public int m_ContinueNodeId;
        // The group's file could not be read and is not to be written over.
        [NonSerialized] internal bool m_Unwritable;

        public int ContinueNodeId => m_ContinueNodeId;
    }

    [Serializable]
    public class CAttributeData
    {
        public string m_Label = "";
        public string m_Value = "";

        public CAttributeData() { }

        public CAttributeData(string _label, string _value)
        {
            m_Label = _label;
            m_Value = _value;
        }
    }

    public const string FileExtension = ".xml";
    public const string GroupIdAttribute = "id";

    public bool m_SplitGroupsIntoFiles;
    public string m_Filename = "playerprefs";
    public string m_RootName = "settings";
    public List<CGroup> m_Groups = new();
    public List<ComponentMessenger.MessageData> m_OnDataLoadedMessages = new();
    [NonSerialized] public XmlElement? m_RootNode;
    [NonSerialized] public XmlDocument? m_XmlDocument;
    public bool m_IsDataLoaded;

    private static CXMLStorage? m_Instance;
    // The single file could not be read and is not to be written over.
    private bool m_SingleFileUnwritable;

    public static CXMLStorage? Instance => LiveInstance.Of(m_Instance);
    public bool IsDataLoaded => m_IsDataLoaded;

    /// <summary>The single file's path.</summary>
    public string SingleFilePath => Path.Combine(world.Device.DataFolder, m_Filename + FileExtension);

    protected override void Awake() => m_Instance = this;

    protected override void OnEnable()
    {
        CreateOrLoadFiles();
        if (!m_SplitGroupsIntoFiles) FindRoot();
        for (var i = 0; i < m_Groups.Count; i++) AttachGroupNode(m_Groups[i]);
        Util.ProcessMessages(m_OnDataLoadedMessages, this);
        m_IsDataLoaded = true;
        for (var i = 0; i < m_Groups.Count; i++)
            if (m_Groups[i].m_AutoCreate && !File.Exists(m_Groups[i].m_ActualFilename)) SaveLoadData(i);
    }

    // ---- files ----

    private void CreateOrLoadFiles()
    {
        if (!m_SplitGroupsIntoFiles)
        {
            var path = SingleFilePath;
            var result = XmlDocumentFile.Load(path, m_RootName, out var doc);
            m_SingleFileUnwritable = result == XmlDocumentFile._Load.Unusable;
            m_XmlDocument = doc ?? XmlDocumentFile.Create(m_RootName);
            if (doc == null && !m_SingleFileUnwritable) XmlDocumentFile.Save(m_XmlDocument, path);
            return;
        }
        foreach (var group in m_Groups) OpenGroupFile(group);
    }

    /// <summary>Split mode: the group's own document, loaded or made (and written) new.</summary>
    private void OpenGroupFile(CGroup _group)
    {
        if (!IsPlainFileName(_group.m_Name))
        {
            Util.LogWarning("[ CXMLStorage: group name \"" + _group.m_Name + "\" cannot name a file; the group stays in memory only ]");
            _group.m_ActualFilename = "";
            _group.m_Unwritable = true;
            _group.m_XMLDocument = XmlDocumentFile.Create(m_RootName);
            _group.m_Node = _group.m_XMLDocument.DocumentElement;
            return;
        }
        _group.m_ActualFilename = Path.Combine(world.Device.DataFolder, _group.m_Name + FileExtension);
        var result = XmlDocumentFile.Load(_group.m_ActualFilename, m_RootName, out var doc);
        _group.m_Unwritable = result == XmlDocumentFile._Load.Unusable;
        if (doc != null)
        {
            _group.m_XMLDocument = doc;
            return;
        }
        _group.m_XMLDocument = XmlDocumentFile.Create(m_RootName);
        _group.m_Node = _group.m_XMLDocument.DocumentElement;
        if (!_group.m_Unwritable) XmlDocumentFile.Save(_group.m_XMLDocument, _group.m_ActualFilename);
    }

    private void FindRoot()
    {
        m_XmlDocument ??= XmlDocumentFile.Create(m_RootName);
        m_RootNode = m_XmlDocument.DocumentElement;
        if (m_RootNode != null && m_RootNode.Name == m_RootName) return;
        m_RootNode = m_XmlDocument.CreateElement(m_RootName);
        m_XmlDocument.AppendChild(m_RootNode);
    }

    /// <summary>The group's element: its document's top element, or the root's child of exactly the group's name.</summary>
    private void AttachGroupNode(CGroup _group)
    {
        if (m_SplitGroupsIntoFiles)
        {
            if (_group.m_XMLDocument?.DocumentElement is { } top) _group.m_Node = top;
            return;
        }
        if (m_RootNode == null) return;
        _group.m_Node = FirstChild(m_RootNode, _group.m_Name);
        if (_group.m_Node != null) return;
        if (!IsElementName(_group.m_Name))
        {
            Util.LogWarning("[ CXMLStorage: group name \"" + _group.m_Name + "\" is not an XML element name; the group is left out ]");
            return;
        }
        var node = m_XmlDocument!.CreateElement(_group.m_Name);
        node.SetAttribute(GroupIdAttribute, _group.m_ID.ToString(CultureInfo.InvariantCulture));
        m_RootNode.AppendChild(node);
        _group.m_Node = node;
    }

    /// <summary>Writes the file that holds the group.</summary>
    public void SaveLoadData(int _groupId)
    {
        var group = Group(_groupId);
        if (group != null) SaveGroup(group);
    }

    public void SaveGroup(CGroup? _group)
    {
        if (_group == null) return;
        if (_group.m_XMLDocument != null)
        {
            if (_group.m_XMLDocument.DocumentElement is { } top) _group.m_Node = top;
            if (_group.m_Unwritable || _group.m_ActualFilename.Length == 0) return;
            XmlDocumentFile.Save(_group.m_XMLDocument, _group.m_ActualFilename);
            return;
        }
        if (m_XmlDocument != null && !m_SingleFileUnwritable) XmlDocumentFile.Save(m_XmlDocument, SingleFilePath);
    }

    /// <summary>Whether the file holding the group exists.</summary>
    public bool DoesGroupFileExist(int _groupId)
    {
        var group = Group(_groupId);
        if (group == null) return false;
        return File.Exists(m_SplitGroupsIntoFiles ? group.m_ActualFilename : SingleFilePath);
    }

    /// <summary>Adds a group with its element (and, split, its file); with <paramref name="_save"/> it is written at once.</summary>
    public int CreateGroupNode(int _id, string _name, bool _save)
    {
        var group = new CGroup { m_ID = _id, m_Name = _name ?? "" };
        m_Groups.Add(group);
        if (m_SplitGroupsIntoFiles) OpenGroupFile(group);
        else if (m_RootNode == null) FindRoot();
        AttachGroupNode(group);
        var index = m_Groups.Count - 1;
        if (_save) SaveLoadData(index);
        return index;
    }

    public CGroup? LastCreatedGroup() => m_Groups.Count > 0 ? m_Groups[^1] : null;

    private static bool IsPlainFileName(string _name) =>
        _name.Length > 0 && _name != "." && _name != ".." && _name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && _name.IndexOfAny(new[] { '/', '\\', ':' }) < 0;

    private static bool IsElementName(string _name)
    {
        if (string.IsNullOrEmpty(_name)) return false;
        try { XmlConvert.VerifyName(_name); return true; }
        catch (XmlException) { return false; }
    }
}
