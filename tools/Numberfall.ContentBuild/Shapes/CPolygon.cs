/*
 * Turns a list of points into a signed distance. One pass over the edges finds the nearest squared
 * distance and, by counting crossings, whether the point is inside, which sets the sign. The
 * bounds are worked out once in the constructor, which Star also goes through.
 */
namespace Numberfall.ContentBuild.Shapes;

/// <summary>A closed polygon (any winding, may be concave) with an exact distance to its edges.</summary>
public sealed class CPolygon : IShape
{
    private readonly float[] m_X, m_Y;
    private readonly CBox m_Bounds;

    public CPolygon(params (float x, float y)[] _points)
    {
        if (_points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(_points));
        m_X = _points.Select(p => p.x).ToArray();
        m_Y = _points.Select(p => p.y).ToArray();
        m_Bounds = new CBox(m_X.Min(), m_Y.Min(), m_X.Max(), m_Y.Max());
    }

    public float Distance(float _x, float _y)
    {
        var n = m_X.Length;
        var best = float.MaxValue;
        var inside = false;
        // j trails i by one and starts at the last point, so the closing edge is covered without
        // the caller repeating the first point.
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var ex = m_X[j] - m_X[i]; var ey = m_Y[j] - m_Y[i];
            var wx = _x - m_X[i]; var wy = _y - m_Y[i];
            var lengthSquared = ex * ex + ey * ey;
            var h = lengthSquared <= 0f ? 0f : Math.Clamp((wx * ex + wy * ey) / lengthSquared, 0f, 1f);
            var dx = wx - ex * h; var dy = wy - ey * h;
            // Squared distances are compared here, which leaves a single square root for after the
            // loop.
            best = MathF.Min(best, dx * dx + dy * dy);
            // Even-odd crossing test along a horizontal ray.
            if ((m_Y[i] > _y) != (m_Y[j] > _y) && _x < (m_X[j] - m_X[i]) * (_y - m_Y[i]) / (m_Y[j] - m_Y[i]) + m_X[i])
                inside = !inside;
        }
        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public CBox Bounds => m_Bounds;

    /// <summary>A regular star (or, with equal radii, a regular polygon) whose first point looks up.</summary>
    public static CPolygon Star(float _x, float _y, int _points, float _outer, float _inner, float _rotationDegrees = 0f)
    {
        var list = new (float, float)[_points * 2];
        for (var i = 0; i < _points * 2; i++)
        {
            // Points sit 180 / _points degrees apart from -90, which is up as y grows downwards:
            // five points give -90 (outer), -54 (inner), -18 (outer).
            var angle = (-90f + _rotationDegrees + i * 180f / _points) * MathF.PI / 180f;
            var r = (i & 1) == 0 ? _outer : _inner;
            list[i] = (_x + r * MathF.Cos(angle), _y + r * MathF.Sin(angle));
        }
        return new CPolygon(list);
    }
}
