/*
 * Checks CTransformAnimate, which moves its own object along X by adding a curve's value to a base
 * position. Animator builds a one-second move from 0 to 100 on an object at (5, 7, 0), and each
 * test adjusts it through the setup callback. Play, Stop and ResetToStart take effect through the
 * object's local position, the flags and the finish messages, which m_Listener records. A step is
 * 0.02 seconds, so 50 steps cover the curve once.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.UI;

namespace Numberfall.Tests.Anim;

public class TransformAnimateTests : GameWorldTest
{
    private readonly MessageReceiver m_Listener;

    public TransformAnimateTests()
    {
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
    }

    /// <summary>
    /// The callback runs after the defaults, so a test can replace the curve or add rules before
    /// the component wakes. StartOnly then runs its start without advancing any time.
    /// </summary>
    private CTransformAnimate Animator(Action<CTransformAnimate>? _setup = null)
    {
        var o = Obj("Moved");
        o.localPosition = new Vector3(5, 7, 0);
        var anim = Add<CTransformAnimate>(o, a =>
        {
            a.m_HorizontalAnimate = AnimationCurve.Linear(0, 0, 1, 100);
            a.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "done" });
            _setup?.Invoke(a);
        });
        StartOnly();
        return anim;
    }

    private float X(CTransformAnimate _anim) => _anim.sceneObject.localPosition.X;

    [Fact]
    public void Forwards_it_moves_by_the_curve_from_the_base_and_finishes_once()
    {
        var anim = Animator();
        anim.Play("");
        Steps(25);
        // 25 steps are 0.5 s, where the curve gives 50, added to the base X of 5.
        Assert.Equal(5f + 50f, X(anim), 3);
        Assert.Equal(7f, anim.sceneObject.localPosition.Y);
        Assert.False(anim.IsFinished);

        Steps(30);
        Assert.Equal(105f, X(anim), 3);
        Assert.True(anim.IsFinished);
        Assert.False(anim.m_AnimStarted);
        Assert.Equal(new[] { "text:done" }, m_Listener.Calls);
    }

    [Fact]
    public void Backwards_without_messages_runs_from_the_end_to_the_start_and_sends_nothing()
    {
        var anim = Animator();
        // Play reads options separated by a bar: one reverses the direction, the other silences
        // the finish messages.
        anim.Play("back|disablemessages");
        Steps(1);
        // One step back from the end leaves 0.98 s on the curve, which is 98.
        Assert.Equal(5f + 98f, X(anim), 3);
        Steps(60);
        Assert.Equal(5f, X(anim), 3);
        Assert.True(anim.IsFinished);
        Assert.Empty(m_Listener.Calls);
    }

    [Fact]
    public void A_forward_loop_sends_its_messages_at_the_end_of_every_pass_and_starts_again_at_zero()
    {
        var anim = Animator(a => a.m_Loop = true);
        anim.Play("");
        // 52 steps are 1.04 s, just past one pass. The timer must be near zero again, and the
        // range leaves room for a step spent on the turn.
        Steps(52);
        Assert.Single(m_Listener.Calls);
        Assert.InRange(anim.m_TimerThroughHorizontalAnim, 0.01f, 0.05f);
        Steps(52);
        Assert.Equal(2, m_Listener.Calls.Count);
        Assert.False(anim.IsFinished);
    }

    [Fact]
    public void A_backward_loop_runs_on_and_sends_nothing()
    {
        var anim = Animator(a => a.m_Loop = true);
        // The option works in capitals too: read as a forward loop, 130 steps would have sent
        // messages at the end of two passes.
        anim.Play("BACK");
        Steps(130);
        Assert.Empty(m_Listener.Calls);
        Assert.True(anim.m_AnimStarted);
    }

    [Fact]
    public void The_start_delay_keeps_the_object_in_place_then_it_animates_from_the_time_offset()
    {
        var anim = Animator(a =>
        {
            a.m_TimeTillStart = 0.5f;
            a.m_TimeOffset = 0.25f;
        });
        anim.Play("");
        // 23 steps are 0.46 s, inside the 0.5 s delay. Four more pass it, and the curve is then
        // entered at 0.25 s, so X begins near 30 instead of 5.
        Steps(23);
        Assert.Equal(5f, X(anim));
        Assert.False(anim.m_AnimStarted);
        Steps(4);
        Assert.True(anim.m_AnimStarted);
        Assert.InRange(X(anim), 5f + 25f, 5f + 33f);
    }

    [Fact]
    public void Run_on_create_starts_without_a_play()
    {
        var anim = Animator(a => a.m_RunOnCreate = true);
        Steps(60);
        Assert.Equal(105f, X(anim), 3);
        Assert.Single(m_Listener.Calls);
    }

    [Fact]
    public void A_failing_rule_stops_Play_from_changing_anything()
    {
        MakeGame();
        var anim = Animator(a => a.m_Rules.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Ping" }));
        // The rule is judged before the options are read, so m_PlayBackwards keeps its old value.
        // IsFinished is also true for an animation that was refused its start.
        anim.Play("back");
        Steps(10);
        Assert.True(anim.IsFinished);
        Assert.False(anim.m_PlayBackwards);
        Assert.Equal(5f, X(anim));
    }

    [Fact]
    public void Stop_places_the_object_at_the_curves_start_and_counts_as_finished()
    {
        var anim = Animator();
        anim.Play("disablemessages");
        Steps(20);
        // At 0.4 s X is 45, and Stop brings it back to the base plus the curve's first value. It
        // also turns messages on again, undoing the option given to Play.
        anim.Stop("");
        Assert.Equal(5f, X(anim), 3);
        Assert.True(anim.IsFinished);
        Assert.True(anim.m_EnableMessages);
        Steps(5);
        Assert.Equal(5f, X(anim), 3);
    }

    [Fact]
    public void ResetToStart_before_any_start_keeps_the_object_where_it_is()
    {
        var anim = Animator(a => a.m_HorizontalAnimate = AnimationCurve.Linear(0, 3, 1, 100));
        anim.ResetToStart();
        // The base is the object's own place, 5, even though nothing has played. The curve's first
        // value of 3 is added to it, so the object ends at 8.
        Assert.Equal(5f + 3f, X(anim), 3);
    }

    /// <summary>
    /// Text that does not parse leaves m_Scale at its starting value of 1.
    /// </summary>
    [Theory]
    [InlineData("2", 2f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("two", 1f)]
    public void SetScale_takes_a_decimal_number_only(string _text, float _scale)
    {
        var anim = Animator();
        anim.SetScale(_text);
        Assert.Equal(_scale, anim.m_Scale);
    }

    [Fact]
    public void Position_scaling_stretches_the_offsets_by_the_screen_to_design_ratios()
    {
        MakeGame(g =>
        {
            g.m_UIData.m_PixelWidth = 1280;
            g.m_UIData.m_DesignedScreenWidth = 640;
        });
        var anim = Animator(a => a.m_PositionScaling = true);
        anim.Play("");
        Steps(60);
        // The ratio 1280 / 640 doubles the curve's 100 to 200. The base of 5 is not stretched.
        Assert.Equal(5f + 200f, X(anim), 3);
    }

    [Fact]
    public void A_curve_without_keys_finishes_at_once()
    {
        var anim = Animator(a => a.m_HorizontalAnimate = new AnimationCurve());
        // With no keys there is no time to run through, so the first step finishes the move and
        // sends its messages without shifting the object.
        anim.Play("");
        Steps(1);
        Assert.True(anim.IsFinished);
        Assert.Single(m_Listener.Calls);
        Assert.Equal(5f, X(anim));
    }

    [Fact]
    public void Auto_set_position_takes_the_current_place_as_the_base_on_a_later_play()
    {
        var anim = Animator(a => a.m_AutoSetPosition = true);
        anim.Play("");
        Steps(60);
        // The second play starts from -20 and ends at -20 + 100 = 80. With the first base of 5 it
        // would end at 105.
        anim.sceneObject.localPosition = new Vector3(-20, 7, 0);
        anim.Play("");
        Steps(60);
        Assert.Equal(80f, X(anim), 3);
    }

    [Fact]
    public void The_curve_length_is_the_largest_key_time_seen_and_never_shrinks()
    {
        var anim = Animator();
        anim.Play("");
        Assert.Equal(1f, anim.m_MaxHorizontalTime);
        // The new curve lasts 0.5 s, yet the stored length stays at 1, because a play can raise
        // this value but does not lower it.
        anim.m_HorizontalAnimate = AnimationCurve.Linear(0, 0, 0.5f, 100);
        anim.Play("");
        Assert.Equal(1f, anim.m_MaxHorizontalTime);
    }
}
