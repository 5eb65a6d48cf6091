using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;

/// <summary>
/// The application controller, one per scene: the frame-rate target, the layout scale of the 2D interface and the
/// cameras that follow it, the per-frame click dispatch from the pointer controller, the shared click and drag
/// timers, 3D picking, the focus and games-played counters, the frame-time read-out and the on-screen log.
/// </summary>
public partial class Game : Component
{
    private static Game? m_Instance;

    public Logging? m_pLogging;
    public List<Camera> m_2DCameraArray = new();
    public List<Camera> m_3DCameraArray = new();
    public List<SceneObject> m_Process3DClicks = new();
    public List<SceneObject> m_ProcessGenericClicks = new();
    public CUIData m_UIData = new();
    public CLoggingData m_LogSettings = new();
    public CTextureSettings m_TextureSettings = new();
    public CClickSetings m_ClickSettings = new();
    public bool m_UIBlockerPressed;
    public Vector3 m_LastCollisionPoint;
    public Vector3 m_PreviousPosition;
    public Vector3 m_PreviousPositionConverted;
    public ulong m_TotalTimeInFocus;
    public float m_FocusTimer;
    public float m_FrameTime;
    public bool m_AreWeInFocus = true;
    public Rect m_FPSRect;
    public TextStyle m_pStyle = new();
    public float m_FPSTimer;
    public CGame_Controller? m_Controller;
    public bool m_PassedRules;
    public Plane[]? m_Planes;
    public int m_Orientation = 1;
    public float m_NewSize = 1f;
    public float m_ActualSize;
    public bool m_FoundSize;
    public int m_OrientationCheck = 10;
    public int m_2DCameraCount;
    public int m_3DCameraCount;
    public bool m_LogSize = true;

    /// <summary>The controller of the running scene; none before its first frame or once it is gone.</summary>
    public static Game? Instance => LiveInstance.Of(m_Instance);

    /// <summary>The on-screen log.</summary>
    public Logging? Log => m_pLogging;

    /// <summary>The answer of the rule being checked: rule receivers set it when their condition holds.</summary>
    public bool PassedRules { get => m_PassedRules; set => m_PassedRules = value; }

    /// <summary>The pointer is on a blocking sprite this frame; set by the blockers during the blocker pass.</summary>
    public bool UIBlockerPressed { get => m_UIBlockerPressed; set => m_UIBlockerPressed = value; }
    public Vector3 LastCollisionPoint { get => m_LastCollisionPoint; set => m_LastCollisionPoint = value; }
    /// <summary>The first pointer's screen position of the previous pressed frame.</summary>
    public Vector3 PreviousPosition => m_PreviousPosition;
    public Vector3 PreviousPositionConverted => m_PreviousPositionConverted;
    public Plane[]? CameraPlanes => m_Planes;
    public int Orientation => m_Orientation;
    public float NewSize => m_NewSize;
    public float ActualSize => m_ActualSize;
    public bool FoundScreenSize => m_FoundSize;

    protected override void Awake()
    {
        world.Clock.targetFrameRate = m_UIData.m_Set60FPS ? 60 : 9999;
    }

    protected override void OnEnable()
    {
        m_OrientationCheck = 10;
    }

    protected override void Start()
    {
        m_Instance = this;
        m_pLogging = new Logging();
        PrepareFocusCounter();
        PrepareReadout();
        m_2DCameraCount = m_2DCameraArray.Count;
        m_3DCameraCount = m_3DCameraArray.Count;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    protected override void Update()
    {
        CheckOrientation();
        DispatchClicks();
        m_FPSTimer += (world.Clock.deltaTime - m_FPSTimer) * 0.1f;
    }

    protected override void FixedUpdate()
    {
        var d = world.Clock.fixedDeltaTime;
        m_FrameTime = d;
        StepClickTimers(d);
        StepFocusTimer(d);
    }

    protected override void OnUserInterface()
    {
        m_pLogging?.Render();
        if (m_UIData.m_ShowFPS) DrawReadout();
    }

    /// <summary>The first 2D camera, the reference of the layout and of pointer conversion, when it exists.</summary>
    private Camera? ReferenceCamera =>
        m_2DCameraArray.Count > 0 && Component.Exists(m_2DCameraArray[0]) ? m_2DCameraArray[0] : null;
}
