using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// <c>-- bare-window</c>: the least a MonoGame window can do, with the desktop host's device settings: open, clear
/// and present one frame, say so on standard error, close. The yardstick of <see cref="LaunchCheck"/>.
/// </summary>
internal sealed class BareWindow : Microsoft.Xna.Framework.Game
{
    public const string FirstFrameLine = "First frame";

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            PreferredBackBufferWidth = 640,
            PreferredBackBufferHeight = 1136,
        };
        IsFixedTimeStep = false;
        Window.Title = "Numberfall bare window";
    }

    protected override void Draw(GameTime _gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(_gameTime);
        Console.Error.WriteLine(FirstFrameLine);
        Exit();
    }

    public static int Open()
    {
        using var game = new BareWindow();
        game.Run();
        return 0;
    }
}
