using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

/// <summary>
/// Plays a recorded game in a world of its own, made for it alone (a store in memory, no sound, no services), as
/// fast as the machine goes, and says whether it reached the end that was recorded: the same per-game line and the
/// same state. Used by the headless replay and by whatever checks a posted score.
/// </summary>
public static class CReplayVerifier
{
    /// <summary>Frames the main scene gets to put the title up.</summary>
    private const int FramesToTitle = 600;

    // The game's components are reached through per-process singletons, so one game plays at a time.
    private static readonly object s_OneAtATime = new();

    public static CReplayResult Play(CReplayGame _game, IResourceStore _resources, EngineLog? _log = null)
    {
        lock (s_OneAtATime) return PlayAlone(_game, _resources, _log);
    }

    private static CReplayResult PlayAlone(CReplayGame _game, IResourceStore _resources, EngineLog? _log)
    {
        var previous = World.HasCurrent ? World.Current : null;
        var world = new World(new WorldOptions
        {
            Seed = _game.m_Seed,
            Store = new MemoryKeyValueStore(),
            Resources = _resources,
            Log = _log ?? new EngineLog(),
            Audio = new SilentAudioOutput(),
            ScreenWidth = _game.m_ScreenWidth,
            ScreenHeight = _game.m_ScreenHeight,
        });
        try
        {
            SceneCatalog.RegisterAll(world);
            CGameSetup.Use(world, _game.m_Setup.Copy());
            if (!world.LoadScene(MainScene.Name)) return CReplayResult.Fail(_game, "the main scene did not open");
            var player = new CReplayPlayer(world, _game);
            for (var i = 0; i < FramesToTitle && !player.TryStart(); i++) world.Frame(FrameClock.FixedStep);
            if (!player.Started) return CReplayResult.Fail(_game, "the title never came up to start the game");
            player.PlayToEnd();
            var result = CReplayResult.Judge(_game, player.Line, CGameStateText.Digest(world), world.ErrorCount);
            result.m_Score = player.FinalScore;
            return result;
        }
        finally
        {
            world.Quit();
            if (previous != null) World.Current = previous;
        }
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
