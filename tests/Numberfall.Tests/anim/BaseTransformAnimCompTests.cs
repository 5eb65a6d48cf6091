/*
 * Tests the timing, direction, finish state and messages of CBaseTransformAnimComp. The subclass
 * CountingAnim notes the timer at each update, so a test can follow the run in Updates. Animator
 * builds one with two curves and a finish message, runs the start phase and returns it. The test
 * then advances it with Steps, where one step is 0.02 s, mostly after a call to Play.
 */
using Numberfall.Engine;
using tavrin;

namespace Numberfall.Tests.Anim;

/// <summary>Counts the transform updates and keeps the timer each one saw.</summary>
public class CountingAnim : CBaseTransformAnimComp
{
    public readonly List<float> Updates = new();

    public override void UpdateTransform() => Updates.Add(m_TimerThroughAnim);
}

public class BaseTransformAnimCompTests : GameWorldTest
{
    private readonly MessageReceiver m_Listener;

    public BaseTransformAnimCompTests()
    {
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
    }

    private CountingAnim Animator(enums._LoopType _loop, Action<CountingAnim>? _setup = null)
    {
        var anim = Add<CountingAnim>(Obj("Anim"), a =>
        {
            a.m_Loop = _loop;
            // X ends at 0.5 s and Y at 1 s, so the longest curve gives a length of 1 s. _setup
            // runs last and can override these values.
            a.m_AnimCurveX.m_AnimCurve = AnimationCurve.Linear(0, 0, 0.5f, 1);
            a.m_AnimCurveY.m_AnimCurve = AnimationCurve.Linear(0, 0, 1f, 1);
            a.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "end" });
            _setup?.Invoke(a);
        });
        StartOnly();
        return anim;
    }

    [Fact]
    public void With_loop_type_none_it_repeats_endlessly_without_messages()
    {
        var anim = Animator(enums._LoopType.None);
        anim.Play("");
        // 160 steps are 3.2 s, more than three passes of the 1 s length, yet neither a finish nor
        // a message comes.
        Steps(160);
        Assert.False(anim.isFinished);
        Assert.True(anim.m_AnimStarted);
        Assert.Empty(m_Listener.Calls);
        Assert.Contains(0f, anim.Updates);
    }

    [Theory]
    [InlineData(enums._LoopType.Loop)]
    [InlineData(enums._LoopType.PingPong)]
    public void With_loop_or_ping_pong_it_plays_once_over_the_longest_curve_and_finishes(enums._LoopType _loop)
    {
        var anim = Animator(_loop);
        anim.Play("");
        // 0.9 s is short of the end and the 1.3 s reached below is past it. The last update is
        // exactly 1, so the timer is held at the end and does not run beyond it.
        Steps(45);
        Assert.False(anim.isFinished);
        Steps(20);
        Assert.True(anim.isFinished);
        Assert.Equal(1f, anim.m_MaxTime);
        Assert.Equal(1f, anim.Updates[^1]);
        Assert.Equal(new[] { "text:end" }, m_Listener.Calls);
    }

    [Fact]
    public void Back_plays_from_the_end_down_to_zero()
    {
        var anim = Animator(enums._LoopType.Loop);
        anim.Play("back");
        Steps(60);
        Assert.True(anim.isFinished);
        Assert.Equal(0f, anim.Updates[^1]);
        Assert.True(anim.Updates[0] > 0.9f);
    }

    [Fact]
    public void The_start_flag_starts_on_the_first_step_at_the_start_offset_and_Reset_starts_again()
    {
        var anim = Animator(enums._LoopType.Loop, a =>
        {
            a.m_OnStart = true;
            a.m_StartOffset = 0.5f;
        });
        Steps(1);
        // The offset of 0.5 plus one step of 0.02, with no call to Play.
        Assert.Equal(0.52f, anim.Updates[0], 4);
        Steps(40);
        Assert.True(anim.isFinished);
        anim.Reset("");
        Steps(1);
        Assert.True(anim.m_AnimStarted);
    }

    [Theory]
    [InlineData("false", 0)]
    [InlineData("FALSE", 0)]
    [InlineData("maybe", 1)]
    public void EnableMessages_switches_the_finish_messages_on_true_or_false_only(string _text, int _messages)
    {
        var anim = Animator(enums._LoopType.Loop);
        // Case is ignored, and a text that is neither word leaves the messages on.
        anim.EnableMessages(_text);
        anim.Play("");
        Steps(60);
        Assert.Equal(_messages, m_Listener.Calls.Count);
    }

    [Fact]
    public void Curves_without_keys_apply_nothing_and_finish_at_once()
    {
        var anim = Animator(enums._LoopType.Loop, a =>
        {
            a.m_AnimCurveX.m_AnimCurve = new AnimationCurve();
            a.m_AnimCurveY.m_AnimCurve = new AnimationCurve();
        });
        // With no keys there is nothing to play through, so one step finishes it and
        // UpdateTransform is not called.
        anim.Play("");
        Steps(1);
        Assert.True(anim.isFinished);
        Assert.Empty(anim.Updates);
    }
}
