namespace Numberfall.Engine;

/// <summary>
/// Runs a world with no window and no sound device. Every frame advances exactly one fixed step, so a seeded run
/// repeats step for step however fast the machine is. Frames are still collected into draw calls (into a backend
/// that only counts them) so the drawing path runs as it does in a window.
/// </summary>
public sealed class HeadlessLoop
{
    /// <summary>The time each headless frame advances: one fixed step.</summary>
    public const double FrameSeconds = FrameClock.FixedStep;

    private readonly World m_World;
    private readonly RenderCollector m_Collector = new();
    private readonly RecordingRenderBackend m_Backend = new();

    /// <summary>Whether frames are collected into draw calls; off saves the CPU when nothing reads them.</summary>
    public bool drawFrames = true;

    public HeadlessLoop(World _world) { m_World = _world; }

    public World world => m_World;
    /// <summary>The drawing pass, for probes that look at what it kept.</summary>
    public RenderCollector collector => m_Collector;
    public long framesRun { get; private set; }

    /// <summary>
    /// Runs frames until the limit is reached (none when null), something quits the world, or the token is cancelled.
    /// Returns the number of frames run by this call.
    /// </summary>
    public long Run(long? _maxFrames, CancellationToken _stop = default)
    {
        long n = 0;
        while ((_maxFrames == null || n < _maxFrames.Value) && !_stop.IsCancellationRequested && !m_World.IsQuitting)
        {
            RunFrame();
            n++;
        }
        return n;
    }

    /// <summary>One frame: one fixed step and the frame step, the drawing pass, then the repaint pass.</summary>
    public void RunFrame()
    {
        m_World.Frame(FrameSeconds);
        m_World.Audio.Update((float)FrameSeconds);
        if (drawFrames)
        {
            m_Backend.PixelWidth = Math.Max(1, m_World.Screen.width);
            m_Backend.PixelHeight = Math.Max(1, m_World.Screen.height);
            m_Collector.Render(m_World, m_Backend);
        }
        m_World.UserInterfacePass();
        framesRun++;
    }
}
