using BenchmarkDotNet.Attributes;

namespace Numberfall.Benchmarks;

/// <summary>
/// One fixed step of the game screen with a full, busy board (see <see cref="BusyGameScreen"/>): as before, with
/// points scored every few steps (the score counting up, its pop-up, the best-score labels), and with the frame's
/// drawing pass collected into draw calls as well.
/// </summary>
[MemoryDiagnoser]
public class BusyGameScreenBenchmarks
{
    private BusyGameScreen m_Plain = null!;
    private BusyGameScreen m_Scoring = null!;
    private BusyGameScreen m_Drawn = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Plain = new BusyGameScreen();
        m_Scoring = new BusyGameScreen(_scoring: true);
        m_Drawn = new BusyGameScreen(_scoring: true, _collect: true);
    }

    [Benchmark(Description = "fixed step of the game screen, full board, tiles falling, effects, HUD")]
    public void Step() => m_Plain.Step();

    [Benchmark(Description = "the same, scoring every 20 steps (score counting up, pop-up, best labels)")]
    public void ScoringStep() => m_Scoring.Step();

    [Benchmark(Description = "scoring step and draw collection (RenderCollector into a counting backend)")]
    public void ScoringStepAndDraw() => m_Drawn.Step();
}
