/*
 * Fills the component's enable flag, notifications, achievements, boards and rate-me links from
 * one XML text. Import loads the text and hands it to ImportText, which parses it and gives each
 * section it uses to its own code. The section methods build new objects through Elements, Attr,
 * Flag and Int, where a missing attribute becomes empty text and an unreadable number a default.
 * Inserting or reordering an element or attribute in the data file therefore means changing the
 * indexes here too.
 */
using System.Globalization;
using tavrin.Utils.Xml;

/// <summary>
/// The configuration data file, read with the game's own XML parser. Sections are the root's children by position
/// and values an element's attributes by position; names are not looked at. Each list section replaces its list.
/// </summary>
public partial class CGameServices
{
    /// <summary>Reads the configuration resource; an unreadable or malformed file is logged and the lists stay as they were.</summary>
    public void Import(string _resourcePath)
    {
        var text = world.Resources.LoadText(_resourcePath);
        if (text == null)
        {
            Util.LogWarning("[ Game services: configuration " + _resourcePath + " not found; the component's own lists are used ]");
            return;
        }
        ImportText(text, _resourcePath);
    }

    public void ImportText(string _xml, string _name = "configuration")
    {
        var parser = new XmlParser();
        var root = parser.Parse(_xml);
        // A root that comes with an error is refused as well, before any field is assigned, so a
        // half-read tree never replaces part of the settings.
        if (root == null || parser.LastError != null)
        {
            Util.LogWarning("[ Game services: " + _name + " is not well-formed XML" + (parser.LastError != null ? " (" + parser.LastError + ")" : "")
                + "; the component's own lists are used ]");
            return;
        }
        var sections = Elements(root);
        // Each section has its own count check, so a short file imports what it has: with four
        // elements the boards and links stay untouched. Elements 1, 5 and 6 are not read, but they
        // must be there to keep the later indexes right.
        if (sections.Count > 0) m_Enable = Flag(Attr(sections[0], 0));
        if (sections.Count > 2) ImportNotifications(sections[2]);
        if (sections.Count > 3) ImportAchievements(sections[3]);
        if (sections.Count > 4) ImportLeaderboards(sections[4]);
        if (sections.Count > 7) ImportRateMe(sections[7]);
    }

    private void ImportNotifications(XmlElement _section)
    {
        // Set before the rows, which fall back to it: with 5 here, a row whose third attribute is
        // empty gets 5, and with neither given it gets 3.
        m_Notifications.m_DefaultDisplayTime = Int(Attr(_section, 0), 3);
        m_Notifications.m_Data = Elements(_section).ConvertAll(e => new CNotificationData
        {
            m_Title = Attr(e, 0),
            m_Description = Attr(e, 1),
            m_DisplayTime = Int(Attr(e, 2), (int)m_Notifications.m_DefaultDisplayTime),
            m_ID = Attr(e, 3),
        });
    }

    private void ImportAchievements(XmlElement _section)
    {
        m_Achievements.m_Enabled = Flag(Attr(_section, 0));
        m_Achievements.m_ShowBannerIcon = Flag(Attr(_section, 1));
        m_Achievements.m_DisplayTime = Int(Attr(_section, 2), 3);
        // The completion count falls back to 1, the points to 0. In the ninth attribute "a, ,b"
        // gives a and b, and an empty text gives an empty list.
        m_Achievements.m_Data = Elements(_section).ConvertAll(e => new CAchievementData
        {
            m_ID = Attr(e, 0),
            m_Title = Attr(e, 1),
            m_Description = Attr(e, 2),
            m_Filename = Attr(e, 3),
            m_Points = Int(Attr(e, 4), 0),
            m_UnlockCompletedCount = Int(Attr(e, 5), 1),
            m_Enabled = Flag(Attr(e, 6)),
            m_Internal = Flag(Attr(e, 7)),
            m_ShowOnCompleted = new List<string>(Attr(e, 8).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)),
        });
    }

    private void ImportLeaderboards(XmlElement _section)
    {
        // The boards are new objects, so rows held by the earlier ones are not carried over.
        // Attribute 1 is not read, and m_MaxItems keeps the value a new board starts with.
        m_LeaderboardSettings.m_Leaderboards = Elements(_section).ConvertAll(e => new CLeaderboardData
        {
            m_Name = Attr(e, 0),
            m_Description = Attr(e, 2),
            m_Ordering = Attr(e, 3).ToLowerInvariant() switch
            {
                "lowtohigh" => _LeaderboardOrdering.LowestToHighest,
                "hightolow" => _LeaderboardOrdering.HighestToLowest,
                _ => _LeaderboardOrdering.None,
            },
            m_InitialScore = long.TryParse(Attr(e, 4), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 0,
            m_Enabled = Flag(Attr(e, 5)),
            m_Visible = Flag(Attr(e, 6)),
            // The weekly board is the one its name says; the file carries no duration.
            m_Duration = Attr(e, 0).Equals(WeeklyBoardName, StringComparison.OrdinalIgnoreCase) ? _LeaderboardDuration.Weekly : _LeaderboardDuration.Infinite,
        });
    }

    /// <summary>The rate-me links; an empty one leaves the link to the settings.</summary>
    private void ImportRateMe(XmlElement _section)
    {
        var links = m_Components.m_RateMeLinksCallback;
        if (links == null) return;
        var entries = Elements(_section);
        if (entries.Count > 0 && Attr(entries[0], 0).Length > 0) links.m_DefaultURL = Attr(entries[0], 0);
        // Cleared even when no store address follows, while the default link above survives an
        // empty entry. ApplyLinkSettings has to run after this, or its store entries would be
        // lost.
        links.m_UrlData.Clear();
        if (entries.Count > 1 && Attr(entries[1], 0).Length > 0)
            links.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = COpenURL._StoreId.Android, m_URL = Attr(entries[1], 0) });
        if (entries.Count > 2 && Attr(entries[2], 0).Length > 0)
            links.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = COpenURL._StoreId.Apple, m_URL = Attr(entries[2], 0) });
    }

    /// <summary>
    /// Children that are not elements are left out, so they do not shift the positions.
    /// </summary>
    private static List<XmlElement> Elements(XmlElement _parent)
    {
        var list = new List<XmlElement>();
        foreach (var child in _parent.Children) if (child is XmlElement e) list.Add(e);
        return list;
    }

    private static string Attr(XmlElement _element, int _index) =>
        _index < _element.Attributes.Count ? _element.Attributes[_index].value ?? "" : "";

    private static bool Flag(string _text) => FirstPart(_text).Trim() == "1";

    /// <summary>
    /// Signs and outer spaces are accepted; "3.5", "1,000" or a number beyond the int range gives
    /// the fallback.
    /// </summary>
    private static int Int(string _text, int _fallback) =>
        int.TryParse(_text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : _fallback;
}
