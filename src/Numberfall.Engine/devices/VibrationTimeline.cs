namespace Numberfall.Engine;

/// <summary>
/// Plays a vibration over time for a motor that is only switched on and off: one duration, or a pattern of
/// durations in milliseconds alternating off and on (starting with off) that repeats from an index or ends.
/// </summary>
public sealed class VibrationTimeline
{
    private long[] m_Pattern = Array.Empty<long>();
    private int m_Repeat = -1;
    private int m_Index;
    private double m_LeftMs;

    /// <summary>Whether the motor should run now.</summary>
    public bool IsOn { get; private set; }
    public bool IsPlaying { get; private set; }

    public void Start(long _milliseconds)
    {
        Start(new[] { 0L, Math.Max(0L, _milliseconds) }, -1);
    }

    public void Start(IReadOnlyList<long> _pattern, int _repeat)
    {
        m_Pattern = new long[_pattern.Count];
        for (var i = 0; i < m_Pattern.Length; i++) m_Pattern[i] = Math.Max(0L, _pattern[i]);
        // A repeat index outside the pattern plays it once; a pattern of nothing but zeros cannot repeat.
        m_Repeat = _repeat >= 0 && _repeat < m_Pattern.Length && HasTime(_repeat) ? _repeat : -1;
        IsPlaying = m_Pattern.Length > 0;
        m_Index = 0;
        m_LeftMs = IsPlaying ? m_Pattern[0] : 0;
        IsOn = false;
        Advance(0);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsOn = false;
    }

    /// <summary>Moves the timeline on; returns whether the motor should run.</summary>
    public bool Advance(double _seconds)
    {
        if (!IsPlaying) return false;
        m_LeftMs -= _seconds * 1000.0;
        while (m_LeftMs <= 0)
        {
            m_Index++;
            if (m_Index >= m_Pattern.Length)
            {
                if (m_Repeat < 0) { Stop(); return false; }
                m_Index = m_Repeat;
            }
            m_LeftMs += m_Pattern[m_Index];
        }
        IsOn = (m_Index & 1) == 1;
        return IsOn;
    }

    private bool HasTime(int _from)
    {
        for (var i = _from; i < m_Pattern.Length; i++) if (m_Pattern[i] > 0) return true;
        return false;
    }
}
