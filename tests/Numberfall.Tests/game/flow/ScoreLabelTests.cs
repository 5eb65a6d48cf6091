/*
 * Follows points from UpdateLeaderboardAndLabels into the score and the three labels beside it.
 * The constructor makes the labels and score data; a test then sets up services or stored records,
 * and Playing builds the main object and steps it into play. With loaded services the best labels
 * come from the boards, otherwise from the records on the device. The next-score label is
 * refreshed on a step, so tests step once after adding points before reading it.
 */
using tavrin.UI.Font;

namespace Numberfall.Tests.Flow;

/// <summary>The points entry, the best-score labels and the next-score label.</summary>
public class ScoreLabelTests : FlowWorldTest
{
    private readonly CBaseBitmapFont m_World;
    private readonly CBaseBitmapFont m_Weekly;
    private readonly CBaseBitmapFont m_Next;
    private readonly CMetaData m_Meta;

    public ScoreLabelTests()
    {
        m_World = Label("World", "world");
        m_Weekly = Label("Weekly", "weekly");
        m_Next = Label("Next", "next");
        m_Meta = MakeMeta();
    }

    private CMain Playing()
    {
        var main = MakeMain(m =>
        {
            m.m_WorldBestScoreLabel = m_World;
            m.m_WeeklyBestScoreLabel = m_Weekly;
            m.m_NextScoreLabel = m_Next;
        });
        // Loading, then the first playing step, which refreshes the next-score label.
        Steps(2);
        return main;
    }

    [Fact]
    public void Points_count_only_while_playing()
    {
        var main = MakeMain();
        // No step has run yet, so the game is still loading and these points are dropped.
        main.UpdateLeaderboardAndLabels(100);
        Assert.Equal(0, m_Meta.FinalScore);
        Steps(1);
        main.UpdateLeaderboardAndLabels(100);
        // The timer gets a non-zero value so that the zero below proves that adding points resets
        // it, which brings the label refresh forward to the next step.
        main.m_UpdateNextScoreLabel = 0.5f;
        main.UpdateLeaderboardAndLabels(23);
        Assert.Equal(123, m_Meta.FinalScore);
        Assert.Equal(0f, main.m_UpdateNextScoreLabel);
        main.SetState("Paused");
        main.UpdateLeaderboardAndLabels(1000);
        Assert.Equal(123, m_Meta.FinalScore);
    }

    [Theory]
    [InlineData(4_000L, 5_000L, "5,000")]
    [InlineData(5_000L, 5_000L, "5,000")]
    [InlineData(5_001L, 5_000L, "5,001")]
    [InlineData(6_000_000_000L, 5_000_000_000L, "6,000,000,000")]
    public void With_the_services_the_world_best_shows_the_leader_or_the_final_score_when_it_is_at_or_above(long _final, long _best, string _shown)
    {
        // The weekly leader is fixed at 7,000, so only the 6,000,000,000 row also replaces the
        // weekly label; the other rows keep "7,000" there.
        var services = MakeServices(s =>
        {
            s.Boards["best"] = new List<long> { _best };
            s.Boards["weekly"] = new List<long> { 7_000 };
        });
        var main = Playing();
        main.UpdateLeaderboardAndLabels(_final);
        Assert.Equal(_shown, Shown(m_World));
        Assert.Equal(_final >= 7_000 ? CScoreText.Grouped(_final) : "7,000", Shown(m_Weekly));
        Assert.Contains(("weekly", _final), services.LocalUpdates);
    }

    /// <summary>
    /// World best is the largest of the stored world best, the player's best and the current score
    /// of 10. In the second row 2,000 beats 1,000; in the third the weekly 900 belongs to another
    /// week, so only the 10 counts.
    /// </summary>
    [Theory]
    [InlineData("3000000000", "2000", "900", true, "3,000,000,000", "900")]
    [InlineData("1000", "2000", "900", true, "2,000", "900")] // the player's best is the device's world best, as on the title
    [InlineData("1000", "2000", "900", false, "2,000", "10")] // a new week starts the weekly best again
    [InlineData(null, null, null, false, "10", "10")]
    public void Without_loaded_services_the_bests_are_the_records_kept_on_the_device(
        string? _world, string? _best, string? _weekly, bool _thisWeek, string _shownWorld, string _shownWeekly)
    {
        if (_world != null) W.Store.SetString(CMain.WorldBestKey, _world);
        if (_best != null) W.Store.SetString(COfflineRecords.PlayerBestKey, _best);
        if (_weekly != null) W.Store.SetString(COfflineRecords.PlayerWeeklyKey, _weekly);
        // The week is derived from the test world's clock, so the stored record counts as current
        // whatever time that clock shows.
        var week = COfflineRecords.WeekOf(W.Time.Now);
        W.Store.SetString(COfflineRecords.WeekKey, _thisWeek ? week : "1999-W01");
        var main = Playing();
        main.UpdateLeaderboardAndLabels(10);
        Assert.Equal(_shownWorld, Shown(m_World));
        Assert.Equal(_shownWeekly, Shown(m_Weekly));

        // Points add to the 10 already scored, giving 5,000,000,010, which overtakes the records
        // in all rows.
        main.UpdateLeaderboardAndLabels(5_000_000_000);
        Assert.Equal("5,000,000,010", Shown(m_World));
        Assert.Equal("5,000,000,010", Shown(m_Weekly));
    }

    [Fact]
    public void Without_the_services_the_next_score_label_is_a_single_space()
    {
        Playing();
        Assert.Equal(" ", Shown(m_Next));
    }

    [Fact]
    public void Below_the_top_the_label_names_the_row_above_and_the_position_the_score_takes()
    {
        // Totals run 35,000, 55,000 and 95,000. The first beats 30,000 and takes 4th place below
        // 50,000; the second beats 50,000 and takes 3rd below 70,000; the third passes 90,000 and
        // leads.
        MakeServices(s => s.Boards["best"] = new List<long> { 90_000, 70_000, 50_000, 30_000, 10_000 });
        var main = Playing();

        main.UpdateLeaderboardAndLabels(35_000);
        Steps(1);
        Assert.Equal("Next Score to Beat 50,000|Current Position 4th", Shown(m_Next));

        main.UpdateLeaderboardAndLabels(20_000);
        Steps(1);
        Assert.Equal("Next Score to Beat 70,000|Current Position 3rd", Shown(m_Next));

        main.UpdateLeaderboardAndLabels(40_000);
        Steps(1);
        Assert.Equal("You have the highest score!", Shown(m_Next));
    }

    [Fact]
    public void A_score_that_beats_no_row_is_placed_after_the_last()
    {
        // The score is still 0, so the last row, 800, is the one to beat, and the position is one
        // past the two rows.
        MakeServices(s => s.Boards["best"] = new List<long> { 900, 800 });
        Playing();
        Assert.Equal("Next Score to Beat 800|Current Position 3rd", Shown(m_Next));
    }

    [Fact]
    public void An_empty_board_means_the_player_leads()
    {
        MakeServices(s => s.Boards["best"] = new List<long>());
        Playing();
        Assert.Equal("You have the highest score!", Shown(m_Next));
    }

    [Fact]
    public void The_next_score_label_waits_for_the_services_data()
    {
        // The board is filled but flagged as not loaded, so the blank label comes from the flag
        // and not from missing rows.
        var services = MakeServices(s => { s.Boards["best"] = new List<long> { 900 }; s.m_DataLoaded = false; });
        var main = Playing();
        Assert.Equal(" ", Shown(m_Next));
        services.m_DataLoaded = true;
        // Called directly, the refresh does not wait for the timer, so no further step is needed.
        main.GetAndUpdateScoreLabels();
        Assert.Equal("Next Score to Beat 900|Current Position 2nd", Shown(m_Next));
    }
}
