using System.Globalization;
using BenchmarkDotNet.Attributes;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

namespace Numberfall.Benchmarks;

/// <summary>
/// Verifying a recorded game: one autoplayed default game (seed 1) recorded on the main scene, then played again
/// headless, by the server's <see cref="CReplayChecker"/> in the world it keeps from check to check, and in a fresh
/// world by <see cref="CReplayVerifier"/>, world and scene build included, as the headless replay does. The setup
/// prints the replay's size per minute of play, for that game and for one played at a person's pace in 60 Hz window
/// frames (where frames and fixed steps interleave).
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private CReplayGame m_Game = null!;
    private readonly FolderResourceStore m_Content = new(ContentLocator.FindContentFolder());
    private CReplayChecker m_Checker = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Game = Record(false);
        Report("headless autoplay", m_Game);
        Report("autoplay at a person's pace, 60 Hz frames", Record(true));
        var check = CReplayVerifier.Play(m_Game, m_Content);
        if (!check.Matches) throw new InvalidOperationException("the recorded game does not replay: " + check.m_Problem);
        m_Checker = new CReplayChecker(m_Content);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Checker.Dispose();

    [Benchmark(Description = "verify one recorded default game in the checker's kept world (seed 1)")]
    public bool VerifyKept() => m_Checker.Play(m_Game).Matches;

    [Benchmark(Description = "verify one recorded default game, headless in a fresh world (seed 1)")]
    public bool Verify() => CReplayVerifier.Play(m_Game, m_Content).Matches;

    [Benchmark(Description = "verify an empty recording: the fresh world, the main scene and the start alone")]
    public bool VerifyNothing() => CReplayVerifier.Play(m_Empty, m_Content).Matches;

    private readonly CReplayGame m_Empty = new();

    /// <summary>Plays one game on the main scene with its recorder and returns the recording.</summary>
    internal static CReplayGame Record(bool _humanPace)
    {
        var folder = Path.Combine(Path.GetTempPath(), "numberfall-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var world = new World(new WorldOptions { Seed = 1, Log = new EngineLog(), Store = new MemoryKeyValueStore(), DataFolder = folder });
        SceneCatalog.RegisterAll(world);
        CGameSetup.Use(world, new CGameSetup());
        var recorder = new CReplayRecorder(world, new CReplayRecorderOptions());
        var player = new CAutoplayer(world, new CAutoplayOptions { m_Games = 1, m_HumanPace = _humanPace });
        world.LoadScene(MainScene.Name);
        var delta = _humanPace ? 1.0 / 60.0 : FrameClock.FixedStep;
        for (var i = 0; i < 2_000_000 && !player.Finished; i++)
        {
            player.BeforeFrame();
            world.Frame(delta);
        }
        return recorder.Run.m_Games[0];
    }

    private static void Report(string _what, CReplayGame _game)
    {
        var replay = new CReplay();
        replay.m_Games.Add(_game);
        var bytes = CReplayCodec.ToBytes(replay).Length;
        var minutes = _game.FixedSteps * FrameClock.FixedStep / 60.0;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// replay, {0}: {1:0.00} min of play, {2} frames, {3} B, {4:0} B per minute", _what, minutes, _game.m_Frames.Count, bytes, bytes / minutes));
    }
}
