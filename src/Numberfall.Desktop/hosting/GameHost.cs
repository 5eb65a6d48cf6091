using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Services.Database;

namespace Numberfall.Desktop;

/// <summary>
/// Makes the world of one run the same way for the window, the headless loop, tests and benchmarks:
/// the store and log in the data folder, the content folder, the seeded random source and every scene.
/// </summary>
public sealed class GameHost : IDisposable
{
    public readonly HostOptions Options;
    public readonly World World;
    public readonly string DataFolder;
    /// <summary>The seed the world's random source was made with (logged, so a run can be repeated).</summary>
    public readonly int Seed;

    private readonly FileLogSink m_FileLog;
    private readonly IDatabaseSession m_Database;
    private bool m_Disposed;

    /// <summary>Builds the world; throws <see cref="DataFolderException"/> when the data folder cannot be used.</summary>
    public GameHost(HostOptions _options, IEnumerable<ILogSink>? _extraSinks = null)
    {
        Options = _options;
        DataFolder = Path.GetFullPath(_options.DataDir ?? DataFolders.Default());
        try
        {
            Directory.CreateDirectory(DataFolder);
            m_FileLog = new FileLogSink(Path.Combine(DataFolder, DataFolders.LogFileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"numberfall: cannot use the data folder {DataFolder}: {ex.Message}", ex);
        }

        var log = new EngineLog(new StandardErrorLogSink(), m_FileLog);
        if (_extraSinks != null) foreach (var s in _extraSinks) log.Attach(s);
        Seed = _options.Seed ?? SeedFromClock();
        var store = new FileKeyValueStore(Path.Combine(DataFolder, FileKeyValueStore.DefaultFileName), log);
        var settings = HostSettings.Load(DataFolder, log);
        if (_options.Server != null) settings.Set(DatabaseConnector.ServerSetting, _options.Server);
        m_Database = DatabaseConnector.Connect(settings, store, DataFolder, log);
        World = new World(new WorldOptions
        {
            Seed = Seed,
            Random = new SeededRandom(Seed),
            Store = store,
            Log = log,
            Resources = new FolderResourceStore(ContentLocator.FindContentFolder()),
            Audio = new SilentAudioOutput(),
            Device = new DefaultDeviceInfo(DataFolder),
            Settings = settings,
            Database = m_Database,
            DataFolder = DataFolder,
            ScreenWidth = DesignWidth,
            ScreenHeight = DesignHeight,
        });
        SceneCatalog.RegisterAll(World);
        Scenes.GameScreen.CGameSetup.Use(World, _options.GameSetup());
        if (_options.Autoplay)
            Autoplayer = new CAutoplayer(World, new CAutoplayOptions
            {
                m_Games = _options.Games,
                m_HumanPace = !_options.Headless,
                m_Output = _line => Output.WriteLine(_line),
            });
        // A language asked for on the command line goes over the player's choice; none lifts an earlier run's.
        CLocalization.ForceLanguage(_options.Language ?? "");
    }

    /// <summary>The built-in player, when one was asked for; the hosts call it before every frame.</summary>
    public readonly CAutoplayer? Autoplayer;

    /// <summary>Where the built-in player writes its game lines (standard output unless a caller sets another).</summary>
    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>The exit code of a run: 1 when the built-in player saw an error caught in a component step.</summary>
    public int RunExitCode => Autoplayer?.ExitCode ?? 0;

    /// <summary>The designed screen, also the headless screen size.</summary>
    public const int DesignWidth = 640, DesignHeight = 1136;

    private static int SeedFromClock() => (int)(DateTime.UtcNow.Ticks ^ (DateTime.UtcNow.Ticks >> 32)) ^ Environment.ProcessId;

    /// <summary>Whether the scene asked for exists.</summary>
    public bool HasFirstScene => World.HasScene(Options.Scene);

    /// <summary>Opens the scene asked for; logs the start of the run first.</summary>
    public bool OpenFirstScene()
    {
        World.Log.Info($"[ Numberfall {(Options.Headless ? "headless" : "window")}: scene {Options.Scene}, seed {Seed}, data {DataFolder} ]");
        return World.LoadScene(Options.Scene);
    }

    /// <summary>Runs the headless loop until the frame limit, a quit, or Ctrl+C / SIGTERM; then quits the world.</summary>
    public int RunHeadless()
    {
        using var stop = new CancellationTokenSource();
        using var signals = StopSignals.Register(stop);
        if (!OpenFirstScene()) return 1;
        var loop = new HeadlessLoop(World);
        if (Autoplayer == null) loop.Run(Options.Frames, stop.Token);
        else RunAutoplay(loop, stop.Token);
        World.Quit();
        return RunExitCode;
    }

    /// <summary>
    /// The headless loop with the built-in player feeding the pointer before each frame. Playing a number of games
    /// needs no picture, so frames are not collected into draw calls then.
    /// </summary>
    private void RunAutoplay(HeadlessLoop _loop, CancellationToken _stop)
    {
        _loop.drawFrames = Options.Games <= 0;
        long frames = 0;
        while ((Options.Frames == null || frames < Options.Frames.Value) && !_stop.IsCancellationRequested && !World.IsQuitting)
        {
            Autoplayer!.BeforeFrame();
            _loop.RunFrame();
            frames++;
        }
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        (m_Database as IDisposable)?.Dispose();
        m_FileLog.Dispose();
    }
}

/// <summary>The data folder could not be created or written.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string _message, Exception _inner) : base(_message, _inner) { }
}
