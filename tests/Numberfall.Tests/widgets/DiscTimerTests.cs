/*
 * Tests a countdown drawn as a disc made of two turning halves, each with an overlay. Timer()
 * builds the sprites and the timer, wires the finish and show messages to the listener, and starts
 * the world without stepping it, so tests count their steps from zero. A step is 0.02 s, so 50
 * steps take one second off m_InternalTime. Tests then drive the timer by steps or by its string
 * commands and compare angles, visibility and messages.
 */
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Widgets;

/// <summary>Records the angles a disc timer hands to the marker at the end of its sweep.</summary>
public class AngleRecorder : Component, IAngleFollower
{
    public readonly List<float> Angles = new();
    public void UpdateAngle(float _angle) => Angles.Add(_angle);
}

public class DiscTimerTests : WidgetWorldTest
{
    /// <summary>
    /// Filled by Timer(), so a test has to call that before it reads them.
    /// </summary>
    private CSprite m_Left = null!, m_Right = null!, m_LeftOverlay = null!, m_RightOverlay = null!;

    private CDiscTimer Timer(Action<CDiscTimer>? _setup = null)
    {
        var root = Obj("Disc");
        m_Left = Sprite("disc_half_left", root);
        m_Right = Sprite("disc_half_right", root);
        m_LeftOverlay = Sprite("disc_half_left", root);
        m_RightOverlay = Sprite("disc_half_right", root);
        var timer = Add<CDiscTimer>(root, t =>
        {
            t.m_LeftBar = m_Left;
            t.m_RightBar = m_Right;
            t.m_LeftOverlay = m_LeftOverlay;
            t.m_RightOverlay = m_RightOverlay;
            t.m_TimerSettings.m_EnableOnShow = true;
            t.m_OnFinishMessages.Add(ToListener("finished"));
            t.m_OnEnableMessages.Add(ToListener("shown"));
            // Runs last, so a test can override the defaults above, such as m_EnableOnShow.
            _setup?.Invoke(t);
        });
        StartOnly();
        return timer;
    }

    private static float Angle(CSprite _half) => _half.sceneObject.localEulerAngles.Z;
    private static bool Shows(CSprite _sprite) => _sprite.sceneObject.activeSelf;

    /// <summary>
    /// The share left times 360 is split over the halves: the left takes up to 180 degrees and the
    /// right stays at 180 or above. 45 of 60 s gives 270, so left 180 and right 270. 15 of 60 s
    /// gives 90, so left 90 and right 180. From half time down, the right half is hidden and the
    /// left overlay is shown, as the 30 s case marks.
    /// </summary>
    [Theory]
    [InlineData(45f, 180f, true, 270f, true, false, false)]
    [InlineData(15f, 90f, true, 180f, false, true, false)]
    [InlineData(30f, 180f, true, 180f, false, true, false)]
    public void The_halves_turn_and_show_by_the_share_of_time_left(float _left, float _leftAngle, bool _leftShown,
        float _rightAngle, bool _rightShown, bool _leftOverlay, bool _rightOverlay)
    {
        // With automatic updates off and no step taken, the result comes from SetTimeAndValue
        // alone.
        var timer = Timer(t => t.m_AutoUpdate = false);
        timer.SetTimeAndValue(_left, 60f, true);

        Assert.Equal(_leftAngle, Angle(m_Left), 3);
        Assert.Equal(_rightAngle, Angle(m_Right), 3);
        Assert.Equal(_leftShown, Shows(m_Left));
        Assert.Equal(_rightShown, Shows(m_Right));
        Assert.Equal(_leftOverlay, Shows(m_LeftOverlay));
        Assert.Equal(_rightOverlay, Shows(m_RightOverlay));
    }

    [Fact]
    public void It_counts_down_showing_the_percentage_and_finishes_once_with_both_halves_hidden()
    {
        var label = Label();
        var follower = Add<AngleRecorder>(Obj("Marker"));
        var timer = Timer(t =>
        {
            t.m_TimerSettings.m_Time = 2f;
            t.m_ShowAsPercentage = true;
            t.m_ValueLabel = label;
            t.m_EndRadiusOffsetComp = follower;
        });
        // The show message is sent at the start, before the first step.
        Assert.Equal(new[] { "text:shown" }, Listener.Calls);

        // 43 steps take 0.86 s, which leaves 1.14 of 2 s: 57 % of the time and 0.57 × 360 = 205.2
        // degrees for the marker.
        Steps(43);
        Assert.Equal(1.14f, timer.m_TimerSettings.m_InternalTime, 3);
        Assert.Equal("57%", Shown(label));
        Assert.Equal(1.14f * 180f, follower.Angles[^1], 1);

        // 103 steps make 2.06 s, a little past the end, so a finish message sent again on a later
        // step would be caught.
        Steps(60);
        Assert.Equal(new[] { "text:shown", "text:finished" }, Listener.Calls);
        Assert.False(timer.m_TimerSettings.m_Enabled);
        Assert.False(Shows(m_Left));
        Assert.False(Shows(m_Right));
        Assert.Equal("0%", Shown(label));
    }

    [Fact]
    public void A_looping_timer_starts_again_when_it_runs_out_and_sends_no_finish_messages()
    {
        var timer = Timer(t =>
        {
            t.m_TimerSettings.m_Time = 1f;
            t.m_TimerSettings.m_Loop = true;
        });
        // 125 steps are 2.5 s: two full rounds of 1 s and half of the third, hence about 0.5 s
        // left.
        Steps(125);
        Assert.DoesNotContain("text:finished", Listener.Calls);
        Assert.True(timer.m_TimerSettings.m_Enabled);
        Assert.InRange(timer.m_TimerSettings.m_InternalTime, 0.45f, 0.55f);
    }

    [Fact]
    public void Without_enable_on_show_it_waits_until_reset_and_pauses_on_a_leading_one()
    {
        var timer = Timer(t =>
        {
            t.m_TimerSettings.m_EnableOnShow = false;
            t.m_TimerSettings.m_Time = 10f;
        });
        Steps(10);
        Assert.Equal(10f, timer.m_TimerSettings.m_InternalTime);

        // SetTime also starts the timer, although m_EnableOnShow is off: after one second, 3 of
        // the 4 s remain.
        timer.SetTime("4");
        Steps(50);
        Assert.Equal(3f, timer.m_TimerSettings.m_InternalTime, 3);

        // The first field decides; what follows the comma is ignored. Time stands still while
        // paused and goes on from 3 s afterwards.
        timer.Paused("1,anything");
        Steps(50);
        Assert.Equal(3f, timer.m_TimerSettings.m_InternalTime, 3);
        timer.Paused("0");
        Steps(50);
        Assert.Equal(2f, timer.m_TimerSettings.m_InternalTime, 3);
    }

    [Fact]
    public void Reset_options_set_the_times_the_state_and_the_overlays()
    {
        var timer = Timer();
        var t = timer.m_TimerSettings;

        // Option names are read without regard to case, and the two numbers are time left and full
        // time. m_RotateDiv is the degrees per second of full time, 360 / 60 = 6.
        timer.Reset("VALUES:12:60");
        Assert.Equal((12f, 60f, true), (t.m_InternalTime, t.m_Time, t.m_Enabled));
        Assert.Equal(6f, timer.m_RotateDiv);
        Assert.True(timer.m_ForceUpdate);
        Assert.False(Shows(m_LeftOverlay));

        // Options may be joined by commas with spaces. The initial value of 45 is held to the
        // maximum of 30, so both times end at 30.
        timer.Reset("maxtime:30, initialvalue:45, disabled, showoverlays");
        Assert.Equal((30f, 30f, false), (t.m_InternalTime, t.m_Time, t.m_Enabled));
        Assert.True(Shows(m_LeftOverlay));
        Assert.True(Shows(m_RightOverlay));

        // The unreadable first number is logged, yet the second still applies: the full time
        // becomes 20, and the time left, 30 until now, ends at 20 too.
        timer.Reset("values:soon:20");
        Assert.Equal(1, LinesContaining("\"soon\" is not a number"));
        Assert.Equal((20f, 20f), (t.m_InternalTime, t.m_Time));
    }

    [Fact]
    public void A_timer_hidden_with_disable_on_hide_stays_stopped_when_shown_without_enable_on_show()
    {
        var timer = Timer(t => t.m_TimerSettings.m_DisableOnHide = true);
        Steps(5);
        timer.sceneObject.SetActive(false);
        Assert.False(timer.m_TimerSettings.m_Enabled);
        // With m_EnableOnShow off, showing the object again must not restart the timer. The show
        // message is still sent, which makes two with the one from the start.
        timer.m_TimerSettings.m_EnableOnShow = false;
        timer.sceneObject.SetActive(true);
        Assert.False(timer.m_TimerSettings.m_Enabled);
        Assert.Equal(2, Listener.Calls.Count(c => c == "text:shown"));
    }
}
