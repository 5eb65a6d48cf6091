using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// A database held in memory as a JSON tree, for tests and for runs that keep nothing. Thread-safe; every read and
/// write completes on a thread-pool thread, as a remote client's would. With <see cref="HoldCompletions"/> set,
/// operations wait until <see cref="ReleaseHeld"/> runs them, so a test decides when answers arrive.
/// </summary>
public sealed class MemoryRealtimeDatabase : IRealtimeDatabase, IDatabaseBackend
{
    private readonly Dictionary<string, object> m_Root = DatabaseTree.NewNode();
    private readonly object m_Lock = new();
    private readonly List<Action> m_Held = new();
    private readonly List<(string path, IReadOnlyDictionary<string, object> fields)> m_Writes = new();
    private string? m_FailWith;
    private bool m_Hold;
    private int m_ReadCount;

    public MemoryRealtimeDatabase() { }

    /// <summary>A database holding the JSON tree <paramref name="_json"/> (an object).</summary>
    public MemoryRealtimeDatabase(string _json) { SetJson("", _json); }

    public IDatabaseReference GetReference(string _path) => new DatabaseReference(this, _path);

    /// <summary>While set, every read and write ends faulted with this message (a database that cannot be reached).</summary>
    public string? FailWith
    {
        get { lock (m_Lock) return m_FailWith; }
        set { lock (m_Lock) m_FailWith = value; }
    }

    /// <summary>While set, operations are queued instead of run; <see cref="ReleaseHeld"/> runs them.</summary>
    public bool HoldCompletions
    {
        get { lock (m_Lock) return m_Hold; }
        set { lock (m_Lock) m_Hold = value; }
    }

    /// <summary>The number of reads run so far.</summary>
    public int ReadCount { get { lock (m_Lock) return m_ReadCount; } }

    /// <summary>Every write made so far, in order: the node's path and the fields as stored.</summary>
    public IReadOnlyList<(string path, IReadOnlyDictionary<string, object> fields)> Writes
    {
        get { lock (m_Lock) return m_Writes.ToList(); }
    }

    /// <summary>Replaces the node at a path by a JSON value ("null" removes it).</summary>
    public void SetJson(string _path, string _json)
    {
        var path = CheckedPath(_path);
        using var doc = JsonDocument.Parse(_json);
        var node = DatabaseValues.FromJson(doc.RootElement);
        lock (m_Lock) DatabaseTree.Set(m_Root, path, node);
    }

    /// <summary>The node at a path as JSON, children in key order; "null" when it does not exist.</summary>
    public string GetJson(string _path = "")
    {
        var path = CheckedPath(_path);
        lock (m_Lock) return DatabaseValues.ToJson(DatabaseTree.Find(m_Root, path));
    }

    /// <summary>Runs the operations queued while <see cref="HoldCompletions"/> was set; returns how many.</summary>
    public int ReleaseHeld()
    {
        List<Action> held;
        lock (m_Lock) { held = m_Held.ToList(); m_Held.Clear(); }
        foreach (var run in held) ThreadPool.QueueUserWorkItem(_ => run());
        return held.Count;
    }

    public Task<DataSnapshot> ReadAsync(IReadOnlyList<string> _path, QueryFilter _filter, CancellationToken _cancel) =>
        Run(() =>
        {
            m_ReadCount++;
            string key = _path.Count == 0 ? "" : _path[^1];
            return DatabaseTree.Snapshot(key, DatabaseTree.Find(m_Root, _path), _filter);
        }, _cancel);

    public Task UpdateAsync(IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields, CancellationToken _cancel) =>
        Run(() =>
        {
            var record = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (field, value) in _fields)
            {
                var fieldPath = _path.Concat(field.Split('/')).ToArray();
                DatabaseTree.Set(m_Root, fieldPath, value);
                record[field] = value;
            }
            m_Writes.Add((DatabasePath.Join(_path), record));
            return true;
        }, _cancel);

    /// <summary>Runs an operation under the lock on the thread pool (or queues it while completions are held).</summary>
    private Task<T> Run<T>(Func<T> _operation, CancellationToken _cancel)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Execute()
        {
            if (_cancel.IsCancellationRequested) { done.TrySetCanceled(_cancel); return; }
            try
            {
                lock (m_Lock)
                {
                    if (m_FailWith != null) { done.TrySetException(new DatabaseException(m_FailWith)); return; }
                    done.TrySetResult(_operation());
                }
            }
            catch (Exception ex) { done.TrySetException(new DatabaseException($"The memory database failed: {ex.Message}", ex)); }
        }
        lock (m_Lock)
        {
            if (m_Hold) { m_Held.Add(Execute); return done.Task; }
        }
        ThreadPool.QueueUserWorkItem(_ => Execute());
        return done.Task;
    }

    private static string[] CheckedPath(string _path)
    {
        var path = DatabasePath.Split(_path, out var error);
        if (error != null) throw new ArgumentException(error, nameof(_path));
        return path;
    }
}
