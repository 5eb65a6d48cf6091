/*
 * Animates the target's local scale from a curve, with a delay before a start and a choice of
 * direction. Start captures the base scale; Play and Reset prepare the timer and set m_RunOnCreate
 * as a pending start, and FixedUpdate clears that flag once the delay has run out, then steps the
 * timer and calls Apply until the run ends. Play takes direction and messaging from its arguments,
 * whereas Reset keeps the current settings. The scales for enabling and disabling bypass both
 * curve and base scale and go straight to the target.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI
{
    /// <summary>
    /// Scales an object by a keyed curve over fixed-step time, relative to the scale it had before its first frame.
    /// It can wait before starting, play backwards, loop, and disable itself after one play.
    /// </summary>
    public class CScaleTransformAnimate : Component
    {
        public SceneObject? m_Object;
        public AnimationCurve m_Animate = new();
        public bool m_Loop;
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_RunIfAnimating = true;
        public bool m_IgnoreOriginalScale;
        public bool m_DisableAfterFirstUse;
        public bool m_ScaleAllAxis;
        public bool m_DisableMessages;
        public bool m_Backwards;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        /// <summary>The start delay in seconds.</summary>
        public float m_TimeOffset;
        /// <summary>
        /// Written to all three axes in OnEnable; -1 or less leaves the scale alone, while 0 is
        /// applied.
        /// </summary>
        public float m_OnEnableScale = -1f;
        public float m_OnDisableScale = -1f;
        public float m_MaxTime;
        public float m_TimerThroughAnim;
        public Vector3 m_InternalScale;
        public Vector3 m_OriginalScale;
        public bool m_AnimStarted;
        public float m_InternalTimer;
        public bool m_Finished = true;
        public List<ComponentMessenger.MessageData> m_OnFinishedAnim = new();

        public bool AnimStarted => m_AnimStarted;
        public bool IsFinished => m_Finished;

        private SceneObject Target => SceneObject.Exists(m_Object) ? m_Object! : sceneObject;

        protected override void Start()
        {
            if (!SceneObject.Exists(m_Object)) m_Object = sceneObject;
            m_OriginalScale = Target.localScale;
            m_InternalTimer = m_TimeOffset;
            // A start is already pending, so IsFinished has to read false through the delay.
            if (m_RunOnCreate) m_Finished = false;
        }

        protected override void OnEnable()
        {
            ApplyUniform(m_OnEnableScale);
            if (m_RunOnEnable) Play("");
        }

        protected override void OnDisable() => ApplyUniform(m_OnDisableScale);

        /// <summary>
        /// Starts after the delay. Parts separated by ",": "animstarted" runs at once, "disablemessages" suppresses the
        /// finish messages, "backwards" plays from the end. While running it does nothing unless <see cref="m_RunIfAnimating"/>.
        /// </summary>
        public void Play(string _arguments)
        {
            // Only a running animation is protected here; a first start still waiting out its
            // delay is replaced, and the delay begins again.
            if (m_AnimStarted && !m_RunIfAnimating) return;
            m_MaxTime = AnimCurveLength.Raise(m_Animate, m_MaxTime);
            // Both flags are overwritten by each accepted call, so the Play("") from OnEnable
            // clears a preset m_DisableMessages or m_Backwards.
            m_DisableMessages = AnimCurveLength.HasPart(_arguments, ',', "disablemessages");
            m_Backwards = AnimCurveLength.HasPart(_arguments, ',', "backwards");
            m_TimerThroughAnim = m_Backwards ? m_MaxTime : 0f;
            m_InternalTimer = m_TimeOffset;
            m_Finished = false;
            m_RunOnCreate = true;
            // The pending start stays set, so when a delay runs out FixedUpdate still puts the
            // timer back to its beginning.
            if (AnimCurveLength.HasPart(_arguments, ',', "animstarted")) m_AnimStarted = true;
        }

        /// <summary>Starts again from the beginning (the end when playing backwards) after the delay.</summary>
        public void Reset(string _arguments)
        {
            m_MaxTime = AnimCurveLength.Raise(m_Animate, m_MaxTime);
            m_TimerThroughAnim = m_Backwards ? m_MaxTime : 0f;
            m_InternalTimer = m_TimeOffset;
            m_Finished = false;
            m_RunOnCreate = true;
        }

        public void SetToEnd()
        {
            // Moves the timer only. A forward run without looping then finishes in its next step,
            // an idle animator shows no change, and a pending start sets the timer anew.
            m_MaxTime = AnimCurveLength.Raise(m_Animate, m_MaxTime);
            m_TimerThroughAnim = m_MaxTime;
        }

        protected override void FixedUpdate()
        {
            var d = world.Clock.fixedDeltaTime;
            m_InternalTimer -= d;
            if (m_InternalTimer <= 0f && m_RunOnCreate)
            {
                m_InternalTimer = 0f;
                m_RunOnCreate = false;
                m_MaxTime = AnimCurveLength.Raise(m_Animate, m_MaxTime);
                m_TimerThroughAnim = m_Backwards ? m_MaxTime : 0f;
                m_AnimStarted = true;
            }
            if (!m_AnimStarted) return;

            var ended = false;
            var step = d * m_Speed;
            if (!m_Backwards)
            {
                m_TimerThroughAnim += step;
                if (m_TimerThroughAnim >= m_MaxTime)
                {
                    m_TimerThroughAnim = m_Loop ? 0f : m_MaxTime;
                    ended = !m_Loop;
                }
            }
            else
            {
                m_TimerThroughAnim -= step;
                if (m_TimerThroughAnim <= 0f)
                {
                    // Backwards the ends swap: with length 1 and steps of 0.02, a timer of 0.01
                    // falls to -0.01, then becomes 1 when looping, or 0 as the run ends.
                    m_TimerThroughAnim = m_Loop ? m_MaxTime : 0f;
                    ended = !m_Loop;
                }
            }

            // A curve without keys has no value to show: the scale is left alone rather than collapsed to 0.
            if (AnimCurveLength.HasKeys(m_Animate)) Apply(m_Animate.Evaluate(m_TimerThroughAnim) * m_Scale);

            if (!ended) return;
            if (!m_DisableMessages) Util.ProcessMessages(m_OnFinishedAnim, this);
            m_Finished = true;
            m_AnimStarted = false;
            // Only a run that ends gets here, so a looping animator does not disable itself.
            if (m_DisableAfterFirstUse) enabled = false;
        }

        private void Apply(float _value)
        {
            // m_ScaleAllAxis takes precedence over m_IgnoreOriginalScale, and the other two cases
            // fix z at 1. For a base of (2, 3, 4) and a value of 0.5 the results are (1, 1.5, 2)
            // with all axes, (0.5, 0.5, 1) ignoring the base, and (1, 1.5, 1) otherwise.
            m_InternalScale = m_ScaleAllAxis
                ? m_OriginalScale * _value
                : m_IgnoreOriginalScale
                    ? new Vector3(_value, _value, 1f)
                    : new Vector3(m_OriginalScale.X * _value, m_OriginalScale.Y * _value, 1f);
            Target.localScale = m_InternalScale;
        }

        private void ApplyUniform(float _scale)
        {
            if (_scale > -1f) Target.localScale = new Vector3(_scale);
        }
    }
}
