using System.Xml;

/// <summary>The data operations: data elements of a group and their attributes, always looked up by exact name.</summary>
public partial class CXMLStorage
{
    private CGroup? Group(int _groupId) => _groupId >= 0 && _groupId < m_Groups.Count ? m_Groups[_groupId] : null;

    /// <summary>The group's element, or none for a group that does not exist.</summary>
    public XmlElement? GetRootNodeForGroup(int _groupId) => Group(_groupId)?.m_Node;

    /// <summary>The number of data elements of the group.</summary>
    public int ChildCount(int _groupId)
    {
        var node = GetRootNodeForGroup(_groupId);
        if (node == null) return 0;
        var count = 0;
        foreach (XmlNode child in node.ChildNodes) if (child is XmlElement) count++;
        return count;
    }

    /// <summary>
    /// The next data element named exactly <paramref name="_name"/>, searching on from the last one found when
    /// continuing (so the same element comes back), else from the start; wraps round once.
    /// </summary>
    public XmlElement? FindData(int _groupId, string _name, bool _continue)
    {
        var group = Group(_groupId);
        if (group == null) return null;
        if (!_continue) group.m_ContinueNodeId = 0;
        var children = Elements(group.m_Node);
        var start = Math.Clamp(group.m_ContinueNodeId, 0, children.Count);
        for (var pass = 0; pass < 2; pass++)
        {
            var from = pass == 0 ? start : 0;
            var to = pass == 0 ? children.Count : start;
            for (var i = from; i < to; i++)
            {
                if (children[i].Name != _name) continue;
                group.m_ContinueNodeId = i;
                return children[i];
            }
        }
        group.m_ContinueNodeId = 0;
        return null;
    }

    /// <summary>Sets an attribute that already exists on the first data element of that name; optionally saves.</summary>
    public void UpdateAttribute(int _groupId, string _name, string _attribute, string _value, bool _save)
    {
        var node = FirstChild(GetRootNodeForGroup(_groupId), _name);
        var attribute = node?.Attributes[_attribute];
        if (attribute != null) attribute.Value = _value ?? "";
        if (_save) SaveLoadData(_groupId);
    }

    /// <summary>Sets the attribute, creating it when it is missing.</summary>
    public void CreateAttribute(int _groupId, XmlElement? _userdata, string _attribute, string _value)
    {
        if (_userdata == null) return;
        if (AttributeExist(_userdata, _attribute)) UpdateAttribute(_groupId, _userdata, _attribute, _value);
        else if (IsAttributeName(_attribute)) _userdata.Attributes.Append(MakeAttribute(_userdata, _attribute, _value));
    }

    /// <summary>Sets the first attribute of that name, or creates it.</summary>
    public void UpdateAttribute(int _groupId, XmlElement? _userdata, string _attribute, string _value)
    {
        if (_userdata == null) return;
        var attribute = _userdata.Attributes[_attribute];
        if (attribute != null) attribute.Value = _value ?? "";
        else if (IsAttributeName(_attribute)) _userdata.Attributes.Append(MakeAttribute(_userdata, _attribute, _value));
    }

    public void RemoveNode(int _group, XmlElement? _node)
    {
        var parent = GetRootNodeForGroup(_group);
        if (parent != null && _node != null && _node.ParentNode == parent) parent.RemoveChild(_node);
    }

    /// <summary>
    /// Appends a data element named <paramref name="_name"/> with the attributes in order; without any group, group 0
    /// of that name is made first. Not saved.
    /// </summary>
    public XmlElement? AddNodeData(int _groupId, string _name, List<CAttributeData>? _attributes)
    {
        if (m_Groups.Count == 0) CreateGroupNode(0, _name, false);
        var parent = GetRootNodeForGroup(_groupId);
        if (parent == null) return null;
        if (!IsElementName(_name))
        {
            Util.LogWarning("[ CXMLStorage: \"" + _name + "\" is not an XML element name; no data added ]");
            return null;
        }
        var node = parent.OwnerDocument.CreateElement(_name);
        parent.AppendChild(node);
        if (_attributes != null) foreach (var a in _attributes) CreateAttribute(_groupId, node, a.m_Label, a.m_Value);
        return node;
    }

    public static bool AttributeExist(XmlElement? _node, string _name) => _node != null && _node.Attributes[_name] != null;

    public static string GetAttributeValue(XmlElement? _userdata, string _attribute) => _userdata?.Attributes[_attribute]?.Value ?? "";

    /// <summary>The attribute of the first data element named exactly <paramref name="_name"/>; "" when either is missing.</summary>
    public string GetAttributeValue(int _groupId, string _name, string _attribute) =>
        GetAttributeValue(FirstChild(GetRootNodeForGroup(_groupId), _name), _attribute);

    /// <summary>The same test on an element of the game's own XML reader.</summary>
    public static bool DoesUserAttributeExist(tavrin.Utils.Xml.XmlElement? _datenode, string _name)
    {
        if (_datenode == null) return false;
        foreach (var a in _datenode.Attributes) if (a.name == _name) return true;
        return false;
    }

    // ---- helpers ----

    private static XmlElement? FirstChild(XmlElement? _parent, string _name)
    {
        if (_parent == null) return null;
        foreach (XmlNode child in _parent.ChildNodes)
            if (child is XmlElement e && e.Name == _name) return e;
        return null;
    }

    private static List<XmlElement> Elements(XmlElement? _parent)
    {
        var list = new List<XmlElement>();
        if (_parent == null) return list;
        foreach (XmlNode child in _parent.ChildNodes) if (child is XmlElement e) list.Add(e);
        return list;
    }

    private static XmlAttribute MakeAttribute(XmlElement _owner, string _name, string _value)
    {
        var attribute = _owner.OwnerDocument.CreateAttribute(_name);
        attribute.Value = _value ?? "";
        return attribute;
    }

    private static bool IsAttributeName(string _name)
    {
        if (IsElementName(_name)) return true;
        Util.LogWarning("[ CXMLStorage: \"" + _name + "\" is not an XML attribute name; not set ]");
        return false;
    }
}
