/*
 * Drives one object's local euler angles from a curve, one fixed step at a time. Start captures
 * the base angles, Play or a preset m_RunOnCreate leaves a start pending, and FixedUpdate counts
 * the delay down, begins the run, advances the timer and writes base plus curve value. The angles
 * are rebuilt from the captured base at each step, so rotation does not accumulate, and changes
 * made elsewhere to the target's angles are overwritten while it runs. A run that ends sends its
 * messages and leaves the target at its last angles.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>
    /// Turns an object by a keyed curve of degrees over fixed-step time, about the chosen axes, from the angles it had
    /// before its first frame. Plays forwards only; it can wait before starting and loop.
    /// </summary>
    public class CRotateTransformAnimate : Component
    {
        public SceneObject? m_Object;
        public AnimationCurve m_Animate = new();
        public bool m_Loop;
        /// <summary>
        /// Doubles as the pending-start flag: Play sets it, and FixedUpdate clears it once the
        /// delay is over.
        /// </summary>
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_X;
        public bool m_Y;
        public bool m_Z = true;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        /// <summary>The timer value at the start.</summary>
        public float m_TimeOffset;
        /// <summary>The start delay in seconds.</summary>
        public float m_TimeTillStart;
        /// <summary>Degrees added about z.</summary>
        public float m_OffsetAngle;
        public float m_MaxTime;
        public float m_TimerThroughAnim;
        public Vector3 m_InternalScale;
        /// <summary>
        /// Holds the euler angles Start read from the target, not a scale; m_InternalScale likewise
        /// holds the angles added to them.
        /// </summary>
        public Vector3 m_OriginalScale;
        public bool m_AnimStarted;
        public float m_InternalTimer;
        public bool m_Finished = true;
        public List<ComponentMessenger.MessageData> m_OnFinishedAnim = new();

        public bool IsFinished => m_Finished;

        private SceneObject Target => SceneObject.Exists(m_Object) ? m_Object! : sceneObject;

        protected override void Start()
        {
            if (!SceneObject.Exists(m_Object)) m_Object = sceneObject;
            m_OriginalScale = Target.localEulerAngles;
            m_InternalTimer = m_TimeTillStart;
            if (m_RunOnCreate) m_Finished = false;
        }

        protected override void OnEnable()
        {
            if (m_RunOnEnable) Play("");
        }

        /// <summary>Starts after the delay; the argument is not used.</summary>
        public void Play(string _arguments)
        {
            m_TimerThroughAnim = 0f;
            m_RunOnCreate = true;
            m_Finished = false;
            m_InternalTimer = m_TimeTillStart;
        }

        public void Reset(string _arguments) => Play(_arguments);

        protected override void FixedUpdate()
        {
            var d = world.Clock.fixedDeltaTime;
            m_InternalTimer -= d;
            if (m_InternalTimer <= 0f && m_RunOnCreate)
            {
                m_InternalTimer = 0f;
                m_RunOnCreate = false;
                m_MaxTime = AnimCurveLength.Raise(m_Animate, m_MaxTime);
                m_TimerThroughAnim = m_TimeOffset;
                m_AnimStarted = true;
            }
            if (!m_AnimStarted) return;

            var ended = false;
            m_TimerThroughAnim += d * m_Speed;
            if (m_TimerThroughAnim >= m_MaxTime)
            {
                // A loop restarts at 0, not at m_TimeOffset, and drops the overshoot: with length
                // 1, a timer reaching 1.01 becomes 0.
                m_TimerThroughAnim = m_Loop ? 0f : m_MaxTime;
                ended = !m_Loop;
            }

            var v = m_Animate.Evaluate(m_TimerThroughAnim) * m_Scale;
            // The offset is added even when m_Z is off, so z can hold a constant turn while the
            // curve drives x or y.
            m_InternalScale = new Vector3(m_X ? v : 0f, m_Y ? v : 0f, (m_Z ? v : 0f) + m_OffsetAngle);
            Target.localEulerAngles = m_OriginalScale + m_InternalScale;

            if (!ended) return;
            Util.ProcessMessages(m_OnFinishedAnim, this);
            m_Finished = true;
            m_AnimStarted = false;
        }
    }
}
