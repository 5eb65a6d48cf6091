/*
 * Exercises CMetaData, which holds the final score, the displayed score that follows it, the
 * level, the position and the screen state. UpdateScore is the main entry: it adds points to the
 * final score, moves the display at once or over later steps, can show a pooled pop-up and can ask
 * the services for an achievement. Tests configure the component through the MakeMeta callback,
 * then call it and read its properties, the label texts or the fake services. Pools and services
 * are created before the component that uses them.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.Flow;

public class MetaDataTests : FlowWorldTest
{
    [Fact]
    public void Counting_up_closes_two_and_a_half_percent_of_the_gap_per_step_and_never_passes_the_final_score()
    {
        var label = Label("Score");
        var meta = MakeMeta(m => { m.m_InstantScoreUpdate = false; m.m_ScoreValueLabel = label; });

        meta.UpdateScore(1000, false);
        Assert.Equal(1000, meta.FinalScore);
        Assert.Equal(0, meta.Score);
        Assert.Equal("0", Shown(label));

        var shown = new List<long>();
        // The limit of 400 steps ends the loop even if the display stalls short of the final
        // score; the assertions below would then fail.
        for (var i = 0; i < 400 && meta.Score < meta.FinalScore; i++)
        {
            Steps(1);
            shown.Add(meta.Score);
        }

        // Fractions are dropped at each step: 2.5% of 1000 is 25, of the remaining 975 is 24.375
        // so 49 is shown, and of 951 is 23.775 so 72 is shown. Carrying the fractions along would
        // give 73.
        Assert.Equal(new long[] { 25, 49, 72 }, shown.Take(3));
        Assert.Equal(1000, shown[^1]);
        // Below a gap of 40, 2.5% is less than one point, so the count must move by at least one
        // each step or it would never arrive.
        Assert.Equal(1, shown[^1] - shown[^2]);
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.Equal("1,000", Shown(label));

        Steps(5);
        Assert.Equal(1000, meta.Score);
    }

    [Fact]
    public void With_instant_updates_the_display_follows_at_once_and_a_reset_starts_the_game_at_position_one()
    {
        var score = Label("Score");
        var position = Label("Position");
        var meta = MakeMeta(m => { m.m_ScoreValueLabel = score; m.m_PositionValueLabel = position; });

        meta.UpdateScore(2500, false);
        meta.UpdateScore(1_000_000, false);
        Assert.Equal(1_002_500, meta.Score);
        Assert.Equal("1,002,500", Shown(score));

        // The level is made non-zero so that the reset visibly clears it. Position goes back to 1,
        // not 0.
        meta.m_Level = 4;
        meta.Reset();
        Assert.Equal((0L, 0L, 0, 1), (meta.Score, meta.FinalScore, meta.Level, meta.CurrentPosition));
        Assert.Equal("1", Shown(position));
    }

    [Fact]
    public void Scores_beyond_32_bits_add_up_exactly()
    {
        var meta = MakeMeta();
        meta.UpdateScore(int.MaxValue, false);
        meta.UpdateScore(int.MaxValue, false);
        // The sum is 4,294,967,294; 32-bit addition would wrap to -2. The 2L keeps the expected
        // value in 64 bits too.
        Assert.Equal(2L * int.MaxValue, meta.FinalScore);
    }

    [Fact]
    public void Adding_points_with_the_overlay_restarts_the_visible_pop_up_or_takes_a_free_one_and_shows_plus_points()
    {
        var template = Template<CScoreOverlay>("Overlay");
        var valueLabel = Label("OverlayValue");
        template.GetComponent<CScoreOverlay>()!.m_ValueLabel = valueLabel;
        var pools = Pools((CMetaData.ScoreOverlayPool, 2, template));
        var meta = MakeMeta();

        // Zero points still raise a pop-up reading "+0". With two copies in the pool, a wrongly
        // taken second one would show up as active.
        meta.UpdateScore(0, true);
        var copies = pools.FindGroup(CMetaData.ScoreOverlayPool)!.m_PoolPrefabArray;
        Assert.True(copies[0].m_Object!.activeSelf);
        Assert.False(copies[1].m_Object!.activeSelf);
        Assert.Equal(new Vector3(0, -128, 0), copies[0].m_Object!.position);
        Assert.Equal("+0", Shown(valueLabel));

        // The visible one is used again rather than a second one.
        meta.UpdateScore(1234, true);
        Assert.False(copies[1].m_Object!.activeSelf);
        // Pop-up points carry no thousands separator, unlike the score label.
        Assert.Equal("+1234", Shown(valueLabel));
    }

    /// <summary>
    /// The rows fix the order of the rungs: 500, 1mil, 15mil, 2mil, 3mil. At 3,000,000 with only
    /// 15mil done the answer is 2mil, as 3mil needs 2mil first. At 999,999 the 1mil rung is out of
    /// reach, so the first rung is asked for even though it is already done.
    /// </summary>
    [Theory]
    [InlineData(3_000_000L, "ach_2milscore", "ach_3milscore")]
    [InlineData(3_000_000L, "ach_15milscore", "ach_2milscore")]
    [InlineData(3_000_000L, "ach_1milscore", "ach_15milscore")]
    [InlineData(3_000_000L, "ach_500score", "ach_1milscore")]
    [InlineData(3_000_000L, "", "ach_500score")]
    [InlineData(1_000_000L, "ach_500score", "ach_1milscore")]
    [InlineData(999_999L, "ach_500score", "ach_500score")]
    [InlineData(499_999L, "ach_500score", null)]
    public void A_score_asks_for_the_highest_score_achievement_whose_previous_rung_is_done(long _final, string _completed, string? _unlocked)
    {
        var services = MakeServices(s => s.Completed.Add(_completed));
        var meta = MakeMeta();
        meta.UpdateScore(_final, false);
        Assert.Equal(_unlocked == null ? Array.Empty<string>() : new[] { _unlocked }, services.Unlocked);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("1,0", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void The_doubled_up_flag_reads_one_as_true(string _arguments, bool _doubled)
    {
        // The flag starts as the opposite of the expected result, so a call that changed nothing
        // would fail.
        var meta = MakeMeta(m => m.m_DoubledUp = !_doubled);
        meta.SetDoubledUpFlag(_arguments);
        Assert.Equal(_doubled, meta.DoubledUp);
    }

    [Fact]
    public void The_screen_state_is_set_by_exact_name_and_an_unknown_name_is_logged()
    {
        var meta = MakeMeta();
        meta.SetState("Highscores");
        Assert.Equal(CMetaData._State.Highscores, meta.m_State);
        // Neither a lower-case name nor a number is accepted, though Enum.TryParse would take "1".
        // Both calls log a line and leave the state as it was.
        meta.SetState("game");
        meta.SetState("1");
        Assert.Equal(CMetaData._State.Highscores, meta.m_State);
        Assert.Equal(2, LinesContaining("no screen state named"));
    }

    [Fact]
    public void The_coin_count_is_copied_from_the_store()
    {
        W.Store.SetInt(CMetaData.CoinsKey, 42);
        var meta = MakeMeta();
        meta.UpdateMetaData();
        Assert.Equal(42, meta.m_CurrentCoinsValue);
    }
}
