/*
 * Checks how the game controller turns a held press into a drag: the press must last, must travel
 * far enough and must have landed on a draggable sprite. The constructor builds the camera, then
 * the game, then the pointer. Each test presses with Click, holds the finger at a fixed x with
 * Hold, and reads the calls recorded by the drag listener.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Tests.App.GameController;

public class DragTests : ControllerWorldTest
{
    private readonly CGame_Controller m_Pointer;
    private readonly Game m_Game;
    private readonly MessageReceiver m_DragListener;
    private readonly CSprite m_Sprite = new();

    public DragTests()
    {
        var camera = Camera2D();
        m_DragListener = Add<MessageReceiver>(Obj("DragListener"));
        m_Game = MakeGame(g =>
        {
            g.m_2DCameraArray.Add(camera);
            g.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight;
            g.m_UIData.m_DesignedScreenHeight = 1136;
            g.m_ClickSettings.m_OnDragStartMessages.Add(Record(m_DragListener, "Handle", "drag"));
        });
        m_Pointer = Pointer();
        m_Sprite.m_Misc.m_Draggable = true;
    }

    /// <summary>Presses at (100, 100) and marks the sprite clicked there, as a button would.</summary>
    private void Click()
    {
        Frame(T(0, TouchPhase.Began, 100, 100));
        m_Game.m_ClickSettings.m_OnClickedSprite = m_Sprite;
        m_Game.m_ClickSettings.m_StartDragPoint = new Vector2(100, 100);
    }

    private void Hold(int _frames, float _x)
    {
        for (var i = 0; i < _frames; i++) Frame(T(0, TouchPhase.Moved, _x, 100));
    }

    /// <summary>
    /// At 0.02 s a step, 0.1 s takes five steps: three held frames fall short and six are enough
    /// for one message. The travel is already 10 after the first three, so time is the only thing
    /// missing.
    /// </summary>
    [Fact]
    public void A_drag_waits_for_the_hold_time_even_when_the_pointer_has_travelled()
    {
        Click();
        Hold(3, 110);
        Assert.Empty(m_DragListener.Calls);
        Assert.Equal(10f, m_Game.m_ClickSettings.m_CalculatedDragDistance);
        Hold(3, 110);
        Assert.Single(m_DragListener.Calls);
        Assert.Equal(0.1f, m_Game.m_ClickSettings.m_InternalDragTimer);
    }

    /// <summary>
    /// The press is at x 100, so 109 gives 9 pixels and 110 exactly 10: the limit itself counts.
    /// Eight frames outlast the hold time and leave distance to decide.
    /// </summary>
    [Theory]
    [InlineData(109f, false)]
    [InlineData(110f, true)]
    public void A_drag_needs_ten_pixels_of_travel(float _x, bool _starts)
    {
        Click();
        Hold(8, _x);
        Assert.Equal(_starts, m_DragListener.Calls.Count > 0);
    }

    [Fact]
    public void A_sprite_that_is_not_draggable_never_starts_a_drag()
    {
        m_Sprite.m_Misc.m_Draggable = false;
        Click();
        Hold(8, 150);
        Assert.Empty(m_DragListener.Calls);
    }

    [Fact]
    public void The_start_messages_repeat_until_something_is_dragged_then_it_follows_the_pointer()
    {
        Click();
        Hold(8, 150);
        Assert.True(m_DragListener.Calls.Count >= 2);
        var dragged = Obj("Dragged");
        m_Game.m_ClickSettings.m_ObjectBeingDragged = dragged;
        var calls = m_DragListener.Calls.Count;
        Hold(2, 420);
        Assert.Equal(calls, m_DragListener.Calls.Count);
        // World positions count from the centre of the 640 by 1136 screen: 420 - 320 = 100 and 100
        // - 568 = -468.
        Assert.Equal(new Vector3(100, -468, 0), dragged.position);
    }

    /// <summary>
    /// One moved frame before the release is shorter than the hold time, so the message has to come
    /// from the steps after it.
    /// </summary>
    [Fact]
    public void The_drag_check_goes_on_shortly_after_the_release()
    {
        Click();
        Hold(1, 130);
        Frame(T(0, TouchPhase.Ended, 130, 100));
        Steps(6);
        Assert.NotEmpty(m_DragListener.Calls);
    }
}
