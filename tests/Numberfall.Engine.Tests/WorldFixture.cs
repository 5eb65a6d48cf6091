using Numberfall.Engine;

namespace Numberfall.Engine.Tests;

/// <summary>A fresh world per test, with a log recorder.</summary>
public abstract class WorldTest
{
    protected readonly RecordingLogSink LogLines = new();
    protected readonly World W;

    protected WorldTest()
    {
        W = new World(new WorldOptions { Seed = 7, Log = new EngineLog(LogLines) });
    }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    protected void Steps(int _count)
    {
        for (var i = 0; i < _count; i++) W.Frame(FrameClock.FixedStep);
    }
}
