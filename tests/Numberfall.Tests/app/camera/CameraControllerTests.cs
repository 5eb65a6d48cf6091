/*
 * Tests four camera and input components: the curve-driven camera modifier, the pan controller,
 * the on-screen stick and the orbiting camera. Each test builds its objects, starts them, then
 * advances the world in fixed steps or calls the component directly and reads back positions,
 * states and recorded events. Components are configured before they start, and durations are
 * turned into step counts through FrameClock.FixedStep, so the tests stay valid if that step
 * changes slightly.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.Quad;
using tavrin.Quad;

namespace Numberfall.Tests.App.Cameras;

public class CameraModifierTests : GameWorldTest
{
    /// <summary>
    /// Builds a camera, a game that lists it, a message receiver and a modifier whose curve rises
    /// from 0 to 10 at half a second and is back at 0 after one second. The camera starts away from
    /// the origin so that a test can tell an offset added to the start position from an absolute
    /// position.
    /// </summary>
    private (CCameraModifier modifier, Numberfall.Engine.Camera camera, MessageReceiver receiver) Make(bool _loop)
    {
        var camera = Add<Numberfall.Engine.Camera>(Obj("UICamera"));
        camera.sceneObject.position = new Vector3(5f, 7f, -10f);
        MakeGame(g => g.m_2DCameraArray.Add(camera));
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        var modifier = Add<CCameraModifier>(Obj("Shake"), m =>
        {
            m.m_Loop = _loop;
            m.m_2DCameras.Add(camera);
            m.m_Modifiers.Add(new CCameraModifier.CModifier
            {
                m_Type = CCameraModifier._Type.PositionX,
                m_DataCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 10f), new Keyframe(1f, 0f)),
            });
            m.m_OnFinishedAnimMessages.Add(Numberfall.Scenes.SceneKit.Message(receiver, nameof(MessageReceiver.Handle), "done"));
        });
        StartOnly();
        return (modifier, camera, receiver);
    }

    /// <summary>
    /// Rounded because the float division may land just below a whole number, which a plain cast
    /// would cut down by one.
    /// </summary>
    private int StepsPerSecond => (int)MathF.Round(1f / FrameClock.FixedStep);

    [Fact]
    public void A_curve_moves_the_cameras_out_and_back_then_reports_once()
    {
        var (modifier, camera, receiver) = Make(false);
        modifier.Play("");
        var furthest = 0f;
        // One step more than a second: the clock's steps need not add up to exactly 1.
        for (var i = 0; i <= StepsPerSecond; i++)
        {
            Steps(1);
            // The peak falls in the middle of the run, so the largest offset from the starting X
            // of 5 is kept. Y is checked on each step because a PositionX curve must leave it
            // alone.
            furthest = MathF.Max(furthest, camera.sceneObject.position.X - 5f);
            Assert.Equal(7f, camera.sceneObject.position.Y);
        }
        // Compared to one decimal only, since a step need not fall exactly on the key at 0.5
        // seconds.
        Assert.Equal(10f, furthest, 1);
        Assert.Equal(new Vector3(5f, 7f, -10f), camera.sceneObject.position);
        Assert.Equal(new[] { "text:done" }, receiver.Calls);
        // Two further seconds would show a second report or a restart if the modifier did not stop
        // after its single run.
        Steps(StepsPerSecond * 2);
        Assert.Single(receiver.Calls);
        Assert.False(modifier.IsRunning);
    }

    [Fact]
    public void With_loop_the_curve_plays_again()
    {
        var (modifier, _, receiver) = Make(true);
        modifier.Play("");
        // The five extra steps make up for rounding, so that the third pass has surely ended and
        // the fourth is under way.
        Steps(StepsPerSecond * 3 + 5);
        Assert.Equal(3, receiver.Calls.Count);
        Assert.True(modifier.IsRunning);
    }

    [Fact]
    public void An_orthographic_modifier_sets_the_layout_size_scale()
    {
        var (modifier, _, _) = Make(false);
        modifier.m_Modifiers[0].m_Type = CCameraModifier._Type.Orthographic;
        modifier.m_Modifiers[0].m_DataCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1.5f));
        modifier.Play("");
        Steps(StepsPerSecond);
        // The curve ends at 0.2 seconds but the run lasts a full second, so this also shows that
        // the last value stays in place after the end.
        Assert.Equal(1.5f, Game.Instance!.m_UIData.m_OrthoSizeScale, 3);
    }
}

public class PanControllerTests : GameWorldTest
{
    /// <summary>
    /// Each result is the start plus the offset, held within the default bounds. -1000 + 500 = -500
    /// is cut to -640 on X, -1000 + 900 = -100 is cut to -400 on Y, and -1000 - 9000 = -10000 is
    /// raised to -9280 on both axes. Z stays at 3.
    /// </summary>
    [Theory]
    [InlineData(-1000f, -1000f, 0f, 0f, -1000f, -1000f)]
    [InlineData(-1000f, -1000f, 500f, 0f, -640f, -1000f)]
    [InlineData(-1000f, -1000f, 0f, 900f, -1000f, -400f)]
    [InlineData(-1000f, -1000f, -9000f, -9000f, -9280f, -9280f)]
    public void Offsets_move_objects_within_the_bounds(float _x, float _y, float _dx, float _dy, float _expectedX, float _expectedY)
    {
        var target = Obj("Map");
        target.position = new Vector3(_x, _y, 3f);
        var pan = Add<CPanPinchZoomController>(Obj("Pan"), p =>
        {
            p.m_AllowMovement = true;
            p.m_ObjectsToMove.Add(new CPanPinchZoomController.CObjectsToMove { m_Object = target });
        });
        StartOnly();
        // Records the positions that offsets are measured from, so it must come before the
        // updates, and it works only while movement is allowed.
        pan.SetOriginalObjectPositions();
        pan.UpdateObjectPositions(new Vector2(_dx / 2f, _dy / 2f), false);
        pan.UpdateObjectPositions(new Vector2(_dx, _dy), false);
        Assert.Equal(new Vector3(_expectedX, _expectedY, 3f), target.position);
    }

    [Fact]
    public void Without_movement_only_a_forced_update_moves()
    {
        var target = Obj("Map");
        target.position = new Vector3(-1000f, -1000f, 0f);
        var pan = Add<CPanPinchZoomController>(Obj("Pan"), p => p.m_ObjectsToMove.Add(new CPanPinchZoomController.CObjectsToMove { m_Object = target, m_Speed = 2f }));
        StartOnly();
        Assert.Same(pan, CPanPinchZoomController.Instance);
        pan.SetOriginalObjectPositions();
        // Movement is still off, so the call above recorded nothing. It is switched on briefly
        // below to record the start, then off again for the unforced update.
        Assert.Equal(Vector3.Zero, pan.m_ObjectsToMove[0].m_StartPosition);
        pan.AllowMovement("1");
        pan.SetOriginalObjectPositions();
        pan.AllowMovement("0");
        pan.UpdateObjectPositions(new Vector2(10f, 0f), false);
        Assert.Equal(-1000f, target.position.X);
        pan.UpdateObjectPositions(new Vector2(10f, 0f), true);
        // The forced offset is scaled by the object's speed: -1000 + 10 * 2 = -980.
        Assert.Equal(-980f, target.position.X);
        pan.AllowMovement("1");
        pan.UpdateFromInspectorObjectPosition(new Vector2(5f, 0f));
        // The inspector update adds to the current position, not to the recorded start: -980 + 5 *
        // 2 = -970, where the recorded -1000 would give -990.
        Assert.Equal(-970f, target.position.X);
    }
}

public class VisualStickTests : QuadWorldTest
{
    private readonly CGame_Controller m_Pointer;
    private readonly CVisualStickController m_Stick;
    private readonly CSprite m_Stem;
    private readonly List<(bool pressed, float angle, float distance)> m_Events = new();
    private int m_Releases;

    public VisualStickTests()
    {
        // 568 is half the screen height of 1136 pixels, so one design unit equals one pixel and
        // Finger only has to add the centre (320, 568).
        var camera = Add<Numberfall.Engine.Camera>(Obj("UICamera"), c => c.orthographicSize = 568f);
        G.m_2DCameraArray.Add(camera);
        m_Pointer = Add<CGame_Controller>(Obj("Controller"));
        var pad = Sprite("panel", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(200f, 200f); });
        m_Stem = Sprite("red", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(40f, 40f); });
        m_Stick = Add<CVisualStickController>(Obj("Stick"), s =>
        {
            s.m_TouchGraphic = pad;
            s.m_StickGraphic = m_Stem;
            s.m_MinTouchRadius = 50f;
            s.m_MaxTouchRadius = 150f;
        });
        Steps(2);
        // Subscribed after two steps, so the lists hold only what the fingers in a test cause.
        m_Stick.OnTouchEvent += (_p, _a, _d, _) => m_Events.Add((_p, _a, _d));
        m_Stick.OnReleaseEvent += () => m_Releases++;
    }

    /// <summary>One frame with finger 0 at a point given in design units from the screen centre.</summary>
    private void Finger(TouchPhase _phase, float _x, float _y)
    {
        W.Input.SetTouches(new[] { new Touch { fingerId = 0, phase = _phase, position = new Vector2(320f + _x, 568f + _y), tapCount = 1 } });
        Steps(1);
        // The stick is not in the game's click list here, so its pass is made by hand. It has to
        // follow the step, in which the pointer controller takes in the touches set above.
        m_Stick.ProcessGenericClicks(false);
    }

    [Fact]
    public void A_finger_landing_inside_is_followed_with_angle_and_limited_distance()
    {
        Finger(TouchPhase.Began, 0f, 0f);
        Assert.Equal(CVisualStickController._State.AnimatingOn, m_Stick.m_State);
        Finger(TouchPhase.Moved, 30f, 0f);
        // Angles run clockwise from straight up, so right is 90 and down is 180. The distance is
        // the true one up to the 50 unit inner radius.
        Assert.Equal((90f, 30f), (m_Events[^1].angle, m_Events[^1].distance));
        Finger(TouchPhase.Moved, 0f, -100f);
        // The finger is 100 units away, but both the reported distance and the stem stop at 50.
        Assert.Equal((180f, 50f), (m_Events[^1].angle, m_Events[^1].distance));
        Assert.Equal(-50f, m_Stem.sceneObject.position.Y, 2);
        Finger(TouchPhase.Moved, -400f, 0f);
        // At 400 units the finger is beyond the outer radius of 150, so the stick keeps its last
        // reading. Following it would have given an angle of 270.
        Assert.Equal((180f, 50f), (m_Events[^1].angle, m_Events[^1].distance));
        Assert.Equal(-50f, m_Stem.sceneObject.position.Y, 2);
        Assert.True(m_Stick.WithinInnerRadius() == false);
    }

    [Fact]
    public void A_finger_sliding_in_from_outside_is_not_captured()
    {
        Finger(TouchPhase.Began, 300f, 0f);
        Finger(TouchPhase.Moved, 0f, 0f);
        Finger(TouchPhase.Moved, 10f, 0f);
        // Capture happens only when a touch begins on the pad. This one began 300 units away, so
        // its later moves across the centre raise no event.
        Assert.Empty(m_Events);
        Assert.Equal(CVisualStickController._State.IdleOff, m_Stick.m_State);
    }

    [Fact]
    public void Lifting_the_finger_releases_the_stick_once_it_is_on()
    {
        Finger(TouchPhase.Began, 0f, 0f);
        Finger(TouchPhase.Moved, 10f, 10f);
        Assert.Equal(CVisualStickController._State.IdleOn, m_Stick.m_State);
        Finger(TouchPhase.Ended, 10f, 10f);
        Assert.Equal(CVisualStickController._State.AnimatingOff, m_Stick.m_State);
        // The touch is let go in the same pass that starts the switch-off, while the state needs
        // one more pass to reach IdleOff. The second Ended frame must not raise another release.
        Assert.Null(m_Stick.m_TouchData);
        Finger(TouchPhase.Ended, 10f, 10f);
        Assert.Equal(1, m_Releases);
        Assert.Equal(CVisualStickController._State.IdleOff, m_Stick.m_State);
    }
}

public class CameraLookAtTests : GameWorldTest
{
    /// <summary>
    /// Angle 0 places the camera on +Z and 90 on +X, at a distance of 100. In the last row height
    /// and distance are both 100, which points 45 degrees up; scaled back to length 100, each part
    /// is 100 / √2 = 70.7107.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 100f)]
    [InlineData(90f, 0f, 100f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, -100f)]
    [InlineData(0f, 100f, 0f, 70.7107f, 70.7107f)]
    public void The_camera_orbits_at_its_distance_and_looks_at_the_point(float _angle, float _height, float _x, float _y, float _z)
    {
        var camera = Add<Numberfall.Engine.Camera>(Obj("Perspective"), c => c.orthographic = false);
        var orbit = Add<CCameraLookAt>(Obj("Orbit"), o =>
        {
            o.m_Camera = camera;
            o.m_CurrentAngle = _angle;
            o.m_CurrentHeight = _height;
            o.m_PositionOffset = new Vector3(5f, 0f, 0f);
        });
        Steps(1);
        // The orbit's centre is shifted by the offset, so it is taken off to get the position
        // relative to the point looked at.
        var p = camera.sceneObject.position - orbit.m_PositionOffset;
        Assert.Equal(_x, p.X, 2);
        Assert.Equal(_y, p.Y, 2);
        Assert.Equal(_z, p.Z, 2);
        // Looking along the direction back to the point: the camera's forward (+z turned by its angles) points there.
        var forward = Vector3.TransformNormal(Vector3.UnitZ, camera.sceneObject.localToWorldMatrix);
        // The dot product of two unit vectors is the cosine of the angle between them; 0.999
        // allows about 2.5 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(-p)) > 0.999f);
    }

    [Fact]
    public void A_played_angle_wraps_at_the_end_of_its_curve()
    {
        var orbit = Add<CCameraLookAt>(Obj("Orbit"), o =>
        {
            o.m_Anim.m_UseAnim = true;
            o.m_Anim.m_Scale = 2f;
            o.m_Anim.m_Anim = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 90f));
        });
        StartOnly();
        Assert.Equal(0.5f, orbit.m_Anim.MaxTime);
        var steps = (int)MathF.Round(0.25f / FrameClock.FixedStep);
        Steps(steps);
        // Halfway along, the curve is near 45 and the scale of 2 makes that about 90. The wide
        // range leaves room for the curve's shape and for rounded steps.
        Assert.InRange(orbit.m_CurrentAngle, 10f, 170f);
        Steps(steps * 2);
        // About 0.75 seconds have now been played on a curve of 0.5, so a timer below 0.5 means it
        // has wrapped.
        Assert.True(orbit.m_Anim.Timer < 0.5f);
    }
}
