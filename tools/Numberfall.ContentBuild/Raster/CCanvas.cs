using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Raster;

/// <summary>
/// A drawing surface of premultiplied float RGBA, y down. Shapes are composited "over" what is there,
/// with coverage taken from their signed distance at each pixel centre: a one-pixel ramp across the edge
/// for crisp shapes, or a wider smooth falloff for shadows and glows.
/// </summary>
public sealed class CCanvas
{
    public readonly int m_Width, m_Height;
    private readonly float[] m_Pixels;

    public CCanvas(int _width, int _height)
    {
        if (_width <= 0 || _height <= 0) throw new ArgumentOutOfRangeException(nameof(_width), "A canvas needs a positive size.");
        m_Width = _width; m_Height = _height;
        m_Pixels = new float[_width * _height * 4];
    }

    /// <summary>How much of the pixel a shape covers, for an edge ramp of the given softness (0: one pixel).</summary>
    public static float Coverage(float _distance, float _softness)
    {
        if (_softness <= 0f) return Math.Clamp(0.5f - _distance, 0f, 1f);
        var t = Math.Clamp((_softness - _distance) / (2f * _softness), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Fill(IShape _shape, CRgba _colour, float _softness = 0f) => Fill(_shape, new CSolidPaint(_colour), _softness);

    public void Fill(IShape _shape, IPaint _paint, float _softness = 0f)
    {
        ForEachCovered(_shape, _softness, (i, x, y, coverage) =>
        {
            var c = _paint.At(x, y);
            var a = c.a * coverage;
            var keep = 1f - a;
            m_Pixels[i] = c.r * a + m_Pixels[i] * keep;
            m_Pixels[i + 1] = c.g * a + m_Pixels[i + 1] * keep;
            m_Pixels[i + 2] = c.b * a + m_Pixels[i + 2] * keep;
            m_Pixels[i + 3] = a + m_Pixels[i + 3] * keep;
        });
    }

    /// <summary>Cuts the shape out of what is drawn, leaving transparency (knock-outs in icons).</summary>
    public void Erase(IShape _shape, float _softness = 0f)
    {
        ForEachCovered(_shape, _softness, (i, x, y, coverage) =>
        {
            var keep = 1f - coverage;
            m_Pixels[i] *= keep; m_Pixels[i + 1] *= keep; m_Pixels[i + 2] *= keep; m_Pixels[i + 3] *= keep;
        });
    }

    private void ForEachCovered(IShape _shape, float _softness, Action<int, float, float, float> _apply)
    {
        var box = _shape.Bounds.Inflate(MathF.Max(_softness, 0.5f) + 1f);
        var x0 = Math.Max(0, (int)MathF.Floor(box.x0)); var y0 = Math.Max(0, (int)MathF.Floor(box.y0));
        var x1 = Math.Min(m_Width, (int)MathF.Ceiling(box.x1)); var y1 = Math.Min(m_Height, (int)MathF.Ceiling(box.y1));
        for (var y = y0; y < y1; y++)
        {
            var py = y + 0.5f;
            for (var x = x0; x < x1; x++)
            {
                var px = x + 0.5f;
                var coverage = Coverage(_shape.Distance(px, py), _softness);
                if (coverage <= 0f) continue;
                _apply((y * m_Width + x) * 4, px, py, coverage);
            }
        }
    }

    /// <summary>The straight-alpha colour at a pixel.</summary>
    public CRgba GetPixel(int _x, int _y)
    {
        var i = (_y * m_Width + _x) * 4;
        var a = m_Pixels[i + 3];
        if (a <= 0f) return new CRgba(0f, 0f, 0f, 0f);
        return new CRgba(m_Pixels[i] / a, m_Pixels[i + 1] / a, m_Pixels[i + 2] / a, a);
    }

    /// <summary>
    /// Eight-bit straight RGBA. With dithering a 4 × 4 ordered pattern breaks up the banding of slow gradients;
    /// values that land exactly on a level are not changed by it.
    /// </summary>
    public CImage ToImage(bool _dither = false)
    {
        var bytes = new byte[m_Width * m_Height * 4];
        for (var y = 0; y < m_Height; y++)
        for (var x = 0; x < m_Width; x++)
        {
            var i = (y * m_Width + x) * 4;
            var a = Math.Clamp(m_Pixels[i + 3], 0f, 1f);
            var bias = _dither ? (BAYER[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f : 0.5f;
            var alpha = Quantise(a, bias);
            bytes[i + 3] = alpha;
            if (alpha == 0) continue;
            bytes[i] = Quantise(m_Pixels[i] / a, bias);
            bytes[i + 1] = Quantise(m_Pixels[i + 1] / a, bias);
            bytes[i + 2] = Quantise(m_Pixels[i + 2] / a, bias);
        }
        var image = new CImage(m_Width, m_Height, bytes);
        image.BleedColourIntoTransparency();
        return image;
    }

    private static byte Quantise(float _value, float _bias) => (byte)Math.Clamp((int)MathF.Floor(Math.Clamp(_value, 0f, 1f) * 255f + _bias), 0, 255);

    private static readonly int[] BAYER = { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 };
}
