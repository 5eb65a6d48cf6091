/*
 * Subtracts the radius from the distance to the centre: with radius 5, a point 3 away gives -2 and
 * one 7 away gives 2.
 */
namespace Numberfall.ContentBuild.Shapes;

public sealed class CCircle : IShape
{
    private readonly float m_X, m_Y, m_Radius;

    public CCircle(float _x, float _y, float _radius) { m_X = _x; m_Y = _y; m_Radius = _radius; }

    public float Distance(float _x, float _y)
    {
        var dx = _x - m_X; var dy = _y - m_Y;
        return MathF.Sqrt(dx * dx + dy * dy) - m_Radius;
    }

    public CBox Bounds => new(m_X - m_Radius, m_Y - m_Radius, m_X + m_Radius, m_Y + m_Radius);
}
