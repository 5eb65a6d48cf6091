using Numberfall.Desktop;
using Numberfall.Engine;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// The game as <c>--headless --autoplay</c> runs it: the host's world with every scene, the first scene opened, the
/// built-in player feeding the pointer before each frame, and every frame collected into draw calls. The player
/// gets past the splash and the title into the game screen and plays on from game to game.
/// </summary>
internal sealed class RealPlay : IDisposable
{
    private readonly GameHost m_Host;
    private readonly HeadlessLoop m_Loop;
    private readonly string m_DataDir;

    /// <param name="_scene">A scene to open instead of the first, sitting still (no autoplay).</param>
    public RealPlay(int _seed = 1, string? _scene = null)
    {
        m_DataDir = Path.Combine(Path.GetTempPath(), "numberfall-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        m_Host = new GameHost(new HostOptions { Headless = true, Autoplay = _scene == null, Seed = _seed, DataDir = m_DataDir, Scene = _scene ?? Scenes.SceneCatalog.DefaultScene })
            { Output = TextWriter.Null };
        if (!m_Host.OpenFirstScene()) throw new InvalidOperationException("the first scene did not open");
        m_Loop = new HeadlessLoop(m_Host.World);
    }

    public World World => m_Host.World;
    public RenderCollector Collector => m_Loop.collector;

    /// <summary>The frames the player took to reach the game screen.</summary>
    public long FramesToGame { get; private set; }

    /// <summary>Runs frames until the game screen is up and the first move is played (at most the limit).</summary>
    public void PlayIntoGame(int _maxFrames = 5000)
    {
        while (FramesToGame < _maxFrames && m_Host.Autoplayer!.MovesPlayed == 0)
        {
            Frame();
            FramesToGame++;
        }
        if (m_Host.Autoplayer!.MovesPlayed == 0) throw new InvalidOperationException($"no move played in {_maxFrames} frames");
    }

    /// <summary>One frame of real play: the player's pointer, the world's frame, draw collection, the repaint pass.</summary>
    public int Frame()
    {
        m_Host.Autoplayer?.BeforeFrame();
        m_Loop.RunFrame();
        return World.Rendering.LastDrawCalls;
    }

    public void Dispose()
    {
        m_Host.World.Quit();
        m_Host.Dispose();
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }
}
