using System.Globalization;
using Numberfall.Engine;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// Shows how far the displayed score has come through the current level of the board's level table: a bar from
/// the level's start to its end, and "LEVEL n" in the current language. Written only when the level, the language
/// or the whole percentage changes.
/// </summary>
public sealed class CLevelProgress : Component
{
    public CGrid? m_Grid;
    public CProgressBar? m_Bar;
    public CBaseBitmapFont? m_Label;
    public const string LevelKey = "hud_level";
    public const string EnglishLevel = "LEVEL";

    private int m_ShownLevel = -1;
    private int m_ShownVersion = -1;
    private int m_ShownPercent = -1;
    private static readonly Dictionary<int, string> s_Texts = new();
    private static int s_TextsVersion = -1;

    protected override void FixedUpdate()
    {
        var grid = m_Grid;
        if (grid == null) return;
        var levels = grid.m_DropSettings.m_DropData;
        var score = CMetaData.Instance?.Score ?? 0L;
        var level = 0;
        while (level < levels.Count - 1 && levels[level] != null && score > levels[level].m_Score) level++;
        long start = level == 0 || levels.Count == 0 ? 0 : levels[level - 1].m_Score;
        long end = levels.Count == 0 ? 1 : levels[level].m_Score;
        var percent = end > start ? (int)Math.Clamp((score - start) * 100L / (end - start), 0L, 100L) : 100;

        if (level != m_ShownLevel || m_ShownVersion != CLocalization.TextsVersion)
        {
            m_ShownLevel = level;
            m_ShownVersion = CLocalization.TextsVersion;
            var text = Text(level + 1);
            if (m_Label != null && m_Label.m_Settings.m_UnmodifiedText != text) m_Label.SetText(text);
        }
        if (percent == m_ShownPercent) return;
        m_ShownPercent = percent;
        m_Bar?.SetValue(percent);
    }

    /// <summary>"LEVEL n" in the current language; made once per level and language.</summary>
    public static string Text(int _level)
    {
        if (s_TextsVersion != CLocalization.TextsVersion)
        {
            s_Texts.Clear();
            s_TextsVersion = CLocalization.TextsVersion;
        }
        if (s_Texts.TryGetValue(_level, out var text)) return text;
        text = CScreenText.Get(LevelKey, EnglishLevel) + " " + _level.ToString(CultureInfo.InvariantCulture);
        s_Texts[_level] = text;
        return text;
    }
}
