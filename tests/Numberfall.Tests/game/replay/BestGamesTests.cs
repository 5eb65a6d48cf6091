/*
 * Tests CBestGames against real files in a temporary folder and a clock the test moves by hand.
 * Games are offered to one instance, and a second instance on the same folder stands for a
 * restart, so what it returns must have come from disk. The week's best depends on the clock both
 * when a game is offered and when the files are read.
 */
using Numberfall.Platform;

namespace Numberfall.Tests.Replay;

/// <summary>The device keeps the replays of its all-time and weekly best games in the data folder.</summary>
public class BestGamesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own empty
    /// folder, which Dispose removes.
    /// </summary>
    private readonly string m_Folder = Directory.CreateTempSubdirectory("nf-best-games-").FullName;
    /// <summary>
    /// The start lies in late December, so the two seven-day moves below go past the turn of the
    /// year.
    /// </summary>
    private readonly CClock m_Clock = new() { m_Now = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc) };

    private sealed class CClock : ITimeSource
    {
        public DateTime m_Now;
        public DateTime Now => m_Now;
        public DateTime UtcNow => m_Now;
    }

    /// <summary>
    /// Builds a one-frame game whose score also appears in its text line, so a test can tell
    /// whether score, line and frames still belong together.
    /// </summary>
    private static CReplayGame Game(long _score, bool _finished = true)
    {
        var game = new CReplayGame { m_Finished = _finished, m_FinalScore = _score, m_Line = "score " + _score };
        game.m_Frames.Add(new CReplayFrame { m_Steps = 1, m_Focused = true, m_Width = 640, m_Height = 1136 });
        return game;
    }

    [Fact]
    public void The_best_and_the_weeks_best_are_kept_across_restarts_and_only_a_higher_game_replaces_them()
    {
        var kept = new CBestGames(m_Folder, m_Clock);
        // 300 is kept first and 900 replaces it; 500 and 0 are lower and change nothing.
        foreach (var score in new long[] { 300, 900, 500, 0 }) kept.Offer(Game(score));
        // Higher than everything before, yet not kept, because the game was not finished.
        kept.Offer(Game(5000, _finished: false));

        var again = new CBestGames(m_Folder, m_Clock);
        Assert.Equal(900, again.Best?.m_FinalScore);
        Assert.Equal(900, again.WeekBest?.m_FinalScore);
        Assert.Equal(900, again.GameOf(900)?.m_FinalScore);
        Assert.Null(again.GameOf(500));

        // A new week starts its own best, lower than the all-time one; last week's file goes.
        m_Clock.m_Now = m_Clock.m_Now.AddDays(7);
        // 400 loses to the all-time 900 but is the first game of its week, so only the weekly best
        // changes.
        again.Offer(Game(400));
        var nextWeek = new CBestGames(m_Folder, m_Clock);
        Assert.Equal((900L, 400L), (nextWeek.Best!.m_FinalScore, nextWeek.WeekBest!.m_FinalScore));
        Assert.Equal(400, nextWeek.GameOf(400)?.m_FinalScore);
        Assert.Single(Directory.GetFiles(m_Folder, CBestGames.WeekFilePrefix + "*"));

        // Read a week later still, the week's best is of another week: none.
        m_Clock.m_Now = m_Clock.m_Now.AddDays(7);
        var later = new CBestGames(m_Folder, m_Clock);
        Assert.Null(later.WeekBest);
        Assert.Equal(900, later.Best?.m_FinalScore);
    }

    [Fact]
    public void A_kept_best_is_the_game_as_offered_though_the_offered_game_is_reused_afterwards()
    {
        var kept = new CBestGames(m_Folder, m_Clock);
        var offered = Game(900);
        kept.Offer(offered);
        // Its owner records the game after next into its lists.
        offered.m_Frames.Clear();
        // Had the kept best shared the offered game's frame list, it would now hold 7 frames
        // instead of 1.
        offered.m_Frames.AddRun(new CReplayFrame { m_Steps = 0, m_Width = 1, m_Height = 1 }, 7);
        (offered.m_FinalScore, offered.m_Line) = (0, "");

        var best = kept.GameOf(900)!;
        Assert.Equal((900L, "score 900", 1), (best.m_FinalScore, best.m_Line, best.m_Frames.Count));
        Assert.Equal(900, kept.Best?.m_FinalScore);
        Assert.Equal(900, kept.WeekBest?.m_FinalScore);
    }

    [Fact]
    public void A_kept_best_that_cannot_be_read_is_logged_and_the_next_game_takes_its_place()
    {
        File.WriteAllText(Path.Combine(m_Folder, CBestGames.BestFileName), "not a replay");
        var log = new Numberfall.Engine.RecordingLogSink();
        // The world is built only for its effect: CBestGames is given no log, and its message
        // reaches this sink through the world's.
        _ = new Numberfall.Engine.World(new Numberfall.Engine.WorldOptions { Log = new Numberfall.Engine.EngineLog(log), Store = new Numberfall.Engine.MemoryKeyValueStore() });
        var kept = new CBestGames(m_Folder, m_Clock);
        Assert.Null(kept.Best);
        // With the unreadable file counted as no best, even 10 points are enough to be kept, and
        // the fresh instance below reads them back from the replaced file.
        kept.Offer(Game(10));

        Assert.True(log.Contains(CBestGames.BestFileName + " cannot be read"));
        Assert.Equal(10, new CBestGames(m_Folder, m_Clock).Best?.m_FinalScore);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }
}
