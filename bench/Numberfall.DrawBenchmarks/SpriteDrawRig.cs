using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Numberfall.Desktop;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using GpuTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// The same 3,000 sprites ready to draw two ways into one 640 × 1136 render target: as <see cref="CSprite"/> objects of
/// a world through <see cref="RenderCollector"/> and <see cref="MonoGameRenderBackend"/>, and with MonoGame's
/// <see cref="SpriteBatch"/> (same sheet pixels, source rectangles, centres, tints, blend and sampler). Each frame
/// clears the target and ends with the same wait for the GPU (see <see cref="Sync"/>). The time spent before the
/// wait and in it is summed, so the checks can tell submitting from drawing.
/// </summary>
internal sealed class SpriteDrawRig : IDisposable
{
    private struct BatchSprite
    {
        public XnaVector2 position;
        public XnaRectangle source;
        public XnaVector2 origin;
        public XnaColor colour;
    }

    private readonly GraphicsDevice m_Device;
    private readonly RenderTarget2D m_Target;
    private readonly RenderTarget2D m_SyncTarget;
    private readonly SpriteBatch m_SyncBatch;
    private readonly RenderCollector m_Collector = new();
    private readonly MonoGameRenderBackend m_Backend;
    private readonly RecordingRenderBackend m_Recording = new() { PixelWidth = FrameworkScene.Width, PixelHeight = FrameworkScene.Height };
    private readonly SpriteBatch m_Batch;
    private readonly GpuTexture m_Sheet;
    private readonly BatchSprite[] m_Sprites;
    private readonly SceneObject[] m_Objects;
    private readonly System.Numerics.Vector3[] m_Home;
    private int m_MoveFrame;
    private readonly XnaColor m_Clear;
    private readonly XnaColor[] m_Pixel = new XnaColor[1];
    private static readonly XnaRectangle s_OnePixel = new(0, 0, 1, 1);
    private long m_FrameStart;

    /// <summary>Stopwatch ticks summed over the frames drawn: before the wait, and in it.</summary>
    public long submitTicks, waitTicks;

    /// <summary>Stopwatch ticks our path spent in the collector's own work, the backend's left out, summed over its frames.</summary>
    public long collectTicks;
    /// <summary>Stopwatch ticks our path spent moving its scene objects, in the frames where every sprite moves.</summary>
    public long moveTicks;
    private readonly TimedBackend m_Timed;

    /// <summary>Stopwatch ticks spent in the window backend so far (uploads, the driver taking the calls).</summary>
    public long BackendTicks => m_Timed.backendTicks;

    public readonly FrameworkScene scene;
    public readonly float spriteScale;

    /// <param name="_retained">The sprites are marked as staying unchanged, so our path keeps them in its bottom layer.</param>
    public SpriteDrawRig(GraphicsHost _host, float _spriteScale, bool _retained = false)
    {
        spriteScale = _spriteScale;
        m_Device = _host.GraphicsDevice;
        m_Target = new RenderTarget2D(m_Device, FrameworkScene.Width, FrameworkScene.Height, false, SurfaceFormat.Color,
            DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        m_SyncTarget = new RenderTarget2D(m_Device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None);
        m_SyncBatch = new SpriteBatch(m_Device);
        m_Backend = new MonoGameRenderBackend(m_Device);
        m_Timed = new TimedBackend(m_Backend);
        m_Batch = new SpriteBatch(m_Device);

        scene = new FrameworkScene(false);
        var grid = SpriteGrid.Build();
        m_Objects = new SceneObject[grid.Length];
        m_Home = new System.Numerics.Vector3[grid.Length];
        using (scene.world.Construct())
            for (var i = 0; i < grid.Length; i++)
            {
                var sprite = scene.AddSprite(grid[i].image, grid[i].position, grid[i].colour, _spriteScale);
                sprite.m_Retained = _retained;
                m_Objects[i] = sprite.sceneObject;
                m_Home[i] = new System.Numerics.Vector3(grid[i].position, 0f);
            }
        scene.Settle();
        var drawn = CountDrawnQuads(scene.world);
        if (drawn != SpriteGrid.Count) throw new InvalidOperationException($"{drawn} of {SpriteGrid.Count} sprites were built");

        // SpriteBatch gets the sheet uploaded from the same pixels in the same format the backend uses.
        var sheet = scene.Sheet;
        m_Sheet = new GpuTexture(m_Device, sheet.width, sheet.height, false, SurfaceFormat.Color);
        m_Sheet.SetData(sheet.Pixels.ToArray());
        m_Sprites = new BatchSprite[grid.Length];
        for (var i = 0; i < grid.Length; i++)
        {
            var image = scene.atlas.Get(grid[i].image)!;
            var source = SpriteGrid.SourceRectangle(image, sheet.width, sheet.height);
            var c = grid[i].colour;
            m_Sprites[i] = new BatchSprite
            {
                // Design space (centre origin, y up) to target pixels (top-left origin, y down); one unit per pixel.
                position = new XnaVector2(FrameworkScene.Width / 2f + grid[i].position.X, FrameworkScene.Height / 2f - grid[i].position.Y),
                source = source,
                origin = new XnaVector2(source.Width / 2f, source.Height / 2f),
                colour = new XnaColor(c.r, c.g, c.b, c.a),
            };
        }
        var bg = FrameworkScene.Background;
        m_Clear = new XnaColor(bg.r, bg.g, bg.b, bg.a);
    }

    /// <summary>Renderers that draw one quad: every built sprite.</summary>
    private static int CountDrawnQuads(World _world)
    {
        var n = 0;
        foreach (var r in _world.Rendering.Renderers)
            if (r.IsVisible && r.mesh!.indexCount == 6) n++;
        return n;
    }

    /// <summary>Our path: collect, sort, transform and submit the world's renderers.</summary>
    public int DrawQuadPath()
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        m_Device.SetRenderTarget(m_Target);
        var backendBefore = m_Timed.backendTicks;
        var renderStart = Stopwatch.GetTimestamp();
        var calls = m_Collector.Render(scene.world, m_Timed);
        collectTicks += Stopwatch.GetTimestamp() - renderStart - (m_Timed.backendTicks - backendBefore);
        Sync();
        return calls;
    }

    /// <summary>
    /// Our path's GL part alone: the draw calls of the last collected frame submitted again as they were, without
    /// the world or the collection (nothing is uploaded, as in an unchanged frame).
    /// </summary>
    public int DrawCallsOnly()
    {
        if (m_Copy.calls.Count == 0) m_Collector.Render(scene.world, m_Copy);
        m_FrameStart = Stopwatch.GetTimestamp();
        m_Device.SetRenderTarget(m_Target);
        m_Backend.BeginFrame(m_Copy.cx, m_Copy.cy, m_Copy.half, m_Copy.clear);
        foreach (var (texture, vertices, indices, opaque) in m_Copy.calls) m_Backend.Draw(texture, vertices, indices, opaque);
        m_Backend.EndFrame();
        Sync();
        return m_Copy.calls.Count;
    }

    private readonly FrameCopy m_Copy = new();

    /// <summary>Keeps one frame's view and calls, vertices and indices copied.</summary>
    private sealed class FrameCopy : IRenderBackend
    {
        public float cx, cy, half;
        public Numberfall.Platform.Color clear;
        public readonly List<(ITextureSource? texture, RenderVertex[] vertices, int[] indices, bool opaque)> calls = new();
        public int PixelWidth => FrameworkScene.Width;
        public int PixelHeight => FrameworkScene.Height;
        public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Numberfall.Platform.Color _clear)
        {
            (cx, cy, half, clear) = (_centreX, _centreY, _orthoHalfHeight, _clear);
            calls.Clear();
        }
        public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
            Draw(_texture, _vertices, _indices, false);
        public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque) =>
            calls.Add((_texture, _vertices.ToArray(), _indices.ToArray(), _opaque));
        public void EndFrame() { }
    }

    /// <summary>Renderers our path drew from its kept bottom layer in the last frame.</summary>
    public int KeptRenderers => m_Collector.Layer.KeptRenderers;

    /// <summary>Our path's CPU part alone: the same collection into a backend that only counts.</summary>
    public int CollectOnly() => m_Collector.Render(scene.world, m_Recording);

    /// <summary>Vertices the last collection wrote (none when nothing changed).</summary>
    public int CollectedVertices()
    {
        CollectOnly();
        return m_Collector.LastWrittenVertices;
    }

    /// <summary>Vertices written by a frame in which every sprite moved.</summary>
    public int MovedVertices()
    {
        DrawMovingWorldFrame();
        return m_Collector.LastWrittenVertices;
    }

    /// <summary>Our path with the world's frame first (one fixed step in which nothing changes).</summary>
    public int DrawWorldFrame()
    {
        scene.world.Frame(FrameClock.FixedStep);
        return DrawQuadPath();
    }

    /// <summary>
    /// Our path with every sprite moved first (one pixel right on even frames, back on odd ones), then the world's
    /// frame: every renderer changes, so every vertex is transformed and written again.
    /// </summary>
    public int DrawMovingWorldFrame()
    {
        var start = Stopwatch.GetTimestamp();
        MoveSprites();
        moveTicks += Stopwatch.GetTimestamp() - start;
        return DrawWorldFrame();
    }

    private void MoveSprites(int _every = 1)
    {
        var shift = new System.Numerics.Vector3((m_MoveFrame++ & 1) == 0 ? 1f : 0f, 0f, 0f);
        for (var i = 0; i < m_Objects.Length; i += _every) m_Objects[i].localPosition = m_Home[i] + shift;
    }

    /// <summary>Vertices uploaded to the GPU per frame when every <paramref name="_every"/>th sprite moves each frame.</summary>
    public double UploadedPerFrame(int _every)
    {
        const int frames = 20;
        var before = m_Backend.UploadedVertices;
        for (var f = 0; f < frames; f++)
        {
            MoveSprites(_every);
            DrawWorldFrame();
        }
        return (m_Backend.UploadedVertices - before) / (double)frames;
    }

    /// <summary>
    /// Our path after frames in which every <paramref name="_every"/>th sprite moved, left with those one pixel to the
    /// right of home: what the window shows must be what a first frame of the same sprites shows, whatever runs the
    /// backend was sent.
    /// </summary>
    public int DrawShiftedAfterMoves(int _every)
    {
        for (var f = 0; f < 5; f++)
        {
            MoveSprites(_every);
            DrawWorldFrame();
        }
        PlaceShifted(_every);
        return DrawWorldFrame();
    }

    /// <summary>Every sprite home, every <paramref name="_every"/>th of them (none for 0) one pixel to the right.</summary>
    public void PlaceShifted(int _every)
    {
        for (var i = 0; i < m_Objects.Length; i++)
            m_Objects[i].localPosition = m_Home[i] + new System.Numerics.Vector3(_every > 0 && i % _every == 0 ? 1f : 0f, 0f, 0f);
    }

    /// <summary>
    /// A moving frame's CPU parts apart, in stopwatch ticks summed over the frames: moving the sprites, the world's
    /// frame, reading every world matrix, and collecting into a backend that only counts (which transforms and
    /// writes every vertex).
    /// </summary>
    public (long move, long world, long matrices, long collect) MovingParts(int _frames)
    {
        long move = 0, world = 0, matrices = 0, collect = 0;
        var sink = 0f;
        for (var f = 0; f < _frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            MoveSprites();
            var t1 = Stopwatch.GetTimestamp();
            scene.world.Frame(FrameClock.FixedStep);
            var t2 = Stopwatch.GetTimestamp();
            for (var i = 0; i < m_Objects.Length; i++) sink += m_Objects[i].localToWorldMatrix.M41;
            var t3 = Stopwatch.GetTimestamp();
            m_Collector.Render(scene.world, m_Recording);
            var t4 = Stopwatch.GetTimestamp();
            move += t1 - t0; world += t2 - t1; matrices += t3 - t2; collect += t4 - t3;
        }
        GC.KeepAlive(sink);
        return (move, world, matrices, collect);
    }

    /// <summary>SpriteBatch with its sprites moved in the same way: it builds every sprite anew each frame anyway.</summary>
    public int DrawMovingSpriteBatch()
    {
        var dx = (m_MoveFrame++ & 1) == 0 ? 1f : -1f;
        for (var i = 0; i < m_Sprites.Length; i++) m_Sprites[i].position.X += dx;
        return DrawSpriteBatch();
    }

    /// <summary>MonoGame's path: the same sprites through SpriteBatch, deferred (draw order kept, no sort).</summary>
    public int DrawSpriteBatch()
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        m_Device.SetRenderTarget(m_Target);
        m_Device.Clear(m_Clear);
        m_Batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None,
            RasterizerState.CullNone);
        var scale = spriteScale;
        var sprites = m_Sprites;
        for (var i = 0; i < sprites.Length; i++)
        {
            ref readonly var s = ref sprites[i];
            m_Batch.Draw(m_Sheet, s.position, s.source, s.colour, 0f, s.origin, scale, SpriteEffects.None, 0f);
        }
        m_Batch.End();
        Sync();
        return 1;
    }

    /// <summary>Only the clear and the wait: the floor under both paths.</summary>
    public int ClearOnly()
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        m_Device.SetRenderTarget(m_Target);
        m_Device.Clear(m_Clear);
        Sync();
        return 0;
    }

    /// <summary>Our backend's start and end of a frame with no draw call between (clear, states, view), and the wait.</summary>
    public int BackendFrameOnly()
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        m_Device.SetRenderTarget(m_Target);
        m_Backend.BeginFrame(0f, 0f, FrameworkScene.Height / 2f, FrameworkScene.Background);
        m_Backend.EndFrame();
        Sync();
        return 0;
    }

    /// <summary>
    /// Waits until the frame target is drawn. One of its texels is copied into a 1 × 1 target and read back: the read
    /// cannot finish before every draw into the frame target has. (Reading the frame target itself would copy the
    /// whole 2.9 MB target through a new array on every frame.)
    /// </summary>
    private void Sync()
    {
        var waitStart = Stopwatch.GetTimestamp();
        submitTicks += waitStart - m_FrameStart;
        m_Device.SetRenderTarget(m_SyncTarget);
        m_SyncBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None,
            RasterizerState.CullNone);
        m_SyncBatch.Draw(m_Target, s_OnePixel, s_OnePixel, XnaColor.White);
        m_SyncBatch.End();
        m_SyncTarget.GetData(0, s_OnePixel, m_Pixel, 0, 1);
        m_Device.SetRenderTarget(null);
        waitTicks += Stopwatch.GetTimestamp() - waitStart;
    }

    /// <summary>The whole target, top row first, for comparing what the two paths drew.</summary>
    public XnaColor[] ReadTarget()
    {
        var pixels = new XnaColor[m_Target.Width * m_Target.Height];
        m_Target.GetData(pixels);
        return pixels;
    }

    /// <summary>Writes the target as a PNG.</summary>
    public void SaveTarget(string _path) => ScreenshotWriter.Save(m_Target, _path);

    public void Dispose()
    {
        m_Sheet.Dispose();
        m_Batch.Dispose();
        m_Backend.Dispose();
        m_SyncBatch.Dispose();
        m_SyncTarget.Dispose();
        m_Target.Dispose();
    }
}
