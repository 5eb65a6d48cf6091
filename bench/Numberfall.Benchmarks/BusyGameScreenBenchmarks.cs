using BenchmarkDotNet.Attributes;

namespace Numberfall.Benchmarks;

/// <summary>One fixed step of the game screen with a full, busy board (see <see cref="BusyGameScreen"/>).</summary>
[MemoryDiagnoser]
public class BusyGameScreenBenchmarks
{
    private BusyGameScreen m_Screen = null!;

    [GlobalSetup]
    public void Setup() => m_Screen = new BusyGameScreen();

    [Benchmark(Description = "fixed step of the game screen, full board, tiles falling, effects, HUD")]
    public void Step() => m_Screen.Step();
}
