using BenchmarkDotNet.Attributes;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// Time per frame of 3,000 sprites of one atlas sheet on a real GraphicsDevice: our quad path against MonoGame's
/// SpriteBatch drawing the same sprites, each frame cleared, drawn into the same render target and waited for in
/// the same way. The software rasteriser's fill dominates at full size; at smaller scales the same sprites cover
/// fewer pixels and the cost of building and submitting them weighs more.
/// </summary>
[MemoryDiagnoser]
public class SpriteDrawBenchmarks
{
    [Params(1f, 0.5f, 0.125f)]
    public float SpriteScale;

    private GraphicsHost m_Host = null!;
    private SpriteDrawRig m_Rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = GraphicsHost.Open(320, 568);
        m_Rig = new SpriteDrawRig(m_Host, SpriteScale);
        // Uploads the sheet, sizes every buffer and warms both paths.
        for (var i = 0; i < 10; i++)
        {
            m_Rig.DrawQuadPath();
            m_Rig.DrawSpriteBatch();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Rig.Dispose();
        m_Host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "SpriteBatch")]
    public int SpriteBatch() => m_Rig.DrawSpriteBatch();

    [Benchmark(Description = "quad path (RenderCollector + MonoGameRenderBackend)")]
    public int QuadPath() => m_Rig.DrawQuadPath();

    [Benchmark(Description = "quad path after world.Frame (no change)")]
    public int WorldFrameAndQuadPath() => m_Rig.DrawWorldFrame();

    [Benchmark(Description = "clear and wait only")]
    public int ClearAndWait() => m_Rig.ClearOnly();
}
