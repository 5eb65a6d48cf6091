namespace Numberfall.ContentBuild.Raster;

/// <summary>The colour a shape is filled with at a point of the canvas (pixel space, y down).</summary>
public interface IPaint
{
    CRgba At(float _x, float _y);
}

public sealed class CSolidPaint : IPaint
{
    private readonly CRgba m_Colour;
    public CSolidPaint(CRgba _colour) { m_Colour = _colour; }
    public CRgba At(float _x, float _y) => m_Colour;
}

/// <summary>A top-to-bottom blend between two colours, held flat outside the two rows.</summary>
public sealed class CVerticalGradient : IPaint
{
    private readonly float m_Top, m_Bottom;
    private readonly CRgba m_TopColour, m_BottomColour;

    public CVerticalGradient(float _top, CRgba _topColour, float _bottom, CRgba _bottomColour)
    {
        m_Top = _top; m_Bottom = _bottom; m_TopColour = _topColour; m_BottomColour = _bottomColour;
    }

    public CRgba At(float _x, float _y)
    {
        var t = m_Bottom == m_Top ? 0f : Math.Clamp((_y - m_Top) / (m_Bottom - m_Top), 0f, 1f);
        return CRgba.Lerp(m_TopColour, m_BottomColour, t);
    }
}

/// <summary>A blend from the centre outwards, with a smooth (eased) falloff so glows have no visible edge.</summary>
public sealed class CRadialGradient : IPaint
{
    private readonly float m_X, m_Y, m_Radius;
    private readonly CRgba m_Inner, m_Outer;

    public CRadialGradient(float _x, float _y, float _radius, CRgba _inner, CRgba _outer)
    {
        m_X = _x; m_Y = _y; m_Radius = _radius; m_Inner = _inner; m_Outer = _outer;
    }

    public CRgba At(float _x, float _y)
    {
        var dx = _x - m_X; var dy = _y - m_Y;
        var t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / m_Radius, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return CRgba.Lerp(m_Inner, m_Outer, t);
    }
}
