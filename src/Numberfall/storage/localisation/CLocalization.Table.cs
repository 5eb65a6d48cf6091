using System.Xml;

public partial class CLocalization
{
    /// <summary>
    /// Reads the table: root "localization", its "languages" (attribute 0 the code, 1 the language name) and its
    /// "strings" (attribute 0 the name, 1 the default text; each child a translation, attribute 0 its language and
    /// 1 its text). Attributes are taken by position. False, after one log line, when the table is unreadable,
    /// has no strings, or has entries without their attributes (those are skipped).
    /// </summary>
    private bool ReadTable(TextAsset _table)
    {
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(_table.text),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
        }
        catch (XmlException ex)
        {
            Util.LogWarning("[ CLocalization: table " + _table.name + " is not readable (" + ex.Message + "); texts show their keys ]");
            return false;
        }

        var skipped = 0;
        if (document.FirstChild != null)
        {
            m_Languages.Clear();
            var languages = document.SelectSingleNode("localization/languages");
            if (languages != null)
            {
                foreach (XmlNode node in languages.ChildNodes)
                {
                    if (node.NodeType != XmlNodeType.Element) continue;
                    if (!TryAttributes(node, out var code, out var name)) { skipped++; continue; }
                    AddLanguage(code, name);
                }
            }
        }

        var strings = document.SelectSingleNode("localization/strings");
        if (strings == null)
        {
            Util.LogWarning("[ CLocalization: table " + _table.name + " has no localization/strings; texts show their keys ]");
            return false;
        }
        foreach (XmlNode node in strings.ChildNodes)
        {
            if (node.NodeType != XmlNodeType.Element) continue;
            if (!TryAttributes(node, out var name, out var text)) { skipped++; continue; }
            var entry = new CTextString { m_StringName = name, m_DefaultText = text };
            foreach (XmlNode child in node.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element) continue;
                if (!TryAttributes(child, out var language, out var translation)) { skipped++; continue; }
                entry.m_Strings.Add(new CLocalisedText { m_Language = language, m_ISO3166Code = CountryPart(language), m_DefaultText = translation });
            }
            m_Strings.Add(entry);
        }
        if (skipped > 0)
        {
            Util.LogWarning("[ CLocalization: table " + _table.name + " has " + skipped + " entries without their two attributes; they were skipped ]");
            return false;
        }
        return true;
    }

    private static bool TryAttributes(XmlNode _node, out string _first, out string _second)
    {
        var attributes = _node.Attributes;
        if (attributes == null || attributes.Count < 2)
        {
            _first = _second = "";
            return false;
        }
        _first = attributes[0].Value;
        _second = attributes[1].Value;
        return true;
    }

    /// <summary>The part of a code after its first '_'; "" when it has none.</summary>
    private static string CountryPart(string _abbreviation)
    {
        var parts = _abbreviation.Split('_');
        return parts.Length >= 2 ? parts[1] : "";
    }
}
