using System.Diagnostics.Tracing;
using System.Globalization;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- play-probe</c>: real play headless (<see cref="RealPlay"/>) outside BenchmarkDotNet, over long stretches:
/// bytes allocated per frame in windows of frames, and the kinds of object allocated, from the runtime's sampled
/// allocation events (one sample about every 100 kB).
/// </summary>
internal sealed class PlayProbe : EventListener
{
    private readonly Dictionary<string, long> m_Types = new();
    private volatile bool m_On;

    protected override void OnEventSourceCreated(EventSource _source)
    {
        if (_source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(_source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs _e)
    {
        if (!m_On || _e.EventName == null || !_e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || _e.Payload == null) return;
        var index = _e.PayloadNames!.IndexOf("TypeName");
        var name = index >= 0 ? _e.Payload[index]?.ToString() ?? "?" : "?";
        lock (m_Types) m_Types[name] = m_Types.GetValueOrDefault(name) + 1;
    }

    /// <summary>
    /// <c>-- window-allocations</c>: the game in a window under autoplay for the given frames; the kinds of object
    /// allocated from the sixth second on (past the splash and the title), on every thread.
    /// </summary>
    public static int RunWindow(long _frames)
    {
        using var probe = new PlayProbe();
        var data = Path.Combine(Path.GetTempPath(), "numberfall-windowalloc-" + Environment.ProcessId);
        using var host = new Desktop.GameHost(new Desktop.HostOptions { Autoplay = true, Seed = 1, Frames = _frames, DataDir = data });
        using var timer = new Timer(_ => probe.m_On = true, null, 6000, Timeout.Infinite);
        Desktop.DesktopGame.Run(host);
        probe.m_On = false;
        lock (probe.m_Types)
            foreach (var (name, count) in probe.m_Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"{count,6}  {name}");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// The 2,000 frames before the windows; with <paramref name="_listLarge"/> also the bytes of the login's frames
    /// on the frame thread: from the frame the services leave their login check to the one their data is loaded in.
    /// </summary>
    private static void WarmUp(RealPlay _play, bool _listLarge)
    {
        long first = -1, last = -1, bytes = 0;
        for (var i = 0; i < 2000; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _play.Frame();
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!_listLarge || last >= 0 || CGameServices.Instance is not { } services) continue;
            if (first < 0 && services.m_CurrentState != CGameServices._State.CheckAndModifyPlayerPrefs) first = i;
            if (first < 0) continue;
            bytes += frameBytes;
            if (services.DataLoaded) last = i;
        }
        if (_listLarge)
            Console.WriteLine(last >= 0 ? $"login frames {first}-{last} of the warm-up: {bytes} B" : "no login seen in the warm-up");
    }

    /// <summary>Windows of real play; <paramref name="_listLarge"/> also lists each frame over 1 kB as it comes.</summary>
    public static int Run(int _windows, int _framesPerWindow, bool _listLarge = false)
    {
        using var probe = new PlayProbe();
        using var play = new RealPlay();
        play.PlayIntoGame();
        Console.WriteLine($"game screen after {play.FramesToGame} frames");
        WarmUp(play, _listLarge);
        probe.m_On = true;
        for (var w = 0; w < _windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            // Frames that allocated, and the bytes of the ones over 1 kB (saves, game ends and new games).
            long allocating = 0, large = 0, largeBytes = 0;
            for (var i = 0; i < _framesPerWindow; i++)
            {
                var frameStart = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
                if (frameBytes > 0) allocating++;
                if (frameBytes > 1024) { large++; largeBytes += frameBytes; }
                if (frameBytes > 1024 && _listLarge)
                    Console.WriteLine($"  window {w} frame {i}: {frameBytes} B, {(CReplayRecorder.For(play.World)?.Current is { } game ? $"game {game.m_Number} at frame {game.m_Frames.Count}" : "between games")}");
            }
            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window {w}: {bytes / (double)_framesPerWindow:F1} B per frame, {elapsed.TotalMilliseconds * 1000 / _framesPerWindow:F1} us per frame, "
                + $"{play.World.Rendering.LastDrawCalls} draw calls; {allocating} frames allocated, {large} over 1 kB with "
                + $"{largeBytes / (double)Math.Max(1, bytes):P0} of the bytes, the rest {(bytes - largeBytes) / (double)_framesPerWindow:F1} B per frame"));
        }
        probe.m_On = false;
        lock (probe.m_Types)
            foreach (var (name, count) in probe.m_Types.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"{count,6}  {name}");
        return 0;
    }
}
