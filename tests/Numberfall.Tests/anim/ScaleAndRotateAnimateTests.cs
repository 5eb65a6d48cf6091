/*
 * Tests the components that scale or turn an object along a curve. The object gets its first scale
 * or angle before the component is added, and StartOnly runs the start phase before Play. Steps
 * then advances time by 0.02 s a step, and the expected values combine the curve with the object's
 * first scale or angle.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.UI;

namespace Numberfall.Tests.Anim;

public class ScaleTransformAnimateTests : GameWorldTest
{
    private readonly MessageReceiver m_Listener;

    public ScaleTransformAnimateTests()
    {
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
    }

    private CScaleTransformAnimate Animator(Action<CScaleTransformAnimate>? _setup = null)
    {
        var o = Obj("Scaled");
        // Three different axis values let a result show which axis was multiplied.
        o.localScale = new Vector3(2, 3, 4);
        var anim = Add<CScaleTransformAnimate>(o, a =>
        {
            a.m_Animate = AnimationCurve.Linear(0, 1, 1, 2);
            a.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "done" });
            _setup?.Invoke(a);
        });
        StartOnly();
        return anim;
    }

    [Fact]
    public void Animstarted_backwards_scales_at_once_from_the_end_of_the_curve()
    {
        var anim = Animator();
        // One step back from the end is 0.98 s, where the curve gives 1.98, so X is 2 * 1.98 =
        // 3.96. Z becomes 1 because, by default, not all axes are scaled. The full run back ends
        // at factor 1.
        anim.Play("animstarted,backwards");
        Steps(1);
        Assert.Equal(2f * 1.98f, anim.sceneObject.localScale.X, 3);
        Assert.Equal(3f * 1.98f, anim.sceneObject.localScale.Y, 3);
        Assert.Equal(1f, anim.sceneObject.localScale.Z);
        Steps(60);
        Assert.Equal(2f, anim.sceneObject.localScale.X, 3);
        Assert.True(anim.IsFinished);
        Assert.Single(m_Listener.Calls);
    }

    /// <summary>
    /// The curve ends at 2. By default X and Y double from 2 and 3 to 4 and 6 while Z is set to 1;
    /// with all axes, Z doubles from 4 to 8; ignoring the original scale leaves the curve's own 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4f, 6f, 1f)]
    [InlineData(true, false, 4f, 6f, 8f)]
    [InlineData(false, true, 2f, 2f, 1f)]
    public void The_scale_is_applied_by_the_axis_flags(bool _allAxis, bool _ignoreOriginal, float _x, float _y, float _z)
    {
        var anim = Animator(a =>
        {
            a.m_ScaleAllAxis = _allAxis;
            a.m_IgnoreOriginalScale = _ignoreOriginal;
        });
        anim.Play("");
        Steps(60);
        Assert.Equal(new Vector3(_x, _y, _z), anim.sceneObject.localScale);
    }

    [Fact]
    public void Disable_after_first_use_switches_the_animator_off_after_one_full_play()
    {
        var anim = Animator(a => a.m_DisableAfterFirstUse = true);
        // The Play argument silences the finish messages, but the animator still switches itself
        // off at the end.
        anim.Play("disablemessages");
        Steps(60);
        Assert.False(anim.enabled);
        Assert.Empty(m_Listener.Calls);
    }

    [Fact]
    public void While_running_Play_restarts_only_when_allowed()
    {
        var anim = Animator(a => a.m_RunIfAnimating = false);
        anim.Play("");
        // At about 0.6 s the refused Play leaves the timer where it was, while the allowed one
        // sets it back to 0.
        Steps(30);
        anim.Play("");
        Assert.True(anim.m_TimerThroughAnim > 0.5f);
        anim.m_RunIfAnimating = true;
        anim.Play("");
        Assert.Equal(0f, anim.m_TimerThroughAnim);
    }

    [Fact]
    public void A_loop_wraps_to_the_start_and_never_finishes()
    {
        var anim = Animator(a => a.m_Loop = true);
        anim.Play("");
        // 130 steps are 2.6 s, enough for two wraps of the 1 s curve.
        Steps(130);
        Assert.True(anim.AnimStarted);
        Assert.Empty(m_Listener.Calls);
    }

    [Fact]
    public void The_enable_and_disable_scales_apply_as_uniform_scales()
    {
        var anim = Animator(a =>
        {
            a.m_OnEnableScale = 0.5f;
            a.m_OnDisableScale = 0f;
        });
        // The value replaces the scale of (2, 3, 4) on the three axes and does not multiply it.
        anim.enabled = false;
        Assert.Equal(Vector3.Zero, anim.sceneObject.localScale);
        anim.enabled = true;
        Assert.Equal(new Vector3(0.5f), anim.sceneObject.localScale);
    }
}

public class RotateTransformAnimateTests : GameWorldTest
{
    [Fact]
    public void It_turns_once_about_z_from_the_first_angle_plus_the_offset_and_sends_its_messages()
    {
        var listener = Add<MessageReceiver>(Obj("Listener"));
        var o = Obj("Turned");
        o.localEulerAngles = new Vector3(0, 0, 30);
        var anim = Add<CRotateTransformAnimate>(o, a =>
        {
            a.m_Animate = AnimationCurve.Linear(0, 0, 2, 360);
            a.m_OffsetAngle = 10;
            a.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = "Handle", m_Arguments = "turned" });
        });
        StartOnly();
        anim.Play("");
        // 50 steps are 1 s of the 2 s curve, half a turn: 30 + 180 + 10 = 220. The end value stays
        // at 400 and is not wrapped to 40.
        Steps(50);
        Assert.Equal(30f + 180f + 10f, o.localEulerAngles.Z, 3);
        Steps(60);
        Assert.Equal(new Vector3(0, 0, 30 + 360 + 10), o.localEulerAngles);
        Assert.True(anim.IsFinished);
        Assert.Equal(new[] { "text:turned" }, listener.Calls);
    }

    [Fact]
    public void Only_the_chosen_axes_turn()
    {
        var o = Obj("Turned");
        var anim = Add<CRotateTransformAnimate>(o, a =>
        {
            a.m_Animate = AnimationCurve.Linear(0, 0, 1, 90);
            a.m_X = true;
            a.m_Z = false;
            a.m_Loop = true;
        });
        StartOnly();
        anim.Play("");
        // 25 steps are half of the 1 s curve, so X is at 45 of 90 degrees. By 1.7 s the loop has
        // passed the curve's end without finishing.
        Steps(25);
        Assert.Equal(45f, o.localEulerAngles.X, 2);
        Assert.Equal(0f, o.localEulerAngles.Y);
        Assert.Equal(0f, o.localEulerAngles.Z);
        Steps(60);
        Assert.False(anim.IsFinished);
    }
}
