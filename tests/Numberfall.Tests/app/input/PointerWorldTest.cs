using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.App.Input;

/// <summary>A world with a started pointer controller, and helpers that report one frame of platform input.</summary>
public abstract class PointerWorldTest : GameWorldTest
{
    protected readonly CGame_Controller C;

    protected PointerWorldTest()
    {
        C = Add<CGame_Controller>(Obj("Controller"));
        StartOnly();
    }

    /// <summary>Runs one frame in which the platform reports exactly these touches.</summary>
    protected void Frame(params Touch[] _touches)
    {
        W.Input.SetTouches(_touches);
        Steps(1);
    }

    /// <summary>Runs one frame with the mouse at the position, its left button held or not.</summary>
    protected void MouseFrame(float _x, float _y, bool _held)
    {
        W.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        W.Input.SetMouse(new Vector2(_x, _y), _held);
        Steps(1);
    }

    protected static Touch T(int _finger, TouchPhase _phase, float _x = 100f, float _y = 200f, float _dx = 0f, float _dy = 0f, int _taps = 1) =>
        new() { fingerId = _finger, phase = _phase, position = new Vector2(_x, _y), deltaPosition = new Vector2(_dx, _dy), tapCount = _taps };

    protected CGame_Controller._STATE Prev(int _slot) => C.TouchData(_slot).m_PrevState;
}
