/*
 * Checks the pointer controller's slots as fingers or the mouse press, move and lift. Each call to
 * Frame or MouseFrame reports the input and advances one step, after which the tests read the
 * slot's state, the current Touch, the count and the release flag. A normal press goes from
 * Pressing to Swiping to Released to None, while cancelled, lost or cleared touches leave that
 * path. The second class repeats the main path with the mouse, which drives slot 0.
 */
using System.Numerics;
using Numberfall.Platform;
using static CGame_Controller._STATE;

namespace Numberfall.Tests.App.Input;

public class PointerStateTests : PointerWorldTest
{
    [Fact]
    public void A_tap_reads_pressing_then_released_then_none_and_leaves_the_release_flag_for_its_consumer()
    {
        Frame(T(0, TouchPhase.Began, 120.7f, 300.2f));
        Assert.Equal(Pressing, Prev(0));
        Assert.Same(C.TouchData(0), C.Touch);
        Assert.Equal(1, C.TouchCount);
        // Fractions are cut off, not carried along: 120.7 and 300.2 read as 120 and 300.
        Assert.Equal(new Vector2(120, 300), C.TouchData(0).m_vPosition);
        Assert.False(C.TouchReleased);

        Frame(T(0, TouchPhase.Ended, 120.7f, 300.2f, _taps: 2));
        Assert.Equal(Released, Prev(0));
        Assert.Null(C.Touch);
        Assert.Equal(0, C.TouchCount);
        Assert.Equal(2, C.TouchData(0).m_iTapCount);
        Assert.True(C.TouchReleased);

        Frame();
        Assert.Equal(None, Prev(0));
        // The slot has moved on to None, but the flag outlives it and stays set until a consumer
        // clears it, as the next line does.
        Assert.True(C.TouchReleased);
        C.TouchReleased = false;
        Frame();
        Assert.False(C.TouchReleased);
    }

    [Fact]
    public void A_held_finger_reads_swiping_and_follows_its_moves()
    {
        Frame(T(0, TouchPhase.Began, 10, 10));
        Frame(T(0, TouchPhase.Moved, 15, 12, 5, 2));
        Assert.Equal(Swiping, Prev(0));
        Assert.Equal(new Vector2(15, 12), C.TouchData(0).m_vPosition);
        Assert.Equal(new Vector2(5, 2), C.TouchData(0).m_vDirection);
        // A finger that rests without moving still reads Swiping, so the state means held and not
        // necessarily moving.
        Frame(T(0, TouchPhase.Stationary, 15, 12));
        Assert.Equal(Swiping, Prev(0));
        Assert.True(C.TouchData(0).m_fHeldFor > 0f);
        Assert.Same(C.TouchData(0), C.Touch);
    }

    [Fact]
    public void With_two_fingers_the_lower_slot_is_the_touch_until_it_lifts()
    {
        // Finger 1 is reported first, so the choice of slot 0 rests on the slot number and not on
        // the order of the report.
        Frame(T(1, TouchPhase.Began, 50, 50), T(0, TouchPhase.Began, 10, 10));
        Assert.Same(C.TouchData(0), C.Touch);
        Assert.Equal(2, C.TouchCount);

        Frame(T(1, TouchPhase.Stationary, 50, 50), T(0, TouchPhase.Ended, 10, 10));
        Assert.Same(C.TouchData(1), C.Touch);
        Assert.Equal(Released, Prev(0));
        Assert.Equal(Swiping, Prev(1));
        Assert.Equal(1, C.TouchCount);
    }

    /// <summary>
    /// Only the position is frozen: it stays at (10, 10) although the finger is at (40, 40), while
    /// the state goes on to Swiping and Released as usual.
    /// </summary>
    [Fact]
    public void Without_swipes_a_moving_finger_keeps_its_last_reported_position_until_it_lifts()
    {
        C.AllowSwipe = false;
        Frame(T(0, TouchPhase.Began, 10, 10));
        Frame(T(0, TouchPhase.Moved, 40, 40, 30, 30));
        Assert.Equal(new Vector2(10, 10), C.TouchData(0).m_vPosition);
        Assert.Equal(Swiping, Prev(0));
        Frame(T(0, TouchPhase.Ended, 40, 40));
        Assert.Equal(Released, Prev(0));
    }

    [Fact]
    public void ClearAndDisable_lets_go_of_a_held_finger_until_it_presses_again()
    {
        Frame(T(0, TouchPhase.Began, 10, 10));
        C.ClearAndDisable(0f);
        Assert.Null(C.Touch);
        Assert.Equal(None, Prev(0));

        // The same finger still moves and lifts, but without a new Began both reports are ignored
        // and the release flag stays clear.
        Frame(T(0, TouchPhase.Moved, 20, 20, 10, 10));
        Frame(T(0, TouchPhase.Ended, 20, 20));
        Assert.Null(C.Touch);
        Assert.Equal(None, Prev(0));
        Assert.False(C.TouchReleased);

        Frame(T(0, TouchPhase.Began, 30, 30));
        Assert.Equal(Pressing, Prev(0));
    }

    /// <summary>
    /// Slots run from 0 to 9, so 10 is the first id past the end, and -1 covers the other side.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(25)]
    [InlineData(-1)]
    public void Finger_ids_outside_the_ten_slots_are_dropped(int _finger)
    {
        Frame(T(_finger, TouchPhase.Began));
        Assert.Null(C.Touch);
        Assert.Equal(0, C.TouchCount);
    }

    /// <summary>
    /// Unlike Ended, Canceled goes straight to None and leaves the release flag clear, so consumers
    /// do not take it for a tap. The slot can be pressed again at once.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_lets_go_of_its_slot_without_a_release()
    {
        Frame(T(0, TouchPhase.Began));
        Frame(T(0, TouchPhase.Canceled));
        Assert.Equal(None, Prev(0));
        Assert.Null(C.Touch);
        Assert.False(C.TouchReleased);
        Frame(T(0, TouchPhase.Began));
        Assert.Same(C.TouchData(0), C.Touch);
    }

    /// <summary>
    /// A finger missing from the report is treated like a cancelled one: None, with no release
    /// flag. The other finger then becomes the current touch.
    /// </summary>
    [Fact]
    public void A_finger_the_platform_stops_reporting_lets_go_of_its_slot()
    {
        Frame(T(1, TouchPhase.Began, 50, 50), T(0, TouchPhase.Began, 10, 10));
        Frame(T(1, TouchPhase.Stationary, 50, 50));
        Assert.Equal(None, Prev(0));
        Assert.Same(C.TouchData(1), C.Touch);
        Frame();
        Assert.Null(C.Touch);
        Assert.False(C.TouchReleased);
    }

    /// <summary>
    /// The slot was cleared by a call, so the empty frame reads Released, where a finger that
    /// merely went missing would read None.
    /// </summary>
    [Fact]
    public void ClearTouch_makes_the_slot_read_released_on_the_next_advance()
    {
        Frame(T(0, TouchPhase.Began));
        C.ClearTouch(C.TouchData(0));
        Frame();
        Assert.Equal(Released, Prev(0));
        Assert.Null(C.Touch);
    }

    /// <summary>
    /// Slot 10 yields a readable None entry instead of an exception, and GetPosition returns the
    /// caller's fallback for slot -1. A valid slot ignores the fallback and gives the reported
    /// (100, 200).
    /// </summary>
    [Fact]
    public void TouchData_outside_the_slots_reads_none()
    {
        Frame(T(0, TouchPhase.Began));
        Assert.Equal(None, C.TouchData(10).m_PrevState);
        Assert.Equal(new Vector2(7, 8), C.GetPosition(-1, new Vector2(7, 8)));
        Assert.Equal(new Vector2(100, 200), C.GetPosition(0, Vector2.Zero));
    }
}

public class MousePointerTests : PointerWorldTest
{
    [Fact]
    public void The_mouse_drives_slot_0_pressing_then_swiping_then_released_with_no_taps()
    {
        MouseFrame(100.9f, 50.5f, true);
        Assert.Equal(Pressing, Prev(0));
        Assert.Equal(new Vector2(100, 50), C.TouchData(0).m_vPosition);
        MouseFrame(130f, 60f, true);
        Assert.Equal(Swiping, Prev(0));
        Assert.Equal(new Vector2(130, 60), C.TouchData(0).m_vPosition);
        MouseFrame(130f, 60f, false);
        Assert.Equal(Released, Prev(0));
        Assert.Equal(0, C.TouchData(0).m_iTapCount);
        Assert.True(C.TouchReleased);
        MouseFrame(130f, 60f, false);
        Assert.Equal(None, Prev(0));
    }

    /// <summary>
    /// The button stays down across the clear, so holding it reads None and letting go raises no
    /// release. It takes an up frame followed by a down frame to reach Pressing again.
    /// </summary>
    [Fact]
    public void After_ClearAndDisable_a_held_button_presses_again_only_when_pressed_anew()
    {
        MouseFrame(10, 10, true);
        C.ClearAndDisable(0f);
        MouseFrame(20, 20, true);
        Assert.Equal(None, Prev(0));
        MouseFrame(20, 20, false);
        Assert.Equal(None, Prev(0));
        Assert.False(C.TouchReleased);
        MouseFrame(30, 30, true);
        Assert.Equal(Pressing, Prev(0));
    }

    [Fact]
    public void Reported_touches_take_over_from_the_mouse()
    {
        // The mouse is held at (5, 5) in the same frame, so both sources compete for slot 0 and
        // the touch wins.
        W.Input.SetMouse(new Vector2(5, 5), true);
        Frame(T(0, TouchPhase.Began, 300, 400));
        Assert.Equal(new Vector2(300, 400), C.TouchData(0).m_vPosition);
    }
}
