using System.Numerics;
using Numberfall.Engine;
using Numberfall.Scenes.Screens;

namespace Numberfall.Benchmarks;

/// <summary>
/// The main scene with the leaderboard panel open over a board of 10,000 players, scrolled a little every frame
/// (down through the list and back up), each frame collected and drawn into a recording backend, the list's own
/// texture pass included.
/// </summary>
public sealed class OpenLeaderboardPanel
{
    public const int Players = 10_000;
    /// <summary>Design units scrolled per frame: a new row comes into view every two or three frames.</summary>
    public const float ScrollPerFrame = 37f;

    /// <summary>A weekly and an all-time board of the same players, names and scores made once.</summary>
    private sealed class TenThousandPlayers : ILeaderboardDisplayData
    {
        private readonly CDisplayBoard[] m_Boards;

        public TenThousandPlayers()
        {
            var weekly = new CDisplayBoard { m_Name = "weekly", m_Weekly = true, m_MaxItems = Players };
            var best = new CDisplayBoard { m_Name = "best", m_MaxItems = Players };
            for (var i = 0; i < Players; i++)
            {
                var row = new CDisplayBoard.CRow { m_Name = "Player " + i, m_PlayerId = "id" + i, m_WeeklyScore = 2_000_000 - i, m_HighestScore = 5_000_000 - i };
                weekly.m_Rows.Add(row);
                best.m_Rows.Add(row);
            }
            m_Boards = new[] { weekly, best };
        }

        public IReadOnlyList<CDisplayBoard> Boards => m_Boards;
        public string GamerId => "id42";
        public IReadOnlyList<CDisplayAchievement> Achievements => Array.Empty<CDisplayAchievement>();
        public int Version => 1;
    }

    public readonly World World;
    public readonly CLeaderboardPanels Panels;
    private readonly RenderCollector m_Collector = new();
    private readonly RecordingRenderBackend m_Backend = new();
    private readonly CSwiper m_Swiper;
    private float m_Offset;
    private float m_Direction = 1f;

    public OpenLeaderboardPanel()
    {
        World = new World(new WorldOptions { Seed = 1, Log = new EngineLog() });
        var parts = MainScene.Build(World, MainScene._Start.Title);
        Panels = parts.m_Kit.m_Root.GetComponentInChildren<CLeaderboardPanels>(true)!;
        Panels.m_Data = new TenThousandPlayers();
        for (var i = 0; i < 30; i++) Frame();
        Panels.DisplayLeaderboard("bench");
        m_Swiper = Panels.m_LeaderboardList!.m_Swiper!;
        // Every row has been shown once (its name fitted to the row) before the steady frames are measured.
        for (var i = 0; i < 2000; i++) Step();
    }

    public int PooledRows => Panels.m_LeaderboardList!.PooledRowCount;
    public float MaxOffset => m_Swiper.m_MaxPosition.Y;
    public int TargetPasses => m_Backend.TargetPasses;

    /// <summary>One frame: the list scrolled on by a step (turning at the ends), one fixed step, the drawing pass.</summary>
    public void Step()
    {
        m_Offset += m_Direction * ScrollPerFrame;
        var max = m_Swiper.m_MaxPosition.Y;
        if (m_Offset > max || m_Offset < 0f)
        {
            m_Direction = -m_Direction;
            m_Offset = Math.Clamp(m_Offset, 0f, max);
        }
        m_Swiper.SetOffsetPosition(new Vector3(0f, m_Offset, 0f));
        Frame();
    }

    private void Frame()
    {
        World.Frame(FrameClock.FixedStep);
        m_Backend.PixelWidth = World.Screen.width;
        m_Backend.PixelHeight = World.Screen.height;
        m_Collector.Render(World, m_Backend);
    }
}
