/*
 * Moves one object along with a dragged pointer, lets it coast or snap after release, and holds
 * its offset to limits, all steered by m_DragState. Update follows the pointer: Started becomes
 * Dragging, letting go gives Released, and a later Update turns that into SnapTo or CalcInertia.
 * FixedUpdate plays those two out in fixed steps until EndDrag sets the state back to None. Both
 * share m_OffsetPosition, which RecomputePositions derives from the pointer during a drag and
 * MoveObject writes to the object.
 */
using System.Numerics;
using Numberfall.Engine;

public partial class CSwiper
{
    protected override void Update()
    {
        // Only pointer and key handling stops here; FixedUpdate still plays out a coast or snap
        // that has already begun.
        if (m_DisableSwiperTimer > 0f || !m_SwipingEnabled) return;
        switch (m_DragState)
        {
            case _DragState.Started:
                BeginDrag();
                break;
            case _DragState.Dragging:
                if (TouchHeld())
                {
                    m_DragInfo.m_Time += world.Clock.frameDeltaTime;
                    m_PreviousPosition = m_CurrentPosition;
                    m_CurrentPosition = Unlocked(PointerPosition());
                    RecomputePositions();
                }
                else m_DragState = _DragState.Released;
                ApplyPosition();
                break;
            case _DragState.Released:
                Release();
                break;
            case _DragState.None:
            case _DragState.CalcInertia:
                ScrollByKeys();
                break;
        }
        ZeroLockedAxes();
    }

    protected override void FixedUpdate()
    {
        var d = world.Clock.fixedDeltaTime;
        if (m_SwipingEnabled)
        {
            if (m_DisableSwiperTimer > 0f) m_DisableSwiperTimer = MathF.Max(m_DisableSwiperTimer - d, 0f);
            // Skipped while the pointer drags or a snap runs, as both set the offset themselves.
            // During a coast it works in the same steps as the inertia below.
            if (m_AllowSpringBack && m_DragState is _DragState.None or _DragState.CalcInertia)
            {
                if (!m_LockX) m_OffsetPosition.X = SpringBack(m_OffsetPosition.X, m_MinPosition.X, m_MaxPosition.X, d);
                if (!m_LockY) m_OffsetPosition.Y = SpringBack(m_OffsetPosition.Y, m_MinPosition.Y, m_MaxPosition.Y, d);
                MoveObject();
            }
        }

        switch (m_DragState)
        {
            case _DragState.UpdateCheck:
            case _DragState.PreInit:
                m_DragState = _DragState.None;
                break;
            case _DragState.CalcInertia:
                m_PreviousPosition = m_CurrentPosition;
                // After a drag the direction is a unit vector or zero, so the coast depends on
                // where the last held frame was heading, not on how fast it moved. A pointer at
                // rest in that frame gives no coast.
                m_OffsetPosition += m_Direction * m_DirectionMultiplier * m_Speed;
                m_Direction *= m_InertiaDamping;
                RecomputePositions();
                // Must follow RecomputePositions, which sets this field to the pointer's distance;
                // here it becomes the remaining push that decides when the coast ends.
                m_TotalMovedDistance = m_Direction.Length();
                ApplyPosition();
                if (m_TotalMovedDistance <= SettleDistance) EndDrag();
                break;
            case _DragState.SnapTo:
                // Progress along the curve, from 0 to 1: a speed of 2 with fixed steps of 0.02
                // adds 0.04 a step, so about 25 steps.
                m_Snap.m_InternalTime += d * m_Snap.m_Speed;
                if (m_Snap.m_InternalTime >= 1f)
                {
                    EndDrag();
                    break;
                }
                m_PreviousPosition = m_CurrentPosition;
                m_OffsetPosition = m_Snap.m_OriginalPosition + m_Snap.m_Distance * m_Snap.m_SnapCurve.Evaluate(m_Snap.m_InternalTime);
                RecomputePositions();
                ApplyPosition();
                break;
        }
    }

    /// <summary>One spring-back step of one axis towards the limit it is past; values within the limits stay.</summary>
    public float SpringBack(float _value, float _lower, float _upper, float _delta)
    {
        if (_value < _lower)
        {
            // The step shrinks with the distance left: 10 below the limit, at speed 5 and a delta
            // of 0.02, it is 1. Once it is under SettleDistance the value jumps to the limit plus
            // that step, which ends the approach.
            var step = (_lower - _value) * m_SpringBackSpeed * _delta;
            if (step < SettleDistance) _value = _lower;
            return _value + step;
        }
        if (_value > _upper)
        {
            var step = (_upper - _value) * m_SpringBackSpeed * _delta;
            if (step > -SettleDistance) _value = _upper;
            return _value + step;
        }
        return _value;
    }

    private void BeginDrag()
    {
        var pointer = PointerPosition();
        m_StartPosition = m_CurrentPosition = m_PreviousPosition = Unlocked(pointer);
        m_OffsetStartPosition = m_OffsetPosition;
        m_Direction = Vector3.Zero;
        m_DragInfo.m_Distance = Vector2.Zero;
        m_DragInfo.m_Time = 0f;
        // Reset only by a new press, so CScrollViewer.TapAllowed can still read the distance after
        // the drag has ended.
        m_MovedThisPress = 0f;
        m_DragState = _DragState.Dragging;
        if (!Component.Exists(m_SwipeArea) || !Component.Exists(m_SwipeArea!.m_Renderer)) return;
        var area = m_SwipeArea.m_Renderer!.bounds;
        var centre = area.center;
        // The area is flattened to z 0, where the pointer lies, because Contains tests depth as
        // well. The test below takes the raw pointer, since a locked axis zeroed by Unlocked could
        // fall outside the area.
        area = new Bounds(new Vector3(centre.X, centre.Y, 0f), area.size);
        m_CalculatedSwipeArea = area;
        if (!area.Contains(new Vector3(pointer.X, pointer.Y, 0f))) m_DragState = _DragState.None;
    }

    private void Release()
    {
        m_DragInfo.m_Length = m_TotalMovedDistance;
        // The length is the straight distance from press to release, not the path travelled, so a
        // drag that returns to its start counts as short.
        if (m_DragInfo.m_Length >= m_MinDistanceReleaseMessages) Util.ProcessMessages(m_OnReleasedMessages);
        var step = m_Snap.m_Value;
        var x = m_OffsetPosition.X;
        if (step != 0f && x > 0f && x < m_MaxPosition.X)
        {
            m_Direction = (m_CurrentPosition - m_PreviousPosition) * 0.02f;
            m_Snap.m_InternalTime = 0f;
            // Rounds to the nearest multiple of the step: with step 100 and x 260 the target is
            // 200, the remainder 60 exceeds 50, so it becomes 300 and the distance is 40.
            var target = step * MathF.Truncate(x / step);
            if (x % step > step / 2f) target += step;
            m_Snap.m_Distance = new Vector3(target - x, -m_OffsetPosition.Y, -m_OffsetPosition.Z);
            m_Snap.m_OriginalPosition = m_OffsetPosition;
            m_DragState = _DragState.SnapTo;
            return;
        }
        m_Snap.m_Distance = Vector3.Zero;
        m_Snap.m_OriginalPosition = m_OffsetPosition;
        m_DragState = _DragState.CalcInertia;
    }

    /// <summary>The drag's distance and angle; outside inertia and snapping, the offset and direction from the pointer.</summary>
    private void RecomputePositions()
    {
        var moved = m_CurrentPosition - m_StartPosition;
        m_DragInfo.m_Distance = new Vector2(m_LockX ? 0f : moved.X, m_LockY ? 0f : moved.Y);
        m_TotalMovedDistance = (m_StartPosition - m_CurrentPosition).Length();
        // Keeps the furthest reach of the press: dragging 30 away and back leaves 30, so it still
        // isn't taken for a tap.
        if (m_DragState == _DragState.Dragging) m_MovedThisPress = MathF.Max(m_MovedThisPress, m_TotalMovedDistance);
        if (m_DragState is not (_DragState.CalcInertia or _DragState.SnapTo))
        {
            // Computed from the offset at the press rather than added up per frame: from 100, a
            // move of 20 at speed 1.5 gives 130, or 70 when inverted.
            m_OffsetPosition = m_OffsetStartPosition + (m_Invert ? -moved : moved) * m_Speed;
            m_Direction = Unit(m_Invert ? m_PreviousPosition - m_CurrentPosition : m_CurrentPosition - m_PreviousPosition);
        }
        if (m_LockX) { m_Direction.X = 0f; m_OffsetPosition.X = 0f; }
        if (m_LockY) { m_Direction.Y = 0f; m_OffsetPosition.Y = 0f; }

        var back = Unit(m_StartPosition - m_CurrentPosition);
        // Yields a clockwise angle with up at 360: right gives 90 + 180 = 270, mirrored to 90;
        // down gives 180 and left 270. No movement also gives 180.
        var angle = AngleFromUp(new Vector2(back.X, back.Y)) + 180f;
        if (m_CurrentPosition.X > m_StartPosition.X) angle = 360f - angle;
        m_DragInfo.m_Angle = angle;
    }

    /// <summary>Limits the offset when the limits are hard, and moves the object by it.</summary>
    private void ApplyPosition()
    {
        if (!m_AllowSpringBack)
        {
            // Math.Clamp throws when its lower bound exceeds the upper, so the smaller limit is
            // used; if the maximum lies below the minimum, the offset is pinned to the maximum.
            m_OffsetPosition.X = Math.Clamp(m_OffsetPosition.X, MathF.Min(m_MinPosition.X, m_MaxPosition.X), m_MaxPosition.X);
            m_OffsetPosition.Y = Math.Clamp(m_OffsetPosition.Y, MathF.Min(m_MinPosition.Y, m_MaxPosition.Y), m_MaxPosition.Y);
        }
        MoveObject();
    }

    private void MoveObject()
    {
        if (!SceneObject.Exists(m_ObjectToMove)) return;
        var p = m_OffsetPosition + m_TopOffset;
        if (m_OffsetScreenHeight) p.Y -= HalfScreenHeight();
        m_ObjectToMove!.localPosition = p;
    }

    private void EndDrag()
    {
        // The offset is left alone, so the object stays where it came to rest.
        m_StartPosition = m_CurrentPosition = m_Direction = Vector3.Zero;
        m_DragInfo.m_Distance = Vector2.Zero;
        m_DragState = _DragState.None;
        m_TotalMovedDistance = 0f;
    }

    /// <summary>The point with its locked axes at 0: movement along a locked axis is no movement at all.</summary>
    private Vector3 Unlocked(Vector3 _point)
    {
        if (m_LockX) _point.X = 0f;
        if (m_LockY) _point.Y = 0f;
        return _point;
    }

    private void ZeroLockedAxes()
    {
        if (m_LockX) { m_CurrentPosition.X = 0f; m_StartPosition.X = 0f; m_Direction.X = 0f; }
        if (m_LockY) { m_CurrentPosition.Y = 0f; m_StartPosition.Y = 0f; m_Direction.Y = 0f; }
    }

    // ---- pointer ----

    private static bool TouchHeld()
    {
        var controller = CGame_Controller.Instance;
        // No controller counts as released, which ends a running drag.
        if (controller == null) return false;
        if (controller.isActiveAndEnabled) controller.UpdateInput();
        return controller.Touch != null;
    }

    private static bool JustPressed(CGame_Controller _controller)
    {
        if (_controller.isActiveAndEnabled) _controller.UpdateInput();
        var touch = _controller.Touch;
        return touch != null && touch.m_PrevState == CGame_Controller._STATE.Pressing;
    }

    /// <summary>Pointer slot 0 in interface coordinates, converted this frame through the layout's first 2D camera.</summary>
    private static Vector3 PointerPosition()
    {
        var controller = CGame_Controller.Instance;
        if (controller == null) return Vector3.Zero;
        var cameras = Game.Instance?.m_2DCameraArray;
        if (cameras == null || cameras.Count == 0 || !Component.Exists(cameras[0])) return controller.ConvertedPos[0];
        var screen = controller.TouchData(0).m_vPosition;
        var p = cameras[0].ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    private static float HalfScreenHeight() => Game.Instance?.m_UIData.m_OrthographicSize ?? 0f;

    private static Vector3 Unit(Vector3 _v)
    {
        // Near-zero lengths give zero instead of a division that would blow up rounding noise or
        // yield NaN.
        var l = _v.Length();
        return l > 1e-5f ? _v / l : Vector3.Zero;
    }

    /// <summary>The unsigned angle in degrees between the up vector and a unit vector; 0 for a zero vector.</summary>
    private static float AngleFromUp(Vector2 _unit)
    {
        if (_unit == Vector2.Zero) return 0f;
        // For a unit vector the dot product with up is just Y; the clamp keeps rounding slightly
        // past 1 from making Acos return NaN.
        return MathF.Acos(Math.Clamp(_unit.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
