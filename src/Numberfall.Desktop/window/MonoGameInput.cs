using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Numberfall.Engine;
using Numberfall.Platform;
using Vector2 = System.Numerics.Vector2;

namespace Numberfall.Desktop;

/// <summary>
/// Copies MonoGame's mouse, keyboard and touch state into the world's input before each frame, turning window
/// coordinates (origin top-left, y down) into screen coordinates (origin bottom-left, y up). Typed text arrives
/// separately, from the window's text event.
/// </summary>
internal sealed class MonoGameInput
{
    private static readonly (Keys key, KeyCode code)[] s_Keys =
    {
        (Keys.Escape, KeyCode.Escape), (Keys.Home, KeyCode.Home), (Keys.PageUp, KeyCode.PageUp),
        (Keys.PageDown, KeyCode.PageDown), (Keys.End, KeyCode.End), (Keys.F1, KeyCode.F1), (Keys.F11, KeyCode.F11),
        (Keys.Enter, KeyCode.Return), (Keys.Back, KeyCode.Backspace), (Keys.Space, KeyCode.Space), (Keys.M, KeyCode.M),
        (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down), (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right),
        (Keys.LeftAlt, KeyCode.LeftAlt), (Keys.RightAlt, KeyCode.RightAlt),
    };

    /// <summary>One mouse-wheel notch in MonoGame's units.</summary>
    public const float WheelUnitsPerNotch = 120f;

    private readonly Touch[] m_Touches = new Touch[InputState.MaxTouches];
    // MonoGame numbers each new touch one higher than the last, without end; the game has a slot per finger id
    // from 0 to 9. A new finger takes the lowest slot no finger holds, and keeps it until it lifts.
    private readonly int[] m_SlotFinger = new int[InputState.MaxTouches];
    private readonly bool[] m_SlotHeld = new bool[InputState.MaxTouches];
    private int m_LastWheel;
    private bool m_HaveWheel;

    /// <summary>Converts a window pixel position to a screen position with the origin at the bottom-left.</summary>
    public static Vector2 ToScreen(float _x, float _y, int _screenHeight) => new(_x, _screenHeight - 1 - _y);

    /// <summary>Feeds one frame. While the window is inactive, buttons and keys read as released.</summary>
    public void Feed(InputState _input, MouseState _mouse, KeyboardState _keyboard, TouchCollection _touches, int _screenHeight, bool _active)
    {
        _input.SetMouse(ToScreen(_mouse.X, _mouse.Y, _screenHeight), _active && _mouse.LeftButton == ButtonState.Pressed);

        if (m_HaveWheel && _active && _mouse.ScrollWheelValue != m_LastWheel)
            _input.AddWheel((_mouse.ScrollWheelValue - m_LastWheel) / WheelUnitsPerNotch);
        m_LastWheel = _mouse.ScrollWheelValue;
        m_HaveWheel = true;

        foreach (var (key, code) in s_Keys) _input.SetKey(code, _active && _keyboard.IsKeyDown(key));
        // What reacts to Page Up and Page Down (the on-screen log) also follows the arrow keys and the wheel: a notch
        // holds the key for one frame.
        var wheel = _active ? _input.MouseWheel : 0f;
        if (_active && (_keyboard.IsKeyDown(Keys.Up) || wheel > 0f)) _input.SetKey(KeyCode.PageUp, true);
        if (_active && (_keyboard.IsKeyDown(Keys.Down) || wheel < 0f)) _input.SetKey(KeyCode.PageDown, true);

        var n = 0;
        for (var i = 0; i < _touches.Count && n < m_Touches.Length; i++)
        {
            var t = _touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var pos = ToScreen(t.Position.X, t.Position.Y, _screenHeight);
            var delta = Vector2.Zero;
            if (t.TryGetPreviousLocation(out var prev) && prev.State != TouchLocationState.Invalid)
                delta = pos - ToScreen(prev.Position.X, prev.Position.Y, _screenHeight);
            var slot = SlotOf(t.Id, t.State);
            if (slot < 0) continue;
            m_Touches[n++] = new Touch
            {
                fingerId = slot,
                position = pos,
                deltaPosition = delta,
                tapCount = 1,
                phase = t.State switch
                {
                    TouchLocationState.Pressed => TouchPhase.Began,
                    TouchLocationState.Released => TouchPhase.Ended,
                    _ => delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
                },
            };
        }
        _input.SetTouches(m_Touches.AsSpan(0, n));
        // A finger reported lifted, or no longer reported, frees its slot for the next.
        for (var slot = 0; slot < m_SlotHeld.Length; slot++)
        {
            if (!m_SlotHeld[slot]) continue;
            var still = false;
            for (var i = 0; i < n && !still; i++) still = m_Touches[i].fingerId == slot && m_Touches[i].phase != TouchPhase.Ended;
            m_SlotHeld[slot] = still;
        }
    }

    /// <summary>The slot of a MonoGame touch id: its own while held, the lowest free one when it is pressed; -1 when none is free.</summary>
    private int SlotOf(int _id, TouchLocationState _state)
    {
        for (var slot = 0; slot < m_SlotHeld.Length; slot++)
            if (m_SlotHeld[slot] && m_SlotFinger[slot] == _id) return slot;
        for (var slot = 0; slot < m_SlotHeld.Length; slot++)
        {
            if (m_SlotHeld[slot]) continue;
            m_SlotHeld[slot] = true;
            m_SlotFinger[slot] = _id;
            return slot;
        }
        return -1;
    }
}
