/*
 * Plays a scale curve on its own object or on a sprite's mesh, stepped by FixedUpdate. Play, Reset
 * and OnEnable go through Arm, which only marks a start as pending and reloads the delay;
 * FixedUpdate counts that down, starts the timer from 0 and passes the curve values to Apply.
 * SetScale reaches Apply directly, so a running animation with a length above 0 replaces its value
 * at the next step. Values are absolute: the scale the object had before is not read.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;

namespace tavrin.UI
{
    /// <summary>
    /// Scales by a keyed curve over fixed-step time: either the own object's local scale, or the sprite's mesh itself
    /// (its quads resized and rebuilt), leaving the transform alone. Plays forwards only.
    /// </summary>
    public class CScaleAnim : Component
    {
        public CSprite? m_Quad;
        public AnimationCurve m_ScaleAnimate = new();
        public bool m_Loop;
        public bool m_StartOnEnable;
        public bool m_StartOnCreate;
        public bool m_ModifyVertexBuffer;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        public float m_TimeTillStart;
        public float m_MaxScaleTime;
        public float m_TimerThroughScaleAnim;
        public Vector3 m_TransformScale = Vector3.One;
        public bool m_AnimStarted;
        public float m_InternalTimer;
        public List<ComponentMessenger.MessageData> m_FinishedScale = new();

        protected override void Start()
        {
            if (!Component.Exists(m_Quad)) m_Quad = GetComponent<CSprite>();
            m_InternalTimer = m_TimeTillStart;
        }

        protected override void OnEnable()
        {
            if (m_StartOnEnable) Arm();
        }

        /// <summary>Starts after the delay.</summary>
        public void Play(string _arguments) => Arm();

        /// <summary>Starts again after the delay.</summary>
        public void Reset(string _arguments) => Arm();

        /// <summary>Applies the number × <see cref="m_Scale"/> as the scale at once; a text that is not a number changes nothing.</summary>
        public void SetScale(string _arguments)
        {
            if (AnimCurveLength.TryParseNumber(_arguments, "SetScale", out var value)) Apply(value * m_Scale);
        }

        private void Arm()
        {
            // A run in progress is not stopped: it goes on through the delay and jumps back to 0
            // when the new start comes.
            m_StartOnCreate = true;
            m_InternalTimer = m_TimeTillStart;
        }

        protected override void FixedUpdate()
        {
            var d = world.Clock.fixedDeltaTime;
            if (m_StartOnCreate)
            {
                // With a delay of 0.05 and steps of 0.02 the timer goes 0.03, 0.01, -0.01, so the
                // run starts in the third step.
                m_InternalTimer -= d;
                if (m_InternalTimer <= 0f)
                {
                    m_StartOnCreate = false;
                    m_MaxScaleTime = AnimCurveLength.Raise(m_ScaleAnimate, m_MaxScaleTime);
                    m_TimerThroughScaleAnim = 0f;
                    m_AnimStarted = true;
                }
            }
            if (!m_AnimStarted) return;

            m_TimerThroughScaleAnim += d * m_Speed;
            if (m_TimerThroughScaleAnim >= m_MaxScaleTime)
            {
                if (m_Loop) m_TimerThroughScaleAnim = 0f;
                else
                {
                    // The messages go out before the end value is applied below, so a scale that a
                    // receiver sets within this call is overwritten by it.
                    Util.ProcessMessages(m_FinishedScale, this);
                    m_AnimStarted = false;
                    m_TimerThroughScaleAnim = m_MaxScaleTime;
                }
            }

            // With a length of 0 nothing is applied, yet a forward run without looping still ends
            // and sends its messages in its first step.
            if (m_MaxScaleTime > 0f) Apply(m_ScaleAnimate.Evaluate(m_TimerThroughScaleAnim) * m_Scale);
        }

        private void Apply(float _value)
        {
            if (m_ModifyVertexBuffer)
            {
                if (!Component.Exists(m_Quad)) return;
                var quad = m_Quad!.m_InternalQuadData;
                quad.GlobalScale = _value;
                quad.RebuildMesh(false, true);
                return;
            }
            // X and y take the value itself, while z comes from m_TransformScale and is 1 unless
            // set otherwise.
            sceneObject.localScale = new Vector3(_value, _value, m_TransformScale.Z);
        }
    }
}
