using BenchmarkDotNet.Attributes;

namespace Numberfall.Benchmarks;

/// <summary>A frame of the open leaderboard panel scrolling through 10,000 rows (see <see cref="OpenLeaderboardPanel"/>).</summary>
[MemoryDiagnoser]
public class OpenLeaderboardPanelBenchmarks
{
    private OpenLeaderboardPanel m_Panel = null!;

    [GlobalSetup]
    public void Setup() => m_Panel = new OpenLeaderboardPanel();

    [Benchmark(Description = "frame of the open leaderboard panel scrolling 10,000 rows, drawn with the list texture pass")]
    public void Frame() => m_Panel.Step();
}
