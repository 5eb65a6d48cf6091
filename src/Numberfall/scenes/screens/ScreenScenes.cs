using Numberfall.Engine;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The scenes of the game around the game screen: the splash the program opens on, the main scene it loads, and
/// the main scene opened straight on one of its screens.
/// </summary>
public static class ScreenScenes
{
    public const string Title = "title";
    public const string Pause = "pause";
    public const string Settings = "settings";
    public const string Tutorial = "tutorial";
    public const string GameOver = "gameover";
    /// <summary>The main scene straight in a game (the game screen alone is the "game" scene).</summary>
    public const string Play = "play";
    /// <summary>The title with the leaderboard panel open, and with the achievements panel open.</summary>
    public const string Leaderboard = "leaderboard";
    public const string Achievements = "achievements";

    public static void Register(World _world)
    {
        _world.RegisterScene(SplashScene.Name, SplashScene.Build);
        _world.RegisterScene(MainScene.Name, MainScene.Build);
        _world.RegisterScene(Title, w => MainScene.Build(w, MainScene._Start.Title));
        _world.RegisterScene(Pause, w => MainScene.Build(w, MainScene._Start.Pause));
        _world.RegisterScene(Settings, w => MainScene.Build(w, MainScene._Start.Settings));
        _world.RegisterScene(Tutorial, w => MainScene.Build(w, MainScene._Start.Tutorial));
        _world.RegisterScene(GameOver, w => MainScene.Build(w, MainScene._Start.GameOver));
        _world.RegisterScene(Play, w => MainScene.Build(w, MainScene._Start.Game));
        _world.RegisterScene(Leaderboard, w => CPanelOnStart.AddTo(MainScene.Build(w, MainScene._Start.Title), CLeaderboardPanels._Panel.Leaderboard));
        _world.RegisterScene(Achievements, w => CPanelOnStart.AddTo(MainScene.Build(w, MainScene._Start.Title), CLeaderboardPanels._Panel.Achievements));
    }
}
