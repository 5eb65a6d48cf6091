/*
 * Keeps nodes in a dictionary by full path and plays both the session and the database for the
 * services under test. References only carry a path and a filter; their reads and writes come back
 * to the shared dictionary under a lock. Answer decides how a reply arrives: at once, from a
 * worker thread, or not until cancelled. Held reads wait in a list until the test releases them.
 * Tests set the switches, seed with Set and inspect Writes and Reads afterwards.
 */
using Numberfall.Platform;

namespace Numberfall.Tests.Services;

/// <summary>
/// A small in-memory database for the services' tests: nodes of fields by path, reads ordered and filtered by the
/// shared order, and switches for a database that faults, refuses or never answers. Replies complete at once
/// (or on a worker thread with <see cref="OnWorkerThreads"/>).
/// </summary>
public sealed class TestDatabase : IRealtimeDatabase, IDatabaseSession
{
    /// <summary>
    /// Keys are whole paths such as "PlayerData/player-1", each with a flat set of fields. A parent
    /// like "PlayerData" needs no entry; its children are found by prefix.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, object>> m_Nodes = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds accepted writes only, since a refused one throws before it is added. Reads also lists
    /// the refused reads, because it is filled before FailRead is asked.
    /// </summary>
    public readonly List<(string path, Dictionary<string, object> fields)> Writes = new();
    public readonly List<(string path, QueryFilter filter)> Reads = new();

    public string PlayerId = "player-1";
    public bool Reachable = true;
    /// <summary>
    /// Covers sign-in, connectivity, writes and reads alike, except reads that HoldRead picks out.
    /// </summary>
    public bool NeverAnswers;
    /// <summary>Reads and the sign-in never answer; the connectivity check still does.</summary>
    public bool ReadsNeverAnswer;
    public bool OnWorkerThreads;
    /// <summary>A read that this returns true for faults.</summary>
    public Func<string, QueryFilter, bool> FailRead = (_, _) => false;
    public bool FailWrites;
    /// <summary>
    /// Counts attempts, including those that fail or never answer.
    /// </summary>
    public int SignIns;
    /// <summary>Reads this says yes to wait until <see cref="ReleaseHeldRead"/> answers them from the data as it is then.</summary>
    public Func<string, QueryFilter, bool> HoldRead = (_, _) => false;
    private readonly List<Action> m_HeldReads = new();

    public int HeldReads => m_HeldReads.Count;

    /// <summary>Answers the read held longest.</summary>
    public void ReleaseHeldRead()
    {
        // Taken off the list before it is answered, because completing the task can run the
        // waiting code right here, and that code may hold another read. Throws when no read is
        // held.
        var answer = m_HeldReads[0];
        m_HeldReads.RemoveAt(0);
        answer();
    }

    public IRealtimeDatabase Database => this;
    public string Description => "test database";

    public IDatabaseReference GetReference(string _path) => new Ref(this, _path.Trim('/'), QueryFilter.All);

    public Task<string> SignInAsync(CancellationToken _cancel = default)
    {
        SignIns++;
        // The exception is thrown inside the work, so an unreachable database shows as a faulted
        // task and not as a throw from the call.
        return Answer(() => Reachable ? PlayerId : throw new DatabaseException("unreachable"), _cancel, ReadsNeverAnswer);
    }

    public Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default) => Answer(() => Reachable, _cancel);

    // ---- seeding and reading back ----

    public void Set(string _path, params (string field, object value)[] _fields)
    {
        // Merges into the node directly: seeding is not listed in Writes and ignores FailWrites
        // and Reachable.
        var node = NodeAt(_path);
        foreach (var (f, v) in _fields) node[f] = v;
    }

    /// <summary>
    /// Hands out the live dictionary, so later writes show in it.
    /// </summary>
    public Dictionary<string, object>? Node(string _path) => m_Nodes.TryGetValue(_path, out var n) ? n : null;

    public object? Field(string _path, string _field) => Node(_path) is { } n && n.TryGetValue(_field, out var v) ? v : null;

    private Dictionary<string, object> NodeAt(string _path)
    {
        if (!m_Nodes.TryGetValue(_path, out var node)) m_Nodes[_path] = node = new Dictionary<string, object>(StringComparer.Ordinal);
        return node;
    }

    private Task<T> Answer<T>(Func<T> _work, CancellationToken _cancel, bool _hang = false)
    {
        if (NeverAnswers || _hang)
        {
            var pending = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Cancelling is the only way this task ends, which lets a caller's timeout be tested.
            _cancel.Register(() => pending.TrySetCanceled());
            return pending.Task;
        }
        if (OnWorkerThreads) return Task.Run(_work, CancellationToken.None);
        try { return Task.FromResult(_work()); }
        catch (Exception ex) { return Task.FromException<T>(ex); }
    }

    private Task<T> Held<T>(Func<T> _work)
    {
        // The work runs at release, so the answer reflects the data of that moment. No token is
        // taken, so cancelling does not end a held read.
        var pending = new TaskCompletionSource<T>();
        m_HeldReads.Add(() =>
        {
            try { pending.SetResult(_work()); }
            catch (Exception ex) { pending.SetException(ex); }
        });
        return pending.Task;
    }

    private DataSnapshot Read(string _path, QueryFilter _filter)
    {
        lock (m_Nodes)
        {
            Reads.Add((_path, _filter));
            if (FailRead(_path, _filter)) throw new DatabaseException("read refused");
            // A path with a node of its own is returned whole and the filter is not applied;
            // filters matter only for a parent's children.
            if (m_Nodes.TryGetValue(_path, out var leafNode)) return Snapshot(_path, leafNode);
            var prefix = _path + "/";
            // Only direct children count: under "PlayerData/", the key "PlayerData/player-1" is
            // kept, while a deeper "PlayerData/player-1/x" is dropped for its further slash.
            var children = m_Nodes.Where(n => n.Key.StartsWith(prefix, StringComparison.Ordinal) && n.Key.IndexOf('/', prefix.Length) < 0)
                .Select(n => (key: n.Key[prefix.Length..], fields: n.Value)).ToList();
            var kept = DatabaseOrdering.Apply(_filter, children, c => c.key,
                c => _filter.OrderBy != null && c.fields.TryGetValue(_filter.OrderBy, out var v) ? Normalise(v) : null);
            return DataSnapshot.Node(Key(_path), kept.ConvertAll(c => Snapshot(c.key, c.fields)));
        }
    }

    /// <summary>
    /// An int seeded by a test becomes a long, so both kinds of whole number are ordered and read
    /// back as one type.
    /// </summary>
    private static object Normalise(object _v) => _v is int i ? (long)i : _v;

    private static DataSnapshot Snapshot(string _path, Dictionary<string, object> _fields) =>
        DataSnapshot.Node(Key(_path), _fields.OrderBy(f => f.Key, StringComparer.Ordinal)
            .Select(f => DataSnapshot.Leaf(f.Key, Normalise(f.Value))).ToList());

    private static string Key(string _path) => _path.Contains('/') ? _path[(_path.LastIndexOf('/') + 1)..] : _path;

    private void Update(string _path, IReadOnlyDictionary<string, object> _values)
    {
        lock (m_Nodes)
        {
            // Checked before anything is changed, so a refused write leaves neither a log entry
            // nor a partly updated node.
            if (FailWrites || !Reachable) throw new DatabaseException("Permission denied");
            // Logs a copy, so a caller that reuses its dictionary cannot alter the entry. The node
            // itself is merged, and fields not named keep their values.
            Writes.Add((_path, new Dictionary<string, object>(_values)));
            var node = NodeAt(_path);
            foreach (var (k, v) in _values) node[k] = v;
        }
    }

    private sealed class Ref : IDatabaseReference
    {
        private readonly TestDatabase m_Db;

        public Ref(TestDatabase _db, string _path, QueryFilter _filter)
        {
            m_Db = _db;
            Path = _path;
            Filter = _filter;
        }

        public string Path { get; }
        public QueryFilter Filter { get; }
        public string Key => TestDatabase.Key(Path);
        public IDatabaseReference Reference => new Ref(m_Db, Path, QueryFilter.All);
        public IDatabaseReference Child(string _key) => new Ref(m_Db, Path.Length == 0 ? _key : Path + "/" + _key, QueryFilter.All);
        /// <summary>
        /// Each query call returns a new reference with a changed copy of the filter, so the one it
        /// was called on stays as it was. Both limits share one setting, as do both StartAt forms,
        /// so the later call wins.
        /// </summary>
        public IDatabaseQuery OrderByChild(string _field) => With(Filter with { OrderBy = _field });
        public IDatabaseQuery LimitToFirst(int _count) => With(Filter with { Limit = _count, LimitFromLast = false });
        public IDatabaseQuery LimitToLast(int _count) => With(Filter with { Limit = _count, LimitFromLast = true });
        public IDatabaseQuery StartAt(double _value) => With(Filter with { StartAt = _value });
        public IDatabaseQuery StartAt(string _value) => With(Filter with { StartAt = _value });
        public void KeepSynced(bool _keep) { }

        /// <summary>
        /// HoldRead is asked when the call is made and comes before the never-answer switches.
        /// FailRead is asked only when the read is carried out, for a held read at its release.
        /// </summary>
        public Task<DataSnapshot> GetValueAsync(CancellationToken _cancel = default) =>
            m_Db.HoldRead(Path, Filter) ? m_Db.Held(() => m_Db.Read(Path, Filter)) : m_Db.Answer(() => m_Db.Read(Path, Filter), _cancel, m_Db.ReadsNeverAnswer);

        public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object> _values, CancellationToken _cancel = default) =>
            m_Db.Answer(() => { m_Db.Update(Path, _values); return true; }, _cancel);

        private Ref With(QueryFilter _filter) => new(m_Db, Path, _filter);
    }
}
