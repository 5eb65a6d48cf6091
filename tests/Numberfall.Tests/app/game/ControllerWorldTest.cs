using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.App.GameController;

/// <summary>
/// A world with an application controller and a pointer controller, and a 2D camera at the origin; the screen is
/// 640 × 1136 pixels unless a test changes it.
/// </summary>
public abstract class ControllerWorldTest : GameWorldTest
{
    protected Camera Camera2D(string _name = "UICamera") => Add<Camera>(Obj(_name));

    protected CGame_Controller Pointer()
    {
        var c = Add<CGame_Controller>(Obj("Controller"));
        StartOnly();
        return c;
    }

    protected void Frame(params Touch[] _touches)
    {
        W.Input.SetTouches(_touches);
        Steps(1);
    }

    protected static Touch T(int _finger, TouchPhase _phase, float _x = 320f, float _y = 568f) =>
        new() { fingerId = _finger, phase = _phase, position = new Vector2(_x, _y), tapCount = 1 };

    protected static ComponentMessenger.MessageData Record(Component _target, string _method, string _arguments = "") =>
        new() { m_Script = _target, m_Method = _method, m_Arguments = _arguments };
}
