/*
 * Checks the logging helpers, the on-screen log and the singleton base class. Util.Log depends on
 * a started Game and its log settings, so most log tests build one with MakeGame and compare two
 * outputs: the engine log, recorded in LogLines, and the on-screen list m_LogText. The on-screen
 * tests feed lines through MakeLog, then drive keys with Press or a whole repaint with
 * UserInterfacePass. The singleton tests follow Instance through registration, a duplicate,
 * deletion and a change of world.
 */
using Numberfall.Platform;
using Numberfall.Engine;

namespace Numberfall.Tests.App;

public class UtilLogTests : GameWorldTest
{
    [Fact]
    public void Without_an_application_controller_nothing_is_logged()
    {
        Util.Log("[ hello ]");
        Assert.Equal(0, LinesContaining("hello"));
    }

    [Fact]
    public void With_logging_disabled_nothing_is_logged()
    {
        // Set before the controller wakes, so the setting holds from its very start.
        var game = MakeGame(g => g.m_LogSettings.m_Enabled = false);
        Util.Log("[ hello ]");
        Assert.Equal(0, LinesContaining("hello"));
        Assert.Empty(game.Log!.m_LogText);
    }

    [Fact]
    public void With_the_on_screen_log_off_the_engine_log_still_gets_the_line()
    {
        var game = MakeGame(g => g.m_LogSettings.m_OnScreen = false);
        Util.Log(this, "[ hello ]", null);
        Assert.Equal(1, LinesContaining("[ hello ]"));
        Assert.Empty(game.Log!.m_LogText);
    }

    [Fact]
    public void With_both_on_the_line_goes_to_the_engine_and_the_on_screen_log()
    {
        var game = MakeGame();
        Util.Log("[ hello ]");
        Assert.Equal(1, LinesContaining("[ hello ]"));
        // The exact comparison also shows that starting the controller puts no line of its own in
        // the on-screen list.
        Assert.Equal(new[] { "[ hello ]" }, game.Log!.m_LogText);
    }

    [Fact]
    public void LogObjectLink_writes_the_text_in_red()
    {
        // No controller is made here, yet the line arrives, unlike with Util.Log.
        Util.LogObjectLink(null, "bad", null);
        Assert.Equal(1, LinesContaining("<color=red>bad</color>"));
    }

    [Fact]
    public void StopTimer_logs_the_elapsed_time_in_the_standard_span_text()
    {
        var clock = new ManualTime();
        // Creating a world makes it the current one. It shares LogLines with the base class, so
        // LinesContaining still sees its output.
        _ = new World(new WorldOptions { Seed = 1, Time = clock, Log = new EngineLog(LogLines) });
        MakeGameIn(World.Current);
        CDebugTimer.StartTimer();
        clock.Now += TimeSpan.FromMilliseconds(1500);
        CDebugTimer.StopTimer("load");
        // 1500 ms in the constant TimeSpan format, with seven decimals.
        Assert.Equal(1, LinesContaining("[ load ] [ Time Difference 00:00:01.5000000 ]"));
    }

    /// <summary>
    /// MakeGame would add to and run W, the world of the base class. This one builds in the current
    /// world and runs a zero-length frame there, so that the controller starts.
    /// </summary>
    private static void MakeGameIn(World _world)
    {
        new SceneObject("Game").AddComponent<Game>();
        _world.Frame(0);
    }

    private sealed class ManualTime : ITimeSource
    {
        /// <summary>
        /// Time stands still until a test sets it, which makes the measured span exact.
        /// </summary>
        public DateTime Now { get; set; } = new(2024, 5, 1, 12, 0, 0);
        public DateTime UtcNow => Now;
    }
}

public class OnScreenLogTests : GameWorldTest
{
    private Logging MakeLog(int _lines)
    {
        var game = MakeGame();
        for (var i = 0; i < _lines; i++) game.Log!.Message("line " + i);
        return game.Log!;
    }

    /// <summary>
    /// The key is down just for this one render. No frame runs, so game time does not move between
    /// two presses unless the test moves it.
    /// </summary>
    private void Press(KeyCode _key, Action _render)
    {
        W.Input.SetKey(_key, true);
        _render();
        W.Input.SetKey(_key, false);
    }

    [Fact]
    public void The_slots_fill_the_screen_in_rows_of_font_size_plus_padding()
    {
        var log = MakeLog(0);
        Assert.Equal(1136 / 20f, log.m_ScreenDiv);
        // 1136 / 20 is 56.8, rounded up to 57 slots. Rows are 21 apart, so slot 2 starts at 42.
        Assert.Equal(57, log.m_pLogs.Count);
        Assert.Equal(new Rect(0, 2 * 21, 800, 16), log.m_pLogs[2].m_Rect);
        Assert.Equal(16, log.m_pStyle.fontSize);
    }

    [Fact]
    public void The_on_screen_list_keeps_only_the_newest_lines()
    {
        var log = MakeLog(Logging.MaxLines * 3);
        Assert.True(log.m_LogText.Count <= Logging.MaxLines);
        Assert.Equal("line " + (Logging.MaxLines * 3 - 1), log.m_LogText[^1]);
        Assert.InRange(log.m_TextOffset, 0, log.m_LogText.Count);
        // The last of the 56 lines in view is the newest one. Dropping old lines shifts the
        // indexes, so the offset has to follow the shorter list.
        Assert.Equal("line " + (Logging.MaxLines * 3 - 1), log.m_LogText[log.m_TextOffset + 55]);
    }

    [Fact]
    public void With_the_on_screen_log_off_at_start_no_slots_are_made()
    {
        var game = MakeGame(g => g.m_LogSettings.m_OnScreen = false);
        Assert.Empty(game.Log!.m_pLogs);
    }

    [Fact]
    public void New_lines_scroll_the_view_unless_it_is_locked()
    {
        var log = MakeLog(57);
        // 56 lines fit, so the 57th moves the view down by one. Once locked, a further line leaves
        // the offset alone.
        Assert.Equal(1, log.m_TextOffset);
        log.m_Locked = true;
        log.Message("more");
        Assert.Equal(1, log.m_TextOffset);
    }

    [Fact]
    public void Page_up_stops_at_zero_page_down_at_the_line_count_and_end_jumps_to_the_last_line()
    {
        var log = MakeLog(3);
        Press(KeyCode.PageUp, log.Render);
        Assert.Equal(0, log.m_TextOffset);
        // Five presses on three lines stop at 3, the line count, which is one past the last index.
        // End goes to index 2 instead.
        for (var i = 0; i < 5; i++) Press(KeyCode.PageDown, log.Render);
        Assert.Equal(3, log.m_TextOffset);
        Press(KeyCode.End, log.Render);
        Assert.Equal(2, log.m_TextOffset);
    }

    [Fact]
    public void End_on_an_empty_log_keeps_the_view_at_the_top_and_draws_nothing()
    {
        using var drawer = new RecordingTextDrawer();
        var log = MakeLog(0);
        Press(KeyCode.End, log.Render);
        // The last index of an empty list would be -1, so End has to stop at zero.
        Assert.Equal(0, log.m_TextOffset);
        Assert.Empty(drawer.Labels);
    }

    [Fact]
    public void Home_toggles_the_lock_and_F1_the_display_with_a_delay_between_toggles()
    {
        var log = MakeLog(0);
        var settings = Game.Instance!.m_LogSettings;
        Press(KeyCode.Home, log.Render);
        Assert.True(log.m_Locked);
        // No time has passed since the first press, so this one is ignored and the lock stays on.
        Press(KeyCode.Home, log.Render);
        Assert.True(log.m_Locked);

        W.Frame(0.4);
        Press(KeyCode.F1, log.Render);
        Assert.False(settings.m_OnScreen);
        // The toggle delay is longer than 0.01 s, so the second F1 does not bring the display
        // back, whereas the 0.4 s wait above was enough.
        W.Frame(0.01);
        Press(KeyCode.F1, log.Render);
        Assert.False(settings.m_OnScreen);
    }

    [Fact]
    public void The_repaint_draws_the_visible_lines_from_the_offset_in_their_slots()
    {
        using var drawer = new RecordingTextDrawer();
        var log = MakeLog(60);
        // The controller's repaint may draw other read-outs; the log's lines are those in its style.
        List<(Numberfall.Platform.Rect rect, string text)> LogLabels() =>
            drawer.Labels.Where(l => ReferenceEquals(l.style, log.m_pStyle)).Select(l => (l.rect, l.text)).ToList();

        W.UserInterfacePass();
        Assert.Equal(4, log.m_TextOffset);
        var lines = LogLabels();
        Assert.Equal(56, lines.Count);
        Assert.Equal("line 4", lines[0].text);
        Assert.Equal(log.m_pLogs[0].m_Rect, lines[0].rect);
        Assert.Equal("line 59", lines[^1].text);

        drawer.Labels.Clear();
        Game.Instance!.m_LogSettings.m_OnScreen = false;
        W.UserInterfacePass();
        Assert.Empty(LogLabels());
    }
}

public class SingletonTests : GameWorldTest
{
    public class Board : CSingleton<Board> { }

    [Fact]
    public void The_instance_registers_before_the_first_frame_not_at_creation()
    {
        // Added outside Construct and with no frame run, so the component exists but has not
        // registered yet.
        var board = Obj("Board").AddComponent<Board>();
        Assert.Null(Board.Instance);
        StartOnly();
        Assert.Same(board, Board.Instance);
    }

    [Fact]
    public void A_second_instance_logs_the_error_and_stays_alive_unregistered()
    {
        var first = Obj("A").AddComponent<Board>();
        StartOnly();
        var second = Obj("B").AddComponent<Board>();
        StartOnly();
        Assert.Same(first, Board.Instance);
        // The newcomer is neither deleted nor disabled. Code that holds it directly can go on
        // using it, while Instance stays with the first.
        Assert.True(second.isActiveAndEnabled);
        Assert.Equal(1, LinesContaining("[ We have already have a singleton of this type Board ]"));
    }

    [Fact]
    public void An_instance_of_a_finished_world_or_a_deleted_object_reads_as_none()
    {
        var board = Obj("Board").AddComponent<Board>();
        StartOnly();
        W.Destroy(board.sceneObject);
        Assert.Null(Board.Instance);

        var again = Obj("Board").AddComponent<Board>();
        StartOnly();
        Assert.Same(again, Board.Instance);
        // The second board was not deleted. Making another world current is enough for Instance to
        // read as null.
        _ = new World(new WorldOptions { Seed = 1 });
        Assert.Null(Board.Instance);
    }
}
