using Numberfall.ContentBuild.Raster;
using Numberfall.ContentBuild.Shapes;

namespace Numberfall.ContentBuild.Art;

/// <summary>
/// The shared look: white faces (tinted at run time, so shading is grey that the tint multiplies),
/// a slightly darker lip along the bottom edge and a soft top-to-bottom fall-off on the face.
/// </summary>
public static class CShading
{
    public static readonly CRgba Ink = new(0.20f, 0.22f, 0.29f, 1f);
    public static readonly CRgba Rim = CRgba.Grey(0.80f);

    /// <summary>A face raised by a lip of the given height; the lip shows below the face.</summary>
    public static void RaisedFace(CCanvas _canvas, IShape _shape, float _lip)
    {
        var b = _shape.Bounds;
        _canvas.Fill(_shape, new CVerticalGradient(b.y0, CRgba.Grey(0.86f), b.y1, CRgba.Grey(0.74f)));
        var face = new CIntersect(_shape, new CTranslated(_shape, 0f, -_lip));
        _canvas.Fill(face, new CVerticalGradient(b.y0, CRgba.White, b.y1 - _lip, CRgba.Grey(0.92f)));
    }

    /// <summary>A flat white face with a faint fall-off, for shapes that stretch only sideways.</summary>
    public static void SoftFace(CCanvas _canvas, IShape _shape)
    {
        var b = _shape.Bounds;
        _canvas.Fill(_shape, new CVerticalGradient(b.y0, CRgba.White, b.y1, CRgba.Grey(0.94f)));
    }

    /// <summary>A soft dark shadow of the shape, for drop shadows under tiles, buttons and panels.</summary>
    public static void Shadow(CCanvas _canvas, IShape _shape, float _blur, float _opacity)
        => _canvas.Fill(_shape, new CRgba(0f, 0f, 0f, _opacity), _blur);

    /// <summary>A soft white glow around the shape.</summary>
    public static void Glow(CCanvas _canvas, IShape _shape, float _blur, float _opacity)
        => _canvas.Fill(_shape, CRgba.White.WithAlpha(_opacity), _blur);
}
