using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Widgets;

/// <summary>
/// A 640 × 1136 screen seen by a design camera (one unit per pixel, origin at the centre), an application controller
/// and a pointer controller fed from the mouse, so that tests press, drag and release in design coordinates.
/// </summary>
public abstract class SwiperWorldTest : GameWorldTest
{
    protected readonly Game G;

    protected SwiperWorldTest()
    {
        var camera = Add<Camera>(Obj("Camera"), c =>
        {
            c.orthographicSize = 568f;
            c.sceneObject.localPosition = new Vector3(0, 0, -10);
        });
        G = Add<Game>(Obj("Game"), g =>
        {
            g.m_2DCameraArray.Add(camera);
            g.m_UIData.m_DesignedScreenWidth = 640;
            g.m_UIData.m_DesignedScreenHeight = 1136;
        });
        Add<CGame_Controller>(Obj("Pointer"));
        StartOnly();
    }

    /// <summary>One frame with the mouse at a design point, held or not.</summary>
    protected void Pointer(float _x, float _y, bool _held)
    {
        W.Input.SetMouse(new Vector2(_x + 320f, _y + 568f), _held);
        Steps(1);
    }

    /// <summary>Presses at the first point, moves through the others a frame each, and releases at the last.</summary>
    protected void Drag(params Vector2[] _points)
    {
        foreach (var p in _points) Pointer(p.X, p.Y, true);
        var last = _points[^1];
        Pointer(last.X, last.Y, false);
    }

    /// <summary>A swiper moving its own child, reached by the click pass, with its fields set before it wakes.</summary>
    protected CSwiper Swiper(Action<CSwiper>? _setup = null)
    {
        var root = Obj("Swiper");
        var moved = Obj("Moved", root);
        var swiper = Add<CSwiper>(root, s =>
        {
            s.m_ObjectToMove = moved;
            _setup?.Invoke(s);
        });
        G.m_ProcessGenericClicks.Add(root);
        Steps(4);
        return swiper;
    }

    protected void Key(KeyCode _key)
    {
        W.Input.SetKey(_key, true);
        Steps(1);
        W.Input.SetKey(_key, false);
        Steps(1);
    }
}
