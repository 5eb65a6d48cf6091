/// <summary>
/// The online services' boards and achievements as the panels show them: copied whenever the services say their
/// boards changed, and the achievements again each time the panels ask (their progress moves without notice).
/// </summary>
public sealed class CServicesBoards : ILeaderboardDisplayData
{
    private readonly CGameServices m_Services;
    private readonly List<CDisplayBoard> m_Boards = new();
    private readonly List<CDisplayAchievement> m_Achievements = new();
    /// <summary>
    /// Goes up when the copies change, so a reader can compare it with the number it last saw
    /// instead of comparing lists.
    /// </summary>
    private int m_Version;

    public CServicesBoards(CGameServices _services)
    {
        m_Services = _services;
        _services.LeaderboardsChanged += BoardsChanged;
        // The event only reports later changes, so both lists are filled once here. The version is
        // then 1 with no achievements and 2 with some.
        BoardsChanged();
        RefreshAchievements();
    }

    /// <summary>
    /// The same list and board objects are refilled in place, so a board kept by a reader can hold
    /// another board's contents after the next change.
    /// </summary>
    public IReadOnlyList<CDisplayBoard> Boards => m_Boards;
    public string GamerId => m_Services.OwnRowId;
    public IReadOnlyList<CDisplayAchievement> Achievements => m_Achievements;
    public int Version => m_Version;

    /// <summary>The services' settings for the board rows: zero scores, positions and the player icon.</summary>
    public void ApplySettings(CLeaderboardRows _rows)
    {
        // The values are copied at the time of the call. The rows read zero scores and positions
        // while building, so this has to run before their Build to affect it.
        var settings = m_Services.m_LeaderboardSettings;
        _rows.m_AllowZeroScores = settings.m_AllowZeroScores;
        _rows.m_CheckAndModifyRanking = settings.m_CheckAndModifyRanking;
        _rows.m_ShowPlayerIcon = settings.m_ShowPlayerIcon;
    }

    private void BoardsChanged()
    {
        var source = m_Services.m_LeaderboardSettings.m_Leaderboards;
        var n = 0;
        for (var i = 0; i < source.Count; i++)
        {
            var board = source[i];
            if (board == null || !board.m_Visible) continue;
            // Hidden and null boards take no slot, so n can lag behind i: with the second of three
            // boards hidden, source 2 fills slot 1.
            if (n == m_Boards.Count) m_Boards.Add(new CDisplayBoard());
            var shown = m_Boards[n++];
            shown.m_Name = board.m_Name;
            shown.m_Description = board.m_Description;
            shown.m_Weekly = board.m_Duration == CGameServices._LeaderboardDuration.Weekly;
            shown.m_MaxItems = board.m_MaxItems;
            shown.m_DummyDataAmount = board.m_DummyDataAmount;
            shown.m_Rows.Clear();
            for (var r = 0; r < board.m_Data.Count; r++)
            {
                var row = board.m_Data[r];
                if (row == null) continue;
                // Each row is a new object, so a later change to the services' row shows only
                // after the next notice.
                shown.m_Rows.Add(new CDisplayBoard.CRow
                {
                    m_Name = row.m_Name,
                    m_PlayerId = row.m_PlayerId,
                    m_WeeklyScore = row.m_WeeklyScore,
                    m_HighestScore = row.m_HighestScore,
                });
            }
        }
        // Slots left from a longer list are dropped: 4 held and 2 visible removes 2 from index 2.
        if (m_Boards.Count > n) m_Boards.RemoveRange(n, m_Boards.Count - n);
        m_Version++;
    }

    /// <summary>Copies the achievements; the version moves when any of them changed.</summary>
    public void RefreshAchievements()
    {
        var source = m_Services.m_Achievements.m_Data;
        // Taken before the list is resized below, after which the counts are equal.
        var changed = source.Count != m_Achievements.Count;
        while (m_Achievements.Count < source.Count) m_Achievements.Add(new CDisplayAchievement());
        if (m_Achievements.Count > source.Count) m_Achievements.RemoveRange(source.Count, m_Achievements.Count - source.Count);
        for (var i = 0; i < source.Count; i++)
        {
            // A null entry becomes a disabled one, which keeps each index in step with the
            // services' list.
            var a = source[i] ?? new CGameServices.CAchievementData { m_Enabled = false };
            var shown = m_Achievements[i];
            // Compared before the lines below overwrite the old values; a change found in an
            // earlier entry is kept.
            changed |= shown.m_ID != a.m_ID || shown.m_Completed != a.m_Completed || shown.m_ActualCompletedCount != a.m_ActualCompletedCount
                || shown.m_Enabled != a.m_Enabled;
            shown.m_ID = a.m_ID;
            shown.m_Title = a.m_Title;
            shown.m_Description = a.m_Description;
            shown.m_Filename = a.m_Filename;
            shown.m_Points = a.m_Points;
            shown.m_UnlockCompletedCount = a.m_UnlockCompletedCount;
            shown.m_ActualCompletedCount = a.m_ActualCompletedCount;
            shown.m_Completed = a.m_Completed;
            shown.m_Enabled = a.m_Enabled;
            shown.m_Internal = a.m_Internal;
            shown.m_ShowOnCompleted.Clear();
            shown.m_ShowOnCompleted.AddRange(a.m_ShowOnCompleted);
        }
        if (changed) m_Version++;
    }
}
