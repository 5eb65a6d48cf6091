/*
 * Checks the two counters kept as text in W.Store: seconds in focus and games played. MakeGame
 * reads the stored focus time, steps add to it, and losing focus or quitting writes it back.
 * Stored values must therefore be set before MakeGame, or before focus returns.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.App.GameController;

public class CountersTests : ControllerWorldTest
{
    [Fact]
    public void A_missing_focus_time_is_stored_as_zero_before_the_first_frame()
    {
        MakeGame();
        Assert.Equal("0", W.Store.GetString("focusAppTimer"));
    }

    [Fact]
    public void One_and_a_half_seconds_in_focus_then_a_focus_loss_stores_one()
    {
        MakeGame();
        // 75 steps of 0.02 are 1.5 seconds; only whole seconds are stored.
        Steps(75);
        W.SetFocus(false);
        Assert.Equal("1", W.Store.GetString("focusAppTimer"));
    }

    [Fact]
    public void Time_out_of_focus_is_not_counted_and_regaining_focus_reloads_the_stored_value()
    {
        var game = MakeGame();
        Steps(55);
        W.SetFocus(false);
        Steps(200);
        Assert.Equal(1UL, game.m_TotalTimeInFocus);
        // Changed behind the game's back, so the 40 below can come only from a fresh read when
        // focus returns.
        W.Store.SetString("focusAppTimer", "40");
        W.SetFocus(true);
        Assert.Equal(40UL, game.m_TotalTimeInFocus);
    }

    [Fact]
    public void The_focus_time_carries_on_from_the_last_run_and_is_stored_on_quit()
    {
        // Close to the top of the ulong range and too large for a long or an exact double, so
        // adding 1 correctly needs true ulong arithmetic.
        W.Store.SetString("focusAppTimer", "18446744073709551000");
        MakeGame();
        Steps(55);
        W.Quit();
        Assert.Equal("18446744073709551001", W.Store.GetString("focusAppTimer"));
    }

    [Fact]
    public void A_malformed_focus_time_is_logged_and_counts_from_zero()
    {
        W.Store.SetString("focusAppTimer", "-3x");
        var game = MakeGame();
        Assert.Equal(0UL, game.m_TotalTimeInFocus);
        // The bad text is reported once, with the key in the log line, and the count goes on from
        // 0.
        Assert.Equal(1, LinesContaining("focusAppTimer"));
        Steps(55);
        W.SetFocus(false);
        Assert.Equal("1", W.Store.GetString("focusAppTimer"));
    }

    /// <summary>
    /// Null stands for a key that was never stored. Unreadable text counts as 0 too, so both end at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(null, "1")]
    [InlineData("41", "42")]
    [InlineData("garbage", "1")]
    public void The_games_played_counter_counts_one_more(string? _stored, string _expected)
    {
        if (_stored != null) W.Store.SetString("gameplayedcounter", _stored);
        var game = MakeGame();
        game.CheckAndUpdateGamePlayerCounter();
        Assert.Equal(_expected, W.Store.GetString("gameplayedcounter"));
    }
}
