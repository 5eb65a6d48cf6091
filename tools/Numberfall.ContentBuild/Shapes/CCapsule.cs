/*
 * Projects the point onto the segment, clamps the result to its ends and subtracts the radius from
 * the distance left; the bounds are the end points' box grown by that radius.
 */
namespace Numberfall.ContentBuild.Shapes;

/// <summary>A line segment with round ends: the stroke of a line of width 2 × radius.</summary>
public sealed class CCapsule : IShape
{
    private readonly float m_Ax, m_Ay, m_Bx, m_By, m_Radius;

    public CCapsule(float _ax, float _ay, float _bx, float _by, float _radius)
    {
        m_Ax = _ax; m_Ay = _ay; m_Bx = _bx; m_By = _by; m_Radius = _radius;
    }

    public float Distance(float _x, float _y)
    {
        var pax = _x - m_Ax; var pay = _y - m_Ay;
        var bax = m_Bx - m_Ax; var bay = m_By - m_Ay;
        var lengthSquared = bax * bax + bay * bay;
        // Equal end points give h = 0, so the capsule acts as a circle instead of dividing by
        // zero.
        var h = lengthSquared <= 0f ? 0f : Math.Clamp((pax * bax + pay * bay) / lengthSquared, 0f, 1f);
        var dx = pax - bax * h; var dy = pay - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) - m_Radius;
    }

    public CBox Bounds => new(MathF.Min(m_Ax, m_Bx) - m_Radius, MathF.Min(m_Ay, m_By) - m_Radius,
        MathF.Max(m_Ax, m_Bx) + m_Radius, MathF.Max(m_Ay, m_By) + m_Radius);
}
