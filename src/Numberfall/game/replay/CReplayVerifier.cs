using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

/// <summary>
/// Plays a recorded game in a world of its own, made for it alone (a store in memory, no sound, no services), as
/// fast as the machine goes, and says whether it reached the end that was recorded: the same per-game line and the
/// same state. Used by the headless replay; a checker of many games keeps its world with <see cref="CReplayChecker"/>.
/// </summary>
public static class CReplayVerifier
{
    /// <summary>Frames the main scene gets to put the title up.</summary>
    internal const int FramesToTitle = 600;

    // The game's components are reached through per-process singletons, so one game plays at a time.
    internal static readonly object s_OneAtATime = new();

    public static CReplayResult Play(CReplayGame _game, IResourceStore _resources, EngineLog? _log = null)
    {
        lock (s_OneAtATime) return PlayAlone(_game, _resources, _log);
    }

    private static CReplayResult PlayAlone(CReplayGame _game, IResourceStore _resources, EngineLog? _log)
    {
        var previous = World.HasCurrent ? World.Current : null;
        var world = NewWorld(_game.m_Seed, _resources, _log, _game.m_ScreenWidth, _game.m_ScreenHeight);
        try
        {
            CGameSetup.Use(world, _game.m_Setup.Copy());
            if (!world.LoadScene(MainScene.Name)) return CReplayResult.Fail(_game, "the main scene did not open");
            return PlayFromTitle(world, _game);
        }
        finally
        {
            world.Quit();
            if (previous != null) World.Current = previous;
        }
    }

    /// <summary>A world for replays alone: a store in memory, no sound, no services; it becomes the current one.</summary>
    internal static World NewWorld(int _seed, IResourceStore _resources, EngineLog? _log, int _width, int _height)
    {
        var world = new World(new WorldOptions
        {
            Seed = _seed,
            Store = new MemoryKeyValueStore(),
            Resources = _resources,
            Log = _log ?? new EngineLog(),
            Audio = new SilentAudioOutput(),
            ScreenWidth = _width,
            ScreenHeight = _height,
        });
        SceneCatalog.RegisterAll(world);
        return world;
    }

    /// <summary>Starts the game from the title the main scene shows (or is about to), plays it to its end and judges it.</summary>
    internal static CReplayResult PlayFromTitle(World _world, CReplayGame _game) => Play(_world, _game, false);

    /// <summary>
    /// Starts the game on the game screen of the world's last game, plays it to its end and judges it. In a world
    /// kept for many games the game screen stays up from game to game, as after the game-over screen's Play: taking
    /// the title between them would add the title's own start to every check.
    /// </summary>
    internal static CReplayResult PlayAfterGame(World _world, CReplayGame _game) => Play(_world, _game, true);

    private static CReplayResult Play(World _world, CReplayGame _game, bool _afterGame)
    {
        var errors = _world.ErrorCount;
        var player = new CReplayPlayer(_world, _game);
        for (var i = 0; i < FramesToTitle && !(_afterGame ? player.TryStartAfterGame() : player.TryStart()); i++) _world.Frame(FrameClock.FixedStep);
        if (!player.Started) return CReplayResult.Fail(_game, _afterGame ? "the last game's screen did not let the game start" : "the title never came up to start the game");
        // The output is advanced after each frame as a host advances it, so sounds that have played out end and
        // leave the audio library's list, which would otherwise grow with every sound of the game.
        while (player.PlayFrame()) _world.Audio.Update(_world.Clock.frameDeltaTime);
        player.PlayToEnd();
        player.StopWatching();
        var result = CReplayResult.Judge(_game, player.Line, CGameStateText.Digest(_world), _world.ErrorCount - errors);
        result.m_Score = player.FinalScore;
        return result;
    }
}

/// <summary>What playing a recorded game gave.</summary>
public sealed class CReplayResult
{
    public int m_Number;
    /// <summary>The per-game line the replay reached; for a game that did not end, what it reached instead.</summary>
    public string m_Line = "";
    /// <summary>Why the replay does not match its record; null when it does.</summary>
    public string? m_Problem;
    public string m_EndState = "";
    /// <summary>The final score the replay reached; none when it reached no end.</summary>
    public long? m_Score;

    public bool Matches => m_Problem == null;

    public static CReplayResult Fail(CReplayGame _game, string _problem) =>
        new() { m_Number = _game.m_Number, m_Line = "game " + _game.m_Number + ": not replayed", m_Problem = _problem };

    public static CReplayResult Judge(CReplayGame _game, string? _line, string _digest, int _errors)
    {
        var result = new CReplayResult { m_Number = _game.m_Number, m_EndState = _digest };
        result.m_Line = _line ?? "game " + _game.m_Number + ": not finished after " + _game.FixedSteps + " steps";
        if (_game.m_Finished && _line == null) result.m_Problem = "the game did not end where the recording ends";
        else if (_game.m_Finished && _line != _game.m_Line) result.m_Problem = "it ended as \"" + _line + "\", recorded as \"" + _game.m_Line + "\"";
        else if (!_game.m_Finished && _line != null) result.m_Problem = "it ended, but the recording is of a game that did not";
        else if (_game.m_EndState.Length > 0 && _game.m_EndState != _digest) result.m_Problem = "its state at the end differs from the recorded one";
        else if (_errors > 0) result.m_Problem = _errors + " errors were caught while it played";
        return result;
    }
}
