/*
 * Times World.Frame over 2,000 components that each add the step's delta time to a field, in one
 * world built by Setup and advanced further by every measured call.
 */
using BenchmarkDotNet.Attributes;
using Numberfall.Engine;

namespace Numberfall.Benchmarks;

/// <summary>One fixed step of a scene with 2,000 active components that have fixed-step bodies.</summary>
[MemoryDiagnoser]
public class FixedStepBenchmarks
{
    private sealed class Ticker : Component
    {
        public float value;
        protected override void FixedUpdate() => value += world.Clock.deltaTime;
    }

    private World m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        for (var i = 0; i < 2000; i++) new SceneObject("t" + i).AddComponent<Ticker>();
        // Ten frames run unmeasured, so that work done only in the first frames stays out of the
        // figures.
        for (var i = 0; i < 10; i++) m_World.Frame(FrameClock.FixedStep);
    }

    [Benchmark(Description = "frame with one fixed step, 2,000 components")]
    public void OneFixedStep() => m_World.Frame(FrameClock.FixedStep);
}
