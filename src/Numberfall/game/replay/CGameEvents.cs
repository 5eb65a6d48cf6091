using System.Runtime.CompilerServices;
using Numberfall.Engine;

/// <summary>
/// The moments of a game that watchers outside the game screen follow (the recorder of replays, the saved game):
/// a game begins, a game ends (finished or not), and the player leaves a game for the title. The game flow raises
/// them; each world has its own listeners, and a world without any pays nothing.
/// </summary>
public sealed class CGameEvents
{
    private static readonly ConditionalWeakTable<World, CGameEvents> s_ByWorld = new();

    /// <summary>A game begins: raised before anything of it is set up, so a listener may give it its random source.</summary>
    public event Action? GameBeginning;
    /// <summary>The game screen lets go of a game, finished or not.</summary>
    public event Action? GameEnded;
    /// <summary>The player leaves the game in progress for the title (before the game is put away).</summary>
    public event Action? LeavingForTitle;

    public static CGameEvents For(World _world) => s_ByWorld.GetValue(_world, static _ => new CGameEvents());

    private static CGameEvents? Existing(World _world) => s_ByWorld.TryGetValue(_world, out var e) ? e : null;

    public static void RaiseGameBeginning(World _world) => Existing(_world)?.GameBeginning?.Invoke();
    public static void RaiseGameEnded(World _world) => Existing(_world)?.GameEnded?.Invoke();
    public static void RaiseLeavingForTitle(World _world) => Existing(_world)?.LeavingForTitle?.Invoke();
}
