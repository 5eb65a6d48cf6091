using Numberfall.Engine;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Scenes;

/// <summary>
/// The game screen: the board with its preview row, the HUD and the game flow, played by the setup the world was
/// given (<see cref="CGameSetup.Use"/>; the default game otherwise). A finished game starts the next one after a
/// short pause until the screens around the game take over.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    public static void Build(World _world) => Build(_world, CGameSetup.For(_world));

    public static GameScreenBuilder Build(World _world, CGameSetup _setup)
    {
        var kit = SceneKit.Create(_world, "Game", GamePalette.Background, GamePalette.Muted);
        // The HUD fills the top of the screen: the frame-time read-out and the log stay off it (F1 shows the log).
        kit.m_Game.m_UIData.m_ShowFPS = false;
        kit.m_Game.m_LogSettings.m_OnScreen = false;
        var builder = new GameScreenBuilder(kit, _setup);
        builder.Build();
        return builder;
    }
}
