using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// A frame in which nothing changes (one fixed step, then collect and submit to a recording backend) for a scene of
/// a sprite, a 9-sliced sprite and a 64-character bitmap text: it should allocate nothing and rebuild nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameCheckConfig))]
public class SteadyFrameBenchmarks : IFrameCheck
{
    private FrameworkScene m_Scene = null!;
    private readonly RenderCollector m_Collector = new();
    private readonly RecordingRenderBackend m_Backend = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = HeadlessScenes.Steady();
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark(Description = "no-change frame: sprite, sliced sprite, 64-character text")]
    public int Frame()
    {
        m_Scene.world.Frame(FrameClock.FixedStep);
        return m_Collector.Render(m_Scene.world, m_Backend);
    }

    public string Check()
    {
        Setup();
        return FrameCheck.Steady(m_Scene, Frame, 1000);
    }
}
