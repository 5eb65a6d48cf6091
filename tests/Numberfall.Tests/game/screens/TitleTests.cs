/*
 * Checks what CTitle shows and does: score labels, the button rule, messages on enabling, the
 * popping buttons and the back key. Most tests fill the store or the services first, then call
 * MakeTitle, which creates labels and title and starts them, and then run a step before reading
 * the labels. The world best shown is the highest of the known world scores and the player's own
 * best, so several expected values differ from what was stored.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.Flow;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

namespace Numberfall.Tests.Screens;

/// <summary>The title screen: best scores from the stored values, the refresh from the services, the button rule, the pops and the back key.</summary>
public sealed class TitleTests : FlowWorldTest
{
    /// <summary>
    /// Null until MakeTitle fills them, so a test can read a label only after that call.
    /// </summary>
    private CBaseBitmapFont m_World = null!, m_Best = null!, m_Weekly = null!, m_BestPosition = null!, m_WeeklyPosition = null!, m_Version = null!;

    /// <summary>
    /// The optional setup runs after the labels are assigned and before the title starts, which is
    /// in time to add buttons or messages. No frame is run here; tests that read labels take a step
    /// themselves.
    /// </summary>
    private CTitle MakeTitle(Action<CTitle>? _setup = null)
    {
        m_World = Label("World");
        m_Best = Label("Best");
        m_Weekly = Label("Weekly");
        m_BestPosition = Label("Best Position");
        m_WeeklyPosition = Label("Weekly Position");
        m_Version = Label("Version");
        var title = Add<CTitle>(Obj("Title"), t =>
        {
            t.m_WorldBestValue = m_World;
            t.m_PlayerBestValue = m_Best;
            t.m_PlayerWeeklyBestValue = m_Weekly;
            t.m_PlayerPositionValue = m_BestPosition;
            t.m_PlayerWeeklyPositionValue = m_WeeklyPosition;
            t.m_AppVersionLabel = m_Version;
            _setup?.Invoke(t);
        });
        StartOnly();
        return title;
    }

    /// <summary>
    /// A null leaves its key unset, as for a player without that score. A weekly score is stamped
    /// with the current week, since offline a score from another week is shown as 0.
    /// </summary>
    private void Store(string? _world, string? _best, string? _weekly)
    {
        if (_world != null) W.Store.SetString(CTitle.WorldBestKey, _world);
        if (_best != null) W.Store.SetString(CTitle.PlayerBestKey, _best);
        if (_weekly == null) return;
        W.Store.SetString(CTitle.PlayerWeeklyKey, _weekly);
        W.Store.SetString(COfflineRecords.WeekKey, COfflineRecords.WeekOf(W.Time.Now));
    }

    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "300")]
    public void Offline_a_weekly_best_of_an_earlier_week_shows_as_0_as_in_the_game(bool _online, string _shown)
    {
        if (_online) MakeServices(null);
        Store("5000", "1200", "300");
        // Has to follow Store, which has just written the current week under the same key. With
        // services present the old 300 is still shown; without them it becomes 0.
        W.Store.SetString(COfflineRecords.WeekKey, COfflineRecords.WeekOf(W.Time.Now.AddDays(-7)));
        MakeTitle();
        Steps(1);
        Assert.Equal(_shown, Shown(m_Weekly));
    }

    /// <summary>
    /// A missing score counts as 0. In the last row only the player's 2500 is stored, so it becomes
    /// the world best too, while the weekly score stays at 0.
    /// </summary>
    [Theory]
    [InlineData("5000", "1200", "300", "5,000", "1,200", "300")]
    [InlineData("5000", "7500", "300", "7,500", "7,500", "300")] // a player best above the world best is the world best
    [InlineData("5000", "5000", "5000", "5,000", "5,000", "5,000")]
    [InlineData(null, null, null, "0", "0", "0")]
    [InlineData(null, "2500", null, "2,500", "2,500", "0")]
    public void On_enable_the_labels_show_the_stored_scores(string? _world, string? _best, string? _weekly,
        string _shownWorld, string _shownBest, string _shownWeekly)
    {
        Store(_world, _best, _weekly);
        MakeTitle();
        Steps(1);

        Assert.Equal(_shownWorld, Shown(m_World));
        Assert.Equal(_shownBest, Shown(m_Best));
        Assert.Equal(_shownWeekly, Shown(m_Weekly));
        Assert.StartsWith("v", Shown(m_Version));
    }

    [Fact]
    public void A_malformed_stored_score_reads_as_0_with_a_warning()
    {
        Store("lots", "1200", null);
        MakeTitle();
        Steps(1);

        // The unreadable world best counts as 0, so the player's 1200 is higher and is shown in
        // its place.
        Assert.Equal("1,200", Shown(m_World));
        Assert.Equal(1, LinesContaining("gameservices.worldHighestScore holds \"lots\""));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void Labels_refresh_on_request_with_the_values_stored_since()
    {
        MakeTitle();
        Steps(1);
        Store("900", null, "40");
        // The new values are in the store by now, but the labels keep the old ones: the title does
        // not follow the store from frame to frame.
        Steps(5);
        Assert.Equal("0", Shown(m_World));

        MakeTitleRefresh();
        Assert.Equal("900", Shown(m_World));
        Assert.Equal("40", Shown(m_Weekly));
    }

    private void MakeTitleRefresh()
    {
        W.FindComponent<CTitle>()!.ResetTimerAndUpdate("");
        Steps(1);
    }

    [Fact]
    public void With_the_services_the_world_best_is_the_boards_best_or_a_higher_stored_player_best_and_is_stored()
    {
        // The board's best is 8000, the stored world best 100 and the player's own 9000; the
        // highest, 9000, is shown and written back as the world best.
        var services = MakeServices(s => s.Boards["best"] = new List<long> { 8000, 6000 });
        Store("100", "9000", null);
        MakeTitle();
        Steps(1);

        Assert.Equal("9,000", Shown(m_World));
        Assert.Equal("9000", W.Store.GetString(CTitle.WorldBestKey));

        services.Boards["best"] = new List<long> { 12000 };
        // The board's 12000 now beats 9000, and the store must hold it when the call returns,
        // without a step.
        W.FindComponent<CTitle>()!.UpdateHighscoreOnLoad("");
        Assert.Equal("12000", W.Store.GetString(CTitle.WorldBestKey));
    }

    [Fact]
    public void The_button_rule_passes_only_on_the_title_screen()
    {
        var meta = MakeMeta();
        var title = MakeTitle();
        Assert.Equal(CMetaData._State.Title, meta.m_State);

        title.ButtonAllowed();
        Assert.True(G.PassedRules);
        meta.m_State = CMetaData._State.Game;
        // Set to true by hand so that the false checked below can only come from ButtonAllowed,
        // which answers through this shared flag and not through a return value.
        G.PassedRules = true;
        title.ButtonAllowed();
        Assert.False(G.PassedRules);
    }

    [Fact]
    public void Enabling_the_title_clears_the_doubled_up_flag_and_sends_its_messages()
    {
        var meta = MakeMeta(m => m.m_DoubledUp = true);
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        // Added during setup because the title sends its messages when it is enabled, which has
        // happened by the time MakeTitle returns.
        MakeTitle(t => t.m_OnEnableMessages.Add(new ComponentMessenger.MessageData { m_Script = receiver, m_Method = "Handle", m_Arguments = "title" }));

        Assert.False(meta.m_DoubledUp);
        Assert.Equal(new[] { "text:title" }, receiver.Calls);
    }

    [Fact]
    public void Every_seven_and_a_half_to_twelve_and_a_half_seconds_one_button_pops()
    {
        var buttons = Enumerable.Range(0, 3).Select(i =>
        {
            var sprite = Add<CSprite>(Obj("Button " + i));
            Add<CScaleTransformAnimate>(sprite.sceneObject, a => a.m_Animate = AnimationCurve.Linear(0f, 1f, 0.2f, 1.2f));
            return sprite;
        }).ToList();
        var title = MakeTitle(t =>
        {
            t.m_SettingsButton = buttons[0];
            t.m_LeaderboardButton = buttons[1];
            t.m_PlayButton = buttons[2];
        });
        Assert.InRange(title.m_InternalTimer, 7.5f, 12.5f);

        var pops = 0;
        var steps = 0;
        // The limit of 2000 steps is 40 seconds at 50 steps a second, more than the 37.5 that
        // three of the longest waits take. A title that stops popping therefore fails on the count
        // and does not loop for ever.
        while (pops < 3 && steps < 40 * 50)
        {
            Steps(1);
            steps++;
            // Counts a pop by the start of its animation. With steps of 0.02 seconds the timer
            // reads 0.02 and then 0.04, so only one step falls inside the window and no pop is
            // counted twice.
            pops += buttons.Count(b => b.sceneObject.GetComponent<CScaleTransformAnimate>()!.m_TimerThroughAnim is > 0f and < 0.03f);
        }
        Assert.Equal(3, pops);
        // Three pops take between 22.5 and 37.5 seconds.
        Assert.InRange(steps / 50f, 22.4f, 37.6f);
    }

    [Fact]
    public void The_back_key_quits_but_not_while_or_just_after_a_dialog_is_open()
    {
        var dialogs = Add<CDialogManager>(Obj("Dialogs"), d =>
        {
            var page = Obj("Settings");
            page.SetActive(false);
            // With no minimum time the dialog can be closed as soon as the test asks.
            d.AddDialog("settings", page).m_MinTimeBeforeCloseAllowed = 0f;
        });
        MakeTitle();
        dialogs.ShowDialog("settings");
        Steps(20); // opened and settled

        W.Input.SetKey(KeyCode.Escape, true);
        W.Frame(FrameClock.FixedStep);
        W.Input.SetKey(KeyCode.Escape, false);
        Assert.False(W.IsQuitting);

        // The dialog closes on a key press; the title must not take the same press as its own.
        dialogs.HideDialogViaName("settings");
        // Pressed in the first frame after the dialog was told to close, the moment at which the
        // title could mistake the closing key for its own.
        W.Input.SetKey(KeyCode.Escape, true);
        W.Frame(FrameClock.FixedStep);
        W.Input.SetKey(KeyCode.Escape, false);
        Assert.False(W.IsQuitting);

        // Two steps are enough for the title to listen again, so the next press quits.
        Steps(2);
        W.Input.SetKey(KeyCode.Escape, true);
        W.Frame(FrameClock.FixedStep);
        Assert.True(W.IsQuitting);
    }
}
