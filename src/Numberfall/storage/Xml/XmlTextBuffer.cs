using System.Text;

namespace tavrin.Utils.Xml
{
    /// <summary>
    /// The parser's text buffer B with the text T saved at an ampersand. An entity makes B = T + its character; B is
    /// kept as "T, then the characters since" rather than copied, so a text with many entities is read in linear
    /// time, and saving T swaps buffers instead of copying them.
    /// </summary>
    internal sealed class XmlTextBuffer
    {
        private StringBuilder m_Own = new();
        private StringBuilder m_Saved = new();
        /// <summary>Whether B begins with the saved text T.</summary>
        private bool m_StartsWithSaved;

        public int Length => (m_StartsWithSaved ? m_Saved.Length : 0) + m_Own.Length;

        public void Append(char _c) => m_Own.Append(_c);

        public void Clear()
        {
            m_Own.Clear();
            m_StartsWithSaved = false;
        }

        public override string ToString()
        {
            if (!m_StartsWithSaved) return m_Own.ToString();
            return string.Concat(m_Saved.ToString(), m_Own.ToString());
        }

        /// <summary>Drops the last character of B (the slash of a self-closing tag).</summary>
        public void RemoveLast()
        {
            if (m_Own.Length > 0) m_Own.Length--;
            else if (m_StartsWithSaved && m_Saved.Length > 0)
            {
                var whole = m_Saved.ToString(0, m_Saved.Length - 1);
                Clear();
                m_Own.Append(whole);
            }
        }

        /// <summary>At an ampersand: T = B, then B = empty.</summary>
        public void SaveAndClear()
        {
            if (m_StartsWithSaved) m_Saved.Append(m_Own);
            else (m_Saved, m_Own) = (m_Own, m_Saved);
            m_Own.Clear();
            m_StartsWithSaved = false;
        }

        /// <summary>At the semicolon of an entity: B = T followed by the entity's character.</summary>
        public void RestoreWith(char _c)
        {
            m_Own.Clear();
            m_Own.Append(_c);
            m_StartsWithSaved = true;
        }

        /// <summary>The character of the entity name that B holds; names longer than the known ones give code 0.</summary>
        public char EntityCharacter() => Length > 4 ? XmlParser.ParseEntityReference("") : XmlParser.ParseEntityReference(ToString());
    }
}
