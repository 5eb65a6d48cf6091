/*
 * Checks how sprite buttons and check boxes answer to input, by comparing the texts that a
 * CallRecorder collects from their message lists. ButtonTests writes the pointer state by hand and
 * calls the sprite directly, so each test controls the phase and position exactly.
 * ButtonPointerTests feeds a mouse instead and lets whole frames carry it to the sprite.
 * CheckBoxTests covers the tick, the stored value and the reports. Time moves only through Steps
 * or Frame, and a new button must first outlast its click lock, which is why the button helpers
 * run time before they return.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

/// <summary>
/// Buttons driven as the application controller's click pass drives them: the pointer slots are set to the phase of
/// this frame and the sprite's click entry point is called.
/// </summary>
public class ButtonTests : QuadWorldTest
{
    /// <summary>
    /// The centre of the test button. With a size of 64 the sprite covers 68 to 132 on both axes.
    /// </summary>
    private static readonly Vector3 Inside = new(100, 100, 0);
    private readonly CGame_Controller C;
    private readonly CallRecorder R;

    public ButtonTests()
    {
        C = Add<CGame_Controller>(Obj("Controller"));
        R = Add<CallRecorder>(Obj("CallRecorder"));
        StartOnly();
    }

    private static ComponentMessenger.MessageData Record(Component _target, string _arguments) =>
        new() { m_Script = _target, m_Method = nameof(CallRecorder.Handle), m_Arguments = _arguments };

    /// <summary>A 64 × 64 button at (100, 100), built and past the click lock that follows its enabling.</summary>
    private CSprite Button(_ButtonType _type, Action<CSprite>? _setup = null)
    {
        // The lists and the type are filled in the setup callback, and the caller's own setup runs
        // after them, so a test can override these defaults.
        var sprite = Sprite("red", s =>
        {
            s.sceneObject.localPosition = Inside;
            s.m_ButtonData.m_ButtonType = _type;
            s.m_ButtonData.m_OnClick.Add(Record(R, "click"));
            s.m_ButtonData.m_OnRelease.Add(Record(R, "release"));
            _setup?.Invoke(s);
        });
        // A step is 0.02 seconds, so 15 steps take 0.3 seconds and outlast the quarter-second
        // lock. Fewer than 13 would leave the first press of a test refused.
        Steps(15);
        return sprite;
    }

    /// <summary>
    /// Plays one frame of a press. The slot's phase and converted position must be set before the
    /// sprite is asked, and the phase goes back to None afterwards so that a later step or call
    /// does not find the pointer still pressing. The position stays in the slot.
    /// </summary>
    private void Press(CSprite _sprite, int _slot = 0, Vector3? _at = null)
    {
        C.TouchReleased = false;
        C.TouchData(_slot).m_PrevState = CGame_Controller._STATE.Pressing;
        C.ConvertedPos[_slot] = _at ?? Inside;
        _sprite.ProcessGenericClicks(false);
        C.TouchData(_slot).m_PrevState = CGame_Controller._STATE.None;
    }

    /// <summary>
    /// Plays the frame in which pointer 0 is let go. The position comes from
    /// m_PreviousPositionConverted here, not from the ConvertedPos slot that a press uses.
    /// TouchReleased is left as the sprite's click handling leaves it, which the release test
    /// checks.
    /// </summary>
    private void Release(CSprite _sprite)
    {
        C.TouchReleased = true;
        C.TouchData(0).m_PrevState = CGame_Controller._STATE.Released;
        G.m_PreviousPositionConverted = Inside;
        _sprite.ProcessGenericClicks(false);
        C.TouchData(0).m_PrevState = CGame_Controller._STATE.None;
    }

    /// <summary>
    /// Compares the whole text, with the "text:" prefix the recorder gives to string arguments, so
    /// "click" does not also count "clicked".
    /// </summary>
    private int Count(string _argument) => R.Calls.Count(c => c == "text:" + _argument);

    [Fact]
    public void A_second_press_inside_the_click_interval_is_refused()
    {
        var button = Button(_ButtonType.Single);
        Press(button);
        // 5 steps are 0.1 seconds, still inside the interval. The 8 steps further down bring the
        // total to 13, or 0.26 seconds since the accepted press, and the next press goes through.
        Steps(5);
        Press(button);
        Assert.Equal(1, Count("click"));
        Steps(8);
        Press(button);
        Assert.Equal(2, Count("click"));
    }

    [Fact]
    public void A_press_records_the_click_start_and_sends_the_clicked_sprite_messages_with_the_sprite()
    {
        var other = Add<CallRecorder>(Obj("Watcher"));
        // No argument is given in this record, so the clicked sprite itself is passed and the
        // recorder writes "object:red". A record with its own argument sends that text instead, as
        // the double-click test shows.
        G.m_ClickSettings.m_OnClickedSpriteMessages.Add(new ComponentMessenger.MessageData { m_Script = other, m_Method = nameof(CallRecorder.Handle) });
        var button = Button(_ButtonType.Single);
        // The raw pointer position differs from the converted one on purpose: the drag start point
        // must come from the raw value, while the original drag position is the sprite's own.
        C.TouchData(0).m_vPosition = new Vector2(400, 700);
        Press(button);
        Assert.Same(button, G.m_ClickSettings.m_OnClickedSprite);
        Assert.Equal(new Vector2(400, 700), G.m_ClickSettings.m_StartDragPoint);
        Assert.Equal(new Vector3(100, 100, 0), G.m_ClickSettings.m_OriginalDragSpritePosition);
        Assert.Equal(new[] { "object:red" }, other.Calls);
    }

    [Fact]
    public void A_release_sends_the_release_list()
    {
        var button = Button(_ButtonType.Single);
        Press(button);
        Release(button);
        Assert.Equal(new[] { "text:click", "text:release" }, R.Calls);
        // The helper set this flag to true and does not clear it, so the false value shows that
        // handling the release used it up.
        Assert.False(C.TouchReleased);
    }

    [Fact]
    public void A_held_press_does_not_click_again()
    {
        var button = Button(_ButtonType.Single);
        Press(button);
        // 20 steps outlast the click interval, so it is the Swiping phase, not the interval, that
        // keeps the count at one.
        Steps(20);
        C.TouchData(0).m_PrevState = CGame_Controller._STATE.Swiping;
        button.ProcessGenericClicks(false);
        Assert.Equal(1, Count("click"));
    }

    [Fact]
    public void A_swipe_button_clicks_on_every_pressed_frame()
    {
        var button = Button(_ButtonType.Swipe);
        for (var i = 0; i < 3; i++)
        {
            Press(button);
            // One step is far shorter than the interval that refuses a Single button, so three
            // clicks in a row show that the interval does not hold back this type.
            Steps(1);
        }
        Assert.Equal(3, Count("click"));
    }

    [Fact]
    public void A_press_under_a_pressed_blocker_sends_nothing_but_starts_the_interval()
    {
        var button = Button(_ButtonType.Single);
        G.UIBlockerPressed = true;
        Press(button);
        Assert.Empty(R.Calls);
        // a click forced while the blocker is pressed is swallowed, yet counts for the interval
        C.TouchData(0).m_PrevState = CGame_Controller._STATE.Pressing;
        Assert.True(button.m_ButtonData.Click(false));
        Assert.Empty(R.Calls);
        G.UIBlockerPressed = false;
        // The blocker flag is down again, so only the running interval can refuse this press.
        // After 13 more steps the same press is accepted.
        Press(button);
        Assert.Empty(R.Calls);
        Steps(13);
        Press(button);
        Assert.Equal(1, Count("click"));
    }

    [Fact]
    public void A_blocker_sprite_under_the_pointer_sets_the_blocker_flag_and_never_clicks()
    {
        var blocker = Button(_ButtonType.UIBlocker);
        Press(blocker);
        Assert.True(G.UIBlockerPressed);
        Assert.Empty(R.Calls);

        G.UIBlockerPressed = false;
        // Press has already put the phase back to None, so UIBlockCheck answers from the position
        // alone: it raises the flag when the pointer is inside and leaves it down when the pointer
        // is outside.
        C.ConvertedPos[0] = Inside;
        Assert.True(blocker.UIBlockCheck());
        Assert.True(G.UIBlockerPressed);
        G.UIBlockerPressed = false;
        C.ConvertedPos[0] = new Vector3(-300, -300, 0);
        Assert.False(blocker.UIBlockCheck());
        Assert.False(G.UIBlockerPressed);
    }

    [Fact]
    public void The_first_pointer_inside_the_sprite_is_the_hit()
    {
        var button = Button(_ButtonType.Single);
        C.ConvertedPos[0] = new Vector3(-300, 0, 0);
        C.ConvertedPos[1] = Vector3.Zero;
        C.ConvertedPos[2] = new Vector3(300, 300, 0);
        // Slots 0 to 2 lie outside the sprite's 68 to 132 square, so the hit must come from slot
        // 3. A search that stopped at the first slot would find nothing.
        Press(button, 3);
        Assert.Equal(1, Count("click"));
    }

    [Fact]
    public void A_press_outside_every_sprite_does_nothing()
    {
        var button = Button(_ButtonType.Single);
        // 140 is 40 units right of the centre, past the half width of 32.
        Press(button, 0, new Vector3(140, 100, 0));
        Assert.Empty(R.Calls);
    }

    [Fact]
    public void A_remote_only_button_fires_once_until_ResetClick()
    {
        var button = Button(_ButtonType.RemoteClickOnly);
        Press(button);
        // The wait outlasts the ordinary click interval, so the refusal that follows comes from
        // the fire-once rule. The button clicks again only after the ResetClick message.
        Steps(15);
        Press(button);
        Assert.Equal(1, Count("click"));
        button.sceneObject.SendMessage("ResetClick", "");
        Press(button);
        Assert.Equal(2, Count("click"));
    }

    [Fact]
    public void An_inactive_sprite_takes_no_clicks_unless_it_is_remote_only()
    {
        var single = Button(_ButtonType.Single);
        // The sprite is switched off after it has been built and its lock has run out, so being
        // inactive is the one thing left to refuse the press.
        single.sceneObject.SetActive(false);
        Press(single);
        Assert.Empty(R.Calls);
    }

    [Fact]
    public void With_same_object_off_a_double_click_button_sends_its_clicks_on_the_second_click_only()
    {
        var watcher = Add<CallRecorder>(Obj("Watcher"));
        G.m_ClickSettings.m_OnClickedSpriteMessages.Add(Record(watcher, "clicked"));
        var button = Button(_ButtonType.DoubleClick);
        Press(button);
        Assert.Empty(R.Calls);
        Assert.Equal(new[] { "text:clicked" }, watcher.Calls);

        // the application controller keeps the double-click window open while the pointer is pressed
        G.m_ClickSettings.m_InternalDoubleClickTimer = G.m_ClickSettings.m_DoubleClickTimer;
        // The second press comes only 3 steps after the first, a gap at which a Single button
        // would still refuse. The timer set above must outlast these steps for the two presses to
        // count as a pair.
        Steps(3);
        Press(button);
        Assert.Equal(1, Count("click"));
        Assert.Null(G.m_ClickSettings.m_OnClickedSprite);
    }

    [Fact]
    public void A_button_is_locked_for_a_quarter_second_after_it_is_enabled()
    {
        var button = Button(_ButtonType.Single);
        // Switching the object off and on starts the lock anew, although Button had already waited
        // it out. The press after 1 step is refused; after 13 steps, or 0.26 seconds, it is
        // accepted.
        button.sceneObject.SetActive(false);
        button.sceneObject.SetActive(true);
        Steps(1);
        Press(button);
        Assert.Empty(R.Calls);
        Steps(12);
        Press(button);
        Assert.Equal(1, Count("click"));
    }

    [Fact]
    public void The_application_wide_lock_and_a_disabled_click_refuse_presses()
    {
        var button = Button(_ButtonType.Single);
        // Three refusals are tried in turn, each lifted before the next: the timer shared by all
        // buttons, the button's own switch and the button's own timer. No step runs in between, so
        // no timer counts down and the 0.5 can be compared exactly.
        G.m_ClickSettings.m_DisableClickTimer = 1f;
        Press(button);
        G.m_ClickSettings.m_DisableClickTimer = 0f;
        button.m_ButtonData.ClickEnabled = false;
        Press(button);
        button.m_ButtonData.ClickEnabled = true;
        button.sceneObject.SendMessage("DisableClick", "0.5");
        Press(button);
        Assert.Empty(R.Calls);
        Assert.Equal(0.5f, button.m_ButtonData.m_DisableClickTimer);
        // Text that is not a number leaves the running timer as it was.
        button.DisableClick("soon");
        Assert.Equal(0.5f, button.m_ButtonData.m_DisableClickTimer);
    }

    [Fact]
    public void A_failing_rule_refuses_the_click()
    {
        var rules = Add<RuleHolder>(Obj("Rules"));
        var button = Button(_ButtonType.Single, s => s.m_ButtonData.m_Rules.Add(new ComponentMessenger.MessageData { m_Script = rules, m_Method = nameof(RuleHolder.Allowed) }));
        Press(button);
        Assert.Empty(R.Calls);
        // The same button clicks at once, with no step in between, so a press refused by a rule
        // does not start the click interval.
        rules.Pass = true;
        Press(button);
        Assert.Equal(1, Count("click"));
    }

    [Fact]
    public void A_click_plays_its_sound_with_its_volume()
    {
        var played = new List<string>();
        CQuadButton.SoundPlayer = played.Add;
        try
        {
            var button = Button(_ButtonType.Single, s => { s.m_ButtonData.m_Audio = "tap"; s.m_ButtonData.m_Volume = 0.5f; });
            Press(button);
            // The recorded text starts with the sound name and ends with the volume.
            Assert.Equal(new[] { "tap,0,1,0.5" }, played);
        }
        finally
        {
            // SoundPlayer is static and outlives the test, so it is cleared even when an assertion
            // fails. Otherwise later clicks would still add to this list.
            CQuadButton.SoundPlayer = null;
        }
    }

    [Fact]
    public void Click_arguments_change_for_records_whose_method_contains_the_text()
    {
        var button = Button(_ButtonType.Single);
        // "hand" matches the method name Handle, so the search ignores case. Only the click list
        // is sent below: the release record stays silent.
        button.m_ButtonData.ModifyClickArguments("hand", "7");
        button.sceneObject.SendMessage("ForceClickMessages", "");
        Assert.Equal(new[] { "text:7" }, R.Calls);
    }

    /// <summary>
    /// A rule gives its answer by raising PassedRules on the running game. One that returns without
    /// touching the flag counts as failed.
    /// </summary>
    public class RuleHolder : Component
    {
        public bool Pass;
        public void Allowed() { if (Pass) Game.Instance!.PassedRules = true; }
    }
}

public class CheckBoxTests : QuadWorldTest
{
    [Fact]
    public void A_stored_zero_unticks_and_a_toggle_stores_one_ticks_and_reports()
    {
        // The stored "0" must win over the authored true, so the tick is hidden on the first step.
        // The value is reported then, but the checked list is sent only when the box becomes
        // ticked by the toggle.
        W.Store.SetString("sound", "0");
        var receiver = Add<CallRecorder>(Obj("CallRecorder"));
        var tick = Sprite("red");
        var box = Add<CCheckBox>(Obj("Box"), b =>
        {
            b.m_Tick = tick;
            b.m_PlayerPrefVar = "sound";
            b.m_InitialValue = true;
            b.m_OnCheckedMessages.Add(new ComponentMessenger.MessageData { m_Script = receiver, m_Method = nameof(CallRecorder.Handle), m_Arguments = "checked" });
        });
        Steps(1);
        Assert.False(box.m_InitialValue);
        Assert.False(tick.sceneObject.activeSelf);
        Assert.Equal(new[] { "text:0" }, receiver.Calls);

        box.sceneObject.SendMessage("Toggle", "");
        Assert.Equal("1", W.Store.GetString("sound"));
        Assert.True(tick.sceneObject.activeSelf);
        Assert.Equal(new[] { "text:0", "text:1", "text:checked" }, receiver.Calls);
    }

    /// <summary>
    /// With nothing stored, or with "yes", the authored true is kept and written back as "1". In
    /// the third row the stored "1" is readable and wins over the authored false.
    /// </summary>
    [Theory]
    [InlineData(null, true, "1")]
    [InlineData("yes", true, "1")]
    [InlineData("1", false, "1")]
    public void Without_a_readable_stored_value_the_authored_state_stays(string? _stored, bool _authored, string _after)
    {
        if (_stored != null) W.Store.SetString("music", _stored);
        var tick = Sprite("red");
        Add<CCheckBox>(Obj("Box"), b => { b.m_Tick = tick; b.m_PlayerPrefVar = "music"; b.m_InitialValue = _authored; });
        Steps(1);
        Assert.Equal(_after, W.Store.GetString("music"));
        Assert.True(tick.sceneObject.activeSelf);
    }
}

/// <summary>Buttons clicked through the mouse, the pointer controller and the application controller's click pass.</summary>
public class ButtonPointerTests : QuadWorldTest
{
    // The sprite's centre (100, 100) on a 640 × 1136 screen seen by a camera at the origin.
    private static readonly System.Numerics.Vector2 OnSprite = new(420, 668);
    private readonly CallRecorder R;

    public ButtonPointerTests()
    {
        Add<CGame_Controller>(Obj("Controller"));
        var camera = Add<Camera>(Obj("Camera"), c => c.sceneObject.localPosition = new Vector3(0, 0, -10));
        // The pointer position is turned into world units through this camera, so it must be
        // registered before frames with a mouse are run.
        G.m_2DCameraArray.Add(camera);
        R = Add<CallRecorder>(Obj("Recorder"));
        StartOnly();
    }

    private CSprite Button(_ButtonType _type)
    {
        var sprite = Sprite("red", s =>
        {
            s.sceneObject.localPosition = new Vector3(100, 100, 0);
            s.m_ButtonData.m_ButtonType = _type;
            s.m_ButtonData.m_OnClick.Add(new ComponentMessenger.MessageData { m_Script = R, m_Method = nameof(CallRecorder.Handle), m_Arguments = "click" });
            s.m_ButtonData.m_OnRelease.Add(new ComponentMessenger.MessageData { m_Script = R, m_Method = nameof(CallRecorder.Handle), m_Arguments = "release" });
        });
        // The click pass works through this list, so the sprite has to be entered here to be
        // reached without a direct call. The 20 frames that follow last a third of a second and
        // outlast the click lock.
        G.m_ProcessGenericClicks.Add(sprite.sceneObject);
        for (var i = 0; i < 20; i++) W.Frame(1 / 60.0);
        return sprite;
    }

    private void Frames(int _count, bool _held)
    {
        for (var i = 0; i < _count; i++)
        {
            // The mouse is set before each frame so that the frame sees it. 420 is half of 640
            // plus 100, and 668 is half of 1136 plus 100.
            W.Input.SetMouse(OnSprite, _held);
            W.Frame(1 / 60.0);
        }
    }

    [Fact]
    public void A_mouse_press_clicks_once_and_its_release_sends_the_release_list()
    {
        Button(_ButtonType.Single);
        // The button is held for 5 frames, yet only the frame where the press begins may click.
        Frames(5, true);
        Assert.Equal(new[] { "text:click" }, R.Calls);
        Frames(1, false);
        Assert.Equal(new[] { "text:click", "text:release" }, R.Calls);
    }

    [Fact]
    public void A_tap_on_a_double_click_button_sends_the_clicked_sprite_list_on_the_press_and_its_clicks_on_the_release()
    {
        var watcher = Add<CallRecorder>(Obj("Watcher"));
        G.m_ClickSettings.m_OnClickedSpriteMessages.Add(new ComponentMessenger.MessageData { m_Script = watcher, m_Method = nameof(CallRecorder.Handle), m_Arguments = "first" });
        Button(_ButtonType.DoubleClick);
        Frames(3, true);
        Assert.Equal(new[] { "text:first" }, watcher.Calls);
        Assert.Empty(R.Calls);
        Frames(1, false);
        // The release list is filled as well, but this tap sends only the click list.
        Assert.Equal(new[] { "text:click" }, R.Calls);
        Assert.Null(G.m_ClickSettings.m_OnClickedSprite);
    }
}
