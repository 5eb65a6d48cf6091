using System.Numerics;
using System.Text;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>
/// This frame's input, fed by the host before the frame runs: up to ten touches, the mouse's left button and
/// position (screen pixels, origin bottom-left, y up), held and pressed keys, and typed text.
/// </summary>
public sealed class InputState : IInputSource
{
    public const int MaxTouches = 10;

    private readonly Touch[] m_Touches = new Touch[MaxTouches];
    private int m_TouchCount;
    private readonly HashSet<KeyCode> m_Held = new();
    private readonly HashSet<KeyCode> m_Pressed = new();
    private readonly StringBuilder m_Typed = new();
    private string m_TypedText = "";
    private bool m_PrevMouse;

    public int TouchCount => m_TouchCount;
    public Touch GetTouch(int _index) => _index >= 0 && _index < m_TouchCount ? m_Touches[_index] : default;
    public Vector2 MousePosition { get; private set; }
    public bool MouseButton { get; private set; }
    public bool MouseButtonDown => MouseButton && !m_PrevMouse;
    public bool MouseButtonUp => !MouseButton && m_PrevMouse;
    public float MouseWheel { get; private set; }
    public bool GetKey(KeyCode _key) => m_Held.Contains(_key);
    public bool GetKeyDown(KeyCode _key) => m_Pressed.Contains(_key);
    public string InputString => m_TypedText;

    // ---- fed by hosts (and by the autoplayer and tests) ----

    public void SetMouse(Vector2 _position, bool _leftHeld)
    {
        MousePosition = _position;
        MouseButton = _leftHeld;
    }

    public void AddWheel(float _notches) => MouseWheel += _notches;

    public void SetTouches(ReadOnlySpan<Touch> _touches)
    {
        m_TouchCount = Math.Min(_touches.Length, MaxTouches);
        _touches[..m_TouchCount].CopyTo(m_Touches);
    }

    public void SetKey(KeyCode _key, bool _held)
    {
        if (_held) { if (m_Held.Add(_key)) m_Pressed.Add(_key); }
        else m_Held.Remove(_key);
    }

    /// <summary>Adds typed text; control characters other than backspace and Enter are dropped.</summary>
    public void AddText(char _c)
    {
        if (_c == '\r') _c = '\n';
        if (_c == '\b' || _c == '\n' || !char.IsControl(_c)) m_Typed.Append(_c);
        m_TypedText = m_Typed.ToString();
    }

    /// <summary>Called by the world after each frame: one-frame events are forgotten.</summary>
    internal void EndFrame()
    {
        m_PrevMouse = MouseButton;
        m_Pressed.Clear();
        MouseWheel = 0;
        if (m_Typed.Length > 0) { m_Typed.Clear(); m_TypedText = ""; }
    }
}
