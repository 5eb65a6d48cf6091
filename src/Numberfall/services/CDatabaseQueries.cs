using Numberfall.Platform;

/// <summary>
/// The references and board queries the online services ask again at every login and post, kept for one database:
/// queries are immutable, so the one made before for the same parameters is the same query. A query is made again
/// when a parameter changes (another player's record, a new week, another board size).
/// </summary>
public sealed class CDatabaseQueries
{
    private IDatabaseReference? m_Record;
    private string? m_RecordOf;
    private CKept<int>? m_AllTime;
    private CKept<(string start, int max)>? m_WeeklyByKey;
    private CKept<double>? m_WeeklyByDate;

    private sealed record CKept<TKey>(TKey Key, IDatabaseQuery Query);

    public CDatabaseQueries(IRealtimeDatabase _database)
    {
        Database = _database;
        Players = _database.GetReference(CGameServices.PlayerDataNode);
        AppSettings = _database.GetReference(CGameServices.AppSettingsNode);
    }

    public IRealtimeDatabase Database { get; }

    /// <summary>"PlayerData", the node of every record.</summary>
    public IDatabaseReference Players { get; }

    public IDatabaseReference AppSettings { get; }

    /// <summary>The record of a player under "PlayerData".</summary>
    public IDatabaseReference Record(string _gamerId)
    {
        if (m_Record == null || m_RecordOf != _gamerId)
        {
            m_Record = Players.Child(_gamerId);
            m_RecordOf = _gamerId;
        }
        return m_Record;
    }

    /// <summary>The all-time board: the last <paramref name="_max"/> records by "highestscore" from the board's minimum.</summary>
    public IDatabaseQuery AllTime(int _max) =>
        Kept(ref m_AllTime, _max, static (players, max) => players.OrderByChild("highestscore").LimitToLast(max).StartAt(CGameServices.AllTimeBoardMinimum));

    /// <summary>The bounded weekly board: the last <paramref name="_max"/> records by "weekkey" from the week's start key.</summary>
    public IDatabaseQuery WeeklyByKey(string _start, int _max) =>
        Kept(ref m_WeeklyByKey, (_start, _max), static (players, key) => players.OrderByChild("weekkey").StartAt(key.Item1).LimitToLast(key.Item2));

    /// <summary>The weekly board read by date: every record updated since the week's start.</summary>
    public IDatabaseQuery WeeklyByDate(double _start) =>
        Kept(ref m_WeeklyByDate, _start, static (players, start) => players.OrderByChild("updatedOn").StartAt(start));

    private IDatabaseQuery Kept<TKey>(ref CKept<TKey>? _kept, TKey _key, Func<IDatabaseReference, TKey, IDatabaseQuery> _make)
    {
        var kept = _kept;
        if (kept == null || !EqualityComparer<TKey>.Default.Equals(kept.Key, _key)) _kept = kept = new CKept<TKey>(_key, _make(Players, _key));
        return kept.Query;
    }
}
