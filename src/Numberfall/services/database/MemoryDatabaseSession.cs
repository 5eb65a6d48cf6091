using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// A session on a <see cref="MemoryRealtimeDatabase"/>: a fixed player id, and a connection that is there unless
/// a test takes it away with <see cref="Connected"/>. Its tasks complete on thread-pool threads.
/// </summary>
public sealed class MemoryDatabaseSession : IDatabaseSession
{
    public const string DefaultPlayerId = "player-1";

    private volatile bool m_Connected = true;
    private int m_SignIns;

    public MemoryDatabaseSession(MemoryRealtimeDatabase? _database = null, string _playerId = DefaultPlayerId)
    {
        Memory = _database ?? new MemoryRealtimeDatabase();
        PlayerId = _playerId;
    }

    /// <summary>The database, with its test hooks.</summary>
    public MemoryRealtimeDatabase Memory { get; }

    public IRealtimeDatabase Database => Memory;

    public string PlayerId { get; }

    public string Description => "memory database";

    /// <summary>What <see cref="CheckConnectivityAsync"/> answers (true unless a test says otherwise).</summary>
    public bool Connected { get => m_Connected; set => m_Connected = value; }

    /// <summary>How many times <see cref="SignInAsync"/> was called.</summary>
    public int SignInCount => Volatile.Read(ref m_SignIns);

    public Task<string> SignInAsync(CancellationToken _cancel = default)
    {
        Interlocked.Increment(ref m_SignIns);
        return Task.Run(() => PlayerId, _cancel);
    }

    public Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default) =>
        Task.Run(() => m_Connected, CancellationToken.None);
}
