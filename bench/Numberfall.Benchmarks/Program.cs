using BenchmarkDotNet.Running;

namespace Numberfall.Benchmarks;

public static class Program
{
    public static void Main(string[] _args)
    {
        if (_args.Length == 1 && _args[0] == "probe")
        {
            Probe.Run();
            return;
        }
        if (_args.Length == 1 && _args[0] == "list-probe")
        {
            ListProbe.Run();
            return;
        }
        if (_args.Length == 1 && _args[0] == "allocations")
        {
            AllocationProbe.Run();
            return;
        }
        if (Balance.TryRun(_args)) return;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(_args);
    }
}
