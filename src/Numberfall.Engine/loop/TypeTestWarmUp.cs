using System.Collections;

namespace Numberfall.Engine;

/// <summary>
/// The runtime keeps the outcome of the type tests it cannot settle inline (against an interface, or a shared
/// generic <c>is T</c> such as <see cref="SceneObject.GetComponents{T}(List{T})"/> makes) in one table for the whole
/// process. The table starts small and doubles whenever a test lands in a full bucket, up to a largest size: each
/// doubling is one array (49 kB from 1,024 entries to 2,048, 98 kB to 4,096) on whichever thread made that test,
/// at a moment that depends on where the types sit in memory, so in some runs in the middle of play. Many distinct
/// tests made once at launch, on a worker, take the table to its largest size before play; from then on it only
/// replaces entries.
/// </summary>
public static class TypeTestWarmUp
{
    // Every pair of one of these and a type is an entry of its own: with the runtime library's types that is more
    // than twice the largest table, so every bucket overflows before play.
    private static readonly Type[] s_Interfaces = [typeof(IDisposable), typeof(IEnumerable), typeof(IComparable), typeof(IFormattable)];

    private static int s_Started;

    /// <summary>Runs <see cref="Run"/> once a process on a worker; a failure is logged and only costs the warm-up.</summary>
    public static void StartInBackground(EngineLog _log)
    {
        if (Interlocked.Exchange(ref s_Started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try { Run(); }
            catch (Exception ex) { _log.Warning("[ The type tests were not made ahead: " + ex.Message + " ]"); }
        }, null);
    }

    /// <summary>Makes the tests on the calling thread; returns how many.</summary>
    public static int Run()
    {
        var made = 0;
        foreach (var type in typeof(object).Assembly.GetTypes())
            foreach (var face in s_Interfaces)
            {
                face.IsAssignableFrom(type);
                made++;
            }
        return made;
    }
}
