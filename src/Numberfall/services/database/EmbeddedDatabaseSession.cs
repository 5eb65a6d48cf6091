using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// The boards of this machine, in "leaderboards.db" in the data folder: the player is this install, and the
/// database is always there. Completions arrive on thread-pool threads.
/// </summary>
public sealed class EmbeddedDatabaseSession : IDatabaseSession, IDisposable
{
    private readonly SqliteRealtimeDatabase m_Database;
    private readonly IKeyValueStore m_Store;

    public EmbeddedDatabaseSession(string _dataFolder, IKeyValueStore _store, ILogSink? _log = null)
    {
        m_Database = new SqliteRealtimeDatabase(Path.Combine(_dataFolder, SqliteRealtimeDatabase.DefaultFileName), _log);
        m_Store = _store;
    }

    public IRealtimeDatabase Database => m_Database;

    public string FilePath => m_Database.FilePath;

    public string Description => "embedded database " + m_Database.FilePath;

    /// <summary>The install id (made on first use); completes at once.</summary>
    public Task<string> SignInAsync(CancellationToken _cancel = default) => InstallIdentity.SignInAsync(m_Store);

    public Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default) => Task.FromResult(true);

    public void Dispose() => m_Database.Dispose();
}
