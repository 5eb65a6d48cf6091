/*
 * Checks how CTutorial chooses, shows and remembers its pages. The seen flags are stored as one
 * text with a 0 or 1 per page, such as "1,0,0", and are read when the tutorial starts, so a test
 * writes that text before calling MakeTutorial. Showing a page marks it as seen, stores the flags
 * and asks the dialog manager to open it; ShownPages then runs two steps and reports which page
 * objects are active. The switch that turns the tutorial on is stored under a key of its own.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Screens;

/// <summary>The tutorial's stored pages: the first start, which page shows next, and the tutorial switching itself off.</summary>
public sealed class TutorialTests : GameWorldTest
{
    private readonly CDialogManager m_Dialogs;
    private readonly List<SceneObject> m_Pages = new();

    public TutorialTests()
    {
        Add<Game>(Obj("Game"));
        m_Dialogs = Add<CDialogManager>(Obj("Dialogs"), d =>
        {
            for (var i = 0; i < 3; i++)
            {
                var page = Obj("page" + (i + 1));
                page.SetActive(false);
                m_Pages.Add(page);
                // Dialogs are named from 1 while the tutorial's page ids start at 0, so id "1"
                // opens "tutorial2".
                var dialog = d.AddDialog("tutorial" + (i + 1), page);
                // Lets one page replace another, or be hidden, without a wait.
                dialog.m_MinTimeBeforeCloseAllowed = 0f;
                var handle = page.AddComponent<ComponentMessenger>();
                // Disables the page object when its dialog closes; without it ShownPages would go
                // on reporting a closed page.
                dialog.m_Hide.Add(new ComponentMessenger.MessageData { m_Script = handle, m_Type = _ObjectFunction.Disable });
            }
        });
        StartOnly();
    }

    private CTutorial MakeTutorial()
    {
        var tutorial = Add<CTutorial>(Obj("Tutorial"), t =>
        {
            // A page's place in this list is its id and the place of its flag in the stored text.
            foreach (var page in m_Pages) t.m_Dialogs.Add(new CTutorial.CTutorialPage { m_DialogObject = page });
        });
        StartOnly();
        return tutorial;
    }

    private string Stored(string _key) => W.Store.GetString(_key);

    /// <summary>Which page objects are shown, once the dialog manager has opened what was asked.</summary>
    private string ShownPages()
    {
        Steps(2);
        // One digit per page in order: "010" means that only the page with id 1 is active.
        return string.Concat(m_Pages.Select(p => p.activeSelf ? "1" : "0"));
    }

    [Fact]
    public void A_first_start_switches_the_tutorial_on_with_every_page_unseen()
    {
        var tutorial = MakeTutorial();

        Assert.Equal("1", Stored(CTutorial.EnabledKey));
        Assert.Equal("0,0,0", Stored(CTutorial.PagesViewedKey));
        Assert.True(tutorial.m_EnableTutorial);
        Assert.Equal(-1, tutorial.m_CurrentPageId);
    }

    [Fact]
    public void With_the_first_page_seen_the_pages_show_from_the_last_unseen_one_backwards()
    {
        // Only page 0 is seen, so the tutorial starts at page 2. Showing it stores "1,0,1" and
        // page 1 comes next; that gives "1,1,1", and with no unseen page left the tutorial
        // switches off.
        W.Store.SetString(CTutorial.PagesViewedKey, "1,0,0");
        var tutorial = MakeTutorial();
        Assert.Equal(2, tutorial.m_CurrentPageId);

        tutorial.ShowPage();
        Assert.Equal("001", ShownPages());
        Assert.Equal("1,0,1", Stored(CTutorial.PagesViewedKey));

        tutorial.ShowPage();
        Assert.Equal("010", ShownPages());
        Assert.Equal("1,1,1", Stored(CTutorial.PagesViewedKey));
        Assert.False(tutorial.m_EnableTutorial);
    }

    [Fact]
    public void Once_every_page_is_seen_the_tutorial_is_off_until_the_next_enable_reads_the_switch()
    {
        var tutorial = MakeTutorial();
        for (var i = 0; i < 3; i++) tutorial.ShowPageUsingId(i.ToString());
        Assert.Equal("1,1,1", Stored(CTutorial.PagesViewedKey));
        Assert.False(tutorial.m_EnableTutorial);
        // Running out of pages turns off only the field; the stored switch stays at "1", which is
        // why enabling the object again below turns the tutorial back on.
        Assert.Equal("1", Stored(CTutorial.EnabledKey));
        Assert.Equal("001", ShownPages()); // each page replaced the one before

        tutorial.sceneObject.SetActive(false);
        tutorial.sceneObject.SetActive(true);
        Assert.True(tutorial.m_EnableTutorial);
        Assert.Equal(0, tutorial.m_CurrentPageId);
        // Every page is seen, so nothing more shows even though the switch is on.
        tutorial.ShowPage();
        // This is still the page opened before the object was switched off and on; the call has
        // opened nothing.
        Assert.Equal("001", ShownPages());
    }

    [Fact]
    public void Showing_and_moving_on_from_the_last_unseen_page_switches_the_tutorial_off()
    {
        W.Store.SetString(CTutorial.PagesViewedKey, "1,1,0");
        var tutorial = MakeTutorial();
        Assert.Equal(2, tutorial.m_CurrentPageId);

        // Shows page 2, the last unseen one, and then moves on. As no other page is left, the
        // current id becomes -1 and the tutorial is off.
        tutorial.ShowAndIncrementPageId();

        Assert.Equal("001", ShownPages());
        Assert.False(tutorial.m_EnableTutorial);
        Assert.Equal(-1, tutorial.m_CurrentPageId);
        Assert.Equal("1,1,1", Stored(CTutorial.PagesViewedKey));
    }

    [Fact]
    public void A_seen_page_is_not_shown_again_and_hide_closes_only_a_seen_page()
    {
        var tutorial = MakeTutorial();
        tutorial.ShowPageUsingId("1");
        Assert.Equal("010", ShownPages());
        Assert.Equal(1, tutorial.m_CurrentPageId);

        // Page 0 has not been seen, so the call is ignored and page 1 stays open; the next call
        // names a seen page and closes it.
        tutorial.Hide("0");
        Assert.Equal("010", ShownPages());
        tutorial.Hide("1");
        Assert.Equal("000", ShownPages());

        tutorial.ShowPageUsingId("1");
        Assert.Equal("000", ShownPages());
    }

    [Fact]
    public void Resetting_marks_every_page_unseen_and_keeps_the_tutorial_on()
    {
        W.Store.SetString(CTutorial.PagesViewedKey, "1,1,1");
        var tutorial = MakeTutorial();
        Assert.True(tutorial.m_EnableTutorial); // the stored switch, read after the pages

        // Turns "1,1,1" back into "0,0,0" and the current id into -1, the same values as after a
        // first start.
        tutorial.CheckAndResetPages("");

        Assert.Equal("0,0,0", Stored(CTutorial.PagesViewedKey));
        Assert.True(tutorial.m_EnableTutorial);
        Assert.Equal(-1, tutorial.m_CurrentPageId);
    }

    [Fact]
    public void Switching_the_tutorial_off_is_stored_and_stops_every_page()
    {
        var tutorial = MakeTutorial();
        // Unlike running out of pages, this choice is written to the store.
        tutorial.EnableTutorial(false);
        Assert.Equal("0", Stored(CTutorial.EnabledKey));

        tutorial.ShowPage();
        tutorial.ShowPageUsingId("0");
        Assert.Equal("000", ShownPages());
        // A refused page is not marked as seen either, so it can still be shown once the tutorial
        // is on again.
        Assert.Equal("0,0,0", Stored(CTutorial.PagesViewedKey));
    }

    /// <summary>
    /// A damaged entry leaves its page unseen and is logged, while the entries around it still
    /// count. A text that is too short leaves the remaining pages unseen, and a fourth entry for
    /// three pages is ignored.
    /// </summary>
    [Theory]
    [InlineData("1,x,0", "100", "[ CTutorial: stored tutorialPagesViewed")]
    [InlineData("1", "100", null)]
    [InlineData("1,1,1,1", "111", null)]
    public void A_short_long_or_damaged_stored_value_sets_the_pages_it_can(string _stored, string _seen, string? _warning)
    {
        W.Store.SetString(CTutorial.PagesViewedKey, _stored);
        var tutorial = MakeTutorial();

        Assert.Equal(_seen, string.Concat(tutorial.m_Dialogs.Select(p => p.m_HaveWeShown ? "1" : "0")));
        if (_warning != null) Assert.Equal(1, LinesContaining(_warning));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_page_index_that_names_no_page_is_logged_and_changes_nothing()
    {
        var tutorial = MakeTutorial();
        // Valid ids here are 0 to 2. A number beyond them and a word that is no number give the
        // same log line, hence the count of two.
        tutorial.ShowPageUsingId("7");
        tutorial.ShowPageUsingId("two");
        Assert.Equal("000", ShownPages());
        Assert.Equal(2, LinesContaining("names no page"));
    }
}
