using Numberfall.Engine;
using tavrin.UI.Font;

namespace tavrin.UI.Widgets
{
    /// <summary>
    /// A one-line text entry: "Edit" opens the on-screen keyboard on the label's text, the label follows the typing,
    /// and Enter hands the text to the finish records and stores it under <see cref="m_PlayerPrefVar"/>.
    /// </summary>
    public class CEditBox : CBaseUIComponent
    {
        // A bitmap text cannot be set to nothing: a single space stands for the empty label.
        private const string EmptyLabel = " ";

        public bool m_ClearEdit = true;
        public bool m_ClearOnFinish;
        public bool m_UnfocusOnReturn = true;
        public string m_PlayerPrefVar = "";
        public int m_MaxCharacters = 19;
        public float m_BackSpaceClickTimer = 0.1f;
        public float m_DefaultClickTimer = 0.025f;
        public float m_KeyClick;
        public CBaseBitmapFont? m_Label;
        public string m_Text = "";
        public List<ComponentMessenger.MessageData> m_OnFinishMessages = new();
        public bool m_Initialised;
        /// <summary>Each edit box has its own keyboard; a copy gets a fresh one.</summary>
        [NonSerialized] public CTextKeyboard m_Keyboard = new();

        public string Text => m_Text;

        protected override void FixedUpdate()
        {
            if (m_Initialised) return;
            m_Initialised = true;
            if (StoredSetting.Has(world, m_PlayerPrefVar))
            {
                m_Text = StoredSetting.Read(world, m_PlayerPrefVar);
                ShowText(m_Text);
            }
            else StoredSetting.Write(world, m_PlayerPrefVar, m_Text);
        }

        /// <summary>Takes the focus and opens the keyboard on the label's text (blanked first with <see cref="m_ClearEdit"/>).</summary>
        public void Edit(string _arguments)
        {
            m_IsFocus = true;
            if (m_ClearEdit) ShowText("");
            m_Text = LabelText();
            m_Keyboard.Open(m_Text, m_MaxCharacters);
        }

        protected override void Update()
        {
            if (!m_IsFocus) return;
            var keyboard = m_Keyboard;
            if (keyboard.Feed(world.Input.InputString)) ShowText(keyboard.text);
            if (!keyboard.done) return;

            m_IsFocus = false;
            m_Text = keyboard.text;
            ShowText(m_Text);
            SendMessages();
        }

        /// <summary>Blanks the label; the text itself is kept.</summary>
        public void ClearEditBox() => ShowText("");

        /// <summary>
        /// Calls each finish record's method on its target with the text (no receiver needed), then stores and
        /// saves the text. With <see cref="m_ClearOnFinish"/> the label is blanked first.
        /// </summary>
        public void SendMessages()
        {
            if (m_ClearOnFinish) ShowText("");
            for (var i = 0; i < m_OnFinishMessages.Count; i++)
            {
                var record = m_OnFinishMessages[i];
                if (record == null || !record.m_Enabled) continue;
                record.TargetObject?.SendMessage(record.MethodName, m_Text);
            }
            StoredSetting.Write(world, m_PlayerPrefVar, m_Text);
        }

        /// <summary>The label's shown text; the blank placeholder counts as empty.</summary>
        private string LabelText()
        {
            if (!Component.Exists(m_Label)) return m_Text;
            var shown = m_Label!.m_Settings.m_DefaultText;
            return shown == EmptyLabel ? "" : shown;
        }

        private void ShowText(string _text)
        {
            if (Component.Exists(m_Label)) m_Label!.SetText(_text.Length > 0 ? _text : EmptyLabel);
        }
    }
}
