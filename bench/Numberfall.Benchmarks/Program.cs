using BenchmarkDotNet.Running;

namespace Numberfall.Benchmarks;

public static class Program
{
    public static void Main(string[] _args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(_args);
}
