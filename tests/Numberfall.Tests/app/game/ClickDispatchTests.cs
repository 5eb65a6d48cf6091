/*
 * Checks how touches become click passes, positions and timers in the application controller.
 * Frame sets the touches and advances one step: the pointer controller reads them, then the game
 * calls the objects in its click list, where m_Clickable records each call. Later steps without a
 * pressed touch run down the double-click window and the click lock. The tests count on a step of
 * 0.02 seconds.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.App.GameController;

public class ClickDispatchTests : ControllerWorldTest
{
    private readonly CGame_Controller m_Pointer;
    private readonly Game m_Game;
    private readonly MessageReceiver m_Clickable;

    public ClickDispatchTests()
    {
        var camera = Camera2D();
        m_Clickable = Add<MessageReceiver>(Obj("Clickable"));
        m_Game = MakeGame(g =>
        {
            g.m_2DCameraArray.Add(camera);
            g.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
            // The design size equals the screen in pixels, so converting a touch only subtracts
            // the centre (320, 568).
            g.m_UIData.m_DesignedScreenWidth = 640;
            g.m_UIData.m_DesignedScreenHeight = 1136;
            g.m_ProcessGenericClicks.Add(m_Clickable.sceneObject);
        });
        // Comes last because Pointer also starts the world, and the game has to be set up by then.
        m_Pointer = Pointer();
    }

    [Fact]
    public void Each_pressed_frame_sends_one_generic_click_pass()
    {
        Frame(T(0, TouchPhase.Began));
        Frame(T(0, TouchPhase.Stationary));
        Assert.Equal(new[] { "click:False", "click:False" }, m_Clickable.Calls);
    }

    [Fact]
    public void Two_pointers_released_in_the_same_frame_give_two_release_passes()
    {
        Frame(T(0, TouchPhase.Began), T(1, TouchPhase.Began));
        m_Clickable.Calls.Clear();
        Frame(T(0, TouchPhase.Ended), T(1, TouchPhase.Ended));
        Assert.Equal(2, m_Clickable.Calls.Count);
        // Both release passes ran inside the one frame and the flag is already cleared, so the
        // empty frame that follows must add no call.
        Assert.False(m_Pointer.TouchReleased);
        Frame();
        Assert.Equal(2, m_Clickable.Calls.Count);
    }

    [Fact]
    public void The_release_pass_skips_inactive_objects()
    {
        Frame(T(0, TouchPhase.Began));
        m_Clickable.sceneObject.SetActive(false);
        m_Clickable.Calls.Clear();
        Frame(T(0, TouchPhase.Ended));
        Assert.Empty(m_Clickable.Calls);
    }

    [Fact]
    public void Pressed_pointers_are_packed_into_the_clicked_and_world_positions()
    {
        Frame(T(5, TouchPhase.Began, 640, 1136), T(2, TouchPhase.Began, 320, 568));
        // Slots are filled by rising finger number without gaps, not in the order the touches
        // arrive: finger 2 takes slot 0 and finger 5 slot 1.
        Assert.Equal(new Vector2(320, 568), m_Pointer.ClickedPosition[0]);
        Assert.Equal(new Vector2(640, 1136), m_Pointer.ClickedPosition[1]);
        Assert.Equal(Vector3.Zero, m_Pointer.ConvertedPos[0]);
        // (640, 1136) less the centre (320, 568) gives (320, 568).
        Assert.Equal(new Vector3(320, 568, 0), m_Pointer.ConvertedPos[1]);
    }

    [Fact]
    public void The_previous_position_is_pointer_0_of_the_frame_before()
    {
        Frame(T(0, TouchPhase.Began, 320, 568));
        Frame(T(0, TouchPhase.Moved, 480, 568));
        // The earlier position is kept twice, in pixels and converted. The new touch at 480
        // converts to 480 - 320 = 160, while the previous one was on the centre and converts to
        // zero.
        Assert.Equal(new Vector3(320, 568, 0), m_Game.PreviousPosition);
        Assert.Equal(Vector3.Zero, m_Game.PreviousPositionConverted);
        Assert.Equal(new Vector3(160, 0, 0), m_Pointer.ConvertedPos[0]);
    }

    [Fact]
    public void The_double_click_window_forgets_the_click_state_after_the_last_pressed_frame()
    {
        var sprite = new tavrin.Quad.CSprite();
        Frame(T(0, TouchPhase.Began));
        m_Game.m_ClickSettings.m_OnClickedSprite = sprite;
        // The release frame's fixed step already takes one step off the window set by the pressed frame.
        Frame(T(0, TouchPhase.Ended));
        Assert.Equal(0.18f, m_Game.m_ClickSettings.m_InternalDoubleClickTimer, 3);
        // Seven steps take 0.14 from 0.18 and leave 0.04, so the sprite is still remembered. Four
        // more would pass zero, where the timer stops and the sprite is dropped.
        Steps(7);
        Assert.Same(sprite, m_Game.m_ClickSettings.m_OnClickedSprite);
        Steps(4);
        Assert.Null(m_Game.m_ClickSettings.m_OnClickedSprite);
        Assert.Equal(0f, m_Game.m_ClickSettings.m_InternalDoubleClickTimer);
    }

    [Fact]
    public void A_dragged_object_gets_the_drag_release_messages_when_the_window_closes()
    {
        var receiver = Add<MessageReceiver>(Obj("Listener"));
        m_Game.m_ClickSettings.m_OnDragReleaseMessages.Add(Record(receiver, "Handle", "released"));
        Frame(T(0, TouchPhase.Began));
        m_Game.m_ClickSettings.m_ObjectBeingDragged = Obj("Dragged");
        Frame(T(0, TouchPhase.Ended));
        // Twelve steps are 0.24 seconds, more than the 0.18 left after the release frame, so the
        // window closes and the messages go out.
        Steps(12);
        Assert.Equal(new[] { "text:released" }, receiver.Calls);
        Assert.Null(m_Game.m_ClickSettings.m_ObjectBeingDragged);
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("not a number", 0.25f)]
    public void DisableClickTimer_sets_the_lock_from_a_number_only(string _text, float _expected)
    {
        // A value other than zero is set first, so the second row can show that unreadable text
        // leaves the lock unchanged and does not clear it.
        m_Game.m_ClickSettings.m_DisableClickTimer = 0.25f;
        m_Game.DisableClickTimer(_text);
        Assert.Equal(_expected, m_Game.m_ClickSettings.m_DisableClickTimer);
    }

    [Fact]
    public void The_click_lock_counts_down_to_zero_and_not_below()
    {
        m_Game.DisableClickTimer("0.05");
        // 0.05 less two steps of 0.02 leaves 0.01. Two more steps would reach -0.03, but the lock
        // stops at exactly 0.
        Steps(2);
        Assert.True(m_Game.m_ClickSettings.m_DisableClickTimer > 0f);
        Steps(2);
        Assert.Equal(0f, m_Game.m_ClickSettings.m_DisableClickTimer);
    }

    [Fact]
    public void The_pointer_controller_runs_first_whatever_order_the_components_were_added_in()
    {
        // The controller was added after the application controller, so it steps after it in the frame.
        Frame(T(0, TouchPhase.Began));
        // A single frame is enough for the proof: if the game looked for clicks before the pointer
        // had read the touch, this list would be empty.
        Assert.Equal(new[] { "click:False" }, m_Clickable.Calls);
    }
}
