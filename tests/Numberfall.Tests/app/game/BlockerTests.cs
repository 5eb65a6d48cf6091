/*
 * Checks that a press on a UI blocker is known before the generic click pass reaches other
 * objects. The constructor builds a camera, a blocker sprite and a probe in the game's click list;
 * a test then presses a point and reads what the probe saw.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.Quad;

namespace Numberfall.Tests.App.GameController;

/// <summary>Keeps whether a blocker was pressed when each generic click pass reached it.</summary>
public class BlockerProbe : Component
{
    /// <summary>
    /// One entry per pass. The flag has to be copied during the pass, because reading it after the
    /// frame would not prove the order.
    /// </summary>
    public readonly List<bool> Seen = new();

    public void ProcessGenericClicks(bool _doubleClicked) => Seen.Add(Game.Instance!.UIBlockerPressed);
}

public class BlockerTests : QuadWorldTest
{
    private readonly BlockerProbe m_Probe;

    public BlockerTests()
    {
        var camera = Add<Camera>(Obj("UICamera"));
        G.m_2DCameraArray.Add(camera);
        G.ResetCameraOrientation(1);
        var blocker = Sprite("panel");
        G.m_UIData.m_UIBlockers.Add(blocker);
        m_Probe = Add<BlockerProbe>(Obj("Probe"));
        G.m_ProcessGenericClicks.Add(m_Probe.sceneObject);
        Add<CGame_Controller>(Obj("Controller"));
        StartOnly();
        Steps(1);
    }

    private void Press(float _x, float _y)
    {
        W.Input.SetTouches(new[] { new Touch { fingerId = 0, phase = TouchPhase.Began, position = new Vector2(_x, _y) } });
        Steps(1);
        W.Input.SetTouches(new[] { new Touch { fingerId = 0, phase = TouchPhase.Ended, position = new Vector2(_x, _y) } });
        Steps(1);
    }

    [Theory]
    [InlineData(330f, 570f, true)]
    [InlineData(330f, 900f, false)]
    public void The_blockers_are_checked_before_the_click_pass_sees_the_flag(float _x, float _y, bool _blocked)
    {
        Press(_x, _y);
        // Entry 0 belongs to the pass of the press frame. The first point lies near the screen
        // centre, on the panel; the second is well above it.
        Assert.Equal(_blocked, m_Probe.Seen[0]);
    }
}
