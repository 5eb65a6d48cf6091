namespace Numberfall.ContentBuild.Shapes;

/// <summary>Everything inside any of the shapes.</summary>
public sealed class CUnion : IShape
{
    private readonly IShape[] m_Shapes;
    public CUnion(params IShape[] _shapes) { m_Shapes = _shapes; }

    public float Distance(float _x, float _y)
    {
        var d = float.MaxValue;
        foreach (var s in m_Shapes) d = MathF.Min(d, s.Distance(_x, _y));
        return d;
    }

    public CBox Bounds => m_Shapes.Aggregate(CBox.Empty, (b, s) => b.Union(s.Bounds));
}

/// <summary>The first shape with the second cut out of it.</summary>
public sealed class CSubtract : IShape
{
    private readonly IShape m_Shape, m_Cut;
    public CSubtract(IShape _shape, IShape _cut) { m_Shape = _shape; m_Cut = _cut; }
    public float Distance(float _x, float _y) => MathF.Max(m_Shape.Distance(_x, _y), -m_Cut.Distance(_x, _y));
    public CBox Bounds => m_Shape.Bounds;
}

/// <summary>Only what lies inside both shapes.</summary>
public sealed class CIntersect : IShape
{
    private readonly IShape m_A, m_B;
    public CIntersect(IShape _a, IShape _b) { m_A = _a; m_B = _b; }
    public float Distance(float _x, float _y) => MathF.Max(m_A.Distance(_x, _y), m_B.Distance(_x, _y));
    public CBox Bounds => m_A.Bounds.Intersect(m_B.Bounds);
}

/// <summary>A band of the given width centred on the shape's edge (rings, frames, outlines).</summary>
public sealed class COutline : IShape
{
    private readonly IShape m_Shape;
    private readonly float m_HalfWidth;
    public COutline(IShape _shape, float _width) { m_Shape = _shape; m_HalfWidth = _width * 0.5f; }
    public float Distance(float _x, float _y) => MathF.Abs(m_Shape.Distance(_x, _y)) - m_HalfWidth;
    public CBox Bounds => m_Shape.Bounds.Inflate(m_HalfWidth);
}

/// <summary>The shape grown by a radius, which also rounds its corners.</summary>
public sealed class CInflate : IShape
{
    private readonly IShape m_Shape;
    private readonly float m_Radius;
    public CInflate(IShape _shape, float _radius) { m_Shape = _shape; m_Radius = _radius; }
    public float Distance(float _x, float _y) => m_Shape.Distance(_x, _y) - m_Radius;
    public CBox Bounds => m_Shape.Bounds.Inflate(m_Radius);
}

/// <summary>The shape turned clockwise on screen about a point.</summary>
public sealed class CRotated : IShape
{
    private readonly IShape m_Shape;
    private readonly float m_X, m_Y, m_Cos, m_Sin;

    public CRotated(IShape _shape, float _x, float _y, float _degrees)
    {
        m_Shape = _shape; m_X = _x; m_Y = _y;
        var a = _degrees * MathF.PI / 180f;
        m_Cos = MathF.Cos(a); m_Sin = MathF.Sin(a);
    }

    public float Distance(float _x, float _y)
    {
        // Sample the unrotated shape at the point turned back the other way.
        var dx = _x - m_X; var dy = _y - m_Y;
        return m_Shape.Distance(m_X + dx * m_Cos + dy * m_Sin, m_Y - dx * m_Sin + dy * m_Cos);
    }

    public CBox Bounds
    {
        get
        {
            var b = m_Shape.Bounds;
            var box = CBox.Empty;
            foreach (var (cx, cy) in new[] { (b.x0, b.y0), (b.x1, b.y0), (b.x0, b.y1), (b.x1, b.y1) })
            {
                var dx = cx - m_X; var dy = cy - m_Y;
                var x = m_X + dx * m_Cos - dy * m_Sin; var y = m_Y + dx * m_Sin + dy * m_Cos;
                box = box.Union(new CBox(x, y, x + 0.001f, y + 0.001f));
            }
            return box;
        }
    }
}

/// <summary>The shape moved by an offset.</summary>
public sealed class CTranslated : IShape
{
    private readonly IShape m_Shape;
    private readonly float m_Dx, m_Dy;
    public CTranslated(IShape _shape, float _dx, float _dy) { m_Shape = _shape; m_Dx = _dx; m_Dy = _dy; }
    public float Distance(float _x, float _y) => m_Shape.Distance(_x - m_Dx, _y - m_Dy);
    public CBox Bounds { get { var b = m_Shape.Bounds; return new CBox(b.x0 + m_Dx, b.y0 + m_Dy, b.x1 + m_Dx, b.y1 + m_Dy); } }
}
