using System.Numerics;
using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// The CPU side of a frame in which all 3,000 sprites of the grid move, without a GPU: every sprite is moved, the
/// world runs its frame, and the collector draws into a backend that only counts, so every world matrix is
/// recomputed and every vertex transformed and written again.
/// </summary>
[MemoryDiagnoser]
public class MovingSpritesBenchmarks
{
    private FrameworkScene m_Scene = null!;
    private SceneObject[] m_Objects = null!;
    private Vector3[] m_Home = null!;
    private readonly RenderCollector m_Collector = new();
    private readonly RecordingRenderBackend m_Backend = new() { PixelWidth = FrameworkScene.Width, PixelHeight = FrameworkScene.Height };
    private int m_Frame;

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new FrameworkScene(false);
        var grid = SpriteGrid.Build();
        m_Objects = new SceneObject[grid.Length];
        m_Home = new Vector3[grid.Length];
        using (m_Scene.world.Construct())
            for (var i = 0; i < grid.Length; i++)
            {
                m_Objects[i] = m_Scene.AddSprite(grid[i].image, grid[i].position, grid[i].colour, 0.125f).sceneObject;
                m_Home[i] = new Vector3(grid[i].position, 0f);
            }
        m_Scene.Settle();
        for (var i = 0; i < 10; i++) Frame();
    }

    [Benchmark(Description = "3,000 sprites moved, world frame, collected")]
    public int Frame()
    {
        var shift = new Vector3((m_Frame++ & 1) == 0 ? 1f : 0f, 0f, 0f);
        for (var i = 0; i < m_Objects.Length; i++) m_Objects[i].localPosition = m_Home[i] + shift;
        return UnchangedFrame();
    }

    [Benchmark(Description = "3,000 sprites unchanged, world frame, collected")]
    public int UnchangedFrame()
    {
        m_Scene.world.Frame(FrameClock.FixedStep);
        m_Collector.Render(m_Scene.world, m_Backend);
        return m_Collector.LastWrittenVertices;
    }

    /// <summary>
    /// "moving-cpu": median microseconds per frame over rounds of 100 frames, moving and unchanged rounds taken in
    /// turn, for profiling and for comparing builds. With <paramref name="_cold"/> a buffer larger than the
    /// processor's caches is written between frames and only the frames are timed: the walk then finds none of its
    /// objects in a cache, as in a window, where the driver, the rasteriser and the rest of the process pass their
    /// own data through the caches between two frames.
    /// </summary>
    public static int Run(int _rounds, bool _cold)
    {
        var bench = new MovingSpritesBenchmarks();
        bench.Setup();
        var moving = new double[_rounds];
        var unchanged = new double[_rounds];
        var evict = _cold ? new byte[48 << 20] : null;
        for (var r = 0; r < _rounds; r++)
        {
            moving[r] = Round(bench.Frame, evict);
            unchanged[r] = Round(bench.UnchangedFrame, evict);
        }
        Array.Sort(moving);
        Array.Sort(unchanged);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"3,000 sprites, world frame, collected{(_cold ? ", caches written over between frames" : "")}: moving median {moving[_rounds / 2]:F1} us, "
            + $"unchanged median {unchanged[_rounds / 2]:F1} us per frame over {_rounds} rounds of 100 frames"));
        return 0;
    }

    private static double Round(Func<int> _frame, byte[]? _evict)
    {
        long ticks = 0;
        for (var f = 0; f < 100; f++)
        {
            if (_evict != null) Array.Fill(_evict, (byte)f);
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _frame();
            ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        return ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / 100;
    }
}
