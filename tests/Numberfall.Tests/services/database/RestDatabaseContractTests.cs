/*
 * Puts the REST client through the shared contract suite over real HTTP. OpenAsync seeds a memory
 * database, starts a FakeHttpServer in front of it and returns a client for that server's address.
 * Answer turns a PATCH into an update and other requests into a query built by Query, then sends
 * the result through ReversedJson. The servers stay in m_Servers until Dispose, because the client
 * needs its server for the whole test.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

/// <summary>
/// The REST client through the contract suite, against a fake of the protocol on 127.0.0.1 that answers from a
/// memory database and lists every object's members in reverse, so the order the client shows is its own.
/// </summary>
public sealed class RestDatabaseContractTests : DatabaseContractTests, IDisposable
{
    private readonly List<IDisposable> m_Servers = new();

    protected override Task<IRealtimeDatabase> OpenAsync(string _seedJson)
    {
        var memory = new MemoryRealtimeDatabase(_seedJson);
        var server = new FakeHttpServer((c, body) => Answer(memory, c, body));
        m_Servers.Add(server);
        // The token only fills the client's credential slot; Answer does not look at it.
        return Task.FromResult<IRealtimeDatabase>(new RestRealtimeDatabase(server.BaseUrl, () => "token"));
    }

    public void Dispose()
    {
        foreach (var server in m_Servers) server.Dispose();
    }

    private static async Task Answer(MemoryRealtimeDatabase _memory, HttpListenerContext _context, string _body)
    {
        var request = _context.Request;
        string path = Uri.UnescapeDataString(request.Url!.AbsolutePath.TrimStart('/'));
        if (!path.EndsWith(".json", StringComparison.Ordinal)) { await FakeHttpServer.Reply(_context, 404, """{"error":"Not found"}"""); return; }
        // Cuts the five characters of ".json", so "PlayerData/p1.json" reads the node
        // PlayerData/p1.
        var reference = _memory.GetReference(path[..^5]);
        try
        {
            if (request.HttpMethod == "PATCH")
            {
                // An empty body counts as an update without fields, since JsonDocument.Parse would
                // throw on an empty text.
                using var doc = JsonDocument.Parse(_body.Length > 0 ? _body : "{}");
                var fields = doc.RootElement.EnumerateObject().ToDictionary(m => m.Name, m => DatabaseValues.FromJson(m.Value)!);
                await reference.UpdateChildrenAsync(fields);
                await FakeHttpServer.Reply(_context, 200, _body);
                return;
            }
            var query = Query(reference, request.QueryString);
            if (query == null) { await FakeHttpServer.Reply(_context, 400, """{"error":"orderBy must be defined when other query parameters are defined"}"""); return; }
            var snapshot = await query.GetValueAsync();
            await FakeHttpServer.Reply(_context, 200, ReversedJson(snapshot));
        }
        catch (DatabaseException ex) { await FakeHttpServer.Reply(_context, 400, JsonSerializer.Serialize(new { error = ex.Message })); }
    }

    /// <summary>
    /// Builds the query from the URL parameters, or returns null when a filter comes without
    /// orderBy, which the caller answers with 400. Without any of the four parameters the plain
    /// reference is the query.
    /// </summary>
    private static IDatabaseQuery? Query(IDatabaseReference _reference, System.Collections.Specialized.NameValueCollection _parameters)
    {
        string? orderBy = _parameters["orderBy"], startAt = _parameters["startAt"], first = _parameters["limitToFirst"], last = _parameters["limitToLast"];
        if (orderBy == null) return startAt == null && first == null && last == null ? _reference : null;
        // The parameter is itself JSON, so "highestscore" arrives with its quotes and has to be
        // parsed to lose them.
        string field = JsonSerializer.Deserialize<string>(orderBy)!;
        // A reference that is not ordered by a child is already in key order, so $key needs no
        // further call.
        IDatabaseQuery query = field == "$key" ? _reference : _reference.OrderByChild(field);
        if (startAt != null)
        {
            using var start = JsonDocument.Parse(startAt);
            // The JSON type picks the overload: "p3" in quotes starts at a text, 100 without them
            // at a number.
            query = start.RootElement.ValueKind == JsonValueKind.String ? query.StartAt(start.RootElement.GetString()!) : query.StartAt(start.RootElement.GetDouble());
        }
        if (first != null) query = query.LimitToFirst(int.Parse(first, System.Globalization.CultureInfo.InvariantCulture));
        if (last != null) query = query.LimitToLast(int.Parse(last, System.Globalization.CultureInfo.InvariantCulture));
        return query;
    }

    private static string ReversedJson(DataSnapshot _snapshot)
    {
        using var stream = new MemoryStream();
        // The writer has to be disposed before the stream is read, because that flushes its last
        // buffered bytes.
        using (var writer = new Utf8JsonWriter(stream)) Write(writer, _snapshot);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Write(Utf8JsonWriter _writer, DataSnapshot _snapshot)
    {
        // A node without children ends the recursion and is written as a plain value.
        if (!_snapshot.HasChildren) { DatabaseValues.WriteJson(_writer, _snapshot.Value); return; }
        _writer.WriteStartObject();
        foreach (var child in _snapshot.Children.Reverse())
        {
            _writer.WritePropertyName(child.Key);
            Write(_writer, child);
        }
        _writer.WriteEndObject();
    }
}
