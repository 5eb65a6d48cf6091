/*
 * Feeds hand-made MonoGame mouse, keyboard and touch states to MonoGameInput and reads the result
 * back from the InputState it fills. Each call of Feed stands for one frame. The feeder remembers
 * the last wheel reading and the finger slots between calls, so tests that follow a change over
 * several frames must keep one feeder. The window height is passed in because MonoGame counts rows
 * from the top and the game counts them from the bottom.
 */
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Numberfall.Engine;
using Numberfall.Platform;
using Vector2 = System.Numerics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Numberfall.Desktop.Tests;

public class MonoGameInputTests
{
    private const int Height = 1000;

    /// <summary>
    /// MouseState takes the wheel before the buttons, then left, middle, right and the two extra
    /// buttons; only the left one varies here.
    /// </summary>
    private static MouseState Mouse(int _x, int _y, bool _left = false, int _wheel = 0) =>
        new(_x, _y, _wheel, _left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private static readonly TouchCollection NoTouches = new(Array.Empty<TouchLocation>());

    [Fact]
    public void Mouse_IsFlippedToABottomLeftOrigin()
    {
        var input = new InputState();
        new MonoGameInput().Feed(input, Mouse(10, 0, _left: true), new KeyboardState(), NoTouches, Height, _active: true);
        // A row y from the top becomes Height - 1 - y: row 0 gives 999, and row 999 below gives 0.
        // Without the 1, the top row would land outside the window.
        Assert.Equal(new Vector2(10, Height - 1), input.MousePosition);
        Assert.True(input.MouseButton);

        new MonoGameInput().Feed(input, Mouse(0, Height - 1), new KeyboardState(), NoTouches, Height, _active: true);
        Assert.Equal(Vector2.Zero, input.MousePosition);
        Assert.False(input.MouseButton);
    }

    [Fact]
    public void Keys_AreMappedAndReleasedWhileTheWindowIsInactive()
    {
        var input = new InputState();
        var feeder = new MonoGameInput();
        var keys = new KeyboardState(Keys.Escape, Keys.Enter, Keys.Back, Keys.F1, Keys.PageDown, Keys.A);
        feeder.Feed(input, Mouse(0, 0, _left: true), keys, NoTouches, Height, _active: true);
        foreach (var code in new[] { KeyCode.Escape, KeyCode.Return, KeyCode.Backspace, KeyCode.F1, KeyCode.PageDown })
        {
            Assert.True(input.GetKey(code), code.ToString());
            Assert.True(input.GetKeyDown(code), code.ToString());
        }
        Assert.False(input.GetKey(KeyCode.Home));

        // The same keys and button are still held in the states passed in; only the active flag
        // differs, so the release comes from that alone.
        feeder.Feed(input, Mouse(0, 0, _left: true), keys, NoTouches, Height, _active: false);
        Assert.False(input.GetKey(KeyCode.Escape));
        Assert.False(input.MouseButton);
    }

    [Fact]
    public void Wheel_CountsNotchesSinceTheLastFrame()
    {
        var input = new InputState();
        var feeder = new MonoGameInput();
        feeder.Feed(input, Mouse(0, 0, _wheel: 240), new KeyboardState(), NoTouches, Height, true);
        Assert.Equal(0f, input.MouseWheel); // the first reading only sets the base
        // MonoGame's wheel value is a running total with 120 to a notch, so 480 - 240 = 240 counts
        // as 2 notches. Using the total itself would report 4.
        feeder.Feed(input, Mouse(0, 0, _wheel: 480), new KeyboardState(), NoTouches, Height, true);
        Assert.Equal(2f, input.MouseWheel);
    }

    [Fact]
    public void Touches_CarryPhaseFlippedPositionAndMovement()
    {
        var input = new InputState();
        // Five touches go in and four are expected out, because the Invalid one is dropped. The
        // rest must keep their order, since the checks below go by index.
        var touches = new TouchCollection(new[]
        {
            new TouchLocation(1, TouchLocationState.Pressed, new XnaVector2(5, 10)),
            new TouchLocation(2, TouchLocationState.Moved, new XnaVector2(50, 100), TouchLocationState.Moved, new XnaVector2(40, 120)),
            new TouchLocation(3, TouchLocationState.Moved, new XnaVector2(7, 7), TouchLocationState.Moved, new XnaVector2(7, 7)),
            new TouchLocation(4, TouchLocationState.Released, new XnaVector2(1, 1)),
            new TouchLocation(5, TouchLocationState.Invalid, new XnaVector2(1, 1)),
        });
        new MonoGameInput().Feed(input, Mouse(0, 0), new KeyboardState(), touches, Height, true);

        Assert.Equal(4, input.TouchCount);
        Assert.Equal((0, TouchPhase.Began), (input.GetTouch(0).fingerId, input.GetTouch(0).phase));
        // 1000 - 1 - 10 = 989, the same flip as for the mouse.
        Assert.Equal(new Vector2(5, Height - 11), input.GetTouch(0).position);
        var moved = input.GetTouch(1);
        Assert.Equal(TouchPhase.Moved, moved.phase);
        // The touch went from (40, 120) to (50, 100). That is 10 to the right and 20 fewer rows
        // from the top, so y changes sign and becomes +20.
        Assert.Equal(new Vector2(10, 20), moved.deltaPosition); // right and up on screen
        // MonoGame says Moved for this one too, but both its positions are equal, so it must count
        // as resting.
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(2).phase);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(3).phase);
    }

    [Fact]
    public void Touch_ids_that_only_grow_take_the_lowest_free_finger_slot_until_they_lift()
    {
        // MonoGame numbers every new touch one higher than the last; the game keeps a slot for fingers 0 to 9 only.
        var input = new InputState();
        var feeder = new MonoGameInput();
        // Feeds one frame with these touches and returns their finger slots in the order
        // InputState lists them. All calls share one feeder, so slots carry over from one call to
        // the next.
        int[] Fingers(params TouchLocation[] _touches)
        {
            feeder.Feed(input, Mouse(0, 0), new KeyboardState(), new TouchCollection(_touches), Height, true);
            return Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i).fingerId).ToArray();
        }
        TouchLocation At(int _id, TouchLocationState _state) => new(_id, _state, new XnaVector2(20, 20));

        // The ids come in pairs, 2 and 3, then 4 and 5, up to 28 and 29, well past the ten slots.
        // Every round must start again at slot 0, so a slot that was not given back would show in
        // the next round.
        for (var id = 2; id < 30; id += 2)
        {
            Assert.Equal(new[] { 0 }, Fingers(At(id, TouchLocationState.Pressed)));
            Assert.Equal(new[] { 0, 1 }, Fingers(At(id, TouchLocationState.Moved), At(id + 1, TouchLocationState.Pressed)));
            // A lifting touch still reports its slot in the frame of its release, so that the game
            // can see it end; the slot is free from the next frame on.
            Assert.Equal(new[] { 0, 1 }, Fingers(At(id, TouchLocationState.Released), At(id + 1, TouchLocationState.Moved)));
            // The second finger stays on its slot when the first lifts; the first's slot is free again.
            Assert.Equal(new[] { 1 }, Fingers(At(id + 1, TouchLocationState.Released)));
        }
        Assert.Empty(Fingers());
    }
}
