using Numberfall.Platform;

namespace Numberfall.Engine.Tests.Rendering;

/// <summary>
/// Paints the calls it is given into pixels, as a window would: each triangle fills the pixels whose centres lie in
/// it with its vertex colour (textures are not sampled, except a render target it painted, which is read texel for
/// texel), blended by straight alpha unless the call is opaque. Two pictures that order their calls differently
/// where they overlap differ here, so it tells whether a frame drawn from a kept layer is the frame drawn without it.
/// </summary>
internal class PaintingBackend : IRenderBackend
{
    public int PixelWidth { get; set; } = 72;
    public int PixelHeight { get; set; } = 128;

    /// <summary>The screen as the last frame left it: red, green, blue, alpha per pixel, rows from the top.</summary>
    public float[] Screen = Array.Empty<float>();

    protected float[] m_Into = Array.Empty<float>();
    private float m_CentreX, m_CentreY, m_Half;

    public void BeginFrame(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear) =>
        m_Into = Screen = Begin(_centreX, _centreY, _orthoHalfHeight, _clear);

    protected float[] Begin(float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
    {
        (m_CentreX, m_CentreY, m_Half) = (_centreX, _centreY, _orthoHalfHeight);
        var pixels = new float[PixelWidth * PixelHeight * 4];
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (_clear.r, _clear.g, _clear.b, _clear.a);
        return pixels;
    }

    /// <summary>What a render target this backend painted holds; null for any other texture.</summary>
    protected virtual float[]? Painted(ITextureSource? _texture) => null;

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices) =>
        Draw(_texture, _vertices, _indices, false);

    public void Draw(ITextureSource? _texture, ReadOnlySpan<RenderVertex> _vertices, ReadOnlySpan<int> _indices, bool _opaque)
    {
        var source = Painted(_texture);
        var scale = PixelHeight / (2f * m_Half);
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            RenderVertex a = _vertices[_indices[t]], b = _vertices[_indices[t + 1]], c = _vertices[_indices[t + 2]];
            float Px(in RenderVertex _v) => (_v.x - m_CentreX) * scale + PixelWidth / 2f;
            float Py(in RenderVertex _v) => (m_CentreY - _v.y) * scale + PixelHeight / 2f;
            float ax = Px(a), ay = Py(a), bx = Px(b), by = Py(b), cx = Px(c), cy = Py(c);
            var area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
            if (area == 0) continue;
            int x0 = System.Math.Max(0, (int)MathF.Min(ax, MathF.Min(bx, cx))), x1 = System.Math.Min(PixelWidth - 1, (int)MathF.Max(ax, MathF.Max(bx, cx)));
            int y0 = System.Math.Max(0, (int)MathF.Min(ay, MathF.Min(by, cy))), y1 = System.Math.Min(PixelHeight - 1, (int)MathF.Max(ay, MathF.Max(by, cy)));
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var wa = ((bx - px) * (cy - py) - (by - py) * (cx - px)) / area;
                var wb = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) / area;
                var wc = 1 - wa - wb;
                if (wa < 0 || wb < 0 || wc < 0) continue;
                var at = (y * PixelWidth + x) * 4;
                if (source != null)
                {
                    var u = wa * a.u + wb * b.u + wc * c.u;
                    var v = wa * a.v + wb * b.v + wc * c.v;
                    var from = (System.Math.Clamp((int)(v * PixelHeight), 0, PixelHeight - 1) * PixelWidth + System.Math.Clamp((int)(u * PixelWidth), 0, PixelWidth - 1)) * 4;
                    source.AsSpan(from, 4).CopyTo(m_Into.AsSpan(at, 4));
                    continue;
                }
                var rgba = a.rgba;
                float r = (rgba & 0xFF) / 255f, g = ((rgba >> 8) & 0xFF) / 255f, bl = ((rgba >> 16) & 0xFF) / 255f, al = (rgba >> 24) / 255f;
                if (_opaque) al = 1;
                m_Into[at] = r * al + m_Into[at] * (1 - al);
                m_Into[at + 1] = g * al + m_Into[at + 1] * (1 - al);
                m_Into[at + 2] = bl * al + m_Into[at + 2] * (1 - al);
                m_Into[at + 3] = al + m_Into[at + 3] * (1 - al);
            }
        }
    }

    public void EndFrame() { }
}

/// <summary>A painting backend that also paints into render targets and keeps what they hold.</summary>
internal sealed class PaintingTargetBackend : PaintingBackend, IRenderTargetBackend
{
    private readonly Dictionary<IRenderTargetSource, float[]> m_Targets = new();

    public void BeginTarget(IRenderTargetSource _target, float _centreX, float _centreY, float _orthoHalfHeight, Color _clear)
    {
        m_Into = Begin(_centreX, _centreY, _orthoHalfHeight, _clear);
        m_Targets[_target] = m_Into;
    }

    public void EndTarget() => m_Into = Screen;

    public bool Holds(IRenderTargetSource _target) => m_Targets.ContainsKey(_target);

    protected override float[]? Painted(ITextureSource? _texture) =>
        _texture is IRenderTargetSource t && m_Targets.TryGetValue(t, out var pixels) ? pixels : null;
}
