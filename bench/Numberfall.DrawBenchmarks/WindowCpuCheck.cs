using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- window-cpu [rounds]</c>: process CPU time and frame-thread allocations per frame in a real window, the
/// game under autoplay (through the splash and the title into the game screen) against the bare window, both at 60
/// frames per second, in alternating rounds. Each reads the frame stats lines (<c>--frame-stats</c>) and takes the
/// frames between <see cref="From"/> and <see cref="To"/>, when the game screen is being played.
/// </summary>
internal static partial class WindowCpuCheck
{
    private const int From = 360, To = 960, Every = 120;

    [GeneratedRegex(@"Frame stats: frame (\d+), scene (\S+), process CPU ([\d.]+) ms, frame thread allocated (\d+) B, draw calls (\d+)")]
    private static partial Regex StatsLine();

    private sealed record Sample(long frame, string scene, double cpu, long bytes, int calls);

    public static int Run(int _rounds)
    {
        if (Desktop.DisplayCheck.MissingDisplayMessage() is { } missing)
        {
            Console.WriteLine("window CPU check skipped: " + missing);
            return 1;
        }
        var self = typeof(WindowCpuCheck).Assembly.Location;
        var game = LaunchCheck.GameAssembly();
        var data = Path.Combine(Path.GetTempPath(), "numberfall-windowcpu-" + Environment.ProcessId);
        for (var r = 0; r < _rounds; r++)
        {
            var bare = Measure(self, $"bare-window {To} {Every}");
            var played = Measure(game, $"--autoplay --seed 1 --frames {To} --frame-stats {Every} --data-dir {data}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r}: bare window {bare.cpu:F2} ms CPU and {bare.bytes:F1} B per frame; game ({played.calls} draw calls) "
                + $"{played.cpu:F2} ms CPU and {played.bytes:F1} B per frame; CPU ratio {played.cpu / bare.cpu:F2}"));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// <c>-- window-cpu-compare GAME.dll [rounds]</c>: the same autoplayed run of another build of the game (one made
    /// before a change) against this one and the bare window, in alternating rounds. An older build writes no frame
    /// stats, so the process's CPU time is read from /proc over ten seconds of the game screen and divided by the
    /// frames of that time at 60 per second; the same for the first thread alone, the one that runs the frames.
    /// </summary>
    public static int Compare(string _otherGame, int _rounds)
    {
        var self = typeof(WindowCpuCheck).Assembly.Location;
        var game = LaunchCheck.GameAssembly();
        var data = Path.Combine(Path.GetTempPath(), "numberfall-windowcmp-" + Environment.ProcessId);
        for (var r = 0; r < _rounds; r++)
        {
            var bare = CpuOverTime(self, "bare-window 1500");
            var other = CpuOverTime(_otherGame, $"--autoplay --seed 1 --frames 1500 --data-dir {data}-a");
            var ours = CpuOverTime(game, $"--autoplay --seed 1 --frames 1500 --data-dir {data}-b");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r}: ms CPU per frame: bare window {bare.process:F2}, other build {other.process:F2} ({other.process / bare.process:F2}x), "
                + $"this build {ours.process:F2} ({ours.process / bare.process:F2}x); frame thread alone: bare {bare.frameThread:F2}, "
                + $"other {other.frameThread:F2}, this {ours.frameThread:F2}"));
        }
        return 0;
    }

    /// <summary>CPU per frame of the whole process and of its first thread, which runs the frames.</summary>
    private static (double process, double frameThread) CpuOverTime(string _assembly, string _arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{_assembly}\" {_arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        Thread.Sleep(8000);
        var a = ProcessCpuMs($"/proc/{process.Id}/stat");
        var ta = ProcessCpuMs($"/proc/{process.Id}/task/{process.Id}/stat");
        Thread.Sleep(10000);
        var b = ProcessCpuMs($"/proc/{process.Id}/stat");
        var tb = ProcessCpuMs($"/proc/{process.Id}/task/{process.Id}/stat");
        if (!process.WaitForExit(60_000)) process.Kill();
        process.WaitForExit();
        return ((b - a) / (10.0 * 60.0), (tb - ta) / (10.0 * 60.0));
    }

    /// <summary>User and system time of a process or a thread from its /proc stat file, in milliseconds.</summary>
    private static double ProcessCpuMs(string _statFile)
    {
        var stat = File.ReadAllText(_statFile);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Fields 14 and 15 of the line (utime, stime), counted after the command name; clock ticks of 1/100 s.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    private static (double cpu, double bytes, int calls) Measure(string _assembly, string _arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{_assembly}\" {_arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var samples = new List<Sample>();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var m = StatsLine().Match(e.Data);
            if (!m.Success) return;
            lock (samples)
                samples.Add(new Sample(long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups[2].Value,
                    double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(120_000)) process.Kill();
        process.WaitForExit();
        lock (samples)
        {
            var a = samples.Single(s => s.frame == From);
            var b = samples.Single(s => s.frame == To);
            var frames = (double)(To - From);
            return ((b.cpu - a.cpu) / frames, (b.bytes - a.bytes) / frames, b.calls);
        }
    }
}
