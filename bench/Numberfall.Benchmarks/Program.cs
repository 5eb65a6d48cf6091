/*
 * Picks one run from the command line: the first argument is tried against the probe names, then
 * the arguments are offered to Balance, and whatever is left goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Numberfall.Benchmarks;

public static class Program
{
    public static void Main(string[] _args)
    {
        // "probe scoring" and "allocations scoring" run the scoring step with its drawing pass.
        var scoring = _args.Length == 2 && _args[1] == "scoring";
        if (_args.Length >= 1 && _args[0] == "probe")
        {
            Probe.Run(scoring);
            return;
        }
        if (_args.Length == 1 && _args[0] == "list-probe")
        {
            ListProbe.Run();
            return;
        }
        if (_args.Length >= 1 && _args[0] == "allocations")
        {
            AllocationProbe.Run(scoring);
            return;
        }
        if (_args.Length >= 1 && _args[0] == "replay-probe")
        {
            // The round count defaults to 10; "replay-probe 25" runs 25, and text that is not an
            // integer throws before the probe starts.
            ReplayProbe.Run(_args.Length > 1 ? int.Parse(_args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }
        if (Balance.TryRun(_args)) return;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(_args);
    }
}
