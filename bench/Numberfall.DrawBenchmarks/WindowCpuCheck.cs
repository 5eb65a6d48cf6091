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

    /// <summary>First and last frame counted by <see cref="Compare"/>: the game screen under autoplay, the same frames for every run.</summary>
    private const int CompareFrom = 480, CompareTo = 1380, CompareFrames = 1500, CompareEvery = 60;

    /// <summary>
    /// <c>-- window-cpu-compare GAME.dll [rounds [game arguments]]</c>: the same autoplayed run of another build of the
    /// game (one made before a change) against this one and the bare window, in rounds whose order turns each time
    /// (bare, other, this; then this, other, bare), so a drift in the machine's load falls on all three alike. CPU
    /// time of the process and of its first thread (the one that runs the frames) is read from /proc when the
    /// frame stats lines of frames <see cref="CompareFrom"/> and <see cref="CompareTo"/> arrive, so each run counts
    /// the same frames; a build that writes no such lines is read over ten seconds of wall time at 60 frames per
    /// second. Game arguments, when given, replace the autoplay (<c>--scene title</c> for the title sitting still).
    /// Ends with the medians of the rounds and of their ratios.
    /// </summary>
    public static int Compare(string _otherGame, int _rounds, string? _gameArguments = null)
    {
        var self = typeof(WindowCpuCheck).Assembly.Location;
        var game = LaunchCheck.GameAssembly();
        var data = Path.Combine(Path.GetTempPath(), "numberfall-windowcmp-" + Environment.ProcessId);
        var play = _gameArguments ?? "--autoplay --seed 1";
        var runs = new (string assembly, string arguments)[]
        {
            (self, $"bare-window {CompareFrames} {CompareEvery}"),
            (_otherGame, $"{play} --frames {CompareFrames} --frame-stats {CompareEvery} --data-dir {data}-a"),
            (game, $"{play} --frames {CompareFrames} --frame-stats {CompareEvery} --data-dir {data}-b"),
        };
        var results = new List<(double process, double frameThread)>[] { new(), new(), new() };
        for (var r = 0; r < _rounds; r++)
        {
            var round = new (double process, double frameThread)[3];
            for (var k = 0; k < 3; k++)
            {
                var j = r % 2 == 0 ? k : 2 - k;
                round[j] = CpuOverFrames(runs[j].assembly, runs[j].arguments);
                results[j].Add(round[j]);
            }
            var (bare, other, ours) = (round[0], round[1], round[2]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {r}: ms CPU per frame: bare window {bare.process:F2}, other build {other.process:F2} ({other.process / bare.process:F2}x), "
                + $"this build {ours.process:F2} ({ours.process / bare.process:F2}x, {ours.process / other.process:F2} of other); "
                + $"frame thread alone: bare {bare.frameThread:F2}, other {other.frameThread:F2}, this {ours.frameThread:F2}"));
        }
        if (_rounds > 1)
        {
            double Median(IEnumerable<double> _values)
            {
                var v = _values.Order().ToArray();
                return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
            }
            var n = results[0].Count;
            var ratios = Enumerable.Range(0, n).Select(i => (other: results[1][i].process / results[0][i].process,
                ours: results[2][i].process / results[0][i].process, change: results[2][i].process / results[1][i].process)).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"medians of {n} rounds: bare window {Median(results[0].Select(x => x.process)):F2} "
                + $"({results[0].Min(x => x.process):F2}-{results[0].Max(x => x.process):F2}), "
                + $"other build {Median(results[1].Select(x => x.process)):F2} ({results[1].Min(x => x.process):F2}-{results[1].Max(x => x.process):F2}), "
                + $"this build {Median(results[2].Select(x => x.process)):F2} ({results[2].Min(x => x.process):F2}-{results[2].Max(x => x.process):F2}); "
                + $"ratio to the bare window, median of the rounds: other {Median(ratios.Select(x => x.other)):F2}x, this {Median(ratios.Select(x => x.ours)):F2}x "
                + $"({ratios.Min(x => x.ours):F2}-{ratios.Max(x => x.ours):F2}); this build against the other {Median(ratios.Select(x => x.change)):F3} "
                + $"({ratios.Min(x => x.change):F3}-{ratios.Max(x => x.change):F3}); frame thread: bare {Median(results[0].Select(x => x.frameThread)):F2}, "
                + $"other {Median(results[1].Select(x => x.frameThread)):F2}, this {Median(results[2].Select(x => x.frameThread)):F2}"));
        }
        return 0;
    }

    /// <summary>CPU per frame of the whole process and of its first thread, which runs the frames.</summary>
    private static (double process, double frameThread) CpuOverFrames(string _assembly, string _arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{_assembly}\" {_arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(info)!;
        var pid = process.Id;
        (double process, double thread) Read() =>
            (ProcessCpuMs($"/proc/{pid}/stat"), ProcessCpuMs($"/proc/{pid}/task/{pid}/stat"));
        (double process, double thread)? from = null, to = null;
        using var fromSeen = new ManualResetEventSlim();
        using var toSeen = new ManualResetEventSlim();
        using var anySeen = new ManualResetEventSlim();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var m = StatsLine().Match(e.Data);
            if (!m.Success) return;
            anySeen.Set();
            var frame = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (frame == CompareFrom) { from = Read(); fromSeen.Set(); }
            else if (frame == CompareTo) { to = Read(); toSeen.Set(); }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        double frames;
        (double process, double thread) a, b;
        if (anySeen.Wait(6000))
        {
            if (!fromSeen.Wait(60_000) || !toSeen.Wait(60_000)) throw new TimeoutException("no frame stats for frame " + CompareTo);
            (a, b, frames) = (from!.Value, to!.Value, CompareTo - CompareFrom);
        }
        else
        {
            // No frame stats from this build: ten seconds of wall time from the eighth, counted at 60 frames per second.
            Thread.Sleep(2000);
            a = Read();
            Thread.Sleep(10000);
            b = Read();
            frames = 600;
        }
        if (!process.WaitForExit(60_000)) process.Kill();
        process.WaitForExit();
        return ((b.process - a.process) / frames, (b.thread - a.thread) / frames);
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
