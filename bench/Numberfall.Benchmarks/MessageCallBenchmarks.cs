using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.Benchmarks;

/// <summary>
/// The message call by method name against a direct delegate call of the same receiver. One call is a few
/// nanoseconds, below what the tool resolves reliably, so each operation makes <see cref="Calls"/> calls and the
/// figures are per call.
/// </summary>
[MemoryDiagnoser]
public class MessageCallBenchmarks
{
    private sealed class Receiver : Component
    {
        public int count;
        // Not inlined, so both calls reach the same method body.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void OnValue(string _arguments) => count += _arguments.Length;
    }

    private static readonly MessageName s_OnValue = MessageName.Get("OnValue");
    private SceneObject m_Target = null!;
    private Action<string> m_Direct = null!;
    private const string Argument = "1,0";
    private const int Calls = 1000;

    [GlobalSetup]
    public void Setup()
    {
        _ = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        m_Target = new SceneObject("target");
        var r = m_Target.AddComponent<Receiver>();
        m_Direct = r.OnValue;
        m_Target.SendMessage(s_OnValue, Argument);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls, Description = "direct delegate")]
    public void Direct()
    {
        var call = m_Direct;
        for (var i = 0; i < Calls; i++) call(Argument);
    }

    [Benchmark(OperationsPerInvoke = Calls, Description = "message call by name")]
    public void ByName()
    {
        var target = m_Target;
        for (var i = 0; i < Calls; i++) target.SendMessage(s_OnValue, Argument);
    }
}
