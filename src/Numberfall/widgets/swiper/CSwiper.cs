using System.Globalization;
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI;

/// <summary>
/// Turns a pointer drag into a 2D offset and moves an object by it: the object follows the finger while it is
/// held, coasts with damped inertia after release, springs back into its limits and can snap to multiples of a
/// step. A press reaches it through the generic click pass; from then on it follows pointer slot 0. On the desktop
/// it also scrolls by the mouse wheel and the keys (<see cref="m_KeyScrolling"/>).
/// </summary>
public partial class CSwiper : Component
{
    public enum _DragState
    {
        None = 0,
        UpdateCheck = 1,
        Started = 2,
        Dragging = 3,
        Released = 4,
        CalcInertia = 5,
        /// <summary>Never entered.</summary>
        AnimatingToPosition = 6,
        /// <summary>Never entered.</summary>
        SpringBack = 7,
        PreInit = 8,
        SnapTo = 9,
    }

    /// <summary>Snapping to multiples of a step along x after release.</summary>
    [Serializable]
    public class CSnap
    {
        /// <summary>The step; 0 switches snapping off.</summary>
        public float m_Value;
        /// <summary>Curve time per second.</summary>
        public float m_Speed = 1f;
        /// <summary>From time 0..1 to the share of the way covered.</summary>
        public AnimationCurve m_SnapCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        public float m_InternalTime;
        public Vector3 m_Distance;
        public Vector3 m_OriginalPosition;

        public AnimationCurve SnapCurve { get => m_SnapCurve; set => m_SnapCurve = value; }
        public float InternalTime { get => m_InternalTime; set => m_InternalTime = value; }
        public Vector3 Distance { get => m_Distance; set => m_Distance = value; }
        public Vector3 OriginalPosition { get => m_OriginalPosition; set => m_OriginalPosition = value; }
    }

    /// <summary>What the current drag did.</summary>
    [Serializable]
    public class CDragInfo
    {
        /// <summary>Seconds.</summary>
        public float m_Time;
        /// <summary>Degrees: the direction of the drag.</summary>
        public float m_Angle;
        /// <summary>The distance moved at release.</summary>
        public float m_Length;
        /// <summary>Current minus start.</summary>
        public Vector2 m_Distance;
    }

    /// <summary>Dragging waits this long after swiping is switched on again.</summary>
    public const float EnableBlockSeconds = 0.1f;
    /// <summary>Dragging waits this long after the component is enabled.</summary>
    public const float EnableComponentBlockSeconds = 0.05f;
    /// <summary>Inertia ends, and spring-back settles, within this distance.</summary>
    public const float SettleDistance = 0.01f;

    private static CSwiper? s_Instance;

    public _DragState m_DragState = _DragState.None;
    public SceneObject? m_ObjectToMove;
    public CSprite? m_SwipeArea;
    public CGenericClickList? m_GenericClickList;
    public Vector3 m_CurrentPosition;
    public Vector3 m_Direction;
    public Vector3 m_MinPosition;
    public Vector3 m_MaxPosition;
    public bool m_SwipingEnabled = true;
    public bool m_ResetOnEnable;
    public bool m_AllowSpringBack = true;
    public bool m_LockX;
    public bool m_LockY;
    public bool m_Invert;
    public bool m_OffsetScreenHeight;
    public float m_InertiaDamping = 0.9f;
    public float m_SpringBackSpeed = 12f;
    public float m_Speed = 1f;
    public float m_DirectionMultiplier = 50f;
    public float m_MinDistanceReleaseMessages;
    /// <summary>x and y are added to the upper limits, z and w taken from the lower ones.</summary>
    public Vector4 m_TrimScrollExtents;
    public CSnap m_Snap = new();
    public CDragInfo m_DragInfo = new();
    public List<ComponentMessenger.MessageData> m_OnReleasedMessages = new();
    public Vector3 m_PreviousPosition;
    public Vector3 m_OffsetStartPosition;
    public Vector3 m_TopOffset;
    public Vector3 m_OffsetPosition;
    public Vector3 m_StartPosition;
    public Bounds m_CalculatedSwipeArea;
    public float m_TotalMovedDistance;
    /// <summary>Seconds during which dragging is ignored.</summary>
    public float m_DisableSwiperTimer;
    /// <summary>The farthest the pointer got from where the last drag started; tells a tap from a drag at release.</summary>
    public float m_MovedThisPress;

    /// <summary>The last swiper started.</summary>
    public static CSwiper? Instance => LiveInstance.Of(s_Instance);

    public Vector3 OffsetPosition => m_OffsetPosition;
    public Vector3 StartPosition { get => m_StartPosition; set => m_StartPosition = value; }

    protected override void Start()
    {
        s_Instance = this;
        m_OffsetStartPosition = Vector3.Zero;
        m_OffsetPosition = Vector3.Zero;
        m_DragState = _DragState.PreInit;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    protected override void OnEnable()
    {
        if (m_ResetOnEnable)
        {
            m_StartPosition = m_PreviousPosition = m_OffsetStartPosition = m_OffsetPosition = Vector3.Zero;
            ApplyPosition();
            m_DragInfo = new CDragInfo();
        }
        m_PreviousPosition = m_CurrentPosition = m_Direction = m_OffsetStartPosition = Vector3.Zero;
        m_DisableSwiperTimer = EnableComponentBlockSeconds;
    }

    protected override void OnDisable()
    {
        m_PreviousPosition = m_CurrentPosition = m_Direction = m_OffsetStartPosition = Vector3.Zero;
    }

    // ---- receivers ----

    /// <summary>"0" switches swiping off; "1" on, dragging blocked for a moment; "2" as "1" and the position applied again.</summary>
    public void EnableSwiping(string _arguments)
    {
        switch (_arguments)
        {
            case "0":
                m_SwipingEnabled = false;
                return;
            case "1":
            case "2":
                m_SwipingEnabled = true;
                m_DisableSwiperTimer = EnableBlockSeconds;
                if (_arguments == "2") ForceUpdate();
                return;
        }
    }

    /// <summary>Recomputes and applies the position.</summary>
    public void ForceUpdate()
    {
        RecomputePositions();
        ApplyPosition();
    }

    public void ForceUpdate(string _arguments) => ForceUpdate();

    /// <summary>Sets the offset (x, y, z) and switches swiping on, blocking dragging for a moment.</summary>
    public void AddToPosition(string _arguments)
    {
        if (!TryParseVector(_arguments, out var v)) return;
        AddToPosition(v);
    }

    public void AddToPosition(Vector3 _position)
    {
        SetOffsetPosition(_position);
        m_SwipingEnabled = true;
        m_DisableSwiperTimer = EnableBlockSeconds;
    }

    /// <summary>Sets the offset (x, y, z).</summary>
    public void SetOffsetPosition(string _arguments)
    {
        if (TryParseVector(_arguments, out var v)) SetOffsetPosition(v);
    }

    public void SetOffsetPosition(Vector3 _position)
    {
        m_OffsetPosition = m_OffsetStartPosition = m_PreviousPosition = _position;
        m_CurrentPosition = Vector3.Zero;
        ApplyPosition();
    }

    /// <summary>The message form: the upper limits become exactly the three values, without the trim margins.</summary>
    public void SetMaxLimits(string _arguments)
    {
        if (TryParseVector(_arguments, out var v)) m_MaxPosition = v;
    }

    public void SetMaxLimits(Vector3 _limits) =>
        m_MaxPosition = new Vector3(_limits.X + m_TrimScrollExtents.X, _limits.Y + m_TrimScrollExtents.Y, _limits.Z);

    public void SetMinLimits(Vector3 _limits) =>
        m_MinPosition = new Vector3(_limits.X - m_TrimScrollExtents.Z, _limits.Y - m_TrimScrollExtents.W, _limits.Z);

    public void Reset()
    {
        m_CurrentPosition = Vector3.Zero;
        m_DragState = _DragState.None;
    }

    public bool isDragging() => m_DragState == _DragState.Dragging;

    /// <summary>The press hook of the click pass: a new press starts a drag when the swiper is at rest or coasting.</summary>
    public void ProcessGenericClicks(bool _doubleClicked)
    {
        if (!isActiveAndEnabled || (Component.Exists(m_GenericClickList) && !m_GenericClickList!.m_Enable)) return;
        var controller = CGame_Controller.Instance;
        if (controller == null || !JustPressed(controller)) return;
        if (m_DragState is _DragState.None or _DragState.CalcInertia) m_DragState = _DragState.Started;
    }

    private static bool TryParseVector(string? _text, out Vector3 _value)
    {
        _value = Vector3.Zero;
        var parts = (_text ?? "").Split(',');
        if (parts.Length < 3) return false;
        for (var i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return false;
            _value = i switch { 0 => _value with { X = f }, 1 => _value with { Y = f }, _ => _value with { Z = f } };
        }
        return true;
    }
}
