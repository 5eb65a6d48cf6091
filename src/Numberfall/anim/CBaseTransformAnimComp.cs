using Numberfall.Engine;

namespace tavrin
{
    /// <summary>
    /// The timer of a transform animator over up to three curves: it runs forwards or backwards over the longest curve
    /// and, by <see cref="CBaseComp.m_Loop"/>, repeats endlessly (<see cref="enums._LoopType.None"/>) or plays once and
    /// sends its messages (<see cref="enums._LoopType.Loop"/>, <see cref="enums._LoopType.PingPong"/>). Derived
    /// animators apply the curves in <see cref="UpdateTransform"/>.
    /// </summary>
    public class CBaseTransformAnimComp : CBaseComp
    {
        /// <summary>One curve of the animator.</summary>
        [Serializable]
        public class CAnimCurveData
        {
            public bool m_Loop;
            public AnimationCurve m_AnimCurve = new();
        }

        public SceneObject? m_Object;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        public float m_StartOffset;
        public CAnimCurveData m_AnimCurveX = new();
        public CAnimCurveData m_AnimCurveY = new();
        public CAnimCurveData m_AnimCurveZ = new();
        public float m_MaxTime;
        public float m_TimerThroughAnim;
        public bool m_AnimStarted;
        public bool m_Finished = true;
        public List<ComponentMessenger.MessageData> m_OnFinishedAnim = new();

        // Set by the start flag and by Reset: the next fixed step starts the animation.
        private bool m_StartPending;

        public bool isFinished => m_Finished;

        protected override void Start()
        {
            if (!SceneObject.Exists(m_Object)) m_Object = sceneObject;
            if (m_OnStart) m_StartPending = true;
        }

        protected override void OnEnable()
        {
            if (m_OnEnable) Play("");
        }

        /// <summary>Starts now; "back" plays from the end to the start.</summary>
        public void Play(string _arguments)
        {
            m_PlayBackwards = AnimCurveLength.HasPart(_arguments, '|', "back");
            Begin();
        }

        /// <summary>Starts again at the next step.</summary>
        public void Reset(string _arguments) => m_StartPending = true;

        /// <summary>"true" or "false" switches the finish messages; any other text changes nothing.</summary>
        public void EnableMessages(string _arguments)
        {
            var text = (_arguments ?? "").AsSpan().Trim();
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) m_EnableMessages = true;
            else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) m_EnableMessages = false;
        }

        /// <summary>Applies the curves at the current timer; called each running step while the length is above 0.</summary>
        public virtual void UpdateTransform() { }

        protected override void FixedUpdate()
        {
            if (m_StartPending)
            {
                m_StartPending = false;
                Begin();
            }
            if (!m_AnimStarted) return;

            var step = world.Clock.fixedDeltaTime * m_Speed;
            var ended = false;
            if (!m_PlayBackwards)
            {
                m_TimerThroughAnim += step;
                if (m_TimerThroughAnim >= m_MaxTime)
                {
                    ended = m_Loop != enums._LoopType.None;
                    m_TimerThroughAnim = ended ? m_MaxTime : 0f;
                }
            }
            else
            {
                m_TimerThroughAnim -= step;
                if (m_TimerThroughAnim <= 0f)
                {
                    ended = m_Loop != enums._LoopType.None;
                    m_TimerThroughAnim = ended ? 0f : m_MaxTime;
                }
            }

            if (m_MaxTime > 0f) UpdateTransform();

            if (!ended) return;
            if (m_EnableMessages) Util.ProcessMessages(m_OnFinishedAnim, this);
            m_AnimStarted = false;
            m_Finished = true;
        }

        private void Begin()
        {
            m_MaxTime = AnimCurveLength.Raise(m_AnimCurveX.m_AnimCurve, m_MaxTime);
            m_MaxTime = AnimCurveLength.Raise(m_AnimCurveY.m_AnimCurve, m_MaxTime);
            m_MaxTime = AnimCurveLength.Raise(m_AnimCurveZ.m_AnimCurve, m_MaxTime);
            m_TimerThroughAnim = m_PlayBackwards ? m_MaxTime : m_StartOffset;
            m_AnimStarted = true;
            m_Finished = false;
        }
    }
}
