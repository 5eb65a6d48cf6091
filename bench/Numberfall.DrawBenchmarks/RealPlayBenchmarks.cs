using BenchmarkDotNet.Attributes;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// A frame of real play headless: the built-in player through the splash and the title into the game screen,
/// then playing game after game (see <see cref="RealPlay"/>), each frame collected into draw calls. The mean covers
/// moves, falls, scoring, game ends and new games as they come; <c>-- play-probe</c> shows the allocations by kind.
/// </summary>
[MemoryDiagnoser]
public class RealPlayBenchmarks
{
    private RealPlay m_Play = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Play = new RealPlay();
        m_Play.PlayIntoGame();
        for (var i = 0; i < 2000; i++) m_Play.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => m_Play.Dispose();

    [Benchmark(Description = "frame of autoplay through the real screens, headless, draw calls collected")]
    public int Frame() => m_Play.Frame();
}
