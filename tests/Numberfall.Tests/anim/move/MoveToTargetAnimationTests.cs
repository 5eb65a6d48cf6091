/*
 * Checks CMoveToTargetAnimation, which moves an object from a start to a target by the share of
 * the way that a curve gives. Move wires the component to the scene objects made in the
 * constructor, and tests change the loop type, offsets, delay or parents before it wakes. Play
 * places the object at once and fixed steps of 0.02 seconds then carry it on, 50 to a full pass.
 * Positions are compared through Near, and finish messages through m_Listener.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin;
using tavrin.UI;

namespace Numberfall.Tests.Anim.Move;

public class MoveToTargetAnimationTests : GameWorldTest
{
    private readonly MessageReceiver m_Listener;
    private readonly SceneObject m_Start;
    private readonly SceneObject m_Target;
    private readonly SceneObject m_Moved;

    public MoveToTargetAnimationTests()
    {
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
        m_Start = Obj("Start");
        m_Target = Obj("Target");
        m_Target.position = new Vector3(100, 0, 0);
        m_Moved = Obj("Moved");
        // This place lies off the path, so a test can tell an object put at the start from one
        // that was left alone.
        m_Moved.position = new Vector3(-40, 30, 0);
    }

    /// <summary>A move from Start to Target over one second, its finish wired to the listener.</summary>
    private CMoveToTargetAnimation Move(Action<CMoveToTargetAnimation>? _setup = null)
    {
        var anim = Add<CMoveToTargetAnimation>(Obj("Mover"), a =>
        {
            a.m_ObjectToMove = m_Moved;
            a.m_StartPosition = m_Start;
            a.m_TargetPosition = m_Target;
            a.m_DistanceToTarget = AnimationCurve.Linear(0, 0, 1, 1);
            a.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "done" });
            _setup?.Invoke(a);
        });
        StartOnly();
        return anim;
    }

    private Vector3 At => m_Moved.position;

    /// <summary>
    /// Compares to two decimals, since positions summed over many steps carry rounding errors.
    /// </summary>
    private static void Near(Vector3 _expected, Vector3 _actual)
    {
        Assert.Equal(_expected.X, _actual.X, 2);
        Assert.Equal(_expected.Y, _actual.Y, 2);
        Assert.Equal(_expected.Z, _actual.Z, 2);
    }

    [Fact]
    public void Once_it_carries_the_object_by_the_curve_and_finishes_with_one_message()
    {
        var anim = Move();
        anim.Play("");
        // No step has run yet: Play itself moves the object from (-40, 30, 0) to the start.
        Near(Vector3.Zero, At);

        Steps(25);
        Near(new Vector3(anim.m_DistanceToTarget.Evaluate(0.5f) * 100, 0, 0), At);
        Assert.False(anim.IsFinished);

        Steps(30);
        Near(new Vector3(100, 0, 0), At);
        Assert.True(anim.IsFinished);
        Assert.False(anim.m_AnimStarted);
        Assert.Equal(new[] { "text:done" }, m_Listener.Calls);
    }

    [Fact]
    public void PingPong_goes_to_the_target_and_back_sending_the_messages_at_each_end_without_finishing()
    {
        var anim = Move(a => a.m_LoopType = enums._LoopType.PingPong);
        anim.Play("");
        // 75 steps are 1.5 s: out to the target, one message, then halfway back.
        Steps(75);
        Assert.InRange(At.X, 47f, 53f);
        Assert.Single(m_Listener.Calls);

        Steps(50);
        // At 2.5 s the object is halfway out again after two turns. The range is wider than before
        // because turns can cost a step.
        Assert.InRange(At.X, 40f, 56f);
        Assert.Equal(2, m_Listener.Calls.Count);

        // In total 240 steps, or 4.8 s, which includes the ends at about 1, 2, 3 and 4 s and so
        // four messages.
        Steps(115);
        Assert.Equal(4, m_Listener.Calls.Count);
        Assert.False(anim.IsFinished);
        Assert.True(anim.m_AnimStarted);
    }

    [Fact]
    public void Loop_starts_again_at_the_start_and_sends_nothing()
    {
        var anim = Move(a => a.m_LoopType = enums._LoopType.Loop);
        anim.Play("");
        // 55 steps are 1.1 s, which puts the object about a tenth into its second pass, near X =
        // 10.
        Steps(55);
        Assert.InRange(At.X, 6f, 12f);
        Assert.Empty(m_Listener.Calls);
        Assert.False(anim.IsFinished);
    }

    [Fact]
    public void Played_back_it_starts_at_the_target_and_ends_at_the_start()
    {
        var anim = Move();
        anim.Play("BACK");
        Near(new Vector3(100, 0, 0), At);
        Steps(25);
        Near(new Vector3(50, 0, 0), At);
        Steps(30);
        Near(Vector3.Zero, At);
        Assert.True(anim.IsFinished);
        Assert.Single(m_Listener.Calls);
    }

    [Fact]
    public void The_start_delay_holds_the_object_at_the_start_after_each_play()
    {
        var anim = Move(a => a.m_TimeBeforeStart = 0.3f);
        anim.Play("");
        Near(Vector3.Zero, At);
        // 14 steps are 0.28 s, still inside the 0.3 s delay, so the animation timer has not begun.
        // By step 25 about 0.2 s of movement has passed, or some 20 units.
        Steps(14);
        Near(Vector3.Zero, At);
        Assert.Equal(0f, anim.m_TimerThroughAnim);

        Steps(11);
        Assert.InRange(At.X, 1f, 25f);
    }

    [Fact]
    public void Offsets_end_the_move_at_the_target_plus_its_offset_less_the_source_offset()
    {
        var anim = Move(a =>
        {
            a.m_SourceOffset = new Vector3(0, 10, 0);
            a.m_TargetOffset = new Vector3(5, 0, 0);
        });
        anim.Play("");
        Steps(60);
        // Target (100, 0, 0) plus (5, 0, 0) less (0, 10, 0) gives (105, -10, 0).
        Near(new Vector3(105, -10, 0), At);
    }

    [Fact]
    public void With_multipliers_each_axis_covers_its_own_share_of_the_way()
    {
        m_Target.position = new Vector3(100, 100, 0);
        var anim = Move(a =>
        {
            a.m_UseMultiplier = true;
            a.m_XMultiplier = AnimationCurve.Constant(0, 1, 1);
            a.m_YMultiplier = AnimationCurve.Constant(0, 1, 0.5f);
        });
        anim.Play("");
        Steps(60);
        // The way is 100 on both axes. X takes it times 1 and Y times 0.5, so the object leaves
        // the straight line to the target.
        Near(new Vector3(100, 50, 0), At);
    }

    [Fact]
    public void A_target_that_moves_during_the_move_is_followed()
    {
        var anim = Move();
        anim.Play("");
        Steps(25);
        // The target is read again while the move runs, so the object ends at its new place and
        // not at (100, 0, 0), where it stood when Play was called.
        m_Target.position = new Vector3(0, 200, 0);
        Steps(30);
        Near(new Vector3(0, 200, 0), At);
    }

    [Fact]
    public void Start_and_target_at_one_point_keep_the_object_at_the_start()
    {
        // With both ends at one point there is no direction to travel in. The object must stay
        // put, and the move still finishes after its time.
        m_Start.position = new Vector3(100, 0, 0);
        var anim = Move();
        anim.Play("");
        Steps(60);
        Near(new Vector3(100, 0, 0), At);
        Assert.Equal(0f, anim.m_ActualDistance);
        Assert.True(anim.IsFinished);
    }

    [Fact]
    public void Without_a_start_or_a_target_object_nothing_starts()
    {
        var anim = Move(a => a.m_TargetPosition = null);
        anim.Play("");
        Steps(10);
        Assert.False(anim.m_AnimStarted);
        // The object is not even placed at the start, which shows that Play gives up before it
        // touches the position.
        Near(new Vector3(-40, 30, 0), At);
    }

    [Fact]
    public void Given_positions_move_the_object_from_the_base_point_by_the_distance_between_them()
    {
        var anim = Move();
        // The arguments are the base point, then the two positions whose difference is the way.
        // The move starts without a Play, and halfway the object is at (10, 0, 0) + (0, 25, 0).
        anim.SetActualPositions(new Vector3(10, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 50, 0));
        Assert.Null(anim.m_StartPosition);
        Steps(25);
        Near(new Vector3(10, 25, 0), At);
        Steps(30);
        Near(new Vector3(10, 50, 0), At);
        Assert.Single(m_Listener.Calls);
    }

    [Fact]
    public void Reset_places_the_object_at_once_while_the_move_runs_on()
    {
        var anim = Move();
        anim.Play("");
        Steps(10);
        anim.Reset("back");
        Near(new Vector3(100, 0, 0), At);
        Assert.True(anim.m_AnimStarted);

        anim.Reset("");
        Near(Vector3.Zero, At);
        // Halfway after 25 more steps means that Reset also set the timer back. Had the first 10
        // steps still counted, X would be 70.
        Steps(25);
        Near(new Vector3(50, 0, 0), At);
    }

    [Fact]
    public void Run_on_create_plays_before_the_first_step_and_local_positions_follow_the_parent()
    {
        var parent = Obj("Parent");
        parent.position = new Vector3(1000, 0, 0);
        // Passing false keeps the local values, so the parent's offset of 1000 goes into the world
        // positions alone. The final checks differ by that offset, which shows that the move wrote
        // local positions.
        m_Moved.SetParent(parent, false);
        m_Start.SetParent(parent, false);
        m_Target.SetParent(parent, false);
        m_Start.localPosition = Vector3.Zero;
        m_Target.localPosition = new Vector3(100, 0, 0);
        Move(a =>
        {
            a.m_LocalPosition = true;
            a.m_RunOnCreate = true;
        });
        Steps(60);
        Near(new Vector3(100, 0, 0), m_Moved.localPosition);
        Near(new Vector3(1100, 0, 0), At);
    }
}
