using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.UI;
using tavrin.UI.Font;
using UI;

/// <summary>
/// The rows of the leaderboard list, made from one board: up to the board's row limit, rows without a score left out
/// (unless zero scores are allowed) while the positions keep counting, each with its name as plain text, its score
/// and its position with suffix; the player's own row shows the player icon and the edit-name button. An empty board
/// shows one row that says so. The viewer fills its pooled row copies from here.
/// </summary>
public sealed class CLeaderboardRows : IScrollViewSource
{
    /// <summary>One shown row, its texts made once when the list is built.</summary>
    public sealed class CShownRow
    {
        public string m_Name = "";
        public string m_Score = "";
        public string m_Ranking = "";
        public bool m_Own;
        /// <summary>The name as it fits on the row, found the first time the row is shown.</summary>
        public string? m_FittedName;
        /// <summary>The name, the score and the position as the row shows them, padded to a steady length.</summary>
        public string m_ShownName = "";
        public string m_ShownScore = "";
        public string m_ShownRanking = "";
    }

    /// <summary>
    /// Texts on a row copy are padded with spaces to these lengths (names after them, the right-aligned score and
    /// position before them), so a copy filled with another row keeps its number of glyph quads and allocates nothing.
    /// </summary>
    public const int NameLength = 24;
    public const int ScoreLength = 12;
    public const int RankingLength = 7;

    public const string TitlePart = "title";
    public const string ScorePart = "score";
    public const string RankingPart = "ranking";
    public const string PlayerIconPart = "playericon";
    public const string EditNamePart = "editname";

    public bool m_AllowZeroScores;
    public bool m_CheckAndModifyRanking = true;
    public bool m_ShowPlayerIcon = true;
    /// <summary>The one row of a board with no scores: a localisation key, or the text itself.</summary>
    public string m_EmptyText = "@leaderboard_empty";
    public const string EmptyFallback = "No scores yet";
    /// <summary>Resolves localisation keys; none uses the running localisation's.</summary>
    public TextLookup.Resolver? m_Resolver;
    /// <summary>How wide a name may be on a row, in the title text's units; 0 does not cut.</summary>
    public float m_NameWidth;
    /// <summary>Takes the edit-name buttons of the row copies.</summary>
    public CGenericClickList? m_ClickList;

    private readonly List<CShownRow> m_Rows = new();
    private int m_Count;
    private bool m_Empty;

    public int RowCount => m_Count;
    public bool IsEmpty => m_Empty;
    public CShownRow Row(int _index) => m_Rows[_index];

    /// <summary>Builds the rows of the board for the player with that id; no board counts as an empty one.</summary>
    public void Build(CDisplayBoard? _board, string _gamerId)
    {
        m_Count = 0;
        if (_board != null)
        {
            var rows = _board.m_Rows;
            var limit = Math.Min(Math.Max(_board.m_MaxItems, 0), rows.Count);
            for (var i = 0; i < limit; i++)
            {
                var row = rows[i];
                if (row == null) continue;
                var score = _board.ScoreOf(row);
                if (!m_AllowZeroScores && score <= 0) continue;
                var shown = Next();
                shown.m_Name = CPlainText.Name(row.m_Name);
                shown.m_Score = score.ToString(CultureInfo.InvariantCulture);
                shown.m_Ranking = m_CheckAndModifyRanking ? COrdinal.WithSuffix(i + 1) : "";
                shown.m_Own = _gamerId.Length > 0 && row.m_PlayerId == _gamerId;
                shown.m_ShownName = shown.m_Name.PadRight(NameLength);
                shown.m_ShownScore = shown.m_Score.PadLeft(ScoreLength);
                shown.m_ShownRanking = shown.m_Ranking.PadLeft(RankingLength);
            }
        }
        m_Empty = m_Count == 0;
        if (!m_Empty) return;
        var empty = Next();
        empty.m_Name = EmptyText();
        empty.m_Score = "";
        empty.m_Ranking = "";
        empty.m_Own = false;
        empty.m_ShownName = empty.m_Name;
        empty.m_ShownScore = " ";
        empty.m_ShownRanking = " ";
    }

    /// <summary>The empty board's text in the current language; the English text while no language is loaded.</summary>
    private string EmptyText()
    {
        if (!TextLookup.IsKey(m_EmptyText)) return m_EmptyText;
        var resolve = m_Resolver ?? TextLookup.Resolve;
        return resolve != null && resolve(m_EmptyText.Substring(1), out var text) && !string.IsNullOrEmpty(text) ? text : EmptyFallback;
    }

    private CShownRow Next()
    {
        if (m_Count == m_Rows.Count) m_Rows.Add(new CShownRow());
        var row = m_Rows[m_Count++];
        row.m_FittedName = null;
        return row;
    }

    public void FillRow(CScrollViewer _viewer, CScrollViewItem _row, int _index)
    {
        var shown = m_Rows[_index];
        var title = _viewer.GetObjectViaName(_row, TitlePart)?.GetComponent<CBaseBitmapFont>();
        if (title != null)
        {
            if (shown.m_FittedName == null)
            {
                // Measured once, without the padding; a name that fits keeps the padded text made with the list.
                var fitted = CRowText.Fit(title, shown.m_Name, m_NameWidth);
                shown.m_FittedName = ReferenceEquals(fitted, shown.m_Name) ? shown.m_ShownName : fitted.PadRight(NameLength);
            }
            _viewer.ModifyScrollViewText(_row, TitlePart, shown.m_FittedName);
        }
        _viewer.EnableObjectWithinScrollViewItem(_row, PlayerIconPart, m_ShowPlayerIcon && shown.m_Own);
        _viewer.EnableObjectWithinScrollViewItem(_row, EditNamePart, shown.m_Own);
        if (shown.m_Own && Component.Exists(m_ClickList))
        {
            var edit = _viewer.GetObjectViaName(_row, EditNamePart);
            if (edit != null) m_ClickList!.Add(edit);
        }
        _viewer.ModifyScrollViewText(_row, ScorePart, Blank(shown.m_ShownScore));
        if (m_CheckAndModifyRanking) _viewer.ModifyScrollViewText(_row, RankingPart, Blank(shown.m_ShownRanking));
    }

    // A bitmap text keeps its old text when given an empty one; a space clears it.
    private static string Blank(string _text) => _text.Length > 0 ? _text : " ";

    /// <summary>
    /// Appends the board's dummy rows, for the look of a board nobody has played yet: row k (from 1) scores from 300
    /// up to 2,500 this week and from 750 up to 5,000 in all, as player "player_" + board + "_" + k. Nothing is
    /// stored; a board asking for none (the game's own setting) gets none.
    /// </summary>
    public static void AddDummyData(CDisplayBoard _board, IRandomSource _random)
    {
        for (var k = 1; k <= _board.m_DummyDataAmount; k++)
            _board.m_Rows.Add(new CDisplayBoard.CRow
            {
                m_WeeklyScore = _random.Range(300, 2500),
                m_HighestScore = _random.Range(750, 5000),
                m_PlayerId = "0x" + (k - 1).ToString(CultureInfo.InvariantCulture),
                m_Name = "player_" + _board.m_Name + "_" + k.ToString(CultureInfo.InvariantCulture),
            });
    }
}
