using System.Xml;

public static partial class Util
{
    /// <summary>The first child element whose name contains the text, ignoring case; none when there is none.</summary>
    public static XmlNode? GetNode(XmlNode? _node, string _name)
    {
        if (_node == null) return null;
        foreach (XmlNode child in _node.ChildNodes)
            if (child.NodeType == XmlNodeType.Element && child.Name.Contains(_name, StringComparison.OrdinalIgnoreCase))
                return child;
        return null;
    }

    public static bool DoesXMLAttributeExist(XmlNode? _node, string _attributeName) =>
        _node?.Attributes?[_attributeName] != null;

    /// <summary>The value of the first attribute whose name equals the text exactly; "" when none.</summary>
    public static string GetXMLAttribute(XmlNode? _node, string _attribute)
    {
        var attributes = _node?.Attributes;
        if (attributes == null) return "";
        foreach (XmlAttribute a in attributes)
            if (a.Name == _attribute) return a.Value;
        return "";
    }
}
