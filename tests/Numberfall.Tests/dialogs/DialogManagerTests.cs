/*
 * Drives a dialog manager through its public calls and checks what it shows, what it lists as open
 * and which messages it sends. A test builds the manager with MakeManager, whose setup callback
 * runs after the dialogs are added and before the start, so settings can be changed by index. Open
 * requests a dialog and runs two fixed steps; Settle then runs the manager back to Idle, which
 * most sequences need before the next request. The manager and its dialogs write to one shared
 * Journal, so tests that compare message order clear it once the opening is over.
 */
using System.Numerics;

namespace Numberfall.Tests.Dialogs;

public class DialogOpeningTests : DialogWorldTest
{
    [Fact]
    public void A_request_opens_on_the_second_fixed_step_sending_the_open_then_the_show_messages()
    {
        // The request alone shows nothing: step one still finds the dialog hidden and the journal
        // empty, and step two opens it. The Open helper relies on this count of two.
        MakeManager("pause");
        M.ShowDialog("pause");
        Assert.True(M.IsDialogOpen);
        Steps(1);
        Assert.False(Shown("pause"));
        Assert.Empty(Journal);

        Steps(1);
        Assert.True(Shown("pause"));
        Assert.Equal(new[] { "manager:open", "pause:show" }, Journal);
        Assert.Same(D("pause"), M.GetLastOpenDialog());
        // Opening leaves the manager in this state and not in Idle, which is why other tests call
        // Settle after Open.
        Assert.Equal(CDialogManager._State.ProcessOpenMessages, M.m_State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_a_dialog_is_open_another_opens_only_when_several_are_allowed(bool _multiple)
    {
        // The flag doubles as the expected result: with false, "settings" stays hidden and the
        // list holds 1 dialog; with true, both are listed.
        MakeManager(m => m.m_AllowMultipleDialogs = _multiple, "pause", "settings");
        Open("pause");
        Settle();
        Open("settings");
        Settle();
        Assert.Equal(_multiple, Shown("settings"));
        Assert.Equal(_multiple ? 2 : 1, M.m_OpenDialogList.Count);
    }

    [Fact]
    public void A_dialog_that_is_already_open_is_not_opened_again_even_when_several_are_allowed()
    {
        MakeManager(m => m.m_AllowMultipleDialogs = true, "pause");
        Open("pause");
        Settle();
        // No step runs between this call and the checks, so the refusal has to leave the manager
        // idle at once. The upper-case name shows that the check for an open dialog ignores case
        // too.
        M.ShowDialog("PAUSE");
        Assert.Equal(CDialogManager._State.Idle, M.m_State);
        Assert.Single(M.m_OpenDialogList);
    }

    [Fact]
    public void Names_match_by_containment_ignoring_case_and_the_first_listed_match_opens()
    {
        // "pausemenu" contains "pause" and is listed first, so it wins even over the exact name.
        // Reordering m_DialogData can therefore change which dialog a short name opens.
        MakeManager("pausemenu", "pause");
        Open("PAUSE");
        Assert.True(Shown("pausemenu"));
        Assert.False(Shown("pause"));
        Assert.Same(D("pausemenu"), M.Find("Pause"));
        Assert.Null(M.Find(""));
    }

    [Fact]
    public void A_dialog_that_is_not_allowed_is_skipped_for_the_next_match()
    {
        // Index 0 is "pausemenu", the match that would win if it were allowed.
        MakeManager(m => m.m_DialogData[0].m_Allowed = false, "pausemenu", "pause");
        Open("pause");
        Assert.False(Shown("pausemenu"));
        Assert.True(Shown("pause"));
    }

    [Fact]
    public void A_dialog_limited_to_one_opening_opens_once()
    {
        // The limit counts down as the dialog opens, from 1 to 0, and 0 means used up. That is why
        // the second request shows nothing and leaves the open list empty.
        MakeManager(m => m.m_DialogData[0].m_MaxTimesOpened = 1, "advert");
        Open("advert");
        Settle();
        M.HideDialog("");
        Assert.False(Shown("advert"));
        Assert.Equal(0, D("advert").m_MaxTimesOpened);
        Assert.False(M.IsDialogAllowedToOpen("advert"));

        Open("advert");
        Settle();
        Assert.False(Shown("advert"));
        Assert.True(M.IsDialogManagerEmpty());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Passing_show_rules_force_an_exhausted_dialog_open_and_it_stays_exhausted(bool _pass, bool _opens)
    {
        JournalProbe rules = null!;
        MakeManager(m =>
        {
            // The probe is made inside the setup because the rule record needs its receiver before
            // the manager starts. Rule reports a pass by setting PassedRules on the game, and only
            // while m_Pass is true.
            rules = Probe(Obj("rules"));
            rules.m_Pass = _pass;
            var advert = m.m_DialogData[0];
            // Starting at 0 makes the dialog exhausted from the outset, so only a passing show
            // rule can open it.
            advert.m_MaxTimesOpened = 0;
            advert.m_ShowRules.Add(Record(rules, "", _method: nameof(JournalProbe.Rule)));
        }, "advert");

        Open("advert");
        Assert.Equal(_opens, Shown("advert"));
        Assert.Contains("rules:rule", Journal);
        // Being forced open does not turn the used-up limit into an unlimited one.
        Assert.Equal(0, D("advert").m_MaxTimesOpened);
        // A plain countdown from 0 would give -1, the unlimited value, and the view string would
        // then leave the dialog out. The entry "0," shows that it still counts as limited.
        Assert.Equal("0,", M.BuildViewString());
    }

    [Fact]
    public void An_unlimited_dialog_stays_unlimited_after_opening()
    {
        MakeManager("pause");
        Open("pause");
        Assert.Equal(-1, D("pause").m_MaxTimesOpened);
    }

    [Fact]
    public void The_view_string_lists_the_limited_counts_in_order_each_followed_by_a_comma()
    {
        MakeManager(m =>
        {
            // An unlimited dialog (-1) is left out altogether, so "a" adds nothing and the string
            // starts with the 2 of "b". A position in the string is therefore not an index into
            // m_DialogData.
            m.m_DialogData[0].m_MaxTimesOpened = -1;
            m.m_DialogData[1].m_MaxTimesOpened = 2;
            m.m_DialogData[2].m_MaxTimesOpened = 0;
        }, "a", "b", "c");
        Assert.Equal("2,0,", M.BuildViewString());
    }

    [Fact]
    public void After_the_settling_delay_every_dialog_object_and_its_active_descendants_return_to_full_size()
    {
        MakeManager("pause", "other");
        // The four objects separate the cases: the panel being opened, its active child, its
        // inactive child, and the object of a dialog that stays closed.
        var panel = D("pause").m_DialogObjects[0];
        var shownChild = Obj("shown", panel);
        var hiddenChild = Obj("hidden", panel);
        hiddenChild.SetActive(false);
        foreach (var o in new[] { panel, shownChild, hiddenChild, D("other").m_DialogObjects[0] }) o.localScale = new Vector3(0.5f);

        Open("pause");
        // With the two steps of Open this makes 14, still inside the delay, so the child must keep
        // its half size here.
        Steps(12);
        Assert.Equal(new Vector3(0.5f), shownChild.localScale);
        Settle();
        Assert.Equal(CDialogManager._State.Idle, M.m_State);
        Assert.Equal(Vector3.One, panel.localScale);
        Assert.Equal(Vector3.One, shownChild.localScale);
        // Only descendants are skipped for being inactive. The object of "other" is inactive as
        // well, yet it is restored because it belongs to a dialog directly.
        Assert.Equal(new Vector3(0.5f), hiddenChild.localScale);
        Assert.Equal(Vector3.One, D("other").m_DialogObjects[0].localScale);
    }

    [Fact]
    public void A_dialog_left_out_of_the_list_shows_but_does_not_count_as_open()
    {
        MakeManager(m => m.m_DialogData[0].m_AddToDialogList = false, "banner");
        Open("banner");
        Assert.True(Shown("banner"));
        // The manager's own open message is missing here, so it goes out only for a dialog that
        // joins the open list; the dialog's show message is sent either way.
        Assert.Equal(new[] { "banner:show" }, Journal);
        Assert.True(M.IsDialogManagerEmpty());
    }
}

/// <summary>
/// Covers the ways a dialog leaves the screen or the open list: HideDialog, which respects the
/// minimum time and can schedule a successor, HideDialogViaName, DisableAndShow and
/// DisableDialogObjects. They differ in which dialog they pick and which messages they send, so
/// they are not interchangeable. FireAndForget is here as the call that shows objects without
/// listing the dialog.
/// </summary>
public class DialogClosingTests : DialogWorldTest
{
    [Fact]
    public void Closing_before_the_minimum_time_leaves_the_dialog_open_and_after_it_sends_close_then_hide()
    {
        MakeManager(m => m.m_DialogData[0].m_MinTimeBeforeCloseAllowed = 1f, "pause");
        Open("pause");
        Journal.Clear();
        // At 50 steps a second, 40 steps are 0.8 s, short of the 1 s minimum. The 12 further steps
        // below bring it to 1.04 s.
        Steps(40);
        Assert.False(M.DialogCloseAllowed());
        M.HideDialog("");
        Assert.True(Shown("pause"));
        Assert.Empty(Journal);

        Steps(12);
        Assert.True(M.DialogCloseAllowed());
        M.HideDialog("");
        Assert.False(Shown("pause"));
        Assert.Equal(new[] { "manager:close", "pause:hide" }, Journal);
        Assert.True(M.IsDialogManagerEmpty());
    }

    [Fact]
    public void Hide_closes_the_newest_dialog_first()
    {
        MakeManager(m => m.m_AllowMultipleDialogs = true, "pause", "settings");
        Open("pause");
        Settle();
        Open("settings");
        // Hiding works straight after Open, without Settle, while the manager has not yet returned
        // to Idle.
        M.HideDialog("");
        Assert.True(Shown("pause"));
        Assert.False(Shown("settings"));
        Assert.Same(D("pause"), M.GetLastOpenDialog());
    }

    [Fact]
    public void Hide_with_a_next_dialog_and_a_pause_closes_now_locks_clicks_and_opens_the_next_two_steps_after_the_pause()
    {
        MakeManager("tutorial1", "tutorial2");
        Open("tutorial1");
        Settle();

        // The argument is the next dialog's name, a comma and the pause in seconds. The click
        // timer takes the same 0.5 before any step has run.
        M.HideDialog("Tutorial2,0.5");
        Assert.False(Shown("tutorial1"));
        Assert.Equal(0.5f, G.m_ClickSettings.m_DisableClickTimer);
        Assert.Same(D("tutorial2"), M.m_DialogToOpenNext);

        var steps = 0;
        // Counts the steps until the scheduled dialog is released. The limit of 100 ends the loop
        // with a failed range check if that never happens.
        while (M.m_DialogToOpenNext != null && steps < 100) { Steps(1); steps++; }
        // 0.5 s at 0.02 s a step is 25 steps; 26 is accepted because rounding may leave a tiny
        // remainder of the timer.
        Assert.InRange(steps, 25, 26);
        Assert.False(Shown("tutorial2"));
        // Once released, the dialog takes the usual two steps to open, so it is still hidden after
        // this one.
        Steps(1);
        Assert.False(Shown("tutorial2"));
        Steps(1);
        Assert.True(Shown("tutorial2"));
    }

    [Fact]
    public void A_next_dialog_without_a_pause_opens_without_locking_clicks()
    {
        MakeManager("tutorial1", "tutorial2");
        Open("tutorial1");
        Settle();
        M.HideDialog("tutorial2");
        Assert.Equal(0f, G.m_ClickSettings.m_DisableClickTimer);
        // Three steps leave room for one that releases the scheduled dialog and two that open it.
        Steps(3);
        Assert.True(Shown("tutorial2"));
    }

    [Fact]
    public void A_next_dialog_is_scheduled_even_when_the_current_one_may_not_close_yet_and_then_is_dropped()
    {
        MakeManager(m => m.m_DialogData[0].m_MinTimeBeforeCloseAllowed = 5f, "gameover", "advert");
        Open("gameover");
        Settle();
        M.HideDialog("advert,0.1");
        Assert.True(Shown("gameover"));
        Assert.Same(D("advert"), M.m_DialogToOpenNext);
        // The 0.1 s pause is 5 steps and opening takes 2 more, so a dialog still hidden after 10
        // was dropped and is not merely late.
        Steps(10);
        Assert.False(Shown("advert"));
        Assert.Null(M.m_DialogToOpenNext);
    }

    [Fact]
    public void A_pause_that_is_no_number_is_logged_and_the_next_dialog_still_opens()
    {
        MakeManager("tutorial1", "tutorial2");
        Open("tutorial1");
        Settle();
        M.HideDialog("tutorial2,soon");
        Assert.Equal(1, LinesContaining("soon"));
        // An unreadable pause counts as none: clicks stay unlocked and the next dialog opens as
        // quickly as it does without a pause.
        Assert.Equal(0f, G.m_ClickSettings.m_DisableClickTimer);
        Steps(3);
        Assert.True(Shown("tutorial2"));
    }

    [Fact]
    public void Hide_by_name_ignores_the_minimum_time_and_sends_hide_then_close()
    {
        MakeManager(m => m.m_DialogData[0].m_MinTimeBeforeCloseAllowed = 5f, "gameover");
        Open("gameover");
        Journal.Clear();
        // Just two steps have passed of the 5 s minimum, so HideDialog would be refused here. The
        // message order is also the reverse of HideDialog's, which sends the manager's close
        // first.
        M.HideDialogViaName("GameOver");
        Assert.False(Shown("gameover"));
        Assert.Equal(new[] { "gameover:hide", "manager:close" }, Journal);
        Assert.True(M.IsDialogManagerEmpty());
    }

    [Fact]
    public void Disable_and_show_hides_the_oldest_dialog_without_its_messages_forgets_all_and_opens_the_named_one()
    {
        MakeManager(m => m.m_AllowMultipleDialogs = true, "page1", "page2", "page3");
        Open("page1");
        Settle();
        Open("page2");
        Settle();
        Journal.Clear();

        M.DisableAndShow("page3");
        Assert.False(Shown("page1"));
        // Only the oldest dialog's objects are hidden. "page2" stays on screen although the list
        // has forgotten it, so from here on visible and open are different things.
        Assert.True(Shown("page2"));
        Assert.True(M.IsDialogManagerEmpty());
        Assert.Empty(Journal);
        Steps(2);
        Assert.True(Shown("page3"));
        Assert.Equal(new[] { D("page3") }, M.m_OpenDialogList);
    }

    [Fact]
    public void Disable_dialog_objects_with_nothing_open_does_nothing()
    {
        MakeManager("pause");
        // Shows "pause" without listing it, so the manager has an object on screen but no open
        // dialog to act on.
        M.FireAndForget("pause");
        M.DisableDialogObjects("");
        Assert.True(Shown("pause"));
    }

    [Fact]
    public void Fire_and_forget_only_shows_the_objects()
    {
        MakeManager(m => m.m_DialogData[0].m_MaxTimesOpened = 2, "banner");
        M.FireAndForget("BANNER");
        Assert.True(Shown("banner"));
        // Visibility and being open are separate questions: the object is active, yet the dialog
        // never joined the list. The limit of 2 is not used up either.
        Assert.True(M.isVisible("ban"));
        Assert.False(M.isOpen("banner"));
        Assert.Empty(Journal);
        Assert.Equal(2, D("banner").m_MaxTimesOpened);
        Assert.Equal(CDialogManager._State.Idle, M.m_State);
    }
}

/// <summary>
/// Covers the lookups and permission checks, which answer without opening anything, and the
/// handling of names that match no dialog.
/// </summary>
public class DialogQueryAndBadInputTests : DialogWorldTest
{
    [Theory]
    [InlineData(nameof(CDialogManager.ShowDialog), "nosuch")]
    [InlineData(nameof(CDialogManager.ShowDialog), "")]
    [InlineData(nameof(CDialogManager.HideDialogViaName), "nosuch")]
    [InlineData(nameof(CDialogManager.DisableAndShow), "nosuch")]
    [InlineData(nameof(CDialogManager.FireAndForget), "nosuch")]
    [InlineData(nameof(CDialogManager.HideDialog), "nosuch,0.5")]
    public void A_name_that_no_dialog_has_gives_one_log_line_and_changes_nothing_else(string _operation, string _arguments)
    {
        // The 5 s minimum keeps "pause" open in the HideDialog row, where the current dialog could
        // otherwise close, so one set of checks fits all the rows.
        MakeManager(m => m.m_DialogData[0].m_MinTimeBeforeCloseAllowed = 5f, "pause", "settings");
        Open("pause");
        Settle();
        Journal.Clear();
        var linesBefore = LogLines.Lines.Count;

        // Calling by method name lets one test body run all the operations in the rows.
        M.sceneObject.SendMessage(_operation, _arguments);
        // Three steps are enough for a wrongly accepted request to open, so the checks below would
        // catch it.
        Steps(3);

        Assert.Equal(linesBefore + 1, LogLines.Lines.Count);
        Assert.Contains("names no dialog", LogLines.Lines[^1].text);
        Assert.True(Shown("pause"));
        Assert.False(Shown("settings"));
        Assert.Equal(new[] { D("pause") }, M.m_OpenDialogList);
        Assert.Null(M.m_DialogToOpenNext);
        Assert.Empty(Journal);
        Assert.Equal(0f, G.m_ClickSettings.m_DisableClickTimer);
    }

    [Fact]
    public void Manager_rules_decide_whether_a_dialog_is_allowed_only_while_none_is_open()
    {
        MakeManager("pause");
        Assert.True(M.IsDialogAllowed());

        var rules = Probe(Obj("rules"));
        // Added after the start, and m_Pass changes between calls, so the rules have to be asked
        // anew on each query.
        M.m_DialogOpenRules.Add(Record(rules, "", _method: nameof(JournalProbe.Rule)));
        Assert.False(M.IsDialogAllowed());
        rules.m_Pass = true;
        Assert.True(M.IsDialogAllowed());

        Open("pause");
        // The rules still pass here; the open dialog alone makes the answer false.
        Assert.False(M.IsDialogAllowed());
    }

    [Fact]
    public void Close_is_allowed_by_the_oldest_open_dialog()
    {
        MakeManager(m =>
        {
            m.m_AllowMultipleDialogs = true;
            m.m_DialogData[1].m_MinTimeBeforeCloseAllowed = 5f;
        }, "pause", "settings");
        // With nothing open there is nothing to close, and the answer is false.
        Assert.False(M.DialogCloseAllowed());
        Open("settings");
        Settle();
        // "pause" is newest and could close at once, but "settings", opened first, still has most
        // of its 5 s to run and decides the answer. HideDialog, by contrast, picks the newest
        // dialog.
        Open("pause");
        Assert.False(M.DialogCloseAllowed());
        M.ClearOpenDialogList();
        Assert.True(M.IsDialogManagerEmpty());
    }

    [Fact]
    public void Visibility_follows_the_first_object_and_dialogs_are_found_by_any_of_their_objects()
    {
        MakeManager("pause");
        // This second object is never hidden, yet the dialog counts as invisible until its first
        // object is active.
        var extra = Obj("extra");
        D("pause").m_DialogObjects.Add(extra);
        Assert.False(M.isVisible("pause"));
        D("pause").m_DialogObjects[0].SetActive(true);
        Assert.True(M.isVisible("PAU"));
        Assert.Same(D("pause"), M.FindDialogUsingObjet(extra));
        Assert.Null(M.FindDialogUsingObjet(Obj("stranger")));
    }

    [Fact]
    public void The_manager_is_the_instance_once_started_and_dialogs_can_be_added_in_code()
    {
        MakeManager();
        Assert.Same(M, CDialogManager.Instance);
        var panel = Obj("panel");
        // Hidden first, so that its being active at the end can only come from the opening.
        panel.SetActive(false);
        var dialog = M.AddDialog("pause", panel);
        Assert.Same(dialog, M.Find("pause"));
        Open("pause");
        Assert.True(panel.activeSelf);
    }
}
