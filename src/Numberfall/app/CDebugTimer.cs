using Numberfall.Engine;

/// <summary>A stopwatch for timing start-up work, reported through the log.</summary>
public static class CDebugTimer
{
    public static DateTime m_StartTime;
    public static DateTime m_StopTime;

    public static void StartTimer() => m_StartTime = World.Current.Time.Now;

    public static void StopTimer(string _info)
    {
        m_StopTime = World.Current.Time.Now;
        Util.Log("[ " + _info + " ] [ Time Difference " + (m_StopTime - m_StartTime) + " ]");
    }
}
