/*
 * Checks how a swiper turns pointer, key and wheel input into an offset and what it does after
 * release: coast, spring back to its limits, snap to a multiple or rest. The base class supplies
 * the scene and the input helpers, which advance a frame for each pointer position. Swiper builds
 * the object with the fields a test sets, and Vertical adds a locked X axis and limits too wide to
 * interfere. Expected values are counted in steps, so an extra frame between input and assertion
 * changes the result.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Widgets;

public class SwiperTests : SwiperWorldTest
{
    private static readonly Vector3 Wide = new(0, 10000, 0);

    /// <summary>
    /// _setup runs after these fields, so a test can still override the lock or the limits.
    /// </summary>
    private CSwiper Vertical(Action<CSwiper>? _setup = null) => Swiper(s =>
    {
        s.m_LockX = true;
        s.m_MinPosition = -Wide;
        s.m_MaxPosition = Wide;
        _setup?.Invoke(s);
    });

    [Fact]
    public void While_held_the_object_follows_the_pointer()
    {
        var swiper = Vertical();
        Pointer(0, 0, true);
        Pointer(0, 40, true);
        Pointer(0, 90, true);
        Assert.Equal(CSwiper._DragState.Dragging, swiper.m_DragState);
        Assert.Equal(90f, swiper.OffsetPosition.Y, 3);
        Assert.Equal(90f, swiper.m_ObjectToMove!.localPosition.Y, 3);
        Assert.Equal(0f, swiper.OffsetPosition.X);
    }

    /// <summary>
    /// The first step is 50 whatever the speed of the drag, because only the direction of the last
    /// movement is kept. Each following step is the one before times the damping: 50, 45, 40.5 at
    /// 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 50f, 45f, 40.5f)]
    [InlineData(0.5f, 50f, 25f, 12.5f)]
    public void After_release_the_offset_coasts_with_damped_steps(float _damping, float _first, float _second, float _third)
    {
        var swiper = Vertical(s => s.m_InertiaDamping = _damping);
        Drag(new Vector2(0, 0), new Vector2(0, 10), new Vector2(0, 30));
        Steps(1); // the frame that turns the release into coasting
        var steps = new List<float>();
        var before = swiper.OffsetPosition.Y;
        for (var i = 0; i < 3; i++)
        {
            Steps(1);
            steps.Add(swiper.OffsetPosition.Y - before);
            before = swiper.OffsetPosition.Y;
        }
        Assert.Equal(new[] { _first, _second, _third }, steps.Select(s => MathF.Round(s, 3)));
    }

    [Fact]
    public void Coasting_ends_at_rest_once_the_velocity_dies_down()
    {
        var swiper = Vertical();
        Drag(new Vector2(0, 0), new Vector2(0, -20));
        Steps(120);
        // The sum of the steps is 50 × (1 - 0.9⁴⁴) / (1 - 0.9), about 495.15, so the swiper rests
        // near -515.15. The 120 frames leave ample room for the 44 steps.
        Assert.Equal(CSwiper._DragState.None, swiper.m_DragState);
        // Steps of 50 × 0.9ⁿ until the unit velocity has shrunk to 0.01 (0.9⁴⁴): 44 steps.
        Assert.Equal(-20f - 500f * (1f - MathF.Pow(0.9f, 44)), swiper.OffsetPosition.Y, 2);
    }

    /// <summary>
    /// The last two held frames are at the same point, so there is no direction left to coast in
    /// and the offset stays where the drag put it.
    /// </summary>
    [Fact]
    public void A_release_without_movement_in_its_last_frame_does_not_coast()
    {
        var swiper = Vertical();
        Drag(new Vector2(0, 0), new Vector2(0, 50), new Vector2(0, 50));
        Steps(10);
        Assert.Equal(50f, swiper.OffsetPosition.Y, 3);
    }

    [Theory]
    [InlineData(true, 300f, 100f)]   // soft limits: pulled past them, it springs back after release
    [InlineData(false, 100f, 100f)]  // hard limits: it never leaves them
    public void Limits_are_soft_with_spring_back_and_hard_without(bool _springBack, float _heldAt, float _restsAt)
    {
        var swiper = Swiper(s =>
        {
            s.m_LockX = true;
            s.m_AllowSpringBack = _springBack;
            s.m_MaxPosition = new Vector3(0, 100, 0);
            // Switches coasting off, so that after release only the spring back can move the
            // offset.
            s.m_DirectionMultiplier = 0f;
        });
        // The pointer travels 300 in total, which is 200 past the limit of 100. Soft limits let
        // the offset follow to 300, hard ones stop it at 100.
        Pointer(0, -200, true);
        Pointer(0, 0, true);
        Pointer(0, 100, true);
        Assert.Equal(_heldAt, swiper.OffsetPosition.Y, 3);
        Pointer(0, 100, false);
        Steps(100);
        Assert.Equal(_restsAt, swiper.OffsetPosition.Y, 1);
    }

    /// <summary>
    /// The share is the speed divided by 50: 25 closes half of the gap of 100 in one step, 12.5 a
    /// quarter. The limits are left unset here, and the offset is drawn towards 0.
    /// </summary>
    [Theory]
    [InlineData(25f, -50f)]
    [InlineData(12.5f, -75f)]
    public void Spring_back_closes_a_share_of_the_gap_each_step(float _speed, float _expected)
    {
        var swiper = Swiper(s => s.m_SpringBackSpeed = _speed);
        swiper.SetOffsetPosition(new Vector3(-100, 0, 0));
        Steps(1);
        Assert.Equal(_expected, swiper.OffsetPosition.X, 3);
    }

    /// <summary>
    /// 250 lies exactly between 200 and 300 and goes to 200. With a snap value set, the release
    /// leads straight to SnapTo without coasting first.
    /// </summary>
    [Theory]
    [InlineData(130f, 100f)]
    [InlineData(160f, 200f)]
    [InlineData(250f, 200f)]
    public void Released_between_steps_it_snaps_to_the_nearest_multiple(float _releasedAt, float _snapsTo)
    {
        var swiper = Swiper(s =>
        {
            s.m_LockY = true;
            s.m_Snap.m_Value = 100f;
            s.m_MaxPosition = new Vector3(1000, 0, 0);
        });
        Drag(new Vector2(0, 0), new Vector2(_releasedAt, 0));
        Steps(1);
        Assert.Equal(CSwiper._DragState.SnapTo, swiper.m_DragState);
        Steps(60);
        Assert.Equal(CSwiper._DragState.None, swiper.m_DragState);
        Assert.Equal(_snapsTo, swiper.OffsetPosition.X, 1);
    }

    /// <summary>
    /// The pointer moves further in X than in Y, and coasting follows the release, yet neither the
    /// offset nor the moved object may shift in X.
    /// </summary>
    [Fact]
    public void A_locked_axis_never_moves()
    {
        var swiper = Vertical();
        Drag(new Vector2(0, 0), new Vector2(80, 30), new Vector2(160, 60));
        Steps(50);
        Assert.Equal(0f, swiper.OffsetPosition.X);
        Assert.Equal(0f, swiper.m_ObjectToMove!.localPosition.X);
    }

    /// <summary>
    /// The press lands at X = 150, well over the minimum of 40. Only the 5 units along the free
    /// axis may count towards the drag length.
    /// </summary>
    [Fact]
    public void Movement_along_a_locked_axis_is_not_drag_length()
    {
        var swiper = Vertical(s => s.m_MinDistanceReleaseMessages = 40f);
        Pointer(150, 0, true);
        Pointer(150, 5, true);
        Assert.Equal(5f, swiper.m_MovedThisPress, 3);
    }

    /// <summary>
    /// The first drag falls within the wait and is dropped entirely, not made up later: after the
    /// second drag the offset is 50, which is that drag's own movement.
    /// </summary>
    [Fact]
    public void Dragging_waits_a_tenth_of_a_second_after_swiping_is_switched_on()
    {
        var swiper = Vertical();
        swiper.EnableSwiping("1");
        Pointer(0, 0, true);
        Pointer(0, 50, true);
        Assert.Equal(0f, swiper.OffsetPosition.Y);
        Steps(5);
        Pointer(0, 60, false);
        Steps(60);
        Pointer(0, 0, true);
        Pointer(0, 50, true);
        Assert.Equal(50f, swiper.OffsetPosition.Y, 3);
    }

    /// <summary>
    /// A drag of 20 stays under the minimum of 40 and sends nothing even after 40 more frames; one
    /// of 60 sends the message once.
    /// </summary>
    [Fact]
    public void Release_messages_need_the_minimum_drag_length()
    {
        var listener = Add<MessageReceiver>(Obj("Listener"));
        var swiper = Vertical(s =>
        {
            s.m_MinDistanceReleaseMessages = 40f;
            s.m_OnReleasedMessages.Add(new ComponentMessenger.MessageData { m_Script = listener, m_Method = nameof(MessageReceiver.Handle), m_Arguments = "released" });
        });
        Drag(new Vector2(0, 0), new Vector2(0, 20));
        Steps(40);
        Assert.Empty(listener.Calls);
        Drag(new Vector2(0, 0), new Vector2(0, 60));
        Steps(1);
        Assert.Equal(new[] { "text:released" }, listener.Calls);
    }

    [Theory]
    [InlineData(KeyCode.PageDown, 400f)]
    [InlineData(KeyCode.End, 1000f)]
    [InlineData(KeyCode.Home, 0f)]
    public void Page_keys_and_ends_move_within_the_limits(KeyCode _key, float _expected)
    {
        var swiper = Swiper(s =>
        {
            s.m_LockX = true;
            s.m_KeyScrolling = true;
            s.m_MaxPosition = new Vector3(0, 1000, 0);
        });
        swiper.SetOffsetPosition(new Vector3(0, 0, 0));
        Key(_key);
        Assert.Equal(_expected, swiper.OffsetPosition.Y, 3);
    }

    /// <summary>
    /// A notch is worth 120 units and its sign is reversed: -2 gives 240, a further -5 would give
    /// 840 and is held at 300, and +1 goes back to 180.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_against_its_notches_and_stops_at_the_ends()
    {
        var swiper = Swiper(s =>
        {
            s.m_LockX = true;
            s.m_KeyScrolling = true;
            s.m_MaxPosition = new Vector3(0, 300, 0);
        });
        W.Input.AddWheel(-2f);
        Steps(1);
        Assert.Equal(240f, swiper.OffsetPosition.Y, 3);
        W.Input.AddWheel(-5f);
        Steps(1);
        Assert.Equal(300f, swiper.OffsetPosition.Y, 3);
        W.Input.AddWheel(1f);
        Steps(1);
        Assert.Equal(180f, swiper.OffsetPosition.Y, 3);
    }

    /// <summary>
    /// The limit of 1000 leaves room to move, so an offset of 0 shows that both the key and the
    /// wheel were ignored.
    /// </summary>
    [Fact]
    public void Keys_do_nothing_unless_the_swiper_asks_for_them()
    {
        var swiper = Swiper(s =>
        {
            s.m_LockX = true;
            s.m_MaxPosition = new Vector3(0, 1000, 0);
        });
        Key(KeyCode.End);
        W.Input.AddWheel(-2f);
        Steps(1);
        Assert.Equal(0f, swiper.OffsetPosition.Y);
    }
}
