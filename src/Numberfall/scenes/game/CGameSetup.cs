using System.Runtime.CompilerServices;
using Numberfall.Engine;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// How a game is played: the game type, the way tiles are selected and the way the board refills. The game screen
/// reads the setup of its world when it is built; a world without one plays the default game (Increment, clicks,
/// timed waves with the preview).
/// </summary>
public sealed class CGameSetup
{
    public CGrid._GameType m_GameType = CGrid._GameType.Increment;
    public CGrid._SelectionType m_SelectionType = CGrid._SelectionType.Click;
    /// <summary>A drawn path may step diagonally.</summary>
    public bool m_Diagonal;
    /// <summary>Every free top cell is refilled at once instead of announced waves.</summary>
    public bool m_Continuous;
    /// <summary>Tiles can be picked up and dropped into another cell (click selection only).</summary>
    public bool m_Draggable;

    private static readonly ConditionalWeakTable<World, CGameSetup> s_ByWorld = new();

    /// <summary>The setup the game screen of this world is built with.</summary>
    public static CGameSetup For(World _world) => s_ByWorld.TryGetValue(_world, out var setup) ? setup : new CGameSetup();

    /// <summary>Gives the world the setup its game screen is built with from now on.</summary>
    public static void Use(World _world, CGameSetup _setup) => s_ByWorld.AddOrUpdate(_world, _setup);

    public CGameSetup Copy() => (CGameSetup)MemberwiseClone();

    /// <summary>A short description, such as "Increment, Click, timed".</summary>
    public override string ToString()
    {
        var text = m_GameType + ", " + m_SelectionType + (m_Diagonal ? " (diagonal)" : "") + ", " + (m_Continuous ? "continuous" : "timed");
        return m_Draggable ? text + ", draggable" : text;
    }
}
