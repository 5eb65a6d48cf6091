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
        TypeTestWarmUp.StartInBackground(log);
        Seed = _options.Seed ?? SeedFromClock();
        // Watching a replay leaves the player's own stored values and the online boards alone.
        var watching = _options.ReplayPath != null;
        IKeyValueStore store = watching ? new MemoryKeyValueStore()
            : new FileKeyValueStore(Path.Combine(DataFolder, FileKeyValueStore.DefaultFileName), log);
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
            Database = watching ? null : m_Database,
            // The gamepad is reached through the window's input layer, which a headless run does not start.
            Vibration = _options.Headless ? new NoVibrator() : new GamepadVibrator(),
            Notifications = new DesktopNotifications(log),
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
                m_Idle = _options.Idle,
                m_Output = _line => Output.WriteLine(_line),
            });
        if (_options.ReplayPath == null)
            Recorder = new CReplayRecorder(World, new CReplayRecorderOptions
            {
                m_RecordPath = _options.RecordPath,
                // The games are written as they end; only --record needs the whole run in memory.
                m_KeepEveryGame = false,
                m_Library = new CReplayLibrary(DataFolder, World.Time),
                m_SavedGame = new CSavedGame(DataFolder, World.Time),
                m_BestGames = new CBestGames(DataFolder, World.Time),
            });
        // A language asked for on the command line goes over the player's choice; none lifts an earlier run's.
        CLocalization.ForceLanguage(_options.Language ?? "");
    }

    /// <summary>Records every game of the run (not while a replay is watched).</summary>
    public readonly CReplayRecorder? Recorder;

    /// <summary>The replay asked for with --replay, once <see cref="LoadReplay"/> has read it.</summary>
    public CReplay? Replay { get; private set; }

    /// <summary>Reads the replay asked for; the reason when it cannot be played by this build, else null.</summary>
    public string? LoadReplay()
    {
        var path = Options.ReplayPath;
        if (path == null) return null;
        try { Replay = CReplayFiles.Read(path); }
        catch (CReplayFormatException ex) { return $"cannot replay {path}: {ex.Message}"; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot replay {path}: {ex.Message}";
        }
        var refusal = CReplayFiles.RefusalOf(Replay);
        if (refusal != null) { Replay = null; return $"cannot replay {path}: {refusal}"; }
        if (Replay.m_Games.Count == 0) { Replay = null; return $"cannot replay {path}: it holds no game"; }
        // The game screen is built with the recorded mode (a window plays every game of the file on one screen).
        Scenes.GameScreen.CGameSetup.Use(World, Replay.m_Games[0].m_Setup.Copy());
        return null;
    }

    /// <summary>
    /// Plays every game of the replay headless, each in a fresh world, and prints its line; 1 when a game does not
    /// reach the end that was recorded (said on <paramref name="_err"/>).
    /// </summary>
    public int RunReplayHeadless(TextWriter _err)
    {
        var replay = Replay ?? throw new InvalidOperationException("No replay was loaded.");
        var failed = 0;
        foreach (var game in replay.m_Games)
        {
            var result = CReplayVerifier.Play(game, World.Resources, World.Log);
            Output.WriteLine(result.m_Line);
            if (result.Matches) continue;
            failed++;
            _err.WriteLine($"numberfall: game {game.m_Number} of {Options.ReplayPath} did not replay as recorded: {result.m_Problem}");
        }
        Output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "replay: {0} games, {1} as recorded",
            replay.m_Games.Count, replay.m_Games.Count - failed));
        return failed == 0 ? 0 : 1;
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
