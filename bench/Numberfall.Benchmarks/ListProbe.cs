namespace Numberfall.Benchmarks;

/// <summary>A quick look (<c>-- list-probe</c>): bytes and time per frame of the open leaderboard panel scrolling 10,000 rows.</summary>
public static class ListProbe
{
    public static void Run()
    {
        var panel = new OpenLeaderboardPanel();
        Console.WriteLine($"rows pooled {panel.PooledRows}, scroll range {panel.MaxOffset:0}, errors {panel.World.ErrorCount}");
        Probe.Windows(5, 2000, "frame", panel.Step, () => panel.World.ErrorCount);
        if (Environment.GetEnvironmentVariable("PROBE_TYPES") != "1") return;
        using var listener = new AllocationProbe();
        listener.On = true;
        for (var i = 0; i < 100_000; i++) panel.Step();
        listener.On = false;
        listener.Print();
    }
}
