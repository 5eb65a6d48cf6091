using System.Numerics;

namespace Numberfall.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>Keys the game reacts to.</summary>
public enum KeyCode { None, Escape, Home, PageUp, PageDown, End, F1, F11, Return, Backspace, Space, M, Up, Down, Left, Right, LeftAlt, RightAlt }

/// <summary>One touch as the platform reports it. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public TouchPhase phase;
    public Vector2 position;
    public Vector2 deltaPosition;
    public int tapCount;
}

/// <summary>The input state of the current frame, filled by the host before the frame runs.</summary>
public interface IInputSource
{
    int TouchCount { get; }
    Touch GetTouch(int _index);
    Vector2 MousePosition { get; }
    bool MouseButton { get; }
    bool MouseButtonDown { get; }
    bool MouseButtonUp { get; }
    float MouseWheel { get; }
    bool GetKey(KeyCode _key);
    bool GetKeyDown(KeyCode _key);
    /// <summary>Printable text typed this frame, plus '\b' for backspace and '\n' for Enter.</summary>
    string InputString { get; }
}
