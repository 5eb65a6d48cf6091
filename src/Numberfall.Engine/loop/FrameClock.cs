namespace Numberfall.Engine;

/// <summary>The frame and fixed-step clocks of a world.</summary>
public sealed class FrameClock
{
    public const float FixedStep = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>Delta time of the current call: the frame delta in a frame, the fixed step in a fixed step.</summary>
    public float deltaTime { get; internal set; }
    public float frameDeltaTime { get; internal set; }
    public float fixedDeltaTime => FixedStep;
    /// <summary>Game time in seconds since the world started.</summary>
    public double time { get; internal set; }
    public long frameCount { get; internal set; }
    public long fixedStepCount { get; internal set; }
    /// <summary>The fixed steps the last frame ran (0 to <see cref="MaxFixedStepsPerFrame"/>).</summary>
    public int lastFrameFixedSteps { get; internal set; }
    /// <summary>The frame-rate target; 60 by default, 9999 or less than 1 for unlimited.</summary>
    public int targetFrameRate { get; set; } = 60;
    internal double m_Accumulator;
}
