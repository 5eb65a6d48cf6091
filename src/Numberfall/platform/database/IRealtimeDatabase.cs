namespace Numberfall.Platform;

/// <summary>
/// A realtime JSON database: a tree of nodes addressed by slash-separated paths. The game reads ordered, filtered
/// slices of a node and sets named fields of a record; nothing else is asked of it.
/// Threads: the tasks of reads and writes may complete on any thread (a pool thread, an HTTP callback), so their
/// continuations must hand results to the frame thread before they touch components. A task never throws into
/// its caller: it ends with its result, faulted with a <see cref="DatabaseException"/>, or cancelled when the
/// caller's token or the implementation's disposal (the game quitting) cancels it.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>A reference to the node at a path ("PlayerData", "PlayerData/abc", "" for the root).</summary>
    IDatabaseReference GetReference(string _path);
}

/// <summary>
/// A read of a node's children, possibly ordered and filtered. Queries are immutable: every builder call returns a
/// new query. Filters apply in this order: order, start at, then the limit.
/// </summary>
public interface IDatabaseQuery
{
    /// <summary>The reference the query reads.</summary>
    IDatabaseReference Reference { get; }

    /// <summary>Orders the children by the value of their child field <paramref name="_field"/>.</summary>
    IDatabaseQuery OrderByChild(string _field);

    /// <summary>Keeps only the first <paramref name="_count"/> children of the order.</summary>
    IDatabaseQuery LimitToFirst(int _count);

    /// <summary>Keeps only the last <paramref name="_count"/> children of the order.</summary>
    IDatabaseQuery LimitToLast(int _count);

    /// <summary>Keeps the children whose ordered value is at least <paramref name="_value"/> in the order.</summary>
    IDatabaseQuery StartAt(double _value);

    /// <inheritdoc cref="StartAt(double)"/>
    IDatabaseQuery StartAt(string _value);

    /// <summary>
    /// Asks the client to keep (or stop keeping) a local copy of this query fresh. A hint: a client without a cache
    /// may ignore it.
    /// </summary>
    void KeepSynced(bool _keep);

    /// <summary>
    /// Reads the query. The task ends with a snapshot (its value absent when the node does not exist) or faulted
    /// with a <see cref="DatabaseException"/> whose message says what went wrong. It may complete on any thread.
    /// </summary>
    Task<DataSnapshot> GetValueAsync(CancellationToken _cancel = default);

    /// <summary>What this query asks for, for logs and for clients that pass it on.</summary>
    QueryFilter Filter { get; }
}

/// <summary>A node of the database; also the query of all its children in key order.</summary>
public interface IDatabaseReference : IDatabaseQuery
{
    /// <summary>The path from the root, without leading or trailing slashes.</summary>
    string Path { get; }

    /// <summary>The last segment of the path; "" for the root.</summary>
    string Key { get; }

    /// <summary>A reference to the child node <paramref name="_key"/> (which may itself hold slashes).</summary>
    IDatabaseReference Child(string _key);

    /// <summary>
    /// Sets the named fields of this node to the given values and leaves the other fields untouched, in one atomic
    /// write. Values are <see cref="string"/>, <see cref="int"/> or <see cref="long"/> (a <see cref="double"/> or a
    /// <see cref="bool"/> is stored too); a long is kept exact. A field name may hold slashes to set a field further
    /// down. The task faults with a <see cref="DatabaseException"/> when the write is refused or cannot be made. It
    /// may complete on any thread.
    /// </summary>
    Task UpdateChildrenAsync(IReadOnlyDictionary<string, object> _values, CancellationToken _cancel = default);
}

/// <summary>A failed database operation; the message is fit for a log line and never holds a credential.</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(string _message) : base(_message) { }
    public DatabaseException(string _message, Exception _inner) : base(_message, _inner) { }
    public DatabaseException(string _message, int _status) : base(_message) => Status = _status;

    /// <summary>The HTTP status a database over the network refused the operation with; 0 when it gave none.</summary>
    public int Status { get; }
}
