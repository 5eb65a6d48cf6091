using System.Text.Json;
using Numberfall.Server.Records;
using Numberfall.Server.Security;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Api;

/// <summary>
/// PATCH of a node: the named fields set, the others untouched, in one transaction. A player writes only their own
/// record and social index entries holding their own id; the admin token writes anything writable, the settings
/// included. Every fault is a 4xx with nothing written.
/// </summary>
public sealed class CWriteHandler
{
    private readonly IServerStorage m_Storage;
    private readonly CAccess m_Access;
    private readonly int m_MaxBodyBytes;
    private readonly ILogger m_Log;
    private readonly TimeProvider m_Time;

    public CWriteHandler(IServerStorage _storage, CAccess _access, int _maxBodyBytes, ILogger _log, TimeProvider _time)
    {
        m_Time = _time;
        m_Storage = _storage;
        m_Access = _access;
        m_MaxBodyBytes = _maxBodyBytes;
        m_Log = _log;
    }

    public async Task HandleAsync(HttpContext _context)
    {
        if (!CNodePath.TryParseRequest(_context.Request.Path.Value, out var path))
        {
            await CReply.Error(_context, StatusCodes.Status404NotFound, "Not found: a node's path ends in .json and holds no . # $ [ ]");
            return;
        }
        if (!CQueryParser.TryParse(_context.Request.Query, out var query, out var error) || query.Filtered)
        {
            await CReply.BadRequest(_context, query.Filtered ? "a write takes no query parameters but auth" : error);
            return;
        }
        var body = await CBodyReader.ReadAsync(_context, m_MaxBodyBytes);
        if (body == null)
        {
            await CReply.Error(_context, StatusCodes.Status413PayloadTooLarge, $"the body is larger than {m_MaxBodyBytes} bytes");
            return;
        }

        var batch = new CWriteBatch();
        var claimed = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 });
            if (!CWriteParser.TryParse(path, document.RootElement, batch, claimed, out error))
            {
                await CReply.BadRequest(_context, error);
                return;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text escape that is no Unicode (an unpaired surrogate).
            await CReply.BadRequest(_context, "the body is not valid JSON");
            return;
        }

        bool admin = m_Access.IsAdmin(query.Auth);
        if (!admin && !WeekKeysAreNear(batch))
        {
            await CReply.BadRequest(_context, "weekkey must name the current ISO week (UTC)");
            return;
        }
        if (!admin && !await MayWriteAsync(batch, claimed, query.Auth, _context.RequestAborted))
        {
            m_Log.LogInformation("Write to {Node} denied", path.Count > 0 ? path[0] : "/");
            await CReply.Denied(_context);
            return;
        }
        // Once the write is queued it runs to its end, even when the client goes away.
        if (!batch.IsEmpty && await m_Storage.WriteAsync(batch, CancellationToken.None) != _WriteOutcome.Written)
        {
            m_Log.LogInformation("Social index entry already held by another player");
            await CReply.Denied(_context);
            return;
        }
        await CReply.Ok(_context, body);
    }

    private bool WeekKeysAreNear(CWriteBatch _batch)
    {
        var now = m_Time.GetUtcNow().UtcDateTime;
        foreach (var fields in _batch.Players.Values)
            if (fields.TryGetValue(CPlayerField.WeekKey, out var key) && !CWeekKey.IsNearWeek((string)key, now)) return false;
        return true;
    }

    /// <summary>Whether a player (not the admin) may make this write: all of it for the one id its token is for.</summary>
    private async Task<bool> MayWriteAsync(CWriteBatch _batch, HashSet<string> _claimed, string? _auth, CancellationToken _cancel)
    {
        if (_batch.IsEmpty) return true;
        if (_batch.Settings.Count > 0 || _claimed.Count != 1) return false;
        return await m_Access.IsPlayerAsync(_claimed.First(), _auth, _cancel);
    }
}
