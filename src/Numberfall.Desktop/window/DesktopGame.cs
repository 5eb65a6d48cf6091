using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Numberfall.Engine;

namespace Numberfall.Desktop;

/// <summary>
/// The window host: a resizable portrait window titled "Numberfall" that owns the frame loop. Each frame it feeds
/// the world's input, runs the world's frame, draws it through <see cref="MonoGameRenderBackend"/>, and runs the
/// repaint pass. Closing the window quits the world, which saves the store.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "Numberfall";

    private readonly GameHost m_Host;
    // Opens the sound device ahead; the first scene waits for it before it loads its clips.
    private readonly Task m_SoundDevice;
    private readonly World m_World;
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly RenderCollector m_Collector = new();
    private readonly MonoGameInput m_Input = new();
    private readonly FrameLimiter m_Limiter = new();
    private readonly FrameStats m_Stats;
    private MonoGameRenderBackend? m_Backend;
    private RenderTarget2D? m_Capture;
    private SpriteBatch? m_Blit;
    private long m_FramesDrawn;
    private bool m_ScreenshotDone;
    private volatile bool m_StopRequested;
    // Where the window was before it went full screen, and where it was asked to open.
    private WindowPlacement? m_Windowed;
    private WindowPlacement? m_RestorePlacement;
    // The first scene, built on another thread while the window and its device come up; the frames wait for it.
    private Task<bool>? m_FirstScene;
    private bool? m_FocusWhileBuilding;
    // Watching a replay: the recorded input drives the world, and the keys steer the playback.
    private readonly CReplayPace? m_Replay;
    private KeyboardState m_PrevKeys;
    private string m_ShownStatus = "";

    /// <summary>0 normally; 1 when the screenshot asked for could not be written or the first scene did not open.</summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// MonoGame starts its window system (the base constructor) while the host is still being built on another
    /// thread; a host that refuses the run throws its <see cref="RunRefusedException"/> out of here.
    /// </summary>
    public DesktopGame(Task<GameHost> _host, Task _soundDevice)
    {
        m_Host = _host.GetAwaiter().GetResult();
        m_SoundDevice = _soundDevice;
        m_World = m_Host.World;
        m_Stats = new FrameStats(m_Host.Options.FrameStatsEvery);
        m_Graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef, // 32-bit indices
            SynchronizeWithVerticalRetrace = false,  // the frame cap comes from the world's target frame rate
            PreferMultiSampling = false,
            // Nothing is depth-tested. Without a depth buffer the software rasteriser also drops what an opaque
            // layer covers and fills opaque runs without shading.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (w, h) = WindowSizing.Fit(display.Width, display.Height);
        // Scripted runs (screenshots) always open at the first size, so their pictures do not depend on the last session.
        if (RemembersPlacement) m_RestorePlacement = WindowPlacement.Load(m_World.Store, display.Width, display.Height);
        if (m_RestorePlacement is { } restore) (w, h) = (restore.Width, restore.Height);
        if (m_Host.Replay is { } replay)
        {
            // The recorded screen size, so the pointer lands where it did.
            m_Replay = new CReplayPace(m_World, replay);
            m_Replay.GameLine += _line => m_Host.Output.WriteLine(_line);
            (w, h) = (replay.m_Games[0].m_ScreenWidth, replay.m_Games[0].m_ScreenHeight);
            m_RestorePlacement = null;
        }
        m_Graphics.PreferredBackBufferWidth = w;
        m_Graphics.PreferredBackBufferHeight = h;
        // Full screen covers the desktop at its own resolution rather than switching the display's mode.
        m_Graphics.HardwareModeSwitch = false;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => m_World.Input.AddText(e.Character);
        Activated += (_, _) => { if (m_Replay == null) SetFocus(true); };
        Deactivated += (_, _) => { if (m_Replay == null) SetFocus(false); };
    }

    private bool RemembersPlacement => m_Host.Options.ScreenshotPath == null;

    /// <summary>Focus changes that arrive while the first scene is being built reach the world once it is built.</summary>
    private void SetFocus(bool _focused)
    {
        if (m_FirstScene is { IsCompleted: false }) m_FocusWhileBuilding = _focused;
        else m_World.SetFocus(_focused);
    }

    /// <summary>
    /// Opens the sound device, builds the first scene and runs its first frame on the thread pool. Nothing else
    /// touches the world until <see cref="LoadContent"/> has waited for it, so all of it runs while MonoGame opens
    /// the window's device: the first frame is where every component starts and where the first fixed step builds
    /// the meshes and texts, the largest part of the work before the first picture.
    /// </summary>
    private void StartFirstScene()
    {
        // The scene is laid out for the back buffer the window is about to get.
        m_World.Screen.width = m_Graphics.PreferredBackBufferWidth;
        m_World.Screen.height = m_Graphics.PreferredBackBufferHeight;
        m_FirstScene = Task.Run(() =>
        {
            // The scene loads its clips into the sound device.
            m_SoundDevice.Wait();
            m_World.Audio = MonoGameAudioOutput.CreateOrSilent(m_World.Log);
            try
            {
                if (!m_Host.OpenFirstScene()) return false;
            }
            // Images decoded ahead that the scene did not take are not wanted any more.
            finally { ImagesDecodedAhead.Clear(); }
            // A replay's frames are the recorded ones, from its first.
            if (m_Replay != null) return true;
            m_Host.Autoplayer?.BeforeFrame();
            m_World.Frame(FrameClock.FixedStep);
            return true;
        });
    }

    /// <summary>Asks the loop to end at the next frame; safe from any thread (signal handlers).</summary>
    public void RequestStop() => m_StopRequested = true;

    protected override void LoadContent()
    {
        var opened = (m_FirstScene ?? Task.FromResult(m_Host.OpenFirstScene())).GetAwaiter().GetResult();
        if (m_FocusWhileBuilding is { } focused) m_World.SetFocus(focused);
        m_Backend = new MonoGameRenderBackend(GraphicsDevice, m_World.Log);
        if (m_Host.Options.ScreenshotPath != null) m_Blit = new SpriteBatch(GraphicsDevice);
        FollowBackBuffer();
        if (m_RestorePlacement is { } restore) Window.Position = new Point(restore.X, restore.Y);
        if (!opened) { ExitCode = 1; Exit(); }
    }

    /// <summary>F11, or Alt+Enter (unless a name is being typed, where Enter ends the entry), switches full screen on or off.</summary>
    private void CheckFullScreenKeys()
    {
        var input = m_World.Input;
        var alt = input.GetKey(Numberfall.Platform.KeyCode.LeftAlt) || input.GetKey(Numberfall.Platform.KeyCode.RightAlt);
        var altEnter = alt && input.GetKeyDown(Numberfall.Platform.KeyCode.Return) && !CMobileNameEntry.AnyReadingKeys();
        if (input.GetKeyDown(Numberfall.Platform.KeyCode.F11) || altEnter) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        if (!m_Graphics.IsFullScreen)
        {
            m_Windowed = CurrentPlacement();
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            m_Graphics.PreferredBackBufferWidth = display.Width;
            m_Graphics.PreferredBackBufferHeight = display.Height;
            m_Graphics.IsFullScreen = true;
        }
        else
        {
            m_Graphics.IsFullScreen = false;
            if (m_Windowed is { } windowed)
            {
                m_Graphics.PreferredBackBufferWidth = windowed.Width;
                m_Graphics.PreferredBackBufferHeight = windowed.Height;
            }
        }
        m_Graphics.ApplyChanges();
        if (!m_Graphics.IsFullScreen && m_Windowed is { } back) Window.Position = new Point(back.X, back.Y);
        m_World.Screen.fullScreen = m_Graphics.IsFullScreen;
        m_World.Log.Info(m_Graphics.IsFullScreen ? "[ Full screen ]" : "[ Windowed ]");
    }

    private WindowPlacement CurrentPlacement()
    {
        var bounds = Window.ClientBounds;
        return new WindowPlacement(bounds.X, bounds.Y, bounds.Width, bounds.Height);
    }

    /// <summary>Keeps the window's size and place for the next session; while full screen, the place it had before.</summary>
    private void RememberPlacement()
    {
        if (!RemembersPlacement) return;
        var placement = m_Graphics.IsFullScreen ? m_Windowed : CurrentPlacement();
        placement?.Save(m_World.Store);
    }

    private void OnClientSizeChanged(object? _sender, EventArgs _e)
    {
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (b.Width <= 0 || b.Height <= 0 || (b.Width == pp.BackBufferWidth && b.Height == pp.BackBufferHeight)) return;
        m_Graphics.PreferredBackBufferWidth = b.Width;
        m_Graphics.PreferredBackBufferHeight = b.Height;
        m_Graphics.ApplyChanges();
    }

    private void FollowBackBuffer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        m_World.Screen.width = Math.Max(1, pp.BackBufferWidth);
        m_World.Screen.height = Math.Max(1, pp.BackBufferHeight);
    }

    protected override void Update(GameTime _gameTime)
    {
        if (m_StopRequested || m_World.IsQuitting) { Exit(); return; }
        var rate = m_World.Clock.targetFrameRate;
        var delta = m_FramesDrawn == 0 ? m_Limiter.NextFrameAtOnce(rate) : m_Limiter.WaitForNextFrame(rate);
        if (m_Replay != null)
        {
            SteerReplay(m_Replay, Keyboard.GetState());
            m_Replay.Advance(delta);
            m_World.Audio.Update((float)delta);
            base.Update(_gameTime);
            return;
        }
        FollowBackBuffer();
        m_Input.Feed(m_World.Input, Mouse.GetState(), Keyboard.GetState(), TouchPanel.GetState(), m_World.Screen.height, IsActive);
        CheckFullScreenKeys();
        // The built-in player's pointer takes the place of the mouse.
        m_Host.Autoplayer?.BeforeFrame();
        m_World.Frame(delta);
        m_World.Audio.Update((float)delta);
        m_World.Vibration.Update((float)delta);
        base.Update(_gameTime);
    }

    /// <summary>Space pauses and resumes the replay, the arrow keys change its speed; the window's title tells.</summary>
    private void SteerReplay(CReplayPace _replay, KeyboardState _keys)
    {
        bool Down(Keys _key) => _keys.IsKeyDown(_key) && !m_PrevKeys.IsKeyDown(_key);
        if (IsActive)
        {
            if (Down(Keys.Space)) _replay.Paused = !_replay.Paused;
            if (Down(Keys.Up) || Down(Keys.Right)) _replay.Faster();
            if (Down(Keys.Down) || Down(Keys.Left)) _replay.Slower();
        }
        m_PrevKeys = _keys;
        var status = Title + " - " + _replay.Status;
        if (status == m_ShownStatus) return;
        m_ShownStatus = status;
        Window.Title = status;
    }

    protected override void Draw(GameTime _gameTime)
    {
        if (m_Backend == null) return;
        var capture = EnsureCaptureTarget();
        if (capture != null) GraphicsDevice.SetRenderTarget(capture);
        m_Collector.Render(m_World, m_Backend);
        if (capture != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            m_Blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            m_Blit.Draw(capture, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Color.White);
            m_Blit.End();
        }
        m_World.UserInterfacePass();
        base.Draw(_gameTime);

        m_FramesDrawn++;
        if (m_FramesDrawn == 1) LogFirstFrame();
        m_Stats.AfterFrame(m_FramesDrawn, m_World);
        if (m_Host.Options.Frames is { } limit && m_FramesDrawn >= limit)
        {
            SaveScreenshot();
            Exit();
        }
    }

    /// <summary>How long the start took, up to the first frame shown (launch measurements read this line).</summary>
    private void LogFirstFrame()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var ms = (DateTime.Now - process.StartTime).TotalMilliseconds;
        m_World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[ First frame of {m_World.ActiveSceneName} drawn {ms:F0} ms after the process started ]"));
    }

    /// <summary>With a screenshot asked for, frames are drawn into a target the size of the back buffer and copied to it.</summary>
    private RenderTarget2D? EnsureCaptureTarget()
    {
        if (m_Host.Options.ScreenshotPath == null) return null;
        var pp = GraphicsDevice.PresentationParameters;
        if (m_Capture != null && m_Capture.Width == pp.BackBufferWidth && m_Capture.Height == pp.BackBufferHeight) return m_Capture;
        m_Capture?.Dispose();
        m_Capture = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color,
            DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        return m_Capture;
    }

    private void SaveScreenshot()
    {
        var path = m_Host.Options.ScreenshotPath;
        if (path == null || m_ScreenshotDone) return;
        m_ScreenshotDone = true;
        if (m_Capture == null || m_FramesDrawn == 0)
        {
            m_World.Log.Error($"[ No frame was drawn, so no screenshot was saved to {path} ]");
            ExitCode = 1;
            return;
        }
        try
        {
            ScreenshotWriter.Save(m_Capture, path);
            m_World.Log.Info($"[ Screenshot saved to {path} ]");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            m_World.Log.Error($"[ Screenshot could not be saved to {path}: {ex.Message} ]");
            ExitCode = 1;
        }
    }

    protected override void OnExiting(object _sender, ExitingEventArgs _args)
    {
        // Closing the window before the frame limit still leaves the last frame drawn.
        SaveScreenshot();
        RememberPlacement();
        m_World.Quit();
        base.OnExiting(_sender, _args);
    }

    protected override void UnloadContent()
    {
        m_Capture?.Dispose();
        m_Blit?.Dispose();
        m_Backend?.Dispose();
        base.UnloadContent();
    }

    /// <summary>Opens the window and runs until it closes; returns the process exit code.</summary>
    public static int Run(GameHost _host) => Run(Task.FromResult(_host), Task.CompletedTask);

    /// <summary>The same with the host and the sound device still on their way (see the constructor).</summary>
    public static int Run(Task<GameHost> _host, Task _soundDevice)
    {
        using var game = new DesktopGame(_host, _soundDevice);
        using var signals = StopSignals.Register(game.RequestStop);
        game.StartFirstScene();
        game.Run();
        return game.ExitCode != 0 ? game.ExitCode : game.m_Host.RunExitCode;
    }
}
