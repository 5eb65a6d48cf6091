/*
 * Folds the point into one quadrant about the centre and measures it against a box shrunk by the
 * radius of that quadrant's corner, then subtracts the radius again. The constructor stores the
 * centre, half sizes and limited radii that this needs.
 */
namespace Numberfall.ContentBuild.Shapes;

/// <summary>A rectangle with its own corner radius per corner (0 gives a sharp corner).</summary>
public sealed class CRoundedBox : IShape
{
    private readonly float m_X, m_Y, m_HalfWidth, m_HalfHeight;
    private readonly float m_TopLeft, m_TopRight, m_BottomRight, m_BottomLeft;

    public CRoundedBox(float _x0, float _y0, float _x1, float _y1, float _radius)
        : this(_x0, _y0, _x1, _y1, _radius, _radius, _radius, _radius) { }

    public CRoundedBox(float _x0, float _y0, float _x1, float _y1, float _topLeft, float _topRight, float _bottomRight, float _bottomLeft)
    {
        m_X = (_x0 + _x1) * 0.5f; m_Y = (_y0 + _y1) * 0.5f;
        m_HalfWidth = (_x1 - _x0) * 0.5f; m_HalfHeight = (_y1 - _y0) * 0.5f;
        // A radius is cut to half the shorter side: a 40 × 10 box asked for 8 gets 5, which makes
        // its ends half circles.
        var limit = MathF.Min(m_HalfWidth, m_HalfHeight);
        m_TopLeft = MathF.Min(_topLeft, limit); m_TopRight = MathF.Min(_topRight, limit);
        m_BottomRight = MathF.Min(_bottomRight, limit); m_BottomLeft = MathF.Min(_bottomLeft, limit);
    }

    public float Distance(float _x, float _y)
    {
        var px = _x - m_X; var py = _y - m_Y;
        // y grows downwards, so negative py is the upper half.
        var r = py < 0f ? (px < 0f ? m_TopLeft : m_TopRight) : (px < 0f ? m_BottomLeft : m_BottomRight);
        var qx = MathF.Abs(px) - m_HalfWidth + r;
        var qy = MathF.Abs(py) - m_HalfHeight + r;
        var ox = MathF.Max(qx, 0f); var oy = MathF.Max(qy, 0f);
        // The root is the distance outside the shrunk box and the Min term the negative depth
        // inside it; at most one of them is nonzero.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    public CBox Bounds => new(m_X - m_HalfWidth, m_Y - m_HalfHeight, m_X + m_HalfWidth, m_Y + m_HalfHeight);
}
