using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// A session on our leaderboard server. On the first sign-in of an install it registers (POST &lt;base&gt;/register)
/// and keeps the id and secret token it is given in the store ("database.playerId", "database.token"), with the
/// server that issued them ("database.server"); later sign-ins on that server use them. On another server the
/// install registers anew: one server's token is never sent to another, which would refuse it anyway. The token
/// goes with every request as the auth parameter and is never logged or shown.
/// Completions arrive on pool threads; disposing cancels the requests in flight.
/// </summary>
public sealed class ServerDatabaseSession : IDatabaseSession, IDisposable
{
    public const string PlayerIdKey = "database.playerId";
    public const string TokenKey = "database.token";
    public const string ServerKey = "database.server";
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    private readonly RestTransport m_Transport;
    private readonly RestRealtimeDatabase m_Database;
    private readonly IKeyValueStore m_Store;
    private readonly ILogSink? m_Log;
    private readonly object m_Lock = new();
    private Task<string>? m_SignIn;
    private volatile string? m_Token;

    public ServerDatabaseSession(Uri _baseUrl, IKeyValueStore _store, ILogSink? _log = null, TimeSpan? _timeout = null, HttpMessageHandler? _handler = null)
    {
        m_Transport = new RestTransport(_baseUrl, _timeout ?? RestRealtimeDatabase.DefaultTimeout, _handler);
        m_Database = new RestRealtimeDatabase(m_Transport, () => m_Token, _ownsTransport: false, OnWriteDenied);
        m_Store = _store;
        m_Log = _log;
        if (StoredIdentity() is var (_, token)) m_Token = token;
    }

    public IRealtimeDatabase Database => m_Database;

    public string Description => "server " + m_Transport.Description;

    /// <summary>The player's id: the stored one, or a new one from the server's registration. Calls made together share one registration.</summary>
    public Task<string> SignInAsync(CancellationToken _cancel = default)
    {
        Task<string> signIn;
        lock (m_Lock)
        {
            if (m_SignIn == null || m_SignIn.IsFaulted || m_SignIn.IsCanceled) m_SignIn = SignInCoreAsync();
            signIn = m_SignIn;
        }
        return signIn.WaitAsync(_cancel);
    }

    private async Task<string> SignInCoreAsync()
    {
        if (StoredIdentity() is var (storedId, storedToken))
        {
            m_Token = storedToken;
            return storedId;
        }
        var reply = await m_Transport.SendAsync(HttpMethod.Post, "register", null, "register with the server", null, CancellationToken.None)
            .ConfigureAwait(false);
        string? id = Text(reply, "id"), token = Text(reply, "token");
        if (id == null || DatabasePath.KeyError(id) != null || string.IsNullOrEmpty(token))
            throw new DatabaseException("Cannot register with the server: its reply holds no usable id and token");
        m_Store.SetString(PlayerIdKey, id);
        m_Store.SetString(TokenKey, token);
        m_Store.SetString(ServerKey, m_Transport.Description);
        try { m_Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_Log?.Write(LogLevel.Warning, $"[ The server registration could not be saved yet ({ex.Message}); it is saved with the store on quit ]");
        }
        m_Token = token;
        return id;
    }

    /// <summary>The stored id and token when this server issued them (an identity kept before the server was noted is taken as this server's).</summary>
    private (string id, string token)? StoredIdentity()
    {
        string id = m_Store.GetString(PlayerIdKey), token = m_Store.GetString(TokenKey), server = m_Store.GetString(ServerKey);
        if (id.Length == 0 || token.Length == 0 || DatabasePath.KeyError(id) != null) return null;
        if (server.Length == 0) m_Store.SetString(ServerKey, m_Transport.Description);
        else if (!string.Equals(server, m_Transport.Description, StringComparison.Ordinal)) return null;
        return (id, token);
    }

    /// <summary>
    /// A write to the player's own record refused with the stored token means the server no longer knows it (its
    /// database was replaced, or the identity came from another server before the server was noted): the identity
    /// is dropped so that the next start registers anew, instead of every score being refused from then on.
    /// </summary>
    private void OnWriteDenied(IReadOnlyList<string> _path, string? _token)
    {
        if (_path.Count < 2 || _path[0] != "PlayerData") return;
        lock (m_Lock)
        {
            if (StoredIdentity() is not var (id, token) || _path[1] != id || !string.Equals(_token, token, StringComparison.Ordinal)) return;
            foreach (var key in new[] { PlayerIdKey, TokenKey, ServerKey }) m_Store.DeleteKey(key);
            m_SignIn = null;
        }
        m_Log?.Write(LogLevel.Warning, "[ Online boards: the server refused this install's credential; it registers anew at the next sign-in ]");
    }

    private static string? Text(JsonElement? _reply, string _name) =>
        _reply is { ValueKind: JsonValueKind.Object } obj && obj.TryGetProperty(_name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() : null;

    /// <summary>Whether GET &lt;base&gt;/health answers 200 within a few seconds.</summary>
    public Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default) => m_Transport.ProbeAsync("health", ProbeTimeout, _cancel);

    public void Dispose() => m_Transport.Dispose();
}
