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
    /// <summary>Where to save the last frame drawn as a PNG (window only).</summary>
    public string? ScreenshotPath;
    /// <summary>The folder for the store and the log; null uses <see cref="DataFolders.Default"/>.</summary>
    public string? DataDir;
    /// <summary>The scene opened first.</summary>
    public string Scene = SceneCatalog.DefaultScene;
    public bool ShowHelp;
}
