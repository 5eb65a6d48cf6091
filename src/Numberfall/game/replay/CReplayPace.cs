using System.Globalization;
using Numberfall.Engine;
using Numberfall.Scenes.GameScreen;

/// <summary>
/// Plays the games of a replay in a window's world at the pace they were recorded, or faster or slower: each
/// recorded frame takes the game time of its fixed steps. It can be paused. The world's own frames run only to
/// bring up the title before each game; between games it goes back to the title, and after the last it holds.
/// </summary>
public sealed class CReplayPace
{
    public static readonly double[] Speeds = { 0.25, 0.5, 1, 2, 4, 8, 16 };
    private const int NormalSpeed = 2;
    /// <summary>Recorded frames played at most per window frame, so a slow machine stays responsive.</summary>
    private const int MaxFramesPerCall = 400;

    private readonly World m_World;
    private readonly CReplay m_Replay;
    private int m_GameIndex;
    private CReplayPlayer? m_Player;
    private double m_Owed;
    private int m_Speed = NormalSpeed;

    public CReplayPace(World _world, CReplay _replay)
    {
        m_World = _world;
        m_Replay = _replay;
    }

    public bool Paused { get; set; }
    public double Speed => Speeds[m_Speed];
    public bool Finished => m_GameIndex >= m_Replay.m_Games.Count;

    /// <summary>Lines of the games played to their end, as the headless replay prints them.</summary>
    public event Action<string>? GameLine;

    public void Faster() => m_Speed = Math.Min(m_Speed + 1, Speeds.Length - 1);
    public void Slower() => m_Speed = Math.Max(m_Speed - 1, 0);

    /// <summary>For the window's title: which game, how fast, and whether paused.</summary>
    public string Status
    {
        get
        {
            if (Finished) return "replay finished";
            var text = string.Format(CultureInfo.InvariantCulture, "replay: game {0} of {1}, x{2}", m_GameIndex + 1, m_Replay.m_Games.Count, Speed);
            return Paused ? text + ", paused" : text;
        }
    }

    /// <summary>Advances by a window frame of <paramref name="_seconds"/>.</summary>
    public void Advance(double _seconds)
    {
        if (Finished) { m_World.Frame(_seconds); return; }
        if (m_Player == null)
        {
            var game = m_Replay.m_Games[m_GameIndex];
            if (game.m_Setup.ToString() != CGameSetup.For(m_World).ToString())
            {
                Util.LogWarning("[ Replay: game " + game.m_Number + " was played as " + game.m_Setup + ", not as this screen's " + CGameSetup.For(m_World) + "; it is left out ]");
                m_GameIndex++;
                return;
            }
            m_Player = new CReplayPlayer(m_World, game);
            m_Owed = 0;
        }
        if (!m_Player.Started)
        {
            if (!m_Player.TryStart()) m_World.Frame(_seconds);
            return;
        }
        // No frame of the world's own runs during a game: it would move the pointer's states between recorded frames.
        if (Paused) return;
        m_Owed += _seconds * Speed;
        var played = 0;
        var frames = m_Player.Game.m_Frames;
        while (m_Player.FrameIndex < frames.Count && played < MaxFramesPerCall)
        {
            var cost = frames[m_Player.FrameIndex].m_Steps * (double)FrameClock.FixedStep;
            if (cost > m_Owed) break;
            m_Owed -= cost;
            m_Player.PlayFrame();
            played++;
        }
        if (!m_Player.Done) return;
        GameLine?.Invoke(m_Player.Line ?? "game " + m_Player.Game.m_Number + ": not finished");
        m_GameIndex++;
        m_Player = null;
        if (!Finished) CScreenFlow.Instance?.ShowTitle("");
    }
}
