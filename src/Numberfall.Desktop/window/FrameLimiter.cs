using System.Diagnostics;

namespace Numberfall.Desktop;

/// <summary>
/// Holds frames to a target rate and measures the time between them. It sleeps rather than spins: a sleep wakes up
/// to about a millisecond late, and each frame falls due one period after the last one fell due (not after it
/// woke), so the lateness does not add up and the rate holds. Spinning through the last millisecond cost the frame
/// thread more CPU than the frame's own work.
/// </summary>
internal sealed class FrameLimiter
{
    /// <summary>A frame longer than this (a stall, a debugger pause) counts as this long.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private long m_Last = -1;
    private long m_Due;

    /// <summary>Whether a target frame rate means "as fast as possible" (less than 1, or 9999 and above).</summary>
    public static bool IsUnlimited(int _targetFrameRate) => _targetFrameRate < 1 || _targetFrameRate >= 9999;

    /// <summary>Waits until the frame is due, then returns the seconds since the last one.</summary>
    public double WaitForNextFrame(int _targetFrameRate) => NextFrame(_targetFrameRate, true);

    /// <summary>
    /// The seconds since the last frame without waiting: for the frames before the first picture (MonoGame runs one
    /// update before its loop, which is no reason to hold the first picture back a frame's time).
    /// </summary>
    public double NextFrameAtOnce(int _targetFrameRate) => NextFrame(_targetFrameRate, false);

    private double NextFrame(int _targetFrameRate, bool _wait)
    {
        var unlimited = IsUnlimited(_targetFrameRate);
        var period = unlimited ? 0 : Stopwatch.Frequency / _targetFrameRate;
        if (m_Last < 0)
        {
            // The first frame counts as one ordinary frame rather than the whole start-up.
            m_Last = m_Clock.ElapsedTicks;
            m_Due = m_Last;
            return unlimited ? Engine.FrameClock.FixedStep : 1.0 / _targetFrameRate;
        }
        if (_wait && !unlimited)
        {
            m_Due += period;
            // More than a frame behind (a slow frame, a stall): start again from now rather than hurrying to catch up.
            if (m_Clock.ElapsedTicks - m_Due > period) m_Due = m_Clock.ElapsedTicks;
            while (true)
            {
                var left = m_Due - m_Clock.ElapsedTicks;
                if (left <= 0) break;
                Thread.Sleep(Math.Max(1, (int)(left * 1000 / Stopwatch.Frequency)));
            }
        }
        var now = m_Clock.ElapsedTicks;
        var seconds = (now - m_Last) / (double)Stopwatch.Frequency;
        m_Last = now;
        return Math.Min(seconds, MaxFrameSeconds);
    }
}
