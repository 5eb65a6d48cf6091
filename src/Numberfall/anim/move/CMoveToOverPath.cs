using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>
    /// Flies an object through a list of path objects, each reached at its own time: the path becomes three keyed
    /// curves (x, y, z of the objects' world positions) when it plays. Loops or finishes with a message list.
    /// </summary>
    public class CMoveToOverPath : Component
    {
        /// <summary>One point of the path: the object to pass and when to be there.</summary>
        [Serializable]
        public class CKeyData
        {
            public float m_Time;
            public SceneObject? m_Object;
        }

        public SceneObject? m_ObjectToMove;
        public bool m_Loop;
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public float m_Speed = 1f;
        public List<CKeyData> m_PathObjects = new();
        public List<ComponentMessenger.MessageData> m_OnFinishedAnimMessages = new();
        public bool m_AnimStarted;
        public float m_MaxTime;
        public float m_TimerThroughAnim;
        public AnimationCurve m_XCurve = new();
        public AnimationCurve m_YCurve = new();
        public AnimationCurve m_ZCurve = new();
        public Vector3 m_CalculatedPoint;

        public Vector3 CalculatedPoint => m_CalculatedPoint;

        /// <summary>True while the object is moving along the path (the name is the established one).</summary>
        public bool IsFinished => m_AnimStarted;

        protected override void Start()
        {
            if (m_RunOnCreate) Play("");
        }

        protected override void OnEnable()
        {
            if (m_RunOnEnable) Play("");
        }

        /// <summary>Builds the curves from the path as it stands and starts; the argument is not used.</summary>
        public void Play(string _arguments)
        {
            m_AnimStarted = false;
            m_MaxTime = 0f;
            m_TimerThroughAnim = 0f;
            // Built afresh each play: keys left from an earlier play would pull the object through old points.
            m_XCurve.Clear();
            m_YCurve.Clear();
            m_ZCurve.Clear();

            var keys = 0;
            for (var i = 0; i < m_PathObjects.Count; i++)
            {
                var entry = m_PathObjects[i];
                if (entry == null || !SceneObject.Exists(entry.m_Object))
                {
                    Util.LogWarning("[ CMoveToOverPath " + name + ": path entry " + i + " has no object; skipped ]");
                    continue;
                }
                var p = entry.m_Object!.position;
                m_XCurve.AddKey(new Keyframe(entry.m_Time, p.X));
                m_YCurve.AddKey(new Keyframe(entry.m_Time, p.Y));
                m_ZCurve.AddKey(new Keyframe(entry.m_Time, p.Z));
                if (entry.m_Time > m_MaxTime) m_MaxTime = entry.m_Time;
                keys++;
            }
            m_AnimStarted = keys > 0;
        }

        /// <summary>The path becomes a copy of the given list.</summary>
        public void AddPoints(List<CKeyData> _points) => m_PathObjects = new List<CKeyData>(_points);

        public void Clear() => m_PathObjects.Clear();

        protected override void FixedUpdate()
        {
            if (!m_AnimStarted) return;
            m_TimerThroughAnim += world.Clock.fixedDeltaTime * m_Speed;
            if (m_TimerThroughAnim >= m_MaxTime)
            {
                if (m_Loop) m_TimerThroughAnim = 0f;
                else
                {
                    m_AnimStarted = false;
                    m_TimerThroughAnim = m_MaxTime;
                    Util.ProcessMessages(m_OnFinishedAnimMessages, this);
                }
            }

            m_CalculatedPoint = new Vector3(m_XCurve.Evaluate(m_TimerThroughAnim), m_YCurve.Evaluate(m_TimerThroughAnim),
                m_ZCurve.Evaluate(m_TimerThroughAnim));
            if (SceneObject.Exists(m_ObjectToMove)) m_ObjectToMove!.position = m_CalculatedPoint;
        }
    }
}
