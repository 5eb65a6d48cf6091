/*
 * Runs the per-step loop that turns a changing value into a sprite size. Setters only store the
 * value and raise m_Dirty; FixedUpdate later clamps it, sizes the bar through UpdateSize and sends
 * the bound messages. The first step with a bar must measure the full size, since UpdateSize does
 * nothing until m_Initialised is set. Handing the size to the sprite is separate, because the
 * sprite may not have built itself yet.
 */
using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;

namespace tavrin.UI.Widgets
{
    /// <summary>
    /// Scales a bar sprite with a value between a minimum and a maximum, optionally driven by a countdown, and sends
    /// a message list once when the value reaches either bound. The full bar size is measured at the first step;
    /// the sprite is resized only when the value changes.
    /// </summary>
    public partial class CProgressBar : Component
    {
        /// <summary>The countdown that drives the value from 100 down to 0 over the full time.</summary>
        [Serializable]
        public class CTimerSettings
        {
            public bool m_Enabled;
            public float m_Time = 60f;
            public float m_InternalTime;

            public float InternalTime { get => m_InternalTime; set => m_InternalTime = value; }
        }

        public enums._DIRECTION m_Direction = enums._DIRECTION.Horizontal;
        public CSprite? m_Bar;
        public CBaseBitmapFont? m_Label;
        public float m_Value;
        /// <summary>
        /// When false, the new size is still written to the sprite's settings, but the sprite is
        /// not told to recalculate itself.
        /// </summary>
        public bool m_UpdateTimerGraphic = true;
        /// <summary>
        /// Stops the countdown and holds back changed values; m_Dirty stays raised, so they are
        /// applied on resuming.
        /// </summary>
        public bool m_Paused;
        public bool m_AutoDeductTime;
        public bool m_UVCutting;
        public Vector2 m_MinMaxValues = new(0f, 100f);
        public Vector2 m_MaxSize;
        public CTimerSettings m_TimerSettings = new();
        public List<ComponentMessenger.MessageData> m_OnMinValueReached = new();
        public List<ComponentMessenger.MessageData> m_OnMaxValueReached = new();
        public float m_BarDivide;
        public Vector4 m_OriginalUV;
        public Vector4 m_CalculatedUV;
        public Vector3 m_OriginalOffset;
        public Vector2 m_NewSize;
        public bool m_SentMinMessages;
        public bool m_SentMaxMessages;
        /// <summary>
        /// Starts raised so that the step after measuring checks the bounds even if nobody has set
        /// a value.
        /// </summary>
        public bool m_Dirty = true;
        public bool m_Initialised;

        public Vector2 NewSize => m_NewSize;
        public Vector2 MaxSize => m_MaxSize;

        private float Minimum => m_MinMaxValues.X;
        private float Maximum => m_MinMaxValues.Y;

        protected override void Start()
        {
            if (!Component.Exists(m_Bar)) return;
            // Must come before any resize, which overwrites the sprite settings recorded here.
            CaptureAuthoredBar();
            var image = BarImage();
            if (image != null) m_OriginalUV = image.m_MetaData.m_UV;
        }

        protected override void OnEnable()
        {
            // Only the minimum message is re-armed here; the maximum one waits for Reset().
            m_SentMinMessages = false;
            m_TimerSettings.m_InternalTime = m_TimerSettings.m_Time;
        }

        protected override void FixedUpdate()
        {
            if (!Component.Exists(m_Bar)) return;

            if (!m_Initialised)
            {
                // Without a measured size the step ends here and the next one tries again.
                if (!Measure()) return;
                m_BarDivide = BarDivide();
                m_Value = WidgetText.Clamp(m_Value, Minimum, Maximum);
                m_Initialised = true;
                UpdateSize(true);
                return;
            }

            var timer = m_TimerSettings;
            if (timer.m_Enabled && !m_Paused)
            {
                timer.m_InternalTime -= world.Clock.fixedDeltaTime;
                // The scale is 0 to 100 whatever the maximum: with 15 of 60 seconds left the value
                // is 25. Time below zero is caught by the clamp below.
                m_Value = timer.m_Time > 0f ? 100f / timer.m_Time * timer.m_InternalTime : 0f;
                m_Dirty = true;
            }

            if (m_Dirty && !m_Paused)
            {
                m_BarDivide = BarDivide();
                m_Value = WidgetText.Clamp(m_Value, Minimum, Maximum);
                UpdateSize(true);
                if (m_Value >= Maximum && !m_SentMaxMessages)
                {
                    m_SentMaxMessages = true;
                    Util.ProcessMessages(m_OnMaxValueReached, this);
                }
                if (m_Value <= Minimum && !m_SentMinMessages)
                {
                    UpdateSize(true);
                    m_SentMinMessages = true;
                    Util.ProcessMessages(m_OnMinValueReached, this);
                }
                m_Dirty = false;
            }

            // Runs even when paused or unchanged, so a sprite that builds late or again still
            // receives its size.
            ApplyWhenBarIsBuilt();
        }

        /// <summary>Size per unit of value along the bar's direction.</summary>
        private float BarDivide()
        {
            var full = m_Direction == enums._DIRECTION.Vertical ? m_MaxSize.Y : m_MaxSize.X;
            // A 200-wide bar with maximum 100 gives 2 per unit, so value 25 is drawn 50 wide. Size
            // counts from zero, not from the minimum.
            return Maximum > 0f ? full / Maximum : 0f;
        }
    }
}
