/*
 * Moves a sprite's texture rectangle along two curves, one for u and one for v, each with its own
 * timer. Starting on create, on enable or through Reset only leaves a request, which the next
 * fixed step turns into fresh curve lengths and timers. Each running step then advances both
 * timers, adds the curve values to the start rectangle and lets Apply pass the result to the
 * sprite's material or to its first quad. Once both timers have ended it stops and sends its
 * finish messages.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// Scrolls or stretches a sprite's texture rectangle along two keyed curves (u and v), forwards or backwards,
    /// once or looping. Works only while running: a stopped animation costs nothing per step.
    /// </summary>
    public class CSpriteUVManipulation : Component
    {
        public CSprite? m_Quad;
        public AnimationCurve m_UAnimate = new();
        public AnimationCurve m_VAnimate = new();
        public bool m_Loop;
        public bool m_RunOnCreate;
        public bool m_RunOnEnable;
        public bool m_PlayBackwards;
        public bool m_UseTextureOffset;
        public float m_Speed = 1f;
        public float m_Scale = 1f;
        public Vector4 m_StartUV = new(0f, 0f, 1f, 1f);
        public float m_MaxHorizontalTime;
        public float m_MaxVerticalTime;
        public float m_TimerThroughHorizontalAnim;
        public float m_TimerThroughVerticalAnim;
        public bool m_AnimStarted;
        public Vector4 m_UV = new(0f, 0f, 1f, 1f);
        public List<ComponentMessenger.MessageData> m_OnFinishedMessages = new();

        /// <summary>
        /// Set by MakePending and by a "reset" Play, and consumed by the next fixed step.
        /// </summary>
        private bool m_StartPending;
        // The renderer's own material for texture-offset mode, so the sheet's shared material is never changed.
        [NonSerialized] private Material? m_OwnMaterial;

        protected override void Start()
        {
            if (m_RunOnCreate) MakePending();
        }

        protected override void OnEnable()
        {
            if (m_RunOnEnable) MakePending();
        }

        /// <summary>Plays forwards; "reset" restarts from the start rectangle, "back" plays backwards.</summary>
        public void Play(string _arguments)
        {
            var text = (_arguments ?? "").ToLowerInvariant();
            // Any text other than "reset" or "back" leaves the timers where they are, so Play
            // after Pause carries on from the same point.
            m_PlayBackwards = false;
            TakeLengths();
            m_UV = m_StartUV;
            if (text == "reset") m_StartPending = true;
            if (text == "back")
            {
                m_PlayBackwards = true;
                // Backwards play counts down to zero, so both timers start at their curve's end.
                m_TimerThroughHorizontalAnim = m_MaxHorizontalTime;
                m_TimerThroughVerticalAnim = m_MaxVerticalTime;
            }
            m_AnimStarted = true;
        }

        public void Pause(string _arguments) => m_AnimStarted = false;

        public void Reset(string _arguments) => MakePending();

        /// <summary>
        /// Leaves m_PlayBackwards alone, so a restart runs in the direction last chosen.
        /// </summary>
        private void MakePending()
        {
            m_UV = m_StartUV;
            m_StartPending = true;
        }

        private void TakeLengths()
        {
            m_MaxHorizontalTime = Util.GetMaxTime(m_UAnimate);
            m_MaxVerticalTime = Util.GetMaxTime(m_VAnimate);
        }

        protected override void FixedUpdate()
        {
            if (m_StartPending)
            {
                m_StartPending = false;
                TakeLengths();
                m_AnimStarted = true;
                m_TimerThroughHorizontalAnim = m_PlayBackwards ? m_MaxHorizontalTime : 0f;
                m_TimerThroughVerticalAnim = m_PlayBackwards ? m_MaxVerticalTime : 0f;
                m_UV = m_StartUV;
            }
            if (!m_AnimStarted) return;

            var d = world.Clock.deltaTime * m_Speed;
            // The two timers end separately. With lengths 1 and 2, u holds its final value, and
            // keeps reporting its end, while v runs on to 2.
            var horizontalEnded = Advance(ref m_TimerThroughHorizontalAnim, m_MaxHorizontalTime, d);
            var verticalEnded = Advance(ref m_TimerThroughVerticalAnim, m_MaxVerticalTime, d);

            var u = m_UAnimate.Evaluate(m_TimerThroughHorizontalAnim) * m_Scale;
            var v = m_VAnimate.Evaluate(m_TimerThroughVerticalAnim) * m_Scale;
            // The same shift goes to both edges of each axis, so the rectangle moves without
            // changing size: u 0.25 turns (0, 0, 1, 1) into (0.25, 0, 1.25, 1).
            m_UV = m_StartUV + new Vector4(u, v, u, v);
            Apply();

            if (horizontalEnded && verticalEnded)
            {
                // Cleared before the messages are sent, so that one of them can start the
                // animation again.
                m_AnimStarted = false;
                Util.ProcessMessages(m_OnFinishedMessages, this);
            }
        }

        /// <summary>Moves one timer; true when it has ended (only without looping).</summary>
        private bool Advance(ref float _timer, float _length, float _delta)
        {
            if (m_PlayBackwards)
            {
                _timer -= _delta;
                if (_timer >= 0f) return false;
                // The wrap goes to the exact end and drops the overshoot. Forwards, a timer at
                // 0.95 of length 1 that moves by 0.1 restarts at 0, not at 0.05.
                if (m_Loop) { _timer = _length; return false; }
                _timer = 0f;
                return true;
            }
            _timer += _delta;
            if (_timer <= _length) return false;
            if (m_Loop) { _timer = 0f; return false; }
            _timer = _length;
            return true;
        }

        private void Apply()
        {
            if (!Component.Exists(m_Quad)) return;
            if (m_UseTextureOffset)
            {
                var renderer = m_Quad!.m_Renderer;
                if (!Component.Exists(renderer)) return;
                // A copy is made on first use, and again when something else has given the
                // renderer another material.
                if (m_OwnMaterial == null || !ReferenceEquals(renderer!.material, m_OwnMaterial))
                {
                    m_OwnMaterial = renderer!.material != null ? new Material(renderer.material) : new Material();
                    renderer.material = m_OwnMaterial;
                }
                // Only the left and lower edges count in this mode.
                m_OwnMaterial.mainTextureOffset = new Vector2(m_UV.X, m_UV.Y);
                return;
            }
            var quad = m_Quad!.m_InternalQuadData;
            quad.SetUV(0, m_UV.X, m_UV.Y, m_UV.Z, m_UV.W);
            // False keeps the coordinates just set from being recomputed; true marks the quad
            // dirty, without which the mesh would not be rebuilt.
            quad.RebuildMesh(false, true);
        }
    }
}
