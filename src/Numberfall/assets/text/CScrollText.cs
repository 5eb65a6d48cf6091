using Numberfall.Engine;

namespace tavrin.UI.Font.Modifiers
{
    /// <summary>Scrolls a long text through a window of a fixed number of characters, one character per interval.</summary>
    public class CScrollText : Component
    {
        public CBaseBitmapFont? m_Font;
        public string m_TextToScroll = "";
        public int m_MaxCharacters = 10;
        /// <summary>Seconds between two steps of the scroll.</summary>
        public float m_ScrollSpeed = 0.25f;
        public bool m_Initialised;
        public int m_StringOffset;
        public float m_InternalTimer;
        public string m_TempString = "";

        protected override void FixedUpdate()
        {
            if (!m_Initialised)
            {
                m_Initialised = true;
                m_InternalTimer = m_ScrollSpeed;
                return;
            }
            m_InternalTimer -= world.Clock.deltaTime;
            if (m_InternalTimer > 0f) return;

            var text = m_TextToScroll ?? "";
            m_TempString = Window(text, m_StringOffset, m_MaxCharacters);
            if (Component.Exists(m_Font)) m_Font!.Text(m_TempString, true);
            m_StringOffset++;
            if (m_StringOffset >= text.Length) m_StringOffset = 0;
            m_InternalTimer = m_ScrollSpeed;
        }

        /// <summary>The characters of the text from the offset on, continuing from its start after its end.</summary>
        public static string Window(string _text, int _offset, int _count)
        {
            if (_count <= 0 || _text.Length == 0) return "";
            return string.Create(_count, (_text, _offset), static (span, state) =>
            {
                var (text, offset) = state;
                for (var i = 0; i < span.Length; i++) span[i] = text[((offset + i) % text.Length + text.Length) % text.Length];
            });
        }
    }
}
