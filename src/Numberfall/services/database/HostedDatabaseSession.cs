using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// A session on the hosted realtime database: the credential is a deployment setting, the player is this install,
/// and the database answers when a read of "AppSettings" succeeds. The credential is never logged or shown.
/// </summary>
public sealed class HostedDatabaseSession : IDatabaseSession, IDisposable
{
    private readonly RestTransport m_Transport;
    private readonly RestRealtimeDatabase m_Database;
    private readonly IKeyValueStore m_Store;
    private readonly string m_Credential;

    public HostedDatabaseSession(Uri _baseUrl, string _credential, IKeyValueStore _store, TimeSpan? _timeout = null, HttpMessageHandler? _handler = null)
    {
        m_Transport = new RestTransport(_baseUrl, _timeout ?? RestRealtimeDatabase.DefaultTimeout, _handler);
        m_Credential = _credential;
        m_Database = new RestRealtimeDatabase(m_Transport, () => m_Credential, _ownsTransport: false);
        m_Store = _store;
    }

    public IRealtimeDatabase Database => m_Database;

    public string Description => "hosted database " + m_Transport.Description;

    /// <summary>The install id (made on first use); completes at once.</summary>
    public Task<string> SignInAsync(CancellationToken _cancel = default) => InstallIdentity.SignInAsync(m_Store);

    public Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default) =>
        m_Transport.ProbeAsync(RestRealtimeDatabase.Address(new[] { "AppSettings" }, "", m_Credential), ServerDatabaseSession.ProbeTimeout, _cancel);

    public void Dispose() => m_Transport.Dispose();
}
