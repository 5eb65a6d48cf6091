using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Numberfall.Desktop;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// A MonoGame game used only for its GraphicsDevice: the same device settings as the desktop host (HiDef for 32-bit
/// indices, no vertical sync, no multisampling), initialised by running one frame so nothing blocks in a loop.
/// </summary>
internal sealed class GraphicsHost : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager m_Graphics;

    private GraphicsHost(int _width, int _height)
    {
        m_Graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            PreferredBackBufferWidth = _width,
            PreferredBackBufferHeight = _height,
        };
        IsFixedTimeStep = false;
        Window.Title = "Numberfall draw benchmarks";
    }

    protected override void Draw(GameTime _gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(_gameTime);
    }

    /// <summary>Opens the window and its device; throws with the reason when there is no display to open it on.</summary>
    public static GraphicsHost Open(int _width, int _height)
    {
        var missing = DisplayCheck.MissingDisplayMessage();
        if (missing != null)
            throw new InvalidOperationException("The GPU benchmarks need a display: run them under "
                + "xvfb-run -a -s \"-screen 0 1280x1400x24\" (" + missing + ")");
        var host = new GraphicsHost(_width, _height);
        host.RunOneFrame();
        if (host.GraphicsDevice == null) throw new InvalidOperationException("MonoGame made no GraphicsDevice");
        return host;
    }
}
