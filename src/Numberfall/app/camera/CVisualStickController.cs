/*
 * Runs one joystick from repeated calls to ProcessGenericClicks. Each call advances the on/off
 * timer, may capture a new pointer, measures the followed one, reports it and then checks for its
 * release. The state goes round IdleOff, AnimatingOn, IdleOn, AnimatingOff and back: capture
 * happens only in IdleOff and release only in IdleOn. Measure refills the shared position,
 * direction and distance fields that the stick, the angle and the event are taken from.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

/// <summary>
/// An on-screen joystick: a pointer that lands inside the touch graphic is followed; the stick graphic moves
/// towards it, limited to the inner radius, and subscribers hear the angle (0 straight up, growing clockwise),
/// the distance and the direction until the pointer lifts. Driven by the application controller's generic clicks.
/// </summary>
public class CVisualStickController : Component
{
    public enum _State
    {
        IdleOff = 0,
        IdleOn = 1,
        AnimatingOn = 2,
        AnimatingOff = 3,
    }

    public enum _Axis
    {
        XY = 0,
        XZ = 1,
        None = 2,
    }

    public delegate void OnTouchDelegate(bool _ispressed, float _angle, float _distancefromcenter, Vector3 _direction);
    public delegate void OnReleasehDelegate();

    private static CVisualStickController? s_Instance;

    public _State m_State = _State.IdleOff;
    public _Axis m_Axis = _Axis.XY;
    public bool m_IsPressed;
    public bool m_IsActive;
    /// <summary>
    /// Limit of the stick's travel and of the reported distance.
    /// </summary>
    public float m_MinTouchRadius = 200f;
    /// <summary>
    /// Beyond this distance the stick and the angle keep their last values, though the pointer is
    /// still followed.
    /// </summary>
    public float m_MaxTouchRadius = 300f;
    public float m_DistanceFromCenter;
    public float m_CalculatedAngle;
    public float m_AnimateOnOffTimer;
    public CSprite? m_TouchGraphic;
    public CSprite? m_StickGraphic;
    public List<ComponentMessenger.MessageData> m_OnTouchMessages = new();
    public List<ComponentMessenger.MessageData> m_OnReleaseMessages = new();
    public int m_TouchCount;
    public float m_InternalTimer;
    public float m_ActualDistanceFromCenter;
    /// <summary>
    /// The controller's own slot, not a copy, so its position and state change here as the
    /// controller advances. Null means no pointer is followed.
    /// </summary>
    [NonSerialized] public CGame_Controller.CTouch? m_TouchData;
    public Vector3 m_Direction;
    public Vector3 m_ClickPosition;
    public Vector3 m_CenterPosition;

    public event OnTouchDelegate? OnTouchEvent;
    public event OnReleasehDelegate? OnReleaseEvent;

    public static CVisualStickController? Instance => LiveInstance.Of(s_Instance);

    protected override void Start() => s_Instance = this;

    public void ProcessGenericClicks(bool _doubleClicked)
    {
        var controller = CGame_Controller.Instance;
        if (controller == null) return;
        m_TouchCount = controller.TouchCount;
        // Runs before the null check below because switching off has no pointer to follow, and
        // before Capture so that a timer ending now lets this same call take a press.
        AdvanceAnimation();

        if (m_TouchCount > 0 && m_State == _State.IdleOff) Capture(controller);
        if (m_TouchData == null) return;

        Measure(m_TouchData);
        // With the default radii, a pointer 250 away puts the stick at 200 and updates the angle.
        // At 350 both stay put, while the event still reports distance 200 and the current
        // direction.
        if (m_ActualDistanceFromCenter <= m_MaxTouchRadius)
        {
            if (Component.Exists(m_StickGraphic))
                m_StickGraphic!.sceneObject.position = m_CenterPosition + Normalised(m_Direction) * m_DistanceFromCenter;
            // X comes first in Atan2 so that zero points up: right (1, 0) gives 90, and left (-1,
            // 0) gives -90, which becomes 270.
            var angle = MathF.Atan2(m_Direction.X, m_Direction.Y) * 57.29578f;
            m_CalculatedAngle = angle < 0f ? angle + 360f : angle;
        }
        OnTouchEvent?.Invoke(m_IsPressed, m_CalculatedAngle, m_DistanceFromCenter, ReportedDirection());

        // The controller turns Released into None within its frame advance, so a lift usually
        // reads None here; ClearTouch can leave Released. A lift during AnimatingOn is noticed
        // once IdleOn is reached.
        if (m_State == _State.IdleOn && m_TouchData.m_State is CGame_Controller._STATE.Released or CGame_Controller._STATE.None)
        {
            // Messages and event go out before the fields are cleared, so receivers can still read
            // the final touch.
            if (m_IsActive) Util.ProcessMessages(m_OnReleaseMessages, this);
            OnReleaseEvent?.Invoke();
            m_IsPressed = false;
            m_IsActive = false;
            m_TouchData = null;
            m_InternalTimer = 0f;
            m_State = _State.AnimatingOff;
        }
    }

    /// <summary>Whether the followed pointer is within the inner radius of the touch graphic's centre.</summary>
    public bool WithinInnerRadius()
    {
        if (m_TouchData == null) return false;
        Measure(m_TouchData);
        // Tests the unclamped distance; m_DistanceFromCenter is capped at this radius and would
        // always pass.
        return m_ActualDistanceFromCenter <= m_MinTouchRadius;
    }

    private void AdvanceAnimation()
    {
        if (m_State is not (_State.AnimatingOn or _State.AnimatingOff)) return;
        m_InternalTimer += world.Clock.deltaTime;
        // A duration of 0 ends the phase on the first call after it began.
        if (m_InternalTimer < m_AnimateOnOffTimer) return;
        m_State = m_State == _State.AnimatingOn ? _State.IdleOn : _State.IdleOff;
        m_InternalTimer = 0f;
    }

    /// <summary>Follows the first pointer that lands inside the touch graphic on this very frame.</summary>
    private void Capture(CGame_Controller _controller)
    {
        m_IsPressed = false;
        if (!Component.Exists(m_TouchGraphic)) return;
        for (var i = 0; i < CGame_Controller.MaxTouches && m_TouchData == null; i++)
        {
            var slot = _controller.TouchData(i);
            // The advance has already moved a fresh press on to Swiping; only m_PrevState still
            // shows Pressing, for that one frame. A pointer that slides in from outside is
            // therefore not captured.
            if (slot.m_PrevState != CGame_Controller._STATE.Pressing) continue;
            if (!m_TouchGraphic!.m_InternalQuadData.IsClickWithinArea(Converted(slot), m_TouchGraphic.sceneObject)) continue;
            m_TouchData = slot;
            Util.ProcessMessages(m_OnTouchMessages, this);
            m_State = _State.AnimatingOn;
            m_InternalTimer = 0f;
            m_IsPressed = true;
            m_IsActive = true;
        }
    }

    private void Measure(CGame_Controller.CTouch _slot)
    {
        m_ClickPosition = Converted(_slot);
        m_CenterPosition = Centre();
        m_Direction = m_ClickPosition - m_CenterPosition;
        m_ActualDistanceFromCenter = m_Direction.Length();
        m_DistanceFromCenter = Math.Clamp(m_ActualDistanceFromCenter, 0f, m_MinTouchRadius);
    }

    private Vector3 Centre()
    {
        // Without a touch graphic, distances are measured from the world origin.
        if (!Component.Exists(m_TouchGraphic)) return Vector3.Zero;
        var renderer = m_TouchGraphic!.sceneObject.GetComponent<MeshRenderer>();
        // The bounds' centre is the visible middle even where the object's own position lies
        // elsewhere.
        return renderer != null ? renderer.bounds.center : m_TouchGraphic.sceneObject.position;
    }

    /// <summary>The slot's screen position in the 2D view of the application controller's camera 0.</summary>
    private static Vector3 Converted(CGame_Controller.CTouch _slot)
    {
        var game = Game.Instance;
        var camera = game != null && game.m_2DCameraArray.Count > 0 ? game.m_2DCameraArray[0] : null;
        var screen = new Vector3(_slot.m_vPosition.X, _slot.m_vPosition.Y, 0f);
        // With no camera the raw screen position is used unconverted.
        if (!Component.Exists(camera)) return screen;
        var point = camera!.ScreenToWorldPoint(screen);
        point.Z = 0f;
        return point;
    }

    /// <summary>
    /// XZ lays the stick on the ground plane: up (0, 1, 0) becomes (0, 0, 1). None reports a zero
    /// direction, but angle and distance are still sent.
    /// </summary>
    private Vector3 ReportedDirection()
    {
        var d = Normalised(m_Direction);
        return m_Axis switch
        {
            _Axis.XY => d,
            _Axis.XZ => new Vector3(d.X, 0f, d.Y),
            _ => Vector3.Zero,
        };
    }

    /// <summary>
    /// A pointer exactly on the centre has no direction; normalising a zero vector would give NaN
    /// and spoil the stick's position.
    /// </summary>
    private static Vector3 Normalised(Vector3 _v) => _v.LengthSquared() > 0f ? Vector3.Normalize(_v) : Vector3.Zero;
}
