using Numberfall.Engine;

public partial class CMain
{
    public const string BestLeaderboard = "best";
    public const string NextScorePrefix = "Next Score to Beat ";
    public const string PositionPrefix = "|Current Position ";
    public const string HighestScoreText = "You have the highest score!";
    public const string NoRankingText = " ";

    private enum _NextScoreText { Unknown, NoRanking, NextToBeat, Highest }

    [NonSerialized] private readonly CShownNumber m_ShownWorldBest = new();
    [NonSerialized] private readonly CShownNumber m_ShownWeeklyBest = new();
    private _NextScoreText m_ShownNextKind = _NextScoreText.Unknown;
    private long m_ShownNextScore;
    private int m_ShownNextRank;
    private object? m_ShownNextLabel;

    /// <summary>The longest line the next-score label shows: the largest score and place there are.</summary>
    public static readonly string LongestNextScoreText =
        NextScorePrefix + CScoreText.Grouped(long.MaxValue) + PositionPrefix + CScoreText.Plain(int.MaxValue) + "th";

    /// <summary>
    /// Adds points to the running game and refreshes the world-best and weekly-best labels; the board's single entry
    /// point for points. Only while a game is being played.
    /// </summary>
    public void UpdateLeaderboardAndLabels(long _score)
    {
        if (m_State != _State.Playing) return;
        var meta = CMetaData.Instance;
        meta?.UpdateScore(_score, true);
        m_UpdateNextScoreLabel = 0f;
        var final = meta?.FinalScore ?? 0L;

        var services = CGameServicesLink.Services;
        if (services != null && services.DataLoaded)
        {
            services.UpdateLeaderboardData(WeeklyLeaderboard, final);
            if (Component.Exists(m_WorldBestScoreLabel))
            {
                var best = services.GetHighestValueFromLeaderboard(BestLeaderboard);
                m_ShownWorldBest.ShowGrouped(m_WorldBestScoreLabel, final >= best ? final : best);
            }
            if (Component.Exists(m_WeeklyBestScoreLabel))
            {
                var weekly = services.GetHighestValueFromLeaderboard(WeeklyLeaderboard);
                m_ShownWeeklyBest.ShowGrouped(m_WeeklyBestScoreLabel, final >= weekly ? final : weekly);
            }
            return;
        }
        // Offline the game plays against the records kept on the device, read once when the game started.
        if (Component.Exists(m_WorldBestScoreLabel))
            m_ShownWorldBest.ShowGrouped(m_WorldBestScoreLabel, Math.Max(m_OfflineBests.worldBest, final));
        if (Component.Exists(m_WeeklyBestScoreLabel))
            m_ShownWeeklyBest.ShowGrouped(m_WeeklyBestScoreLabel, Math.Max(m_OfflineBests.weeklyBest, final));
    }

    [NonSerialized] private (long worldBest, long weeklyBest) m_OfflineBests;

    /// <summary>Reads the device's records for a game that starts.</summary>
    private void ReadOfflineBests() => m_OfflineBests = COfflineRecords.Bests(world.Time.Now);

    /// <summary>
    /// Names the next score to beat on the "best" board and the position the final score holds, or says that the
    /// player leads. Without the services' boards the label shows a single space.
    /// </summary>
    public void GetAndUpdateScoreLabels()
    {
        var services = CGameServicesLink.Services;
        var rows = services != null && services.DataLoaded ? services.GetLeaderboardRowCount(BestLeaderboard) : -1;
        if (services == null || rows < 0)
        {
            ShowNextScore(_NextScoreText.NoRanking, 0, 0);
            return;
        }

        var final = CMetaData.Instance?.FinalScore ?? 0L;
        if (rows > 0 && final < services.GetLeaderboardRowHighestScore(BestLeaderboard, 0))
        {
            var rank = services.FindCurrentRankingIndex(BestLeaderboard, final);
            if (rank > rows) rank = rows;
            if (!Component.Exists(m_NextScoreLabel) || rank <= 0) return;
            ShowNextScore(_NextScoreText.NextToBeat, services.GetLeaderboardRowHighestScore(BestLeaderboard, rank - 1), rank);
            return;
        }
        ShowNextScore(_NextScoreText.Highest, 0, 0);
    }

    /// <summary>Writes the next-score label only when what it says changes.</summary>
    private void ShowNextScore(_NextScoreText _kind, long _score, int _rank)
    {
        if (!Component.Exists(m_NextScoreLabel)) return;
        if (ReferenceEquals(m_ShownNextLabel, m_NextScoreLabel) && m_ShownNextKind == _kind && m_ShownNextScore == _score && m_ShownNextRank == _rank)
            return;
        m_ShownNextLabel = m_NextScoreLabel;
        m_ShownNextKind = _kind;
        m_ShownNextScore = _score;
        m_ShownNextRank = _rank;
        m_NextScoreLabel!.SetText(_kind switch
        {
            _NextScoreText.NextToBeat => NextScorePrefix + CScoreText.Grouped(_score) + PositionPrefix
                + CScoreText.Plain(_rank + 1) + CScoreText.OrdinalSuffix(_rank + 1),
            _NextScoreText.Highest => HighestScoreText,
            _ => NoRankingText,
        });
    }

    /// <summary>Every label is written afresh at the next change.</summary>
    private void ForgetShownLabels()
    {
        m_ShownWorldBest.Invalidate();
        m_ShownWeeklyBest.Invalidate();
        m_ShownMultiplier.Invalidate();
        m_ShownNextKind = _NextScoreText.Unknown;
    }
}
