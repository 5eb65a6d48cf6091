using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// Turns the platform's touches (or the mouse) into ten pointer slots with a small state machine, advanced once per
/// frame, so that everything else can ask whether a pointer was just pressed, is held or moving, or was just lifted.
/// </summary>
public partial class CGame_Controller : Component
{
    public const int MaxTouches = 10;

    private static CGame_Controller? m_Instance;

    public int m_iTouchCount;
    public bool m_AllowSwipe = true;
    public MouseInput? m_pMouseInput;
    public TouchInput? m_pTouchInput;
    public List<CTouch> m_BaseTouch = new();
    public Vector2[] m_ClickedPosition = new Vector2[MaxTouches];
    public Vector3[] m_ConvertedPos = new Vector3[MaxTouches];
    public CTouch? m_TouchError;
    public CTouch m_TempTouch = new();
    public CTouch? m_Touch;
    public bool m_Released;

    // The frame whose input was last applied: the application controller may ask for the advance before this
    // component's own frame step runs, and a frame must advance only once.
    private long m_AdvancedFrame = -1;
    // Handed out for ids outside the slots, so a caller never gets none; reset on every hand-out.
    private readonly CTouch m_NoTouch = new(-1);

    /// <summary>The live controller; none before its first frame or once it is gone.</summary>
    public static CGame_Controller? Instance => LiveInstance.Of(m_Instance);

    /// <summary>Slots pressing or swiping, counted each frame before the states advance.</summary>
    public int TouchCount => m_iTouchCount;
    public bool AllowSwipe { get => m_AllowSwipe; set => m_AllowSwipe = value; }
    public Vector2[] ClickedPosition => m_ClickedPosition;
    public Vector3[] ConvertedPos => m_ConvertedPos;
    /// <summary>The first slot, in index order, that is down after the frame advance; none when no pointer is down.</summary>
    public CTouch? Touch { get => m_Touch; set => m_Touch = value; }
    /// <summary>A release was reported and not yet consumed; the consumer clears it.</summary>
    public bool TouchReleased { get => m_Released; set => m_Released = value; }

    protected override void Start()
    {
        m_Instance = this;
        m_ClickedPosition = new Vector2[MaxTouches];
        m_ConvertedPos = new Vector3[MaxTouches];
        m_BaseTouch = new List<CTouch>(MaxTouches);
        for (var i = 0; i < MaxTouches; i++) m_BaseTouch.Add(new CTouch(i));

        m_pTouchInput = new TouchInput();
        m_pTouchInput.pressDelegate += Pressing;
        m_pTouchInput.pressWithDirectionDelegate += PressingWithDirection;
        m_pTouchInput.releasedDelegate += Released;

        // The desktop has a mouse as well: it serves slot 0 on the frames no touch is reported.
        m_pMouseInput = new MouseInput();
        m_pMouseInput.pressDelegate += Pressing;
        m_pMouseInput.releasedDelegate += Released;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    protected override void Update() => UpdateInput();

    /// <summary>Applies this frame's platform input and advances the slots; does nothing the second time in a frame.</summary>
    public void UpdateInput()
    {
        if (m_BaseTouch.Count < MaxTouches) return;
        var frame = world.Clock.frameCount;
        if (m_AdvancedFrame == frame) return;
        m_AdvancedFrame = frame;

        var input = world.Input;
        m_TouchError = null;
        if (m_pMouseInput != null && input.TouchCount == 0) m_pMouseInput.CheckForInput(ref m_TouchError, m_BaseTouch, m_AllowSwipe, input);
        if (m_pTouchInput != null) m_pTouchInput.CheckForInput(ref m_TouchError, m_BaseTouch, m_AllowSwipe, input);

        var count = 0;
        for (var i = 0; i < MaxTouches; i++)
            if (m_BaseTouch[i].IsDown) count++;
        m_iTouchCount = count;

        m_Touch = null;
        for (var i = 0; i < MaxTouches; i++)
        {
            var slot = m_BaseTouch[i];
            slot.m_PrevState = slot.m_State;
            if (slot.m_State == _STATE.Pressing) slot.m_State = _STATE.Swiping;
            else if (slot.m_State == _STATE.Released) slot.m_State = _STATE.None;
            if (m_Touch == null && slot.IsDown) m_Touch = slot;
        }
    }

    // ---- callbacks of the pointer sources ----

    public void Pressing(ref CTouch _touch, int _x, int _y, bool _allowswipe)
    {
        _touch.m_State = _touch.IsDown ? _STATE.Swiping : _STATE.Pressing;
        _touch.m_fHeldFor = 0f;
        _touch.m_vPosition = new Vector2(_x, _y);
    }

    public void PressingWithDirection(ref CTouch _touch, Vector2 _direction, int _x, int _y)
    {
        _touch.m_State = _STATE.Pressing;
        _touch.m_fHeldFor += world.Clock.frameDeltaTime;
        _touch.m_vDirection = _direction;
        _touch.m_vPosition = new Vector2(_x, _y);
    }

    public void Released(ref CTouch _touch, int _tapcount)
    {
        _touch.m_State = _STATE.Released;
        _touch.m_fHeldFor = 0f;
        _touch.m_iTapCount = _tapcount;
        m_Released = true;
    }

    // ---- queries ----

    /// <summary>Lets go of every pointer, so nothing stays pressed behind whatever takes over the screen.</summary>
    public void ClearAndDisable(float _timer)
    {
        m_Touch = null;
        for (var i = 0; i < m_BaseTouch.Count; i++) m_BaseTouch[i].Clear();
    }

    /// <summary>The slot's last screen position; the given position for an id outside the slots.</summary>
    public Vector2 GetPosition(int _id, Vector2 _position) =>
        _id >= 0 && _id < m_BaseTouch.Count ? m_BaseTouch[_id].Position(_position) : _position;

    /// <summary>The slot of the id; for an id outside the slots, a blank slot that reads <see cref="_STATE.None"/>.</summary>
    public CTouch TouchData(int _id)
    {
        if (_id >= 0 && _id < m_BaseTouch.Count) return m_BaseTouch[_id];
        m_NoTouch.Clear();
        m_NoTouch.m_vPosition = Vector2.Zero;
        return m_NoTouch;
    }

    /// <summary>Marks the slot released, as if its pointer had been lifted.</summary>
    public void ClearTouch(CTouch? _touch)
    {
        if (_touch != null) _touch.m_State = _STATE.Released;
    }

    /// <summary>The first slot, in index order, that is pressing or swiping now, or none.</summary>
    public CTouch? GetFirstTouch()
    {
        for (var i = 0; i < m_BaseTouch.Count; i++)
            if (m_BaseTouch[i].IsDown) return m_BaseTouch[i];
        return null;
    }

    public int HowManyTouches() => m_iTouchCount;

    public bool HaveWeAnyTouches() => GetFirstTouch() != null;
}
