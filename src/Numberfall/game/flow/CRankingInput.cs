using System.Runtime.CompilerServices;
using Numberfall.Engine;

/// <summary>
/// What the game's rules take from the online boards: whether the player is ranked (the services are there) and the
/// best score of the all-time board. It is read once as each game begins, so replies that arrive during a game do
/// not change how it plays; a replay records the value and gives it back, so a game played online replays exactly.
/// </summary>
public static class CRankingInput
{
    /// <summary>No services: the rules take their offline path.</summary>
    public const long Unranked = -1;
    public const string BestBoard = "best";

    private sealed class CState
    {
        public long m_Best = Unranked;
        public long? m_Fixed;
        public bool m_Taken;
    }

    private static readonly ConditionalWeakTable<World, CState> s_ByWorld = new();

    /// <summary>The all-time best the game in progress plays against; <see cref="Unranked"/> offline.</summary>
    public static long Current(World _world) => s_ByWorld.GetOrCreateValue(_world).m_Best;

    /// <summary>Every game of the world from now on plays against this value (a replay's); none takes it from the services again.</summary>
    public static void Fix(World _world, long? _best) => s_ByWorld.GetOrCreateValue(_world).m_Fixed = _best;

    /// <summary>
    /// What the rules play against now: the fixed value, else the one taken when the game began; before any game of
    /// the world has begun, the services' answer as it stands.
    /// </summary>
    public static long For(World _world, IGameServicesLink? _services)
    {
        var state = s_ByWorld.GetOrCreateValue(_world);
        if (state.m_Fixed is long fixedBest) return fixedBest;
        return state.m_Taken ? state.m_Best : Live(_services);
    }

    /// <summary>Takes the value for a game that begins now: the fixed one, else the services' all-time best, else unranked.</summary>
    public static void BeginGame(World _world, IGameServicesLink? _services)
    {
        var state = s_ByWorld.GetOrCreateValue(_world);
        state.m_Best = state.m_Fixed ?? Live(_services);
        state.m_Taken = true;
    }

    private static long Live(IGameServicesLink? _services)
    {
        if (_services == null) return Unranked;
        _services.SortLeaderboardData();
        return Math.Max(_services.GetHighestValueFromLeaderboard(BestBoard), 0);
    }
}
