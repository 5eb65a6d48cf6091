using System.Text;

namespace tavrin.UI.Widgets
{
    /// <summary>
    /// The on-screen text keyboard of this platform: it takes the text typed this frame (printable characters,
    /// '\b' for backspace, '\n' for Enter), holds the text being edited within a character limit, and reports
    /// done when Enter arrives.
    /// </summary>
    public sealed class CTextKeyboard
    {
        private readonly StringBuilder m_Buffer = new(32);
        private string m_Text = "";
        private bool m_TextStale;

        public bool active;
        public bool done;
        /// <summary>The most characters the text may hold; 0 or less for no limit.</summary>
        public int characterLimit;

        /// <summary>The text being edited; built only after it changed.</summary>
        public string text
        {
            get
            {
                if (m_TextStale)
                {
                    m_Text = m_Buffer.ToString();
                    m_TextStale = false;
                }
                return m_Text;
            }
        }

        /// <summary>Opens with a text, cut to the limit.</summary>
        public void Open(string? _text, int _characterLimit)
        {
            characterLimit = _characterLimit;
            m_Buffer.Clear();
            m_Buffer.Append(_text ?? "");
            if (characterLimit > 0 && m_Buffer.Length > characterLimit) m_Buffer.Length = characterLimit;
            m_TextStale = true;
            active = true;
            done = false;
        }

        public void Close()
        {
            active = false;
        }

        /// <summary>Takes this frame's typed text; true when the text changed. Characters after Enter are not taken.</summary>
        public bool Feed(string? _typed)
        {
            if (!active || string.IsNullOrEmpty(_typed)) return false;
            var changed = false;
            foreach (var c in _typed)
            {
                if (c == '\n')
                {
                    done = true;
                    active = false;
                    break;
                }
                if (c == '\b')
                {
                    if (m_Buffer.Length == 0) continue;
                    var cut = m_Buffer.Length >= 2 && char.IsLowSurrogate(m_Buffer[^1]) && char.IsHighSurrogate(m_Buffer[^2]) ? 2 : 1;
                    m_Buffer.Length -= cut;
                    changed = true;
                    continue;
                }
                if (char.IsControl(c)) continue;
                if (characterLimit > 0 && m_Buffer.Length >= characterLimit) continue;
                m_Buffer.Append(c);
                changed = true;
            }
            if (changed) m_TextStale = true;
            return changed;
        }
    }
}
