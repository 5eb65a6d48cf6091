using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// What a database implementation provides under the shared query and reference types: a read of a node by a
/// query, and a write of named fields. Paths and fields arrive validated; values are <see cref="string"/>,
/// <see cref="long"/>, <see cref="double"/> or <see cref="bool"/>.
/// </summary>
public interface IDatabaseBackend
{
    /// <summary>Reads the node at <paramref name="_path"/> (its children ordered and filtered by the query).</summary>
    Task<DataSnapshot> ReadAsync(IReadOnlyList<string> _path, QueryFilter _filter, CancellationToken _cancel);

    /// <summary>Sets the fields (paths below the node, slash-separated) in one atomic write.</summary>
    Task UpdateAsync(IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields, CancellationToken _cancel);
}

/// <summary>
/// An immutable query on a backend. Builder calls never throw: a query that cannot be run (a bad path, a negative
/// limit) ends its read faulted with a <see cref="DatabaseException"/> instead.
/// </summary>
public class DatabaseQuery : IDatabaseQuery
{
    protected readonly IDatabaseBackend m_Backend;
    private readonly DatabaseReference? m_Reference;
    private protected readonly string? m_Error;

    private protected DatabaseQuery(IDatabaseBackend _backend, DatabaseReference? _reference, QueryFilter _filter, string? _error)
    {
        m_Backend = _backend;
        m_Reference = _reference;
        Filter = _filter;
        m_Error = _error;
    }

    public QueryFilter Filter { get; }

    public IDatabaseReference Reference => m_Reference ?? (IDatabaseReference)this;

    private DatabaseReference Ref => m_Reference ?? (DatabaseReference)this;

    private DatabaseQuery With(QueryFilter _filter, string? _error = null) => new(m_Backend, Ref, _filter, m_Error ?? _error);

    public IDatabaseQuery OrderByChild(string _field)
    {
        if (_field == "$key") return With(Filter with { OrderBy = null });
        DatabasePath.Split(_field, out var error);
        return With(Filter with { OrderBy = _field }, string.IsNullOrEmpty(_field) ? "the ordered field is empty" : error);
    }

    public IDatabaseQuery LimitToFirst(int _count) =>
        With(Filter with { Limit = _count, LimitFromLast = false }, _count < 0 ? "a limit is negative" : null);

    public IDatabaseQuery LimitToLast(int _count) =>
        With(Filter with { Limit = _count, LimitFromLast = true }, _count < 0 ? "a limit is negative" : null);

    public IDatabaseQuery StartAt(double _value) =>
        With(Filter with { StartAt = _value }, double.IsFinite(_value) ? null : "a start value is not a finite number");

    public IDatabaseQuery StartAt(string _value) =>
        With(Filter with { StartAt = _value ?? "" });

    /// <summary>No implementation here keeps a local copy; every read asks the database.</summary>
    public void KeepSynced(bool _keep) { }

    public Task<DataSnapshot> GetValueAsync(CancellationToken _cancel = default)
    {
        if (m_Error != null) return Task.FromException<DataSnapshot>(new DatabaseException($"Cannot read {Ref.Path}: {m_Error}"));
        return m_Backend.ReadAsync(Ref.Segments, Filter, _cancel);
    }
}

/// <summary>A node of a backend's tree: the query of all its children in key order, and the writes to it.</summary>
public sealed class DatabaseReference : DatabaseQuery, IDatabaseReference
{
    internal readonly string[] Segments;

    public DatabaseReference(IDatabaseBackend _backend, string _path) : this(_backend, DatabasePath.Split(_path, out var error), error, _path) { }

    private DatabaseReference(IDatabaseBackend _backend, string[] _segments, string? _error, string _rawPath)
        : base(_backend, null, QueryFilter.All, _error)
    {
        Segments = _segments;
        Path = _error == null ? DatabasePath.Join(_segments) : DatabasePath.Printable(_rawPath ?? "");
        Key = _segments.Length == 0 ? "" : _segments[^1];
    }

    public string Path { get; }

    public string Key { get; }

    public IDatabaseReference Child(string _key)
    {
        var childSegments = DatabasePath.Split(_key, out var error);
        if (childSegments.Length == 0 && error == null) error = "a child key is empty";
        var joined = new string[Segments.Length + childSegments.Length];
        Segments.CopyTo(joined, 0);
        childSegments.CopyTo(joined, Segments.Length);
        return new DatabaseReference(m_Backend, joined, m_Error ?? error, Path + "/" + (_key ?? ""));
    }

    public Task UpdateChildrenAsync(IReadOnlyDictionary<string, object> _values, CancellationToken _cancel = default)
    {
        if (m_Error != null) return Task.FromException(new DatabaseException($"Cannot write {Path}: {m_Error}"));
        var fields = DatabaseValues.CheckFields(_values, out var error);
        if (error != null) return Task.FromException(new DatabaseException($"Cannot write {Path}: {error}"));
        return m_Backend.UpdateAsync(Segments, fields, _cancel);
    }

    public override string ToString() => Path.Length == 0 ? "(root)" : Path;
}
