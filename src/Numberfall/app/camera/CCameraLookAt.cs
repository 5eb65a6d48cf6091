using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// Orbits a perspective camera round a point: at an angle (optionally played from a looping curve), a distance
/// and a height in percent of the distance, always turned to look at the point.
/// </summary>
public class CCameraLookAt : Component
{
    [Serializable]
    public class CAnim
    {
        public bool m_UseAnim;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        public AnimationCurve m_Anim = new();
        public float m_Timer;
        public float m_MaxTime;

        public float Timer => m_Timer;
        public float MaxTime => m_MaxTime;
    }

    /// <summary>Dolly and height curves; kept for the scene, not played.</summary>
    [Serializable]
    public class CZoomAnim
    {
        public AnimationCurve m_Dolly = new();
        public AnimationCurve m_Height = new();
    }

    public Game? m_GameComp;
    public Camera? m_Camera;
    public bool m_ModifyDistanceUsingApect;
    public float m_Distance = 100f;
    public float m_CurrentAngle;
    /// <summary>Percent of the distance.</summary>
    public float m_CurrentHeight = 100f;
    public Vector3 m_PositionOffset;
    public CAnim m_Anim = new();
    public CZoomAnim m_ZoomAnim = new();

    protected override void Start() => m_Anim.m_MaxTime = Util.GetMaxTime(m_Anim.m_Anim);

    protected override void FixedUpdate()
    {
        var game = Component.Exists(m_GameComp) ? m_GameComp : Game.Instance;
        if (m_ModifyDistanceUsingApect && game != null && game.m_UIData.m_CalcPixelHeight > 0f)
        {
            m_Distance *= game.m_UIData.m_CalcPixelWidth / game.m_UIData.m_CalcPixelHeight;
            m_ModifyDistanceUsingApect = false;
        }
        if (!m_Anim.m_UseAnim) return;
        m_Anim.m_Timer += world.Clock.fixedDeltaTime * m_Anim.m_Speed;
        if (m_Anim.m_Timer >= m_Anim.m_MaxTime) m_Anim.m_Timer = 0f;
        m_CurrentAngle = m_Anim.m_Anim.Evaluate(m_Anim.m_Timer) * m_Anim.m_Scale;
    }

    protected override void Update()
    {
        if (!Component.Exists(m_Camera)) return;
        var camera = m_Camera!.sceneObject;
        camera.position = OrbitPosition();
        camera.localEulerAngles = LookAngles(camera.position, m_PositionOffset);
    }

    /// <summary>Where the camera stands for the current angle, height and distance.</summary>
    public Vector3 OrbitPosition()
    {
        var a = m_CurrentAngle * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(a) * m_Distance, m_Distance * m_CurrentHeight * 0.01f, MathF.Cos(a) * m_Distance);
        if (direction.LengthSquared() > 0f) direction = Vector3.Normalize(direction);
        return m_PositionOffset + direction * m_Distance;
    }

    /// <summary>Euler angles in degrees (pitch about x, yaw about y) that turn the view from a point towards another.</summary>
    public static Vector3 LookAngles(Vector3 _from, Vector3 _to)
    {
        var d = _to - _from;
        var length = d.Length();
        if (length <= 0f) return Vector3.Zero;
        const float deg = 180f / MathF.PI;
        return new Vector3(-MathF.Asin(Math.Clamp(d.Y / length, -1f, 1f)) * deg, MathF.Atan2(d.X, d.Z) * deg, 0f);
    }
}
