using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// Draw calls of a gallery-like scene (sprites of the one atlas sheet, texts in fonts on two textures), with the
/// textures interleaved in creation order or grouped by sorting order, and the time of its no-change frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameCheckConfig))]
public class GalleryDrawCallBenchmarks : IFrameCheck
{
    [Params(true, false)]
    public bool Grouped;

    private FrameworkScene m_Scene = null!;
    private readonly RenderCollector m_Collector = new();
    private readonly RecordingRenderBackend m_Backend = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = HeadlessScenes.Gallery(Grouped);
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark(Description = "gallery frame: 12 cards of panel, icon and two texts")]
    public int Frame()
    {
        m_Scene.world.Frame(FrameClock.FixedStep);
        return m_Collector.Render(m_Scene.world, m_Backend);
    }

    public string Check()
    {
        Setup();
        return FrameCheck.DrawCalls(m_Scene, Frame);
    }
}
