/*
 * Picks one run by the first argument: a named probe or check, whose return value becomes the exit
 * code, or the BenchmarkDotNet classes of this assembly. The tests run top to bottom and the first
 * match returns. Missing optional arguments take the defaults written in each line, while a
 * malformed number throws from Parse before its mode starts.
 */
using BenchmarkDotNet.Running;

namespace Numberfall.DrawBenchmarks;

public static class Program
{
    /// <summary>
    /// "check [folder]" runs the one-off checks (same picture from both GPU paths, steady frame, draw calls) instead
    /// of the benchmarks; the folder, when given, receives the two pictures.
    /// </summary>
    public static int Main(string[] _args)
    {
        if (_args.Length > 0 && _args[0] == "bare-window") return BareWindow.Open(_args.Length > 1 ? long.Parse(_args[1]) : 1, _args.Length > 2 ? int.Parse(_args[2]) : 0);
        if (_args.Length > 0 && _args[0] == "fill-cost") return FillCost.Run(_args.Length > 1 ? int.Parse(_args[1]) : 2, _args.Length > 2 ? _args[2] : "");
        // Needs both values: with fewer arguments the word matches no mode and reaches the
        // benchmark switcher.
        if (_args.Length > 2 && _args[0] == "fill-window") return FillCost.Window(_args[1], int.Parse(_args[2]));
        // The third word has two uses: "overdraw 300 from-start" sets the flag and passes no
        // scene, any other word is passed as the scene name.
        if (_args.Length > 0 && _args[0] == "overdraw") return OverdrawProbe.Run(_args.Length > 1 ? int.Parse(_args[1]) : 600, _args.Length > 2 && _args[2] == "from-start",
            _args.Length > 2 && _args[2] != "from-start" ? _args[2] : null);
        // Words from the fourth on are rejoined with spaces into one string, null when there are
        // none.
        if (_args.Length > 1 && _args[0] == "window-cpu-compare") return WindowCpuCheck.Compare(_args[1], _args.Length > 2 ? int.Parse(_args[2]) : 2, _args.Length > 3 ? string.Join(" ", _args[3..]) : null);
        if (_args.Length > 0 && _args[0] == "window-cpu") return WindowCpuCheck.Run(_args.Length > 1 ? int.Parse(_args[1]) : 2);
        if (_args.Length > 0 && _args[0] == "launch") return LaunchCheck.Run(_args.Length > 1 ? int.Parse(_args[1]) : 10, _args.Length > 2 ? _args[2] : null);
        if (_args.Length > 0 && _args[0] == "window-allocations") return PlayProbe.RunWindow(_args.Length > 1 ? long.Parse(_args[1]) : 1500);
        // By default 10 windows of 5,000 frames, so 50,000 measured frames.
        if (_args.Length > 0 && _args[0] == "play-probe") return PlayProbe.Run(_args.Length > 1 ? int.Parse(_args[1]) : 10, 5000, _args.Length > 2 && _args[2] == "large");
        if (_args.Length > 0 && _args[0] == "moving-cpu") return MovingSpritesBenchmarks.Run(_args.Length > 1 ? int.Parse(_args[1]) : 50, _args.Length > 2 && _args[2] == "cold");
        if (_args.Length > 0 && _args[0] == "check") return DrawChecks.Run(_args.Length > 1 ? _args[1] : null);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(_args);
        return 0;
    }
}
