using System.Globalization;
using System.Text;
using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// A client of the realtime database's REST protocol, spoken by the hosted service and by our leaderboard server:
/// GET &lt;base&gt;/&lt;path&gt;.json with orderBy, startAt and limitToFirst / limitToLast (JSON-encoded), PATCH for
/// updates, the credential in the auth parameter. The reply's object has no defined member order, so children are
/// sorted here by the shared order. Whole numbers are read and written as exact int64 values. Every failure (an
/// error reply, a non-2xx status, malformed JSON, a timeout, a dropped connection) ends the task faulted with a
/// <see cref="DatabaseException"/>; disposing cancels the requests in flight. Completions arrive on pool threads.
/// </summary>
public sealed class RestRealtimeDatabase : IRealtimeDatabase, IDatabaseBackend, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly RestTransport m_Transport;
    private readonly bool m_OwnsTransport;
    private readonly Func<string?> m_Credential;
    private readonly Action<IReadOnlyList<string>, string?>? m_WriteDenied;

    /// <param name="_baseUrl">The database's address ("https://example.invalid", "http://127.0.0.1:5080").</param>
    /// <param name="_credential">The auth credential of each request, read anew each time; none sends no auth.</param>
    /// <param name="_timeout">How long a request may take (default 10 s).</param>
    /// <param name="_handler">The HTTP handler (tests); none uses the default one.</param>
    public RestRealtimeDatabase(Uri _baseUrl, Func<string?>? _credential = null, TimeSpan? _timeout = null, HttpMessageHandler? _handler = null)
        : this(new RestTransport(_baseUrl, _timeout ?? DefaultTimeout, _handler), _credential, true) { }

    /// <param name="_writeDenied">Told the path and credential of a write the database answered 401 (Permission denied).</param>
    internal RestRealtimeDatabase(RestTransport _transport, Func<string?>? _credential, bool _ownsTransport,
        Action<IReadOnlyList<string>, string?>? _writeDenied = null)
    {
        m_WriteDenied = _writeDenied;
        m_Transport = _transport;
        m_Credential = _credential ?? (() => null);
        m_OwnsTransport = _ownsTransport;
    }

    /// <summary>The address without credentials, for log lines.</summary>
    public string Description => m_Transport.Description;

    public IDatabaseReference GetReference(string _path) => new DatabaseReference(this, _path);

    public async Task<DataSnapshot> ReadAsync(IReadOnlyList<string> _path, QueryFilter _filter, CancellationToken _cancel)
    {
        string? secret = m_Credential();
        string what = $"read {Describe(_path)}";
        var reply = await m_Transport.SendAsync(HttpMethod.Get, Address(_path, QueryText(_filter), secret), null, what, secret, _cancel).ConfigureAwait(false);
        object? node;
        try { node = reply is JsonElement json ? DatabaseValues.FromJson(json) : null; }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            throw new DatabaseException($"Cannot {what}: the reply holds a value that cannot be read");
        }
        return DatabaseTree.Snapshot(_path.Count == 0 ? "" : _path[^1], node, _filter);
    }

    public async Task UpdateAsync(IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields, CancellationToken _cancel)
    {
        string? secret = m_Credential();
        Action<System.Net.HttpStatusCode>? refused = m_WriteDenied == null ? null
            : status => { if (status == System.Net.HttpStatusCode.Unauthorized) m_WriteDenied(_path, secret); };
        await m_Transport.SendAsync(HttpMethod.Patch, Address(_path, "", secret), Body(_fields), $"write {Describe(_path)}", secret, _cancel,
            _refused: refused).ConfigureAwait(false);
    }

    /// <summary>The escaped path and query of a request below the base address.</summary>
    internal static string Address(IReadOnlyList<string> _path, string _query, string? _credential)
    {
        var sb = new StringBuilder();
        sb.AppendJoin('/', _path.Select(Uri.EscapeDataString)).Append(".json");
        string query = _query;
        if (!string.IsNullOrEmpty(_credential)) query += (query.Length > 0 ? "&" : "") + "auth=" + Uri.EscapeDataString(_credential);
        if (query.Length > 0) sb.Append('?').Append(query);
        return sb.ToString();
    }

    /// <summary>The query parameters of a read: the protocol needs orderBy whenever another filter is given.</summary>
    internal static string QueryText(QueryFilter _filter)
    {
        if (_filter.OrderBy == null && _filter.StartAt == null && _filter.Limit == null) return "";
        var parts = new List<string> { "orderBy=" + Escape(JsonSerializer.Serialize(_filter.OrderBy ?? "$key")) };
        if (_filter.StartAt != null)
        {
            // Keys are texts, so a start value on the key order goes as text.
            object start = _filter.OrderBy == null ? Convert.ToString(_filter.StartAt, CultureInfo.InvariantCulture)! : _filter.StartAt;
            parts.Add("startAt=" + Escape(start is double d ? JsonSerializer.Serialize(d) : JsonSerializer.Serialize((string)start)));
        }
        if (_filter.Limit is int limit)
            parts.Add((_filter.LimitFromLast ? "limitToLast=" : "limitToFirst=") + limit.ToString(CultureInfo.InvariantCulture));
        return string.Join('&', parts);
    }

    private static string Escape(string _text) => Uri.EscapeDataString(_text);

    private static string Body(IReadOnlyList<KeyValuePair<string, object>> _fields)
    {
        var node = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (field, value) in _fields) node[field] = value;
        return DatabaseValues.ToJson(node);
    }

    private static string Describe(IReadOnlyList<string> _path) => _path.Count == 0 ? "the root" : DatabasePath.Join(_path);

    public void Dispose()
    {
        if (m_OwnsTransport) m_Transport.Dispose();
    }
}
