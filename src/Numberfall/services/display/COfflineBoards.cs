using Numberfall.Engine;

/// <summary>
/// The boards as this device knows them without the online services: this week's board and the all-time board,
/// each holding the player's own row when the player has a score there, and no achievements.
/// </summary>
public sealed class COfflineBoards : ILeaderboardDisplayData
{
    public const string WeeklyBoard = "weekly";
    public const string BestBoard = "best";

    private readonly World m_World;
    private readonly string m_NameKey;
    private readonly string m_DefaultName;
    private readonly CDisplayBoard m_Weekly = new() { m_Name = WeeklyBoard, m_Weekly = true };
    private readonly CDisplayBoard m_Best = new() { m_Name = BestBoard };
    private readonly CDisplayBoard[] m_Boards;
    private readonly CDisplayBoard.CRow m_WeeklyRow = new();
    private readonly CDisplayBoard.CRow m_BestRow = new();
    private int m_Version;

    /// <summary>The player's name is read from the stored key (the default while there is none).</summary>
    public COfflineBoards(World _world, string _nameKey, string _defaultName)
    {
        m_World = _world;
        m_NameKey = _nameKey;
        m_DefaultName = _defaultName;
        m_Boards = new[] { m_Weekly, m_Best };
    }

    public IReadOnlyList<CDisplayBoard> Boards => m_Boards;
    public string GamerId => m_World.Device.UniqueIdentifier;
    public IReadOnlyList<CDisplayAchievement> Achievements => Array.Empty<CDisplayAchievement>();
    public int Version => m_Version;

    /// <summary>Reads the stored values again; the version moves when anything shown changed.</summary>
    public void Refresh()
    {
        var store = m_World.Store;
        var name = store.HasKey(m_NameKey) ? store.GetString(m_NameKey) : "";
        if (name.Length == 0) name = m_DefaultName;
        CScoreText.TryReadStored(COfflineRecords.PlayerBestKey, out var best);
        var weekly = 0L;
        if (store.GetString(COfflineRecords.WeekKey) == COfflineRecords.WeekOf(m_World.Time.Now))
            CScoreText.TryReadStored(COfflineRecords.PlayerWeeklyKey, out weekly);
        var changed = Set(m_Weekly, m_WeeklyRow, name, weekly, weekly, best) | Set(m_Best, m_BestRow, name, best, weekly, best);
        if (changed) m_Version++;
    }

    private bool Set(CDisplayBoard _board, CDisplayBoard.CRow _row, string _name, long _score, long _weekly, long _best)
    {
        var shown = _score > 0;
        var changed = shown != (_board.m_Rows.Count > 0) || _row.m_Name != _name || _row.m_WeeklyScore != _weekly
            || _row.m_HighestScore != _best || _row.m_PlayerId != GamerId;
        _row.m_Name = _name;
        _row.m_WeeklyScore = _weekly;
        _row.m_HighestScore = _best;
        _row.m_PlayerId = GamerId;
        _board.m_Rows.Clear();
        if (shown) _board.m_Rows.Add(_row);
        return changed;
    }
}
