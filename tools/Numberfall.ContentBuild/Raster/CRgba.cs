namespace Numberfall.ContentBuild.Raster;

/// <summary>A colour with straight (not premultiplied) alpha, every channel from 0 to 1.</summary>
public readonly record struct CRgba(float r, float g, float b, float a)
{
    public static readonly CRgba White = new(1f, 1f, 1f, 1f);
    public static readonly CRgba Black = new(0f, 0f, 0f, 1f);

    /// <summary>A grey of the given brightness, used for shading that a tint later multiplies.</summary>
    public static CRgba Grey(float _value, float _alpha = 1f) => new(_value, _value, _value, _alpha);

    public static CRgba FromBytes(byte _r, byte _g, byte _b, byte _a = 255) => new(_r / 255f, _g / 255f, _b / 255f, _a / 255f);

    public CRgba WithAlpha(float _alpha) => new(r, g, b, _alpha);

    public static CRgba Lerp(CRgba _from, CRgba _to, float _t) => new(
        _from.r + (_to.r - _from.r) * _t,
        _from.g + (_to.g - _from.g) * _t,
        _from.b + (_to.b - _from.b) * _t,
        _from.a + (_to.a - _from.a) * _t);
}
