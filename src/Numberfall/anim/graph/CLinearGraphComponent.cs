using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// Moves an object through the world positions of timed scene objects: each node adds a key to an x, a y and a z
/// curve, and each fixed step reads the curves at the running time, looping or holding at the end.
/// </summary>
public class CLinearGraphComponent : Component
{
    public enum _Type
    {
        Linear = 0,
        /// <summary>Stored only: the curves are the same either way.</summary>
        Spline = 1,
    }

    /// <summary>A node of the path: when the path reaches the object.</summary>
    [Serializable]
    public class CKeyData
    {
        public float m_Time;
        public SceneObject? m_Object;
    }

    public _Type m_Type = _Type.Linear;
    public bool m_Loopable = true;
    public float m_SpeedMultiplier = 1f;
    public SceneObject? m_ObjectToMove;
    public List<CKeyData> m_NodeKeyData = new();
    public bool m_Initialised;
    public AnimationCurve m_XCurve = new();
    public AnimationCurve m_YCurve = new();
    public AnimationCurve m_ZCurve = new();
    public float m_InternalTime;
    public float m_MaxTime;
    public Vector4 m_CalculatedPoint;

    public Vector4 CalculatedPoint => m_CalculatedPoint;

    protected override void Start()
    {
        m_MaxTime = 0f;
        for (var i = 0; i < m_NodeKeyData.Count; i++)
        {
            var node = m_NodeKeyData[i];
            if (node == null) continue;
            if (SceneObject.Exists(node.m_Object))
            {
                var p = node.m_Object!.position;
                m_XCurve.AddKey(new Keyframe(node.m_Time, p.X));
                m_YCurve.AddKey(new Keyframe(node.m_Time, p.Y));
                m_ZCurve.AddKey(new Keyframe(node.m_Time, p.Z));
            }
            if (node.m_Time > m_MaxTime) m_MaxTime = node.m_Time;
        }
        m_Initialised = true;
    }

    protected override void FixedUpdate()
    {
        if (!m_Initialised) return;
        m_InternalTime += world.Clock.deltaTime * m_SpeedMultiplier;
        if (m_InternalTime >= m_MaxTime) m_InternalTime = m_Loopable ? 0f : m_MaxTime;
        m_CalculatedPoint = new Vector4(m_XCurve.Evaluate(m_InternalTime), m_YCurve.Evaluate(m_InternalTime),
            m_ZCurve.Evaluate(m_InternalTime), m_CalculatedPoint.W);
        if (SceneObject.Exists(m_ObjectToMove)) m_ObjectToMove!.position = new Vector3(m_CalculatedPoint.X, m_CalculatedPoint.Y, m_CalculatedPoint.Z);
    }
}
