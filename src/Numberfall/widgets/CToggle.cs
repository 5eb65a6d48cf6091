/*
 * Runs a two-state switch as a small state machine. OnEnable takes the resting state from the
 * store and applies it through Set. Toggle leaves a resting state for an animating one, and
 * FixedUpdate then moves m_InternalTimer until the knob arrives and calls Set for the new resting
 * state. The on or off messages therefore go out when a switch starts and again whenever Set runs,
 * so their receivers must accept repeats.
 */
using System.Numerics;
using Numberfall.Engine;

namespace tavrin.UI.Widgets
{
    /// <summary>
    /// An on/off switch whose knob slides between an on point and an off point. The state lives in the persistent
    /// store as "1" or "0" under <see cref="m_PlayerPrefVar"/>; each switch sends the on or off messages.
    /// </summary>
    public class CToggle : Component
    {
        public enum _State
        {
            /// <summary>
            /// Neither Toggle nor Set acts on Idle; the switch leaves it when OnEnable reads "0" or
            /// "1" from the store.
            /// </summary>
            Idle = 0,
            On = 1,
            Off = 2,
            AnimatingOn = 3,
            AnimatingOff = 4,
        }

        public _State m_State = _State.Idle;
        /// <summary>Animation time units per second: the knob crosses in 1 / speed seconds.</summary>
        public float m_Speed = 1f;
        public SceneObject? m_OnPoint;
        public SceneObject? m_OffPoint;
        public SceneObject? m_Toggle;
        public string m_PlayerPrefVar = "";
        public List<ComponentMessenger.MessageData> m_OnToggleOnMesages = new();
        public List<ComponentMessenger.MessageData> m_OnToggleOffMesages = new();
        /// <summary>
        /// Vector from the on point to the off point, scaled by m_InternalTimer and added to the on
        /// point's position to place the knob.
        /// </summary>
        public Vector3 m_OnOffDirection;
        /// <summary>0 at the on point, 1 at the off point.</summary>
        public float m_InternalTimer;
        /// <summary>
        /// Fixed steps left in which Set is applied again. It counts down during a slide too, and
        /// OnEnable does not restart it.
        /// </summary>
        public int m_SetCounter = 10;

        protected override void OnEnable()
        {
            if (StoredSetting.Has(world, m_PlayerPrefVar))
            {
                var stored = StoredSetting.Read(world, m_PlayerPrefVar);
                if (stored == "0") m_State = _State.Off;
                else if (stored == "1") m_State = _State.On;
                else
                {
                    Util.LogWarning("[ CToggle " + name + ": stored value \"" + stored + "\" of \"" + m_PlayerPrefVar + "\" is not 1 or 0; keeping " + m_State + " ]");
                    // Replaces the unreadable text, so the next enable finds a valid one.
                    StoreState();
                }
            }
            else StoreState();
            // Sends the messages for the state just read, or does nothing while the state is Idle.
            Set("");
            m_OnOffDirection = OffPosition - OnPosition;
        }

        /// <summary>Starts the knob towards the other end; only while resting on or off.</summary>
        public void Toggle(string _arguments)
        {
            if (m_State == _State.Off)
            {
                // The state changes before the messages go out, so a receiver that calls Toggle
                // again is ignored. The store still holds the old text at that moment.
                m_State = _State.AnimatingOn;
                m_InternalTimer = 1f;
                // Measured afresh for each switch, as the points may have moved since the last
                // one.
                m_OnOffDirection = OffPosition - OnPosition;
                Util.ProcessMessages(m_OnToggleOnMesages, this);
                StoredSetting.Write(world, m_PlayerPrefVar, "1");
            }
            else if (m_State == _State.On)
            {
                m_State = _State.AnimatingOff;
                m_InternalTimer = 0f;
                m_OnOffDirection = OffPosition - OnPosition;
                Util.ProcessMessages(m_OnToggleOffMesages, this);
                StoredSetting.Write(world, m_PlayerPrefVar, "0");
            }
        }

        /// <summary>Applies a resting state: its messages, the knob at its point, the stored text and the indicators.</summary>
        public void Set(string _arguments)
        {
            if (m_State == _State.Off)
            {
                Util.ProcessMessages(m_OnToggleOffMesages, this);
                PlaceKnobAt(m_OffPoint);
                StoredSetting.Write(world, m_PlayerPrefVar, "0");
                Show(m_OnPoint, false);
                Show(m_OffPoint, true);
            }
            else if (m_State == _State.On)
            {
                Util.ProcessMessages(m_OnToggleOnMesages, this);
                PlaceKnobAt(m_OnPoint);
                StoredSetting.Write(world, m_PlayerPrefVar, "1");
                Show(m_OnPoint, true);
                Show(m_OffPoint, false);
            }
        }

        protected override void FixedUpdate()
        {
            var step = world.Clock.fixedDeltaTime * m_Speed;
            if (m_State == _State.AnimatingOff)
            {
                // With a step of 0.25 the timer runs 0.25, 0.5, 0.75, 1 and the knob arrives on
                // the fourth step. The clamp makes it end exactly on the point; m_Speed must be
                // above zero for it to arrive.
                m_InternalTimer = Math.Clamp(m_InternalTimer + step, 0f, 1f);
                Slide();
                if (m_InternalTimer >= 1f)
                {
                    m_State = _State.Off;
                    Set("");
                }
            }
            else if (m_State == _State.AnimatingOn)
            {
                m_InternalTimer = Math.Clamp(m_InternalTimer - step, 0f, 1f);
                Slide();
                if (m_InternalTimer <= 0f)
                {
                    m_State = _State.On;
                    Set("");
                }
            }

            if (m_SetCounter > 0)
            {
                m_SetCounter--;
                // Repeating this at rest rewrites neither the knob, the store nor the indicators
                // when they already match, but it does send the messages again.
                Set("");
            }
        }

        /// <summary>
        /// Any state but On is stored as "0", so an Idle switch with a key comes back as Off at its
        /// next enable.
        /// </summary>
        private void StoreState() => StoredSetting.Write(world, m_PlayerPrefVar, m_State == _State.On ? "1" : "0");

        private Vector3 OnPosition => SceneObject.Exists(m_OnPoint) ? m_OnPoint!.position : Vector3.Zero;
        private Vector3 OffPosition => SceneObject.Exists(m_OffPoint) ? m_OffPoint!.position : Vector3.Zero;

        /// <summary>The knob between the two points by the timer; it stays put unless both points exist.</summary>
        private void Slide()
        {
            if (SceneObject.Exists(m_OnPoint) && SceneObject.Exists(m_OffPoint)) PlaceKnob(OnPosition + m_OnOffDirection * m_InternalTimer);
        }

        private void PlaceKnobAt(SceneObject? _point)
        {
            if (SceneObject.Exists(_point)) PlaceKnob(_point!.position);
        }

        private void PlaceKnob(Vector3 _position)
        {
            if (SceneObject.Exists(m_Toggle) && m_Toggle!.position != _position) m_Toggle.position = _position;
        }

        private static void Show(SceneObject? _object, bool _show)
        {
            if (SceneObject.Exists(_object) && _object!.activeSelf != _show) _object.SetActive(_show);
        }
    }
}
