using System.Globalization;
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>
    /// The button record of a sprite: turns a hit into its click and release messages, the application-wide
    /// clicked-sprite messages and a sound, through the click, double-click and drag state of the application
    /// controller. Enforces click locks and a minimum interval between clicks.
    /// </summary>
    [Serializable]
    public class CQuadButton
    {
        /// <summary>
        /// Plays a click sound from the text "name,0,1,volume"; set by the audio library while it exists, none
        /// otherwise (then clicks are silent).
        /// </summary>
        public static Action<string>? SoundPlayer;

        public _ButtonType m_ButtonType = _ButtonType.None;
        public string m_Audio = "";
        public float m_Volume = 0.3f;
        public float m_MaxClickTime = 0.25f;
        public bool m_RulesExpanded;
        public int m_RuleCount;
        public List<ComponentMessenger.MessageData> m_Rules = new();
        public List<ComponentMessenger.MessageData> m_OnClick = new();
        public List<ComponentMessenger.MessageData> m_OnRelease = new();
        public CSprite? m_Quad;
        public float m_DisableClickTimer;
        public float m_InternalClickTime;
        public bool m_ClickEnabled = true;

        public float InternalClickTime
        {
            get => m_InternalClickTime;
            set
            {
                m_InternalClickTime = value;
                if (value > 0f) m_Quad?.ResumeSteps();
            }
        }
        public bool ClickEnabled { get => m_ClickEnabled; set => m_ClickEnabled = value; }

        /// <summary>Counts the click interval down; called by the sprite each fixed step.</summary>
        public void UpdateTimer(float _deltaTime)
        {
            if (m_InternalClickTime <= 0f) return;
            m_InternalClickTime -= _deltaTime;
            if (m_InternalClickTime < 0f) m_InternalClickTime = 0f;
        }

        /// <summary>Tries a click; false when it is refused by a lock, the interval or a rule.</summary>
        public bool Click(bool _doubleClicked)
        {
            var game = Game.Instance;
            var controller = CGame_Controller.Instance;
            var released = controller != null && controller.TouchData(0).m_PrevState == CGame_Controller._STATE.Released;
            var globalLock = game != null && game.m_ClickSettings.m_DisableClickTimer > 0f;
            if (!released && (!m_ClickEnabled || m_DisableClickTimer > 0f || globalLock)) return false;
            if (m_ButtonType != _ButtonType.DoubleClick && m_InternalClickTime > 0f) return false;
            if (!Util.CheckIfWeCanPassRules(m_Rules)) return false;

            var blocked = game != null && game.UIBlockerPressed;
            var touchReleased = controller != null && controller.TouchReleased;
            switch (m_ButtonType)
            {
                case _ButtonType.Single:
                case _ButtonType.RemoteClickOnly:
                    if (blocked) break;
                    if (touchReleased)
                    {
                        Util.ProcessMessages(m_OnRelease, m_Quad);
                        break;
                    }
                    RecordClickStart(game, controller);
                    Util.ProcessMessages(m_OnClick, m_Quad);
                    if (game != null) Util.ProcessMessages(game.m_ClickSettings.m_OnClickedSpriteMessages, m_Quad);
                    PlaySound();
                    break;

                case _ButtonType.Swipe:
                    if (blocked) break;
                    if (!touchReleased)
                    {
                        RecordClickStart(game, controller);
                        Util.ProcessMessages(m_OnClick, m_Quad);
                        if (game != null) Util.ProcessMessages(game.m_ClickSettings.m_OnClickedSpriteMessages, m_Quad);
                        m_InternalClickTime = 0f;
                        if (controller != null) controller.TouchReleased = false;
                        return true;
                    }
                    Util.ProcessMessages(m_OnRelease, m_Quad);
                    break;

                case _ButtonType.DoubleClick:
                    DoubleClick(game, controller, released);
                    break;
            }

            InternalClickTime = m_MaxClickTime;
            if (controller != null) controller.TouchReleased = false;
            return true;
        }

        private void DoubleClick(Game? _game, CGame_Controller? _controller, bool _released)
        {
            var settings = _game?.m_ClickSettings;
            if (settings == null || !(settings.m_InternalDoubleClickTimer > 0f && settings.m_OnClickedSprite != null))
            {
                // The first click of a pair.
                RecordClickStart(_game, _controller);
                if (settings != null) Util.ProcessMessages(settings.m_OnClickedSpriteMessages);
                PlaySound();
                return;
            }
            if (!settings.m_SameClickObject)
            {
                PlaySound();
                Util.ProcessMessages(m_OnClick, m_Quad);
                settings.m_OnClickedSprite = null;
                return;
            }
            if (!ReferenceEquals(settings.m_OnReleasedSprite, m_Quad))
            {
                settings.m_OnReleasedSprite ??= m_Quad;
                return;
            }
            if (_released)
            {
                Util.ProcessMessages(m_OnRelease, m_Quad);
                settings.m_OnReleasedSprite = m_Quad;
                settings.m_InternalDoubleClickTimer = 0f;
                settings.m_InternalDragTimer = 0f;
                if (settings.m_ObjectBeingDragged != null)
                {
                    Util.ProcessMessages(settings.m_OnDragReleaseMessages);
                    PlaySound();
                }
                settings.m_OnReleasedSprite = null;
                settings.m_OnClickedSprite = null;
                settings.m_ObjectBeingDragged = null;
                return;
            }
            Util.ProcessMessages(m_OnClick, m_Quad);
            PlaySound();
        }

        /// <summary>Sends the click list without any check, for the types that have one.</summary>
        public void ForceClickMessages()
        {
            if (m_ButtonType is _ButtonType.Single or _ButtonType.RemoteClickOnly or _ButtonType.DoubleClick or _ButtonType.Swipe)
                Util.ProcessMessages(m_OnClick);
        }

        /// <summary>Every click record whose method name contains the text (ignoring case) gets the value as its argument.</summary>
        public void ModifyClickArguments(string _method, string _value)
        {
            for (var i = 0; i < m_OnClick.Count; i++)
            {
                var record = m_OnClick[i];
                if (record != null && (record.m_Method ?? "").Contains(_method ?? "", StringComparison.OrdinalIgnoreCase))
                    record.m_Arguments = _value;
            }
        }

        private void RecordClickStart(Game? _game, CGame_Controller? _controller)
        {
            if (_game == null) return;
            var settings = _game.m_ClickSettings;
            if (_controller != null) settings.m_StartDragPoint = _controller.TouchData(0).m_vPosition;
            if (m_Quad != null)
            {
                var p = m_Quad.sceneObject.position;
                settings.m_OriginalDragSpritePosition = new Vector3(p.X, p.Y, 0f);
            }
            settings.m_OnClickedSprite = m_Quad;
        }

        private void PlaySound()
        {
            if (string.IsNullOrEmpty(m_Audio) || SoundPlayer == null) return;
            // The sound's text is made again only when its name or volume changed: a button is pressed over and over.
            if (m_SoundText == null || !ReferenceEquals(m_SoundTextAudio, m_Audio) || m_SoundTextVolume != m_Volume)
            {
                m_SoundText = m_Audio + ",0,1," + m_Volume.ToString(CultureInfo.InvariantCulture);
                (m_SoundTextAudio, m_SoundTextVolume) = (m_Audio, m_Volume);
            }
            SoundPlayer(m_SoundText);
        }

        [NonSerialized] private string? m_SoundText;
        [NonSerialized] private string? m_SoundTextAudio;
        [NonSerialized] private float m_SoundTextVolume;
    }
}
