namespace Numberfall.ContentBuild.Shapes;

/// <summary>
/// A stroked circular arc with round ends. Angles are in degrees, measured clockwise on screen
/// from the +x axis (pixel space has y down), and the arc runs clockwise from start to end.
/// </summary>
public sealed class CArc : IShape
{
    private readonly float m_X, m_Y, m_Radius, m_HalfWidth, m_Start, m_Sweep;
    private readonly float m_StartX, m_StartY, m_EndX, m_EndY;

    public CArc(float _x, float _y, float _radius, float _width, float _startDegrees, float _endDegrees)
    {
        m_X = _x; m_Y = _y; m_Radius = _radius; m_HalfWidth = _width * 0.5f;
        m_Start = Normalise(_startDegrees);
        m_Sweep = _endDegrees - _startDegrees;
        while (m_Sweep < 0f) m_Sweep += 360f;
        while (m_Sweep > 360f) m_Sweep -= 360f;
        var a0 = _startDegrees * MathF.PI / 180f; var a1 = _endDegrees * MathF.PI / 180f;
        m_StartX = m_X + m_Radius * MathF.Cos(a0); m_StartY = m_Y + m_Radius * MathF.Sin(a0);
        m_EndX = m_X + m_Radius * MathF.Cos(a1); m_EndY = m_Y + m_Radius * MathF.Sin(a1);
    }

    private static float Normalise(float _degrees)
    {
        var d = _degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    public float Distance(float _x, float _y)
    {
        var dx = _x - m_X; var dy = _y - m_Y;
        var angle = Normalise(MathF.Atan2(dy, dx) * 180f / MathF.PI);
        var along = Normalise(angle - m_Start);
        if (along <= m_Sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - m_Radius) - m_HalfWidth;
        var sx = _x - m_StartX; var sy = _y - m_StartY;
        var ex = _x - m_EndX; var ey = _y - m_EndY;
        return MathF.Sqrt(MathF.Min(sx * sx + sy * sy, ex * ex + ey * ey)) - m_HalfWidth;
    }

    public CBox Bounds => new(m_X - m_Radius - m_HalfWidth, m_Y - m_Radius - m_HalfWidth, m_X + m_Radius + m_HalfWidth, m_Y + m_Radius + m_HalfWidth);
}
