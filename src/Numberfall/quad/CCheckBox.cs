/*
 * Loads the on/off state from the store in the first fixed step, or writes the preset there when
 * the key is missing, then lets Apply show it, save it and send it to the listeners. Toggle goes
 * through the same Apply, so tick, store and listeners get the same state.
 */
using Numberfall.Engine;

namespace tavrin.Quad
{
    /// <summary>Keeps a tick mark and a stored "1"/"0" setting in step and reports every change by message.</summary>
    public class CCheckBox : Component
    {
        public CSprite? m_Tick;
        public string m_PlayerPrefVar = "";
        public bool m_InitialValue;
        public List<ComponentMessenger.MessageData> m_OnCheckedMessages = new();
        public bool m_Initialised;

        protected override void FixedUpdate()
        {
            if (m_Initialised) return;
            var store = world.Store;
            if (store.HasKey(m_PlayerPrefVar))
            {
                // Any other stored text keeps the preset, which Apply then writes over it if a
                // tick exists.
                var stored = store.GetString(m_PlayerPrefVar);
                if (stored == "1") m_InitialValue = true;
                else if (stored == "0") m_InitialValue = false;
            }
            else
            {
                store.SetString(m_PlayerPrefVar, m_InitialValue ? "1" : "0");
                store.Save();
            }
            Apply();
            m_Initialised = true;
        }

        /// <summary>Inverts the state and applies it; the argument is not used.</summary>
        public void Toggle(string _arguments)
        {
            m_InitialValue = !m_InitialValue;
            Apply();
        }

        private void Apply()
        {
            // Without a tick nothing is saved or sent either; the flipped m_InitialValue is all
            // that Toggle leaves behind.
            if (!Component.Exists(m_Tick)) return;
            m_Tick!.sceneObject.SetActive(m_InitialValue);
            var text = m_InitialValue ? "1" : "0";
            world.Store.SetString(m_PlayerPrefVar, text);
            world.Store.Save();
            for (var i = 0; i < m_OnCheckedMessages.Count; i++)
                m_OnCheckedMessages[i]?.TargetObject?.SendMessage(m_OnCheckedMessages[i].m_Method, text);
            if (m_InitialValue) Util.ProcessMessages(m_OnCheckedMessages);
        }
    }
}
