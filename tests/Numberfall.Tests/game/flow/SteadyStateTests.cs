/*
 * Guards against garbage produced by steps that change nothing on screen. Each test first makes
 * the display change, steps until it has settled, and then expects Allocations to report zero over
 * further steps. Keeping the settling steps ahead of the measurement matters, as building new
 * label texts does allocate.
 */
namespace Numberfall.Tests.Flow;

public class SteadyStateTests : FlowWorldTest
{
    [Fact]
    public void A_running_game_allocates_nothing_per_step_while_nothing_it_shows_changes()
    {
        MakeServices(s => s.Boards["best"] = new List<long> { 90_000, 50_000, 10_000 });
        var meta = MakeMeta(m => m.m_ScoreValueLabel = Label("Score"));
        var main = MakeMain(m =>
        {
            m.m_NextScoreLabel = Label("Next");
            m.m_WorldBestScoreLabel = Label("World");
            m.m_WeeklyBestScoreLabel = Label("Weekly");
            m.m_MultiplierLabel = Label("Multiplier");
            m.m_CurrentDiscsLabel = Label("Current");
            m.m_DiscsNeededLabel = Label("Needed");
            m.m_ProgressBar = Bar("BonusBar");
            m.m_LevelTimer = Bar("LevelBar");
            m.m_BonusProgressDisc = Disc("BonusDisc");
            m.m_MultiplierProgressDisc = Disc("MultiplierDisc", _counts: true);
            m.m_BonusTileAmounts.m_NextBonusAmount = new List<int> { 15, 20 };
            // A 1000 s level timer cannot run out within the few seconds stepped here, so no level
            // change disturbs the measurement.
            m.m_InitLevelTimer = 1000f;
        });
        Steps(2);
        main.UpdateLeaderboardAndLabels(20_000);
        main.CheckAndProcessBonusTiles(16);
        main.MultiplierGained("2");
        // Lets the changes made by the three calls above reach the labels and bars before
        // measuring.
        Steps(60);

        // Three windows of 1.2 s each: the next-score label is refreshed once a second in each.
        Assert.Equal(0, Allocations(60, 3));
        Assert.Equal(CMain._State.Playing, main.m_State);
        Assert.Equal(20_000, meta.Score);
    }

    [Fact]
    public void Counting_up_builds_the_score_text_only_on_steps_where_the_shown_score_changes()
    {
        var label = Label("Score");
        var meta = MakeMeta(m => { m.m_InstantScoreUpdate = false; m.m_ScoreValueLabel = label; });
        meta.UpdateScore(100, false);
        // Moving 2 points a step and then 1, the count reaches 100 after about 90 steps, so the
        // measured steps find a display at rest.
        Steps(200);
        Assert.Equal(100, meta.Score);
        Assert.Equal(0, Allocations(50));
    }
}
