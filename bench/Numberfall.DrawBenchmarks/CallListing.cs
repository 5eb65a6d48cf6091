using System.Globalization;
using Numberfall.Platform;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// A backend that prints each draw call of one frame: the target or the screen, the texture and its filtering,
/// blended or opaque, the triangles, and the share of the view the call's triangles fill (each triangle's box,
/// halved), so the calls of a frame can be told apart by what they cost the rasteriser.
/// </summary>
internal sealed class CallListing : IRenderBackend, IRenderTargetBackend
{
    private (float x0, float y0, float x1, float y1) m_View;
    private string m_Target = "screen";
    private int m_Call;

    public CallListing(int _width, int _height) { PixelWidth = _width; PixelHeight = _height; }

    public int PixelWidth { get; }
    public int PixelHeight { get; }

    public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear) =>
        Begin("screen", PixelWidth, PixelHeight, _centreX, _centreY, _orthoHalfHeight);

    public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Color _clear) =>
        Begin("target " + ((_target as Numberfall.Engine.Texture2D)?.name ?? "?"), _target.Width, _target.Height, _centreX, _centreY, _orthoHalfHeight);

    private void Begin(string _what, int _w, int _h, float _cx, float _cy, float _half)
    {
        var halfW = _half * _w / Math.Max(1f, _h);
        m_View = (_cx - halfW, _cy - _half, _cx + halfW, _cy + _half);
        m_Target = _what;
        m_Call = 0;
        Console.WriteLine($"-- {_what} ({_w} x {_h})");
    }

    public void EndTarget() => m_Target = "screen";
    public void EndFrame() { }
    public bool Holds(IRenderTargetSource _target) => true;

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
        Draw(_texture, _vertices, _indices, false);

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque)
    {
        var viewArea = (double)(m_View.x1 - m_View.x0) * (m_View.y1 - m_View.y0);
        double area = 0;
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            RenderVertex a = _vertices[_indices[t]], b = _vertices[_indices[t + 1]], c = _vertices[_indices[t + 2]];
            var w = Math.Min(Math.Max(a.x, Math.Max(b.x, c.x)), m_View.x1) - Math.Max(Math.Min(a.x, Math.Min(b.x, c.x)), m_View.x0);
            var h = Math.Min(Math.Max(a.y, Math.Max(b.y, c.y)), m_View.y1) - Math.Max(Math.Min(a.y, Math.Min(b.y, c.y)), m_View.y0);
            if (w > 0 && h > 0) area += 0.5 * w * h;
        }
        var tex = _texture as Numberfall.Engine.Texture2D;
        var name = _texture == null ? "-" : tex?.name ?? "?";
        var filter = tex == null ? "" : tex.filterMode == Numberfall.Engine.FilterMode.Point ? "point" : "linear";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  call {m_Call++,2} tex {name,-32} {filter,-6} {(_opaque ? "opaque " : "blended")} tris {_indices.Length / 3,4} fill {area / viewArea * 100,6:F1}%"));
    }
}
