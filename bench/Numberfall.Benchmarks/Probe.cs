/*
 * Measures the busy game screen in two ways: Probe prints bytes, time and drawing figures per step
 * for each window, and AllocationProbe listens to the runtime's events to count which types are
 * allocated. The listener counts only while its switch is on, so callers turn it on after warming
 * up and off before printing.
 */
namespace Numberfall.Benchmarks;

/// <summary>
/// A quick look outside BenchmarkDotNet (<c>-- probe</c>): the bytes the busy game screen allocates per step over a
/// few windows, and the time per step.
/// </summary>
public static class Probe
{
    public static void Run(bool _scoring = false)
    {
        // One flag turns on both scoring and the drawing pass; without it the vertex and draw call
        // figures stay 0.
        var screen = new BusyGameScreen(_scoring: _scoring, _collect: _scoring);
        // An unset or unreadable PROBE_WINDOWS gives 5 windows.
        var windows = int.TryParse(Environment.GetEnvironmentVariable("PROBE_WINDOWS"), out var w) ? w : 5;
        Console.WriteLine($"main {screen.Screen.m_Main.m_State}, board {screen.Screen.m_Grid.m_State}, tiles {screen.Screen.m_Grid.m_TilePrefabs.Count}");
        for (var window = 0; window < windows; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            long written = 0;
            for (var i = 0; i < 1000; i++)
            {
                screen.Step();
                written += screen.LastWrittenVertices;
            }
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Milliseconds times 1,000 are microseconds, divided by the 1,000 steps: a window of
            // 250 ms prints 250.0 µs. Vertices are averaged over the window, while the draw calls
            // are those of its last step.
            Console.WriteLine($"window {window}: {bytes / 1000.0:0.0} B per step, {watch.Elapsed.TotalMilliseconds * 1000 / 1000:0.0} µs per step, {written / 1000} vertices written and {screen.LastDrawCalls} draw calls per step, errors {screen.World.ErrorCount}");
        }
    }
}

/// <summary>The kinds of object the busy step allocates, from the runtime's sampled allocation events.</summary>
public sealed class AllocationProbe : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Sampled events per type name, not objects or bytes, so the numbers compare types with each
    /// other only.
    /// </summary>
    private readonly Dictionary<string, long> m_Types = new();
    private bool m_On;

    public bool On { get => m_On; set => m_On = value; }

    public void Print()
    {
        lock (m_Types)
            foreach (var (name, count) in m_Types.OrderByDescending(p => p.Value)) Console.WriteLine($"{count,6}  {name}");
    }

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource _source)
    {
        // Allocation ticks are raised at verbose level; a lower level would leave the table empty.
        if (_source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(_source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs _e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event name.
        if (!m_On || _e.EventName == null || !_e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || _e.Payload == null) return;
        var index = _e.PayloadNames!.IndexOf("TypeName");
        var name = index >= 0 ? _e.Payload[index]?.ToString() ?? "?" : "?";
        // Locked because events may arrive on a thread other than the one that prints.
        lock (m_Types) m_Types[name] = m_Types.GetValueOrDefault(name) + 1;
    }

    public static void Run(bool _scoring = false)
    {
        using var probe = new AllocationProbe();
        var screen = new BusyGameScreen(_scoring: _scoring, _collect: _scoring);
        // These steps warm the screen up before counting starts.
        for (var i = 0; i < 3000; i++) screen.Step();
        probe.m_On = true;
        for (var i = 0; i < 200_000; i++) screen.Step();
        probe.m_On = false;
        lock (probe.m_Types)
            foreach (var (name, count) in probe.m_Types.OrderByDescending(p => p.Value)) Console.WriteLine($"{count,6}  {name}");
    }
}
