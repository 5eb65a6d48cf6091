using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

namespace Numberfall.Tests.Replay;

/// <summary>
/// The main scene in a world of its own whose games are recorded into a temporary data folder, played by the
/// built-in player (or by nobody), one fixed step per frame as the headless host runs it.
/// </summary>
public sealed class RecordedRun : IDisposable
{
    public readonly string Folder;
    public readonly World World;
    public readonly CReplayRecorder Recorder;
    public readonly CAutoplayer? Player;
    public readonly RecordingLogSink Log = new();
    public readonly List<string> Lines = new();
    private readonly bool m_OwnsFolder;

    /// <summary>The time each frame advances: one fixed step, as headless, or a window's 60 Hz frame.</summary>
    private readonly double m_FrameSeconds;

    public RecordedRun(int _seed, CGameSetup? _setup = null, int _games = 1, bool _autoplay = true, string? _folder = null,
        double _frameSeconds = FrameClock.FixedStep, Numberfall.Platform.IDatabaseSession? _database = null,
        Numberfall.Platform.IKeyValueStore? _store = null, bool _keepEveryGame = true)
    {
        m_FrameSeconds = _frameSeconds;
        m_OwnsFolder = _folder == null;
        Folder = _folder ?? Path.Combine(Path.GetTempPath(), "numberfall-replay-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Folder);
        World = new World(new WorldOptions
        {
            Seed = _seed, Log = new EngineLog(Log), Store = _store ?? new MemoryKeyValueStore(), DataFolder = Folder, Database = _database,
        });
        SceneCatalog.RegisterAll(World);
        CGameSetup.Use(World, _setup ?? new CGameSetup());
        Recorder = new CReplayRecorder(World, new CReplayRecorderOptions
        {
            m_Library = new CReplayLibrary(Folder, World.Time),
            m_SavedGame = new CSavedGame(Folder, World.Time),
            m_BestGames = new CBestGames(Folder, World.Time),
            m_KeepEveryGame = _keepEveryGame,
        });
        if (_autoplay)
            Player = new CAutoplayer(World, new CAutoplayOptions
            {
                m_Games = _games, m_Output = Lines.Add, m_HumanPace = _frameSeconds != FrameClock.FixedStep,
            });
        Assert.True(World.LoadScene(MainScene.Name));
    }

    public CSavedGame SavedGame => Recorder.SavedGame!;

    public void Frame()
    {
        Player?.BeforeFrame();
        World.Frame(m_FrameSeconds);
    }

    /// <summary>Plays until the games asked for are over.</summary>
    public void PlayGames(int _maxFrames = 200_000)
    {
        for (var i = 0; i < _maxFrames && !Player!.Finished; i++) Frame();
        Assert.True(Player!.Finished, "the games did not end");
    }

    /// <summary>Plays until the game being recorded has run this many fixed steps.</summary>
    public void PlayToStep(long _steps)
    {
        for (var i = 0; i < 100_000 && (Recorder.Current?.FixedSteps ?? 0) < _steps; i++) Frame();
        Assert.Equal(_steps, Recorder.Current?.FixedSteps);
    }

    /// <summary>Runs frames until the title is up.</summary>
    public void ToTitle()
    {
        for (var i = 0; i < 600 && CScreenFlow.Instance is not { IsOnTitle: true }; i++) World.Frame(FrameClock.FixedStep);
        Assert.True(CScreenFlow.Instance!.IsOnTitle);
        // The title's buttons take clicks once it has settled.
        for (var i = 0; i < 30; i++) World.Frame(FrameClock.FixedStep);
    }

    public void Dispose()
    {
        if (!m_OwnsFolder) return;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
