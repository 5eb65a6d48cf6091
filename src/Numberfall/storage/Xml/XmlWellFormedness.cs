/*
 * Checks tag nesting with a stack of open element names: Start pushes, End pops, and Text and
 * Finish judge by what remains. Calls must follow document order, with Finish last, because each
 * check relies on the state left by earlier ones. Faults are recorded through Fail rather than
 * thrown, so the caller has to read Error.
 */
namespace tavrin.Utils.Xml
{
    /// <summary>
    /// Follows the tags the parser reads and remembers the first way in which the text is not well-formed. The tree
    /// the parser builds does not depend on it.
    /// </summary>
    internal sealed class XmlWellFormedness
    {
        private readonly List<string> m_Open = new();
        private bool m_HadRoot;

        public XmlParseError? Error { get; private set; }

        public void Start(string _name, bool _selfClosing, int _position)
        {
            // An empty stack once a root was seen means the root has closed: <a/><b/> fails at b.
            if (m_HadRoot && m_Open.Count == 0) Fail($"element <{_name}> after the root element", _position);
            m_HadRoot = true;
            if (!_selfClosing) m_Open.Add(_name);
        }

        public void End(string _name, int _position)
        {
            if (m_Open.Count == 0)
            {
                Fail($"end tag </{_name}> without an open element", _position);
                return;
            }
            var open = m_Open[^1];
            if (open != _name) Fail($"end tag </{_name}> does not match the open element <{open}>", _position);
            // Pops even on a mismatch, so the depth keeps following the tags: <a><b></a> leaves a
            // open.
            m_Open.RemoveAt(m_Open.Count - 1);
        }

        public void Text(string _text, int _position)
        {
            // Text before the root passes unreported.
            if (!m_HadRoot || m_Open.Count > 0) return;
            for (var i = 0; i < _text.Length; i++)
                if (!char.IsWhiteSpace(_text[i]))
                {
                    // Adding i points at the offending character, past any leading white space.
                    Fail("text after the root element", _position + i);
                    return;
                }
        }

        public void UnterminatedTag(bool _comment, int _position) =>
            Fail(_comment ? "unterminated comment" : "unterminated tag", _position);

        public void Finish(int _length)
        {
            if (!m_HadRoot) Fail("no root element", _length);
            else if (m_Open.Count > 0) Fail($"element <{m_Open[^1]}> is not closed", _length);
        }

        /// <summary>
        /// Later faults, often consequences of the first, are dropped by ??=.
        /// </summary>
        private void Fail(string _message, int _position) => Error ??= new XmlParseError(_message, _position);
    }
}
