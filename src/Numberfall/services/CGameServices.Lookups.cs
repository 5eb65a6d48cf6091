using System.Globalization;

/// <summary>Lookups on the boards that the screens and the game flow use.</summary>
public partial class CGameServices
{
    public const string WeeklyBoardName = "weekly";
    public const string BestBoardName = "best";
    public const string FacebookBoardName = "facebook";

    /// <summary>Stands in for the player's own row id until the database has told who the player is; never written.</summary>
    public const string LocalPlayerId = "local-player";

    /// <summary>The key of the player's own rows: the id the database gave, or the local stand-in before sign-in.</summary>
    public string OwnRowId => string.IsNullOrEmpty(m_GamerId) ? LocalPlayerId : m_GamerId;

    public CLeaderboardData? FindLeaderboard(string _name) => FindLeaderboard(_name, out _);

    /// <summary>The first board with the name (exact case); the index is 0 unless found.</summary>
    public CLeaderboardData? FindLeaderboard(string _name, out int _index)
    {
        _index = 0;
        var boards = m_LeaderboardSettings.m_Leaderboards;
        for (var i = 0; i < boards.Count; i++)
        {
            if (boards[i] == null || boards[i].m_Name != _name) continue;
            _index = i;
            return boards[i];
        }
        return null;
    }

    /// <summary>Over every board with the name, the first row of the player id.</summary>
    public CScoreItem? FindScoreItem(string _name, string _playerId)
    {
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
        {
            if (board == null || board.m_Name != _name) continue;
            var row = board.FindRow(_playerId);
            if (row != null) return row;
        }
        return null;
    }

    public bool IsPlayerInLeaderboard(string _name) => FindScoreItem(_name, OwnRowId) != null;

    public long GetHighestValueFromLeaderboard(string _name)
    {
        var board = FindLeaderboard(_name);
        if (board == null || !board.HasScores) return 0;
        long best = 0;
        foreach (var row in board.m_Data) best = Math.Max(best, row.ScoreFor(board.m_Duration));
        return best;
    }

    /// <summary>The 1-based position the score would take on the named board; 9999 when there is no such board.</summary>
    public int FindCurrentRanking(string _name, long _score, bool _rebuild)
    {
        var board = FindLeaderboard(_name);
        if (board == null)
        {
            Util.Log("[ (Ranking) Error Finding Leaderboard ]");
            return 9999;
        }
        if (_rebuild)
        {
            var scores = board.m_Data.ConvertAll(r => r.m_WeeklyScore);
            scores.Sort((a, b) => b.CompareTo(a));
            for (var i = 0; i < scores.Count; i++) if (_score >= scores[i]) return i + 1;
            return scores.Count + 1;
        }
        if (board.HasScores)
            for (var i = 0; i < board.m_Data.Count; i++)
                if (_score >= board.m_Data[i].ScoreFor(board.m_Duration)) return i + 1;
        return board.m_Data.Count + 1;
    }

    /// <summary>The 0-based index of the first row the score equals or beats; 999 when none or no board.</summary>
    public int FindCurrentRanking(CLeaderboardData? _board, long _score)
    {
        if (_board == null || !_board.HasScores) return 999;
        for (var i = 0; i < _board.m_Data.Count; i++)
            if (_score >= _board.m_Data[i].ScoreFor(_board.m_Duration)) return i;
        return 999;
    }

    public static string GetSuffixViaRanking(int _ranking)
    {
        var lastTwo = _ranking % 100;
        if (_ranking is 11 or 12 or 13 || lastTwo is 11 or 12 or 13) return "th";
        return (_ranking % 10) switch
        {
            3 => "rd",
            2 => "nd",
            1 => "st",
            _ => "th",
        };
    }

    /// <summary>
    /// The player's position on the named board with its ordinal suffix ("21st"); an override above 0 stands in
    /// for the position. "-" when the board has no own row and no override is given.
    /// </summary>
    public string GetRankingWithSuffix(string _name, long _override)
    {
        var board = FindLeaderboard(_name);
        long p, d;
        if (board == null)
        {
            p = d = 9999;
        }
        else
        {
            var row = board.FindRow(OwnRowId);
            if (row == null)
            {
                if (_override <= 0) return "-";
                p = 0;
                d = 0;
            }
            else
            {
                p = (int)row.m_Ranking;
                d = p % 10;
            }
        }
        if (_override > 0)
        {
            p = _override;
            d = _override % 10;
        }
        if (p <= 0) p = 9999;
        var suffix = d switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        var lastTwo = p % 100;
        if (p is 11 or 12 or 13 || lastTwo is 11 or 12 or 13) suffix = "th";
        return RankText(p, suffix);
    }

    // The positions shown last (the title asks for both boards' at every refresh), each made once.
    [NonSerialized] private readonly (long position, string suffix, string text)[] m_RankTexts = new (long, string, string)[4];
    [NonSerialized] private int m_NextRankText;

    private string RankText(long _position, string _suffix)
    {
        foreach (var (position, suffix, text) in m_RankTexts)
            if (text != null && position == _position && suffix == _suffix) return text;
        var made = _position.ToString(CultureInfo.InvariantCulture) + _suffix;
        m_RankTexts[m_NextRankText] = (_position, _suffix, made);
        m_NextRankText = (m_NextRankText + 1) % m_RankTexts.Length;
        return made;
    }

    public void SortLeaderboardData()
    {
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
            board?.Sort(board.m_Ordering, board.m_Duration);
    }

    public void ClearLeaderboardData()
    {
        foreach (var board in m_LeaderboardSettings.m_Leaderboards) board?.m_Data.Clear();
    }

    // ---- the game flow's view of the boards ----

    public int GetLeaderboardRowCount(string _name) => FindLeaderboard(_name)?.m_Data.Count ?? -1;

    public long GetLeaderboardRowHighestScore(string _name, int _row)
    {
        var board = FindLeaderboard(_name);
        return board != null && _row >= 0 && _row < board.m_Data.Count ? board.m_Data[_row].m_HighestScore : 0;
    }

    public int FindCurrentRankingIndex(string _name, long _score) => FindCurrentRanking(FindLeaderboard(_name), _score);
}
