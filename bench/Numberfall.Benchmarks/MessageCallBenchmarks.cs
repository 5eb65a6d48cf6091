using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.Benchmarks;

/// <summary>The message call by method name against a direct delegate call of the same receiver.</summary>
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

    [GlobalSetup]
    public void Setup()
    {
        _ = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        m_Target = new SceneObject("target");
        var r = m_Target.AddComponent<Receiver>();
        m_Direct = r.OnValue;
        m_Target.SendMessage(s_OnValue, Argument);
    }

    [Benchmark(Baseline = true, Description = "direct delegate")]
    public void Direct() => m_Direct(Argument);

    [Benchmark(Description = "message call by name")]
    public void ByName() => m_Target.SendMessage(s_OnValue, Argument);
}
