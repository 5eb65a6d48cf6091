using Numberfall.Engine;

/// <summary>
/// What the game flow asks of the online services (leaderboards, posting, achievements, name entry). The services
/// component implements it and registers itself with <see cref="CGameServicesLink.Register{T}"/> before its first
/// frame; until one does, <see cref="CGameServicesLink.Services"/> is none and every caller takes its offline path.
/// </summary>
public interface IGameServicesLink
{
    /// <summary>The player's record and the boards have been read.</summary>
    bool DataLoaded { get; }

    /// <summary>The player's key in the database.</summary>
    string GamerId { get; }

    /// <summary>The game-over flow asks for a player name before posting.</summary>
    bool EnterNameEnabled { get; }

    /// <summary>The game-over flow posts without comparing with the stored weekly best.</summary>
    bool DebugAlwaysSave { get; }

    /// <summary>Database writes are allowed at all.</summary>
    bool EnableScoreSaving { get; set; }

    void SortLeaderboardData();

    /// <summary>The largest row score of the named board, at least 0; 0 when the board is missing or empty.</summary>
    long GetHighestValueFromLeaderboard(string _name);

    /// <summary>Whether the device's own row is on the named board.</summary>
    bool IsPlayerInLeaderboard(string _name);

    /// <summary>Rows of the named board; −1 when there is no such board.</summary>
    int GetLeaderboardRowCount(string _name);

    /// <summary>The all-time best of row <paramref name="_row"/> (0-based) of the named board.</summary>
    long GetLeaderboardRowHighestScore(string _name, int _row);

    /// <summary>The 0-based index of the first row of the named board whose score the given score equals or beats; 999 when none.</summary>
    int FindCurrentRankingIndex(string _name, long _score);

    /// <summary>Puts the score into the device's own row of the named board, kept locally.</summary>
    void UpdateLeaderboardData(string _name, long _score);

    void PostScore(long _score, int _alternate, bool _forceFromLeaderboard, bool _initialUpdate);

    /// <summary>Requests the achievement; ignored when it is unknown or already completed.</summary>
    void UnlockAchievement(string _id);

    bool AchievementCompleted(string _id);

    /// <summary>Opens the services' name entry (its <c>EnterText</c>).</summary>
    void OpenNameEntry(string _arguments);

    /// <summary>Sets the name the name entry starts from.</summary>
    void SetNameEntryDefaultValue(string _value);
}

/// <summary>Where the online services make themselves known to the game flow.</summary>
public static class CGameServicesLink
{
    private static IGameServicesLink? s_Services;

    /// <summary>The registered services while their component is alive in the running world; none otherwise.</summary>
    public static IGameServicesLink? Services =>
        s_Services is Component component && LiveInstance.Of(component) != null ? s_Services : null;

    public static void Register<T>(T _services) where T : Component, IGameServicesLink => s_Services = _services;

    /// <summary>Forgets the services when the given one is the registered one.</summary>
    public static void Unregister(IGameServicesLink _services)
    {
        if (ReferenceEquals(s_Services, _services)) s_Services = null;
    }
}
