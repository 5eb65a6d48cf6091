using Numberfall.Scenes;

namespace Numberfall.Desktop;

/// <summary>How one run is started: read from the command line, or filled in by tests and benchmarks.</summary>
public sealed class HostOptions
{
    /// <summary>No window and no sound device; every frame advances one fixed step.</summary>
    public bool Headless;
    /// <summary>The seed of the world's random source; null picks one from the clock.</summary>
    public int? Seed;
    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public long? Frames;
    /// <summary>Log CPU time and allocations every this many frames drawn; 0 for never (window only).</summary>
    public int FrameStatsEvery;
    /// <summary>Where to save the last frame drawn as a PNG (window only).</summary>
    public string? ScreenshotPath;
    /// <summary>The folder for the store and the log; null uses <see cref="DataFolders.Default"/>.</summary>
    public string? DataDir;
    /// <summary>The scene opened first.</summary>
    public string Scene = SceneCatalog.DefaultScene;
    /// <summary>The language every text is shown in, by name; null follows the settings and the system.</summary>
    public string? Language;
    public bool ShowHelp;
    /// <summary>The leaderboard server's address; overrides the "server" setting. Null follows the settings.</summary>
    public string? Server;

    /// <summary>The built-in player plays.</summary>
    public bool Autoplay;
    /// <summary>With the built-in player: games to play before exiting; 0 plays on.</summary>
    public int Games;
    /// <summary>The built-in player never touches the board (it still answers the screens between games).</summary>
    public bool Idle;
    public CGrid._GameType GameType = CGrid._GameType.Increment;
    public CGrid._SelectionType Selection = CGrid._SelectionType.Click;
    public bool Diagonal;
    /// <summary>Continuous refill instead of announced waves.</summary>
    public bool Continuous;
    public bool Draggable;

    /// <summary>Play the games of this replay file instead of a run of one's own.</summary>
    public string? ReplayPath;
    /// <summary>Write the replay of the run's games to this file.</summary>
    public string? RecordPath;

    /// <summary>The game the game screen is built with.</summary>
    public Scenes.GameScreen.CGameSetup GameSetup() => new()
    {
        m_GameType = GameType,
        m_SelectionType = Selection,
        m_Diagonal = Diagonal,
        m_Continuous = Continuous,
        m_Draggable = Draggable,
    };
}
