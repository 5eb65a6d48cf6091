/*
 * Checks the helpers that decide whether a pointer position or state counts as a click on an
 * object. Square supplies objects whose renderer bounds are known, and the pointer controller from
 * the base class supplies touch states.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using static CGame_Controller._STATE;

namespace Numberfall.Tests.App.Input;

public class ClickHelperTests : PointerWorldTest
{
    /// <summary>An object drawing a square of the size around its position, at the depth.</summary>
    private SceneObject Square(Vector3 _position, float _size)
    {
        var o = Obj("square");
        o.position = _position;
        Add<MeshRenderer>(o, r => r.mesh = TestSquares.Mesh(_size));
        return o;
    }

    /// <summary>
    /// A square of 20 around the origin reaches 10 each way, so y = -10 on the edge is inside and
    /// 10.1 is not. Depth is ignored: z = -500 passes although the square lies at 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -500f, true)]
    [InlineData(9.9f, -10f, 3f, true)]
    [InlineData(10.1f, 0f, 0f, false)]
    [InlineData(0f, -10.5f, 0f, false)]
    public void IsClickWithinArea_tests_x_and_y_against_the_renderer_bounds(float _x, float _y, float _z, bool _inside)
    {
        var square = Square(new Vector3(0, 0, 40), 20);
        Assert.Equal(_inside, Util.IsClickWithinArea(new Vector3(_x, _y, _z), square));
    }

    [Fact]
    public void IsClickWithinArea_is_false_for_a_missing_or_deleted_object_or_one_without_a_renderer()
    {
        Assert.False(Util.IsClickWithinArea(Vector3.Zero, null));
        Assert.False(Util.IsClickWithinArea(Vector3.Zero, Obj("bare")));
        // The variable still holds a reference after Destroy, so a plain null check would not
        // catch this case.
        var square = Square(Vector3.Zero, 20);
        W.Destroy(square);
        Assert.False(Util.IsClickWithinArea(Vector3.Zero, square));
    }

    [Fact]
    public void AllowedTouchCheck_needs_both_controllers_and_a_pointer_down()
    {
        Frame(T(0, TouchPhase.Began));
        Assert.False(Util.AllowedTouchCheck());
        // The pointer is already down, so adding the game controller is what turns the answer to
        // true.
        MakeGame();
        Assert.True(Util.AllowedTouchCheck());
        Frame(T(0, TouchPhase.Ended));
        Assert.False(Util.AllowedTouchCheck());
    }

    [Fact]
    public void CheckPrevClickState_needs_the_phase_and_converted_position_0_inside_the_quad()
    {
        var quad = new UIQuadObject { m_SceneObject = Square(new Vector3(50, 50, 0), 20) };
        Frame(T(0, TouchPhase.Began));
        // Written after the frame, so the value set here is the one checked. The quad spans 40 to
        // 60 on both axes: (55, 45) is inside and x = 75 is not.
        C.ConvertedPos[0] = new Vector3(55, 45, 0);
        Assert.True(Util.CheckPrevClickState(quad, Pressing));
        Assert.False(Util.CheckPrevClickState(quad, Swiping));
        Assert.False(Util.CheckPrevClickState(null, Pressing));
        C.ConvertedPos[0] = new Vector3(75, 45, 0);
        Assert.False(Util.CheckPrevClickState(quad, Pressing));
    }
}
