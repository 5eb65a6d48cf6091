/*
 * Follows the controller through a game with no board attached: loading on enable, playing after
 * the first step, the grace period, game over and the optional restart. Tests set stored values
 * and components first, create the controller, and advance it by steps of 0.02 seconds. Between
 * steps they call its public entry points, several of which take text because scene messages pass
 * text. Results are read from state, labels, the store, recorded messages and log lines.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Flow;

/// <summary>The flow of one game without a board: loading, timers, multiplier, grace period, restart.</summary>
public class GameFlowTests : FlowWorldTest
{
    private CPlayerPrefs MakePrefs()
    {
        var prefs = Add<CPlayerPrefs>(Obj("Prefs"));
        StartOnly();
        return prefs;
    }

    /// <summary>
    /// The stored count is raised by one before it is judged, so 4 becomes 5 and earns the first
    /// achievement. Like the group sizes, the steps build on each other: 25 games with only the
    /// 5-game one completed ask for 10, and with none completed for 5.
    /// </summary>
    [Theory]
    [InlineData("4", "", "ach_5games")]
    [InlineData("3", "", null)]
    [InlineData("24", "ach_10games", "ach_25games")]
    [InlineData("24", "ach_5games", "ach_10games")]
    [InlineData("24", "", "ach_5games")]
    [InlineData("99", "ach_25games", "ach_100games")]
    public void The_first_step_counts_the_game_and_asks_for_the_games_played_achievement(string _storedBefore, string _completed, string? _unlocked)
    {
        W.Store.SetString(CMain.GamesPlayedKey, _storedBefore);
        MakePrefs();
        var services = MakeServices(s => s.Completed.Add(_completed));
        var main = MakeMain();
        Assert.Equal(CMain._State.Loading, main.m_State);

        Steps(1);

        Assert.Equal(CMain._State.Playing, main.m_State);
        Assert.Equal((int.Parse(_storedBefore) + 1).ToString(), Stored(CMain.GamesPlayedKey));
        Assert.Equal(_unlocked == null ? Array.Empty<string>() : new[] { _unlocked }, services.Unlocked);
    }

    [Fact]
    public void A_new_game_resets_the_score_timers_multiplier_and_shows_the_stored_world_best_read_as_64_bits()
    {
        // Larger than the 32-bit maximum of 2,147,483,647, so reading it as an int would fail or
        // lose digits.
        W.Store.SetString(CMain.WorldBestKey, "12345678901");
        var score = Label("Score");
        var world = Label("World");
        var multiplier = Label("Multiplier");
        var meta = MakeMeta(m => m.m_ScoreValueLabel = score);
        meta.UpdateScore(777, false);
        var levelBar = Bar("LevelBar");
        var main = MakeMain(m =>
        {
            m.m_WorldBestScoreLabel = world;
            m.m_MultiplierLabel = multiplier;
            m.m_LevelTimer = levelBar;
            m.m_InitLevelTimer = 30f;
            // Set before the screen is enabled, so the x1 seen below, ahead of any step, shows
            // that enabling resets the multiplier. The score is checked only after the first step.
            m.m_CurrentMultiplier = 4;
        });

        Assert.Equal("x1", Shown(multiplier));
        Assert.Equal(1, main.m_CurrentMultiplier);
        Steps(1);

        Assert.Equal(0, meta.FinalScore);
        Assert.Equal("0", Shown(score));
        Assert.Equal("12,345,678,901", Shown(world));
        Assert.Equal(30f, levelBar.m_MinMaxValues.Y);
        // The range leaves room for the first step to have taken its 0.02 seconds off already.
        Assert.True(main.InternalLevelTimer is > 29.9f and <= 30f);
    }

    [Fact]
    public void A_malformed_stored_world_best_is_logged_and_counts_as_none()
    {
        // Grouping commas belong to the display, not to the stored form, so this text cannot be
        // parsed as a number. The label begins as "before", so a 0 proves that it was written.
        W.Store.SetString(CMain.WorldBestKey, "12,345");
        var world = Label("World", "before");
        var main = MakeMain(m => m.m_WorldBestScoreLabel = world);
        Steps(1);
        Assert.Equal(CMain._State.Playing, main.m_State);
        Assert.Equal("0", Shown(world));
        Assert.True(LinesContaining("not a whole number") >= 1);
    }

    [Fact]
    public void While_playing_the_timers_run_down_to_zero_and_the_game_time_grows()
    {
        var bonusBar = Bar("BonusBar");
        var main = MakeMain(m => { m.m_ProgressBar = bonusBar; m.m_InitLevelTimer = 1f; });
        Steps(1);
        main.m_InternalBonusTimer = 0.5f;

        // 60 steps are 1.2 seconds, longer than both timers, so they must stop at 0 rather than go
        // negative. The game time reaches the full 1.2: the loading step adds nothing to it, and
        // an expired level timer does not halt it.
        Steps(60);

        Assert.Equal(0f, main.InternalBonusTimer);
        Assert.Equal(0f, main.InternalLevelTimer);
        Assert.Equal(0f, bonusBar.m_Value);
        Assert.Equal(1.2f, main.CurrentGameTime, 3);
    }

    [Fact]
    public void Adding_level_time_stops_at_the_full_length()
    {
        var levelBar = Bar("LevelBar");
        var main = MakeMain(m => { m.m_LevelTimer = levelBar; m.m_InitLevelTimer = 30f; });
        Steps(1);
        main.m_InternalLevelTimer = 10f;
        // 10 + 5 stays under the limit and gives 15; adding 100 to that is cut to the full 30.
        main.UpdateLevelTimer(5f);
        Assert.Equal(15f, main.InternalLevelTimer);
        main.UpdateLevelTimer(100f);
        Assert.Equal(30f, main.InternalLevelTimer);
        Assert.Equal(30f, levelBar.m_MinMaxValues.Y);
    }

    [Fact]
    public void Pausing_stops_the_timers_and_playing_resumes_them_and_the_multiplier_disc()
    {
        // This disc counts by itself, so the controller has to switch it off and on along with its
        // own timers.
        var disc = Disc("MultiplierDisc", _counts: true);
        var main = MakeMain(m => m.m_MultiplierProgressDisc = disc);
        Steps(1);
        main.SetState("Paused");
        Assert.False(disc.m_TimerSettings.m_Enabled);
        var time = main.CurrentGameTime;
        Steps(10);
        Assert.Equal(time, main.CurrentGameTime);

        main.SetState("Playing");
        Assert.True(disc.m_TimerSettings.m_Enabled);
        Steps(10);
        Assert.True(main.CurrentGameTime > time);
    }

    [Fact]
    public void An_unknown_state_name_is_logged_and_changes_nothing()
    {
        var main = MakeMain();
        Steps(1);
        // Names are matched with their case, and the digits are refused too, though Enum.TryParse
        // alone would accept a number as a state.
        main.SetState("playing");
        main.SetState("5");
        Assert.Equal(CMain._State.Playing, main.m_State);
        Assert.Equal(2, LinesContaining("no state named"));
    }

    [Fact]
    public void A_multiplier_of_one_changes_nothing_and_a_higher_one_shows_fills_the_disc_and_tells_the_scene()
    {
        var label = Label("Multiplier");
        var disc = Disc("MultiplierDisc", _counts: true);
        var listener = Add<MessageReceiver>(Obj("Listener"));
        var main = MakeMain(m =>
        {
            m.m_MultiplierLabel = label;
            m.m_MultiplierProgressDisc = disc;
            m.m_OnMultiplierIncreasedMessages.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = nameof(MessageReceiver.Handle), m_Arguments = "up" });
        });
        Steps(1);

        // 1 is the value already in force, so the message for an increase must not be sent.
        main.MultiplierGained("1");
        Assert.Equal((1, "x1"), (main.m_CurrentMultiplier, Shown(label)));
        Assert.Empty(listener.Calls);

        main.MultiplierGained("3");
        Assert.Equal((3, "x3"), (main.m_CurrentMultiplier, Shown(label)));
        Assert.Equal((20f, 20f), (disc.m_TimerSettings.m_InternalTime, disc.m_TimerSettings.m_Time));
        Assert.True(disc.m_TimerSettings.m_Enabled);
        Assert.Equal(new[] { "text:up" }, listener.Calls);

        // Text that is not a number leaves the earlier 3 in place and logs one line.
        main.MultiplierGained("three");
        Assert.Equal(3, main.m_CurrentMultiplier);
        Assert.Equal(1, LinesContaining("is not a whole number"));

        // 0 is raised to 1, the lowest multiplier, as a factor of 0 would wipe out the points it
        // is applied to.
        main.SetMultiplier(0);
        Assert.Equal((1, "x1"), (main.m_CurrentMultiplier, Shown(label)));
        main.ResetMultiplier();
        Assert.Equal("x1", Shown(label));
    }

    [Fact]
    public void Without_a_board_no_move_is_left_so_the_grace_period_ends_the_game_after_three_and_a_half_seconds()
    {
        var main = MakeMain(m => m.m_RestartWhenOver = false);
        Steps(1);
        // Asking for game over leads into the grace period first. With no board there is no move
        // that could bring play back.
        main.SetState("GameOver");
        Assert.Equal(CMain._State.PauseBeforeGameOver, main.m_State);

        // 174 steps are 3.48 seconds and 176 are 3.52, either side of the 3.5 second limit.
        Steps(174);
        Assert.Equal(CMain._State.PauseBeforeGameOver, main.m_State);
        Steps(2);
        Assert.Equal(CMain._State.GameOver, main.m_State);
        Assert.Equal(0f, main.m_PauseBeforeGameOverTimer);

        // Ten more seconds show that a finished game stays finished when restarting is off.
        Steps(500);
        Assert.Equal(CMain._State.GameOver, main.m_State);
    }

    [Fact]
    public void With_restarting_on_a_finished_game_starts_a_new_one_after_the_delay()
    {
        var listener = Add<MessageReceiver>(Obj("Listener"));
        var meta = MakeMeta();
        var main = MakeMain(m =>
        {
            m.m_RestartDelay = 1f;
            m.m_OnEnableMessages.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = nameof(MessageReceiver.Handle), m_Arguments = "enabled" });
            m.m_OnDisableMessages.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = nameof(MessageReceiver.Handle), m_Arguments = "disabled" });
        });
        Steps(1);
        main.UpdateLeaderboardAndLabels(5000);
        Assert.Equal(5000, meta.FinalScore);
        // Even the forced ending goes through the grace period, hence the 176 steps before game
        // over is expected.
        main.ForceProperGameOver();
        Steps(176);
        Assert.Equal(CMain._State.GameOver, main.m_State);
        // The delay of one second is 50 steps, so after 49 the restart must still be pending.
        Steps(49);
        Assert.Equal(CMain._State.GameOver, main.m_State);

        // The restart, then the new game's first step.
        Steps(3);
        Assert.Equal(CMain._State.Playing, main.m_State);
        Assert.Equal(0, meta.FinalScore);
        Assert.Equal(3.5f, main.m_PauseBeforeGameOverTimer);
        // The restart works by disabling the screen and enabling it again, so the scene hears both
        // messages and needs no separate restart signal.
        Assert.Equal(new[] { "text:enabled", "text:disabled", "text:enabled" }, listener.Calls);
    }

    [Fact]
    public void The_settings_button_is_clicked_by_the_escape_key()
    {
        var clicks = Add<MessageReceiver>(Obj("Clicks"));
        var button = Add<tavrin.Quad.CSprite>(Obj("Settings"), b => b.m_ButtonData.m_ButtonType = _ButtonType.Single);
        button.m_ButtonData.m_OnClick.Add(new ComponentMessenger.MessageData { m_Script = clicks, m_Method = nameof(MessageReceiver.Handle), m_Arguments = "settings" });
        MakeMain(m => m.m_SettingsButton = button);
        // Past the click lock a button has just after it is enabled.
        Steps(30);

        // The key stays down over both frames and must still give a single click. The frames pass
        // no time, so the click depends on input alone.
        W.Input.SetKey(KeyCode.Escape, true);
        W.Frame(0);
        W.Frame(0);
        Assert.Equal(new[] { "text:settings" }, clicks.Calls);
    }

    [Fact]
    public void Tap_to_drop_is_refused_unless_playing()
    {
        var main = MakeMain();
        // The game is still loading here, so the tap must not even start the cool-down. Once
        // playing, an accepted tap sets it to 0.1 seconds, even without a board to drop on.
        main.TapToDrop(null);
        Assert.Equal(0f, main.m_InternalDoubleTapTimer);
        Steps(1);
        main.TapToDrop(null);
        Assert.Equal(0.1f, main.m_InternalDoubleTapTimer);
    }

    [Fact]
    public void Score_saving_is_on_while_the_game_screen_is_enabled()
    {
        var services = MakeServices();
        var main = MakeMain();
        Assert.True(services.EnableScoreSaving);
        // Switching the object off disables the screen, which must withdraw the permission it gave
        // the services when enabled.
        main.sceneObject.SetActive(false);
        Assert.False(services.EnableScoreSaving);
    }

    [Fact]
    public void The_largest_group_is_kept()
    {
        var main = MakeMain();
        main.UpdateGroupSizeLabel(5);
        // A smaller group after a larger one must not lower the record.
        main.UpdateGroupSizeLabel(3);
        Assert.Equal(5, main.m_LargestGroupSize);
    }
}
