using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// Keeps the bottom of the main camera's picture in a render texture. The retained renderers (<see cref="MeshRenderer.retained"/>)
/// that come first in drawing order, once they have stayed unchanged for a few frames, are drawn into a texture the
/// size of the screen, cleared as the screen is; every following frame draws that texture as one opaque quad
/// instead of them. The texture then holds exactly what the screen held after those renderers, colour and alpha,
/// so copying it without blending composes right whatever their blending was.
/// <para>
/// A renderer in the layer that changes in any way the picture could show (mesh rebuilt, transform, tint, texture
/// offset, texture or its pixels, opacity, visibility, drawing order, one added or removed before or among them)
/// drops the layer at once: those frames are drawn as without it, and the layer is drawn again when they have been
/// steady again. A change of the view (camera, clear colour, screen size) or a target the device lost does the same.
/// Renderers that show a render texture never join, since its pixels change without the renderer changing.
/// </para>
/// <para>
/// Renderers drawn later may join the layer too (<see cref="LayerJoiners"/>): those that have stayed unchanged for a
/// while and that nothing left out of the layer and drawn before them lies under, such as a HUD over moving tiles.
/// One that changes or comes under such a renderer leaves it, and the texture is drawn again in that frame.
/// </para>
/// </summary>
public sealed class RenderLayerCache
{
    /// <summary>Frames the layer must stay unchanged before it is drawn into its texture.</summary>
    public const int SteadyFrames = 3;

    /// <summary>Fewer renderers than this are cheaper drawn than copied from a texture the size of the screen.</summary>
    public const int MinRenderers = 2;

    /// <summary>What the main camera shows the layer from: a change redraws it.</summary>
    public readonly record struct View(float CentreX, float CentreY, float HalfHeight, int PixelWidth, int PixelHeight, Color Clear);

    private static readonly int[] s_QuadIndices = { 0, 1, 2, 0, 2, 3 };

    // Room for the bottom and what joins it over a full board (past 256 with the HUD and the tiles), so the array
    // does not grow in the middle of a session; it still grows past this.
    private RendererState[] m_Entries = new RendererState[512];
    private int m_Count;
    private int m_Steady;
    private bool m_Kept;
    private View m_View;
    private RenderTexture? m_Texture;
    private readonly RenderVertex[] m_Quad = new RenderVertex[4];
    private readonly LayerJoiners m_Joiners = new();
    private int m_Above;

    /// <summary>Renderers drawn from the kept texture in the last frame (0 when it was not used).</summary>
    public int KeptRenderers => m_Kept ? m_Count : 0;

    /// <summary>The renderers drawn from the kept texture in the last frame, bottom first.</summary>
    public IEnumerable<MeshRenderer> Kept
    {
        get { for (var j = 0; j < KeptRenderers; j++) yield return m_Entries[j].renderer; }
    }

    /// <summary>Of <see cref="KeptRenderers"/>, those drawn after the layer's bottom in the drawing order (see <see cref="LayerJoiners"/>).</summary>
    public int KeptAbove => m_Kept ? m_Above : 0;

    /// <summary>Times the layer was drawn into its texture.</summary>
    public int Redraws { get; private set; }

    /// <summary>
    /// Compares the retained renderers at the bottom of the gathered drawing order with the last frame's, draws them
    /// into the texture when they have been steady long enough and it does not hold them, and returns the place in
    /// the drawing order from which the frame draws as usual (past the layer while it is kept).
    /// Called before the frame begins, since drawing into a texture changes the view.
    /// </summary>
    internal int Prepare(RenderCollector _collector, IRenderBackend _backend, in View _view, int _first, int _n, ref int _calls, ref int _tris)
    {
        if (_backend is not IRenderTargetBackend targets) return Drop(0) + _first;
        var count = 0;
        while (_first + count < _n && AtBottom(_collector.RendererAt(_first + count))) count++;
        if (count < MinRenderers) return Drop(0) + _first;
        var pixel = 2f * _view.HalfHeight / Math.Max(1, _view.PixelHeight);
        var total = count + m_Joiners.Choose(_collector, _first + count, _n, pixel);
        var changedAt = Record(_collector, _first, total);
        if (_view != m_View) { m_View = _view; changedAt = 0; }
        // A change at the bottom waits for it to be steady again; one above it (a renderer joined or left) only
        // needs the texture drawn again.
        if (changedAt >= 0 && changedAt < count) return Drop(total) + _first;
        if (changedAt >= 0) m_Kept = false;
        if (m_Kept && !targets.Holds(m_Texture!)) { m_Kept = false; m_Steady = SteadyFrames; }
        if (!m_Kept)
        {
            if (++m_Steady < SteadyFrames) return _first;
            var texture = TextureFor(_view);
            targets.BeginTarget(texture, _view.CentreX, _view.CentreY, _view.HalfHeight, _view.Clear);
            _calls += _collector.Emit(_backend, _first, _first + total, out var tris);
            _tris += tris;
            targets.EndTarget();
            texture.MarkDrawn();
            m_Kept = true;
            Redraws++;
        }
        m_Above = total - count;
        return _first + total;
    }

    /// <summary>Draws the kept texture over the whole view when the frame uses it; returns the draw calls made.</summary>
    internal int DrawKept(IRenderBackend _backend, ref int _tris)
    {
        if (!m_Kept) return 0;
        var v = m_View;
        var halfW = v.HalfHeight * v.PixelWidth / Math.Max(1f, v.PixelHeight);
        float left = v.CentreX - halfW, right = v.CentreX + halfW, top = v.CentreY + v.HalfHeight, bottom = v.CentreY - v.HalfHeight;
        // Texture rows run top first, as the picture was drawn.
        m_Quad[0] = new RenderVertex { x = left, y = top, rgba = 0xFFFFFFFF, u = 0f, v = 0f };
        m_Quad[1] = new RenderVertex { x = right, y = top, rgba = 0xFFFFFFFF, u = 1f, v = 0f };
        m_Quad[2] = new RenderVertex { x = right, y = bottom, rgba = 0xFFFFFFFF, u = 1f, v = 1f };
        m_Quad[3] = new RenderVertex { x = left, y = bottom, rgba = 0xFFFFFFFF, u = 0f, v = 1f };
        _backend.Draw(m_Texture, m_Quad, s_QuadIndices, true);
        _tris += 2;
        return 1;
    }

    /// <summary>Whether a renderer may be drawn into the layer at all: its own pixels must not change behind its back.</summary>
    internal static bool Joins(MeshRenderer _r) => _r.material?.mainTexture is not RenderTexture;

    private static bool AtBottom(MeshRenderer _r) => _r.retained && Joins(_r);

    /// <summary>Stores the layer's renderers as drawn this frame; returns the first place that differs from the last frame's, or -1.</summary>
    private int Record(RenderCollector _collector, int _first, int _count) =>
        RendererState.Record(ref m_Entries, ref m_Count, _collector, _first, _count);

    /// <summary>Stops using the texture until the layer is steady again; returns 0 for the callers' sums.</summary>
    private int Drop(int _count)
    {
        if (_count == 0 && m_Count > 0)
        {
            Array.Clear(m_Entries, 0, m_Count);
            m_Count = 0;
        }
        m_Kept = false;
        m_Steady = 0;
        return 0;
    }

    /// <summary>The texture at the view's pixel size; one of another size is released and replaced.</summary>
    private RenderTexture TextureFor(in View _view)
    {
        var w = Math.Max(1, _view.PixelWidth);
        var h = Math.Max(1, _view.PixelHeight);
        if (m_Texture != null && m_Texture.width == w && m_Texture.height == h) return m_Texture;
        m_Texture?.Dispose();
        // Drawn texel for texel over the view: nothing to filter.
        m_Texture = new RenderTexture(w, h, "Kept Layer") { filterMode = FilterMode.Point };
        return m_Texture;
    }
}
