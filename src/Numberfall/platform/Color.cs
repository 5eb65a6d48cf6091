/*
 * Holds a colour as plain floats that arithmetic may push outside 0 to 1: the operators work
 * channel by channel, alpha included, and clamp nothing. Channels are forced into range only when
 * ToRgba32 packs them into the form RenderVertex carries. Equality compares the floats exactly, so
 * two colours that pack alike can still differ.
 */
namespace Numberfall.Platform;

/// <summary>An RGBA colour of four floats from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float _r, float _g, float _b, float _a = 1f) { r = _r; g = _g; b = _b; a = _a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1);

    public static Color operator *(Color _x, Color _y) => new(_x.r * _y.r, _x.g * _y.g, _x.b * _y.b, _x.a * _y.a);
    /// <summary>
    /// Scales alpha too: opaque white times 0.5 is half transparent, not opaque grey.
    /// </summary>
    public static Color operator *(Color _x, float _k) => new(_x.r * _k, _x.g * _k, _x.b * _k, _x.a * _k);
    public static Color operator +(Color _x, Color _y) => new(_x.r + _y.r, _x.g + _y.g, _x.b + _y.b, _x.a + _y.a);
    public static bool operator ==(Color _x, Color _y) => _x.Equals(_y);
    public static bool operator !=(Color _x, Color _y) => !_x.Equals(_y);

    public static Color Lerp(Color _from, Color _to, float _t)
    {
        // Keeps the blend between the two ends: 1.5 counts as 1, -1 as 0.
        _t = Math.Clamp(_t, 0f, 1f);
        return new Color(_from.r + (_to.r - _from.r) * _t, _from.g + (_to.g - _from.g) * _t,
            _from.b + (_to.b - _from.b) * _t, _from.a + (_to.a - _from.a) * _t);
    }

    /// <summary>Packs to 8-bit RGBA, clamping each channel.</summary>
    public readonly uint ToRgba32()
    {
        // Rounds first, halves to the even number, then clamps: 0.5 gives 127.5 and so 128; 1.2
        // gives 306, held at 255.
        static uint B(float _v) => (uint)Math.Clamp((int)MathF.Round(_v * 255f), 0, 255);
        // Red must stay in the low byte, as RenderVertex expects; opaque red packs to 0xFF0000FF.
        return B(r) | (B(g) << 8) | (B(b) << 16) | (B(a) << 24);
    }

    public static Color FromRgba32(byte _r, byte _g, byte _b, byte _a) => new(_r / 255f, _g / 255f, _b / 255f, _a / 255f);

    public readonly bool Equals(Color _other) => r == _other.r && g == _other.g && b == _other.b && a == _other.a;
    public override readonly bool Equals(object? _obj) => _obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
