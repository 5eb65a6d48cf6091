/*
 * Checks CMoveToOverPath, which carries an object through timed points by building curves from the
 * positions of the path's objects. Path sets up two points, the origin at 0 s and (0, 200, 0) at 2
 * s, with a finish message to m_Listener. Tests then call Play, or rely on m_RunOnCreate, and
 * advance in steps of 0.02 seconds, so 100 steps cover the path.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.UI;

namespace Numberfall.Tests.Anim.Move;

public class MoveToOverPathTests : GameWorldTest
{
    private readonly MessageReceiver m_Listener;
    private readonly SceneObject m_Moved;
    private readonly SceneObject m_First;
    private readonly SceneObject m_Second;

    public MoveToOverPathTests()
    {
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
        m_Moved = Obj("Moved");
        m_First = Obj("First");
        m_Second = Obj("Second");
        m_Second.position = new Vector3(0, 200, 0);
    }

    private CMoveToOverPath Path(Action<CMoveToOverPath>? _setup = null)
    {
        var path = Add<CMoveToOverPath>(Obj("Path"), p =>
        {
            p.m_ObjectToMove = m_Moved;
            p.m_PathObjects.Add(new CMoveToOverPath.CKeyData { m_Time = 0, m_Object = m_First });
            p.m_PathObjects.Add(new CMoveToOverPath.CKeyData { m_Time = 2, m_Object = m_Second });
            p.m_OnFinishedAnimMessages.Add(new ComponentMessenger.MessageData { m_Script = m_Listener, m_Method = "Handle", m_Arguments = "end" });
            _setup?.Invoke(p);
        });
        StartOnly();
        return path;
    }

    [Fact]
    public void Two_points_two_seconds_apart_carry_the_object_along_the_flat_ended_curve_and_finish_once()
    {
        var path = Path();
        path.Play("");
        // With flat ends the share covered is 3t² - 2t³. At t = 0.25 that is 0.1875 - 0.03125, and
        // 200 times the result is 31.25.
        Steps(25);
        // zero tangents: a quarter of the time covers 0.15625 of the way
        Assert.Equal(31.25f, m_Moved.position.Y, 0.01f);
        Assert.True(path.IsFinished); // the established name: true while moving
        Steps(25);
        Assert.Equal(100f, m_Moved.position.Y, 0.01f);

        Steps(60);
        Assert.Equal(new Vector3(0, 200, 0), m_Moved.position);
        Assert.Equal(m_Moved.position, path.CalculatedPoint);
        Assert.Equal(new[] { "text:end" }, m_Listener.Calls);
        Assert.False(path.m_AnimStarted);
    }

    [Fact]
    public void An_empty_path_does_not_start_and_an_entry_without_an_object_is_skipped_with_a_log_line()
    {
        // The callback clears the points that Path has just added, which leaves nothing to travel
        // along.
        var path = Path(p => p.m_PathObjects.Clear());
        path.Play("");
        Assert.False(path.m_AnimStarted);

        path.AddPoints(new List<CMoveToOverPath.CKeyData>
        {
            new() { m_Time = 0, m_Object = m_First },
            new() { m_Time = 1, m_Object = null },
            new() { m_Time = 2, m_Object = m_Second },
        });
        path.Play("");
        Assert.True(path.m_AnimStarted);
        Assert.Equal(1, LinesContaining("has no object"));
        // Two keys for three entries: the one without an object adds no key to the curve and does
        // not stop the path from starting.
        Assert.Equal(2, path.m_YCurve.length);
    }

    [Fact]
    public void Playing_again_follows_the_points_where_they_are_now()
    {
        var path = Path();
        path.Play("");
        Steps(110);
        m_Second.position = new Vector3(300, 0, 0);
        // Play rebuilds the curves from the objects' present positions. The length of 2 shows that
        // the keys of the first play were dropped and not added to.
        path.Play("");
        Steps(110);
        Assert.Equal(new Vector3(300, 0, 0), m_Moved.position);
        Assert.Equal(2, path.m_XCurve.length);
    }

    [Fact]
    public void A_looping_path_starts_again_and_sends_nothing()
    {
        var path = Path(p =>
        {
            p.m_Loop = true;
            p.m_RunOnCreate = true;
        });
        // 125 steps are 2.5 s, so the second pass is about 0.5 s old and Y is near 31. The range
        // allows for a step or two at the turn.
        Steps(125);
        Assert.True(path.m_AnimStarted);
        Assert.Empty(m_Listener.Calls);
        Assert.InRange(m_Moved.position.Y, 20f, 45f);
    }
}
