using BenchmarkDotNet.Attributes;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Benchmarks;

/// <summary>
/// Headless autoplay, single-threaded: one whole default game (seeded, so the same game every time) played by the
/// built-in player from building the screen to the game's end, as <c>--headless --autoplay --games 1</c> plays it.
/// Games per minute are 60 s over the mean; fixed steps per second are <see cref="StepsPerGame"/> over it.
/// </summary>
[MemoryDiagnoser]
public class AutoplayThroughputBenchmarks
{
    /// <summary>The fixed steps the benchmarked game takes (printed once when the benchmark starts).</summary>
    public static long StepsPerGame;

    [GlobalSetup]
    public void Setup()
    {
        StepsPerGame = PlayOneGame();
        Console.WriteLine($"// the benchmarked game takes {StepsPerGame} fixed steps");
    }

    [Benchmark(Description = "one autoplayed default game, headless (seed 1)")]
    public long PlayOneGame()
    {
        var world = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        GameScene.Build(world, new CGameSetup());
        var player = new CAutoplayer(world, new CAutoplayOptions { m_Games = 1 });
        var loop = new HeadlessLoop(world) { drawFrames = false };
        long steps = 0;
        while (!player.Finished && steps < 200_000)
        {
            player.BeforeFrame();
            loop.RunFrame();
            steps++;
        }
        return steps;
    }
}
