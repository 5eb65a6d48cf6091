/*
 * Prints bytes and time per frame over five windows of 2,000 steps on one OpenLeaderboardPanel,
 * then, if PROBE_TYPES is 1, runs another 100,000 steps under an AllocationProbe and lists the
 * allocated types.
 */
namespace Numberfall.Benchmarks;

/// <summary>A quick look (<c>-- list-probe</c>): bytes and time per frame of the open leaderboard panel scrolling 10,000 rows.</summary>
public static class ListProbe
{
    public static void Run()
    {
        var panel = new OpenLeaderboardPanel();
        Console.WriteLine($"rows pooled {panel.PooledRows}, scroll range {panel.MaxOffset:0}, errors {panel.World.ErrorCount}");
        for (var window = 0; window < 5; window++)
        {
            // Counts this thread's allocations only; what other threads allocate does not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 2000; i++) panel.Step();
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"window {window}: {bytes / 2000.0:0.0} B per frame, {watch.Elapsed.TotalMilliseconds * 1000 / 2000:0.0} µs per frame, errors {panel.World.ErrorCount}");
        }
        if (Environment.GetEnvironmentVariable("PROBE_TYPES") != "1") return;
        // Created after the timed windows, so that its event handling does not weigh on their
        // figures.
        using var listener = new AllocationProbe();
        listener.On = true;
        for (var i = 0; i < 100_000; i++) panel.Step();
        listener.On = false;
        listener.Print();
    }
}
