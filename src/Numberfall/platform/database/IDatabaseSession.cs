namespace Numberfall.Platform;

/// <summary>
/// A connection to the database the game's boards live in: the embedded one in the data folder, our leaderboard
/// server, or the hosted service. It knows who the player is there and whether the database answers. Its tasks,
/// like those of <see cref="IRealtimeDatabase"/>, may complete on any thread. A session that holds connections or
/// files is <see cref="IDisposable"/>; disposing it cancels what is in flight.
/// </summary>
public interface IDatabaseSession
{
    IRealtimeDatabase Database { get; }

    /// <summary>Where the boards live, for log lines ("embedded database", "server http://127.0.0.1:5080"); never a credential.</summary>
    string Description { get; }

    /// <summary>
    /// Makes sure the player has an identity in the database (a server registers a new install on first use and the
    /// identity is kept in the store) and returns the key of the player's record under "PlayerData". Faults with a
    /// <see cref="DatabaseException"/> when the database cannot be reached or refuses.
    /// </summary>
    Task<string> SignInAsync(CancellationToken _cancel = default);

    /// <summary>Whether the database answers now (a server's health check; always true for the embedded one). Never faults.</summary>
    Task<bool> CheckConnectivityAsync(CancellationToken _cancel = default);
}
