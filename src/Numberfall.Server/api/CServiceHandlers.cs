/*
 * Creates player identities and reports whether storage answers. Registration stores the token's
 * hash first, then hands it to CAccess, and only then replies with the token, so a storage
 * exception leaves the client without credentials.
 */
using System.Text.Json;
using Numberfall.Server.Security;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Api;

/// <summary>Registration of a new install and the health check.</summary>
public sealed class CServiceHandlers
{
    private readonly IServerStorage m_Storage;
    private readonly CAccess m_Access;
    private readonly ILogger m_Log;

    public CServiceHandlers(IServerStorage _storage, CAccess _access, ILogger _log)
    {
        m_Storage = _storage;
        m_Access = _access;
        m_Log = _log;
    }

    /// <summary>Issues a new player id and its secret token; only the token's hash is stored.</summary>
    public async Task RegisterAsync(HttpContext _context)
    {
        string id = CTokens.NewId(), token = CTokens.NewToken();
        var registration = new CRegistration(id, CTokens.Hash(token), DateTime.UtcNow.ToFileTimeUtc());
        // The request's abort token is not passed, so a client that disconnects does not cancel
        // the write.
        await m_Storage.WriteAsync(new CWriteBatch { Registration = registration }, CancellationToken.None);
        // Runs only after the write returns; if that throws, this hash is never remembered.
        m_Access.Remember(id, registration.TokenHash);
        m_Log.LogInformation("Registered player {Id}", id);
        await CReply.Ok(_context, JsonSerializer.SerializeToUtf8Bytes(new { id, token }));
    }

    public async Task HealthAsync(HttpContext _context)
    {
        bool up;
        try
        {
            up = await m_Storage.PingAsync(_context.RequestAborted);
        }
        catch (CStorageException e)
        {
            m_Log.LogWarning("Health check: storage unreachable: {Error}", e.Message);
            up = false;
        }
        if (up) await CReply.Ok(_context, "{\"status\":\"ok\"}"u8.ToArray());
        else await CReply.Error(_context, StatusCodes.Status503ServiceUnavailable, "storage unavailable");
    }
}
