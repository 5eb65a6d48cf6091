using System.Numerics;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;

namespace tavrin.UI.Widgets
{
    /// <summary>
    /// A pie-style countdown drawn by two half-disc sprites turned by the time left, each covered by an overlay
    /// while its half is out of play. Counts down in fixed steps, loops or finishes with a message list. Turning the
    /// halves moves their objects only; no geometry is rebuilt while it runs.
    /// </summary>
    public partial class CDiscTimer : Component
    {
        /// <summary>The full time, the time left and how the timer reacts to being shown and hidden.</summary>
        [Serializable]
        public class CTimerSettings
        {
            public bool m_Enabled = true;
            public bool m_Paused;
            public bool m_Loop;
            public bool m_EnableOnShow;
            public bool m_DisableOnHide;
            public float m_Time = 60f;
            public float m_InternalTime;
        }

        public bool m_AutoUpdate = true;
        public bool m_ShowAsPercentage;
        public CSprite? m_Overlay;
        public CSprite? m_LeftBar;
        public CSprite? m_LeftOverlay;
        public CSprite? m_RightBar;
        public CSprite? m_RightOverlay;
        public CBaseBitmapFont? m_ValueLabel;
        public CTimerSettings m_TimerSettings = new();
        public List<ComponentMessenger.MessageData> m_OnEnableMessages = new();
        public List<ComponentMessenger.MessageData> m_OnFinishMessages = new();
        /// <summary>A marker placed by the sweep's angle (it must answer <see cref="IAngleFollower"/>).</summary>
        public Component? m_EndRadiusOffsetComp;
        public bool m_ForceUpdate;
        public float m_RotateDiv;

        // The percentage the label shows, so it changes text only when the whole number changes.
        private int m_ShownPercent = int.MinValue;

        protected override void OnEnable()
        {
            Reset("");
            m_TimerSettings.m_Enabled = m_TimerSettings.m_EnableOnShow;
            Util.ProcessMessages(m_OnEnableMessages, this);
        }

        protected override void OnDisable()
        {
            if (m_TimerSettings.m_DisableOnHide) m_TimerSettings.m_Enabled = false;
        }

        protected override void FixedUpdate()
        {
            var t = m_TimerSettings;
            if ((t.m_Enabled && !t.m_Paused) || m_ForceUpdate) Step(world.Clock.fixedDeltaTime);
        }

        /// <summary>Counts down by the delta (when it updates itself) and redraws the halves for the time left.</summary>
        private void Step(float _delta)
        {
            var t = m_TimerSettings;
            if (m_AutoUpdate) t.m_InternalTime = WidgetText.Clamp(t.m_InternalTime - _delta, 0f, t.m_Time);

            if (t.m_InternalTime <= 0f)
            {
                if (t.m_Loop) Reset("");
                else
                {
                    Util.ProcessMessages(m_OnFinishMessages, this);
                    t.m_Enabled = false;
                }
            }

            // The halves start each redraw unturned; each is written once.
            float leftAngle = 0f, rightAngle = 0f;
            var rotation = t.m_InternalTime * m_RotateDiv;
            var percent = t.m_Time > 0f ? t.m_InternalTime / t.m_Time * 100f : 0f;
            if (rotation <= 0f)
            {
                Show(m_LeftBar, false);
                Show(m_RightBar, false);
            }
            else if (percent <= 50f)
            {
                Show(m_LeftOverlay, true);
                Show(m_RightOverlay, false);
                leftAngle = rotation;
                Show(m_LeftBar, true);
                rightAngle = 180f;
                Show(m_RightBar, false);
            }
            else
            {
                Show(m_LeftOverlay, false);
                Show(m_RightOverlay, false);
                leftAngle = 180f;
                Show(m_LeftBar, true);
                rightAngle = rotation;
                Show(m_RightBar, true);
            }
            SetAngle(m_LeftBar, leftAngle);
            SetAngle(m_RightBar, rightAngle);

            if (m_EndRadiusOffsetComp is IAngleFollower follower && Component.Exists(m_EndRadiusOffsetComp)) follower.UpdateAngle(rotation);

            if (m_ShowAsPercentage && Component.Exists(m_ValueLabel))
            {
                var whole = (int)percent;
                if (whole != m_ShownPercent)
                {
                    m_ShownPercent = whole;
                    m_ValueLabel!.SetText(WidgetText.Percentage(whole));
                }
            }
            m_ForceUpdate = false;
        }

        /// <summary>Hides both overlays.</summary>
        public void HideOverlayBars()
        {
            Show(m_LeftOverlay, false);
            Show(m_RightOverlay, false);
        }

        private static void SetAngle(CSprite? _half, float _degrees)
        {
            if (!Component.Exists(_half)) return;
            var o = _half!.sceneObject;
            var e = o.localEulerAngles;
            if (e.X != 0f || e.Y != 0f || e.Z != _degrees) o.localEulerAngles = new Vector3(0f, 0f, _degrees);
        }

        private static void Show(CSprite? _sprite, bool _show)
        {
            if (!Component.Exists(_sprite)) return;
            var o = _sprite!.sceneObject;
            if (o.activeSelf != _show) o.SetActive(_show);
        }
    }
}
