using System.Globalization;
using UI;

/// <summary>
/// The rows of the achievements list: every enabled, public achievement whose prerequisites are completed, with its
/// title, its description (with the completions so far and needed when it takes more than one), its points, its icon
/// and a tick when done. Counts the shown achievements and their points.
/// </summary>
public sealed class CAchievementRows : IScrollViewSource
{
    public sealed class CShownRow
    {
        public string m_Title = "";
        public string m_Description = "";
        public string m_Points = "";
        public string m_Icon = "";
        public bool m_Done;
        /// <summary>The title and description as they fit on the row, found the first time the row is shown.</summary>
        public string? m_FittedTitle;
        public string? m_FittedDescription;
    }

    /// <summary>How wide the title and the description may be on a row, in their texts' units; 0 does not cut.</summary>
    public float m_TitleWidth;
    public float m_DescriptionWidth;

    public const string TitlePart = "title";
    public const string DescriptionPart = "description";
    public const string PointsPart = "points";
    public const string IconPart = "icon";
    public const string TickPart = "tick";

    private readonly List<CShownRow> m_Rows = new();
    private int m_Count;

    public int RowCount => m_Count;
    public CShownRow Row(int _index) => m_Rows[_index];
    public int TotalVisibleScore { get; private set; }
    public int TotalVisibleAchievements { get; private set; }

    public void Build(IReadOnlyList<CDisplayAchievement> _achievements)
    {
        m_Count = 0;
        TotalVisibleScore = 0;
        for (var i = 0; i < _achievements.Count; i++)
        {
            var a = _achievements[i];
            if (a == null || !a.m_Enabled || a.m_Internal || !PrerequisitesDone(a, _achievements)) continue;
            if (m_Count == m_Rows.Count) m_Rows.Add(new CShownRow());
            var row = m_Rows[m_Count++];
            row.m_Title = a.m_Title;
            row.m_Description = Description(a);
            row.m_Points = a.m_Points.ToString(CultureInfo.InvariantCulture) + " points";
            row.m_Icon = a.m_Filename;
            row.m_Done = a.m_Completed;
            row.m_FittedTitle = null;
            row.m_FittedDescription = null;
            TotalVisibleScore += a.m_Points;
        }
        TotalVisibleAchievements = m_Count;
    }

    /// <summary>Hidden while an achievement it names (found and enabled) is not completed.</summary>
    private static bool PrerequisitesDone(CDisplayAchievement _a, IReadOnlyList<CDisplayAchievement> _all)
    {
        for (var p = 0; p < _a.m_ShowOnCompleted.Count; p++)
        {
            var id = _a.m_ShowOnCompleted[p];
            for (var i = 0; i < _all.Count; i++)
            {
                var other = _all[i];
                if (other != null && other.m_ID == id && other.m_Enabled && !other.m_Completed) return false;
            }
        }
        return true;
    }

    /// <summary>The description, or, for an achievement of several completions, the description with the counts in it.</summary>
    public static string Description(CDisplayAchievement _a)
    {
        if (_a.m_UnlockCompletedCount < 2) return _a.m_Description;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, _a.m_Description, _a.m_ActualCompletedCount, _a.m_UnlockCompletedCount);
        }
        catch (FormatException)
        {
            Util.LogWarning("[ Achievement " + _a.m_ID + ": its description is not a format for the counts; shown as it is ]");
            return _a.m_Description;
        }
    }

    public void FillRow(CScrollViewer _viewer, CScrollViewItem _row, int _index)
    {
        var shown = m_Rows[_index];
        shown.m_FittedTitle = Fit(_viewer, _row, TitlePart, shown.m_Title, m_TitleWidth, shown.m_FittedTitle);
        shown.m_FittedDescription = Fit(_viewer, _row, DescriptionPart, shown.m_Description, m_DescriptionWidth, shown.m_FittedDescription);
        _viewer.ModifyScrollViewText(_row, PointsPart, shown.m_Points);
        if (shown.m_Icon.Length > 0) _viewer.ModifyScrollViewGraphic(_row, IconPart, shown.m_Icon);
        _viewer.EnableObjectWithinScrollViewItem(_row, TickPart, shown.m_Done);
    }

    private static string Blank(string _text) => _text.Length > 0 ? _text : " ";

    /// <summary>Shows the text cut to the width, measuring it only the first time.</summary>
    private static string Fit(CScrollViewer _viewer, CScrollViewItem _row, string _part, string _text, float _width, string? _fitted)
    {
        if (_fitted != null)
        {
            _viewer.ModifyScrollViewText(_row, _part, _fitted);
            return _fitted;
        }
        var label = _viewer.GetObjectViaName(_row, _part)?.GetComponent<tavrin.UI.Font.CBaseBitmapFont>();
        if (label == null) return Blank(_text);
        return CRowText.Fit(label, Blank(_text), _width);
    }
}
