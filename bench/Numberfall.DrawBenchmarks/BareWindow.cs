using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- bare-window [frames [every]]</c>: the least a MonoGame window can do, with the desktop host's window size
/// and device settings: open, then clear and present frames at MonoGame's 60 per second, say so on standard error, close. The
/// yardstick of <see cref="LaunchCheck"/> (one frame) and <see cref="WindowCpuCheck"/> (frame stats lines as the
/// game writes them).
/// </summary>
internal sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    public const string FirstFrameLine = "First frame";

    private readonly long m_Frames;
    private readonly int m_StatsEvery;
    private long m_Drawn;

    public BareWindow(long _frames, int _statsEvery)
    {
        m_Frames = _frames;
        m_StatsEvery = _statsEvery;
        // The game's first window size on this display and its device settings, so both present the same pixels.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (w, h) = Desktop.WindowSizing.Fit(display.Width, display.Height);
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.None,
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
        };
        Window.Title = "Numberfall bare window";
    }

    protected override void Draw(GameTime _gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(_gameTime);
        m_Drawn++;
        if (m_Drawn == 1) Console.Error.WriteLine(FirstFrameLine);
        if (m_StatsEvery > 0 && m_Drawn % m_StatsEvery == 0)
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            Console.Error.WriteLine(Desktop.FrameStats.Line(m_Drawn, "bare", process.TotalProcessorTime.TotalMilliseconds,
                GC.GetAllocatedBytesForCurrentThread(), 0));
        }
        if (m_Drawn >= m_Frames) Exit();
    }

    public static int Open(long _frames, int _statsEvery)
    {
        using var game = new BareWindow(_frames, _statsEvery);
        game.Run();
        return 0;
    }
}
