using System.Diagnostics;
using System.Globalization;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- launch [rounds]</c>: time from starting a process to its first frame on screen, for the bare window
/// (<see cref="BareWindow"/>) and for the game opening its title, in alternating rounds so a change in the machine's
/// load falls on both alike. The game's time is taken when its log says the first frame of the title was drawn;
/// both are started the same way (<c>dotnet</c> with the built assembly), so the runtime's own start is in both.
/// The game runs a few frames and ends by itself; every launch after the first finds the start-up profile the
/// last one left in its data folder (<see cref="Desktop.StartupProfile"/>), as a player's second launch would.
/// A Release build compiles the game ahead of time; the same bare window with MonoGame and itself compiled the same
/// way (the build's "ready-to-run" copy of this folder) runs in each round too, when it was built.
/// </summary>
internal static class LaunchCheck
{
    /// <param name="_otherGame">another build's Numberfall.Desktop.dll (one from before a change), timed in the same rounds</param>
    public static int Run(int _rounds, string? _otherGame = null)
    {
        if (Desktop.DisplayCheck.MissingDisplayMessage() is { } missing)
        {
            Console.WriteLine("launch check skipped: " + missing);
            return 1;
        }
        var self = typeof(LaunchCheck).Assembly.Location;
        var game = GameAssembly();
        var data = Path.Combine(Path.GetTempPath(), "numberfall-launch-" + Environment.ProcessId);
        var compiled = Path.Combine(Path.GetDirectoryName(self)!, "ready-to-run", Path.GetFileName(self));
        if (!File.Exists(compiled)) compiled = null;
        var bare = new List<double>();
        var bareCompiled = new List<double>();
        var title = new List<double>();
        var other = new List<double>();
        var otherData = data + "-other";
        // One of each first, untimed, so all start from a warm file cache.
        for (var r = -1; r < _rounds; r++)
        {
            var b = Time(self, "bare-window", BareWindow.FirstFrameLine);
            var c = compiled != null ? Time(compiled, "bare-window", BareWindow.FirstFrameLine) : 0;
            var t = Time(game, $"--scene title --frames 20 --data-dir {data}", "First frame of title");
            var o = _otherGame != null ? Time(_otherGame, $"--scene title --frames 20 --data-dir {otherData}", "First frame of title") : 0;
            if (r < 0) continue;
            other.Add(o);
            bare.Add(b);
            bareCompiled.Add(c);
            title.Add(t);
        }
        foreach (var folder in new[] { data, otherData })
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        double bm = Median(bare), cm = Median(bareCompiled), tm = Median(title);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"launch to first frame, median of {_rounds}: bare window {bm:F0} ms, title {tm:F0} ms, ratio {tm / bm:F2} "
            + $"(title from {title.Min():F0} to {title.Max():F0} ms, bare window from {bare.Min():F0} to {bare.Max():F0} ms)"));
        Console.WriteLine(compiled == null
            ? "bare window compiled ahead of time: not built (no ready-to-run folder beside this assembly)"
            : string.Create(CultureInfo.InvariantCulture,
                $"bare window compiled ahead of time like the game: {cm:F0} ms (from {bareCompiled.Min():F0} to {bareCompiled.Max():F0} ms), "
                + $"title against it {tm / cm:F2}"));
        if (_otherGame != null)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"other build {_otherGame}: title {Median(other):F0} ms (from {other.Min():F0} to {other.Max():F0} ms), ratio {Median(other) / bm:F2}; "
                + $"this build against it {tm / Median(other):F2}"));
        return 0;
    }

    /// <summary>The game's assembly next to this one's build, found from the source tree.</summary>
    internal static string GameAssembly()
    {
        var here = Path.GetDirectoryName(typeof(LaunchCheck).Assembly.Location)!;
        var configuration = new DirectoryInfo(here).Parent!.Name;
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Numberfall.Desktop", "bin", configuration, "net10.0", "Numberfall.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("Numberfall.Desktop.dll is not built (dotnet build Numberfall.sln -c " + configuration + ")");
    }

    /// <summary>Milliseconds from starting the process to the line on its standard error; the process is then ended.</summary>
    private static double Time(string _assembly, string _arguments, string _line)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{_assembly}\" {_arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var seen = new TaskCompletionSource<double>();
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains(_line, StringComparison.Ordinal)) seen.TrySetResult(watch.Elapsed.TotalMilliseconds);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!seen.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"no \"{_line}\" from {_assembly} {_arguments}");
        // The game ends by itself after a few frames, so it leaves its start-up profile behind as a player's would.
        if (!process.WaitForExit(30_000)) process.Kill();
        process.WaitForExit();
        return seen.Task.Result;
    }

    private static double Median(List<double> _values)
    {
        var sorted = _values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
