/*
 * Plays one whole game on the main scene with an in-memory database behind it, then checks the
 * login, the title's ranking and the posted record. The autoplayer acts before each frame of the
 * headless loop, while the services log in during those same frames. The database is kept in
 * m_Session so that its JSON can be read after the world has quit.
 */
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.Screens;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services;

/// <summary>The main scene with a database: the services log in, the title shows the boards, an autoplayed game posts.</summary>
public sealed class OnlineMainSceneTests : GameWorldTest
{
    /// <summary>
    /// The rival's best of 100000000000 exceeds 32 bits and is meant to stay out of the
    /// autoplayer's reach, which makes the player's expected position second.
    /// </summary>
    private static readonly MemoryRealtimeDatabase s_Seed = new(
        "{\"PlayerData\":{\"rival\":{\"playername\":\"Rival\",\"weeklyscore\":1,\"highestscore\":100000000000,\"updatedOn\":0}}}");

    private readonly MemoryDatabaseSession m_Session;

    public OnlineMainSceneTests() : this(new MemoryDatabaseSession(new MemoryRealtimeDatabase(s_Seed.GetJson()))) { }

    /// <summary>
    /// The session passes through a second constructor so that the world's options and m_Session
    /// hold the same object; the last assertions read what the game wrote there.
    /// </summary>
    private OnlineMainSceneTests(MemoryDatabaseSession _session) : base(new WorldOptions { Database = _session })
    {
        m_Session = _session;
        SceneCatalog.RegisterAll(W);
    }

    [Fact]
    public void The_services_log_in_on_the_main_scene_and_an_autoplayed_game_posts_its_score()
    {
        Assert.True(W.LoadScene(MainScene.Name));
        var loop = new HeadlessLoop(W);
        var player = new CAutoplayer(W, new CAutoplayOptions { m_Games = 1 });
        // The frame limit turns a game that never ends into a failed assertion instead of a
        // hanging test.
        for (var i = 0; i < 200_000 && !player.Finished; i++)
        {
            player.BeforeFrame();
            loop.RunFrame();
            if (i % 50 == 0) Thread.Sleep(0);
        }
        Assert.True(player.Finished);
        var services = Assert.IsType<CGameServices>(CGameServicesLink.Services);
        Assert.True(services.DataLoaded);
        Assert.Equal(MemoryDatabaseSession.DefaultPlayerId, services.GamerId);
        Assert.Equal(100_000_000_000L, services.GetHighestValueFromLeaderboard("best"));
        Assert.Equal(19, services.m_Achievements.m_Data.Count);
        // The player's place behind the rival, as the title shows it.
        Assert.Equal("2nd", services.GetRankingWithSuffix("best", -1));
        W.Quit();

        var record = m_Session.Memory.GetJson("PlayerData/" + MemoryDatabaseSession.DefaultPlayerId);
        // The expected score is not known beforehand, so the value stored on the device is
        // compared with the record's.
        CScoreText.TryReadStored("gameservices.lb_best", out var best);
        Assert.True(best > 0);
        Assert.Contains("\"highestscore\":" + best, record);
        Assert.Contains("\"playername\":\"Player\"", record);
        Assert.Equal(0, W.ErrorCount);
    }
}
