namespace tavrin.Utils.Xml
{
    /// <summary>
    /// A small, forgiving, single-pass XML reader that builds a tree of elements, attributes and text, keeping the
    /// order of children and attributes as written. It knows double-quoted attributes, the five predefined entities
    /// and self-closing tags, and skips declarations, comments and document-type lines. Malformed input still gives
    /// the tree its rules build; <see cref="LastError"/> then says what was wrong and where.
    /// The walk is one loop over the characters, so deeply nested input needs no stack, and it runs in time and memory
    /// linear in the text. Texts longer than <see cref="MaxLength"/> are refused.
    /// </summary>
    public class XmlParser
    {
        protected XmlElement? rootElement;
        protected XmlElement? currentElement;
        protected bool rootflag;
        protected List<XmlAttribute> attributeList = new();
        protected string xmlString;

        public XmlParser(string _xmlString)
        {
            xmlString = _xmlString ?? "";
        }

        public XmlParser() : this("") { }

        /// <summary>The longest text parsed by default, in UTF-16 units: far above any data file of the game.</summary>
        public const int DefaultMaxLength = 4 * 1024 * 1024;

        /// <summary>Texts longer than this give no tree and an error.</summary>
        public int MaxLength { get; set; } = DefaultMaxLength;

        public XmlElement? XmlRootElement => rootElement;

        public string XmlString
        {
            get => xmlString;
            set
            {
                xmlString = value ?? "";
                rootflag = false;
            }
        }

        /// <summary>What made the last parsed text malformed, or null when it was well-formed.</summary>
        public XmlParseError? LastError { get; private set; }

        /// <summary>Parses the text; true when it was well-formed. The tree is built either way.</summary>
        public bool TryParse(string _value, out XmlElement? _root)
        {
            _root = Parse(_value);
            return LastError == null;
        }

        /// <summary>Parses <see cref="XmlString"/> and returns the root element, or none when the text has no element.</summary>
        public XmlElement? Parse()
        {
            rootflag = false;
            rootElement = null;
            currentElement = null;
            attributeList = new List<XmlAttribute>();

            var text = xmlString;
            var length = text.Length;
            if (length > MaxLength)
            {
                LastError = new XmlParseError($"the text is longer than {MaxLength} characters; not read", MaxLength);
                return null;
            }
            var check = new XmlWellFormedness();
            var state = XmlTokenType.None;
            var previous = XmlTokenType.None;
            var buffer = new XmlTextBuffer();
            var mode = XmlParserAttrbuteMode.Name;
            var attributeName = "";
            var elementName = "";
            var tagStart = -1;
            var textStart = 0;
            var endedOnOpenBracket = false;

            for (var i = 0; i < length; i++)
            {
                var c = text[i];
                switch (c)
                {
                    case ' ':
                        if (state == XmlTokenType.Text || (state == XmlTokenType.Attribute && mode == XmlParserAttrbuteMode.Value))
                            buffer.Append(c);
                        else if (state == XmlTokenType.StartElement)
                        {
                            elementName = buffer.ToString();
                            buffer.Clear();
                            mode = XmlParserAttrbuteMode.Name;
                            previous = XmlTokenType.StartElement;
                            state = XmlTokenType.Attribute;
                        }
                        break;

                    case '"':
                        if (state == XmlTokenType.Attribute)
                        {
                            if (mode == XmlParserAttrbuteMode.Assignment) mode = XmlParserAttrbuteMode.Value;
                            else if (mode == XmlParserAttrbuteMode.Value)
                            {
                                AttributeHandler(attributeName, buffer.ToString());
                                mode = XmlParserAttrbuteMode.Name;
                                buffer.Clear();
                            }
                        }
                        else buffer.Append(c);
                        break;

                    case '=':
                        if (state == XmlTokenType.Attribute && mode == XmlParserAttrbuteMode.Name)
                        {
                            attributeName = buffer.ToString().Trim();
                            mode = XmlParserAttrbuteMode.Assignment;
                            buffer.Clear();
                        }
                        else if (!(state == XmlTokenType.Attribute && mode == XmlParserAttrbuteMode.Assignment))
                            buffer.Append(c);
                        break;

                    case '&':
                        buffer.SaveAndClear();
                        previous = state;
                        state = XmlTokenType.Entity;
                        break;

                    case ';':
                        if (state == XmlTokenType.Entity)
                        {
                            buffer.RestoreWith(buffer.EntityCharacter());
                            state = previous;
                        }
                        else buffer.Append(c);
                        break;

                    case '<':
                    {
                        if (state == XmlTokenType.Text)
                        {
                            var content = buffer.ToString();
                            check.Text(content, textStart);
                            TextHandler(content);
                        }
                        else if (state == XmlTokenType.Entity) EntityHandler(buffer.ToString());

                        tagStart = i;
                        if (i + 1 >= length)
                        {
                            endedOnOpenBracket = true;
                            break;
                        }
                        XmlTokenType next;
                        switch (text[i + 1])
                        {
                            case '!': next = XmlTokenType.EntityElement; i++; break;
                            case '/': next = XmlTokenType.EndElement; i++; break;
                            case '?': next = XmlTokenType.Declaration; i++; break;
                            default:
                                next = state == XmlTokenType.Declaration ? XmlTokenType.Declaration
                                    : state == XmlTokenType.EntityElement ? XmlTokenType.EntityElement
                                    : XmlTokenType.StartElement;
                                break;
                        }
                        previous = state;
                        state = next;
                        buffer.Clear();
                        break;
                    }

                    case '>':
                    {
                        var afterSlash = i > 0 && text[i - 1] == '/';
                        switch (state)
                        {
                            case XmlTokenType.Declaration:
                                DeclarationHandler(buffer.ToString());
                                break;
                            case XmlTokenType.EntityElement:
                                EntityHandler(buffer.ToString());
                                break;
                            case XmlTokenType.StartElement:
                            {
                                if (afterSlash && buffer.Length > 0) buffer.RemoveLast();
                                var name = buffer.ToString();
                                check.Start(name.Trim(), afterSlash, tagStart);
                                StartElementHandler(name);
                                if (afterSlash) EndElementHandler(name);
                                break;
                            }
                            case XmlTokenType.EndElement:
                            {
                                var name = buffer.ToString();
                                check.End(name.Trim(), tagStart);
                                EndElementHandler(name);
                                break;
                            }
                            case XmlTokenType.Attribute:
                                check.Start(elementName.Trim(), afterSlash, tagStart);
                                StartElementHandler(elementName);
                                if (afterSlash) EndElementHandler(elementName);
                                break;
                        }
                        buffer.Clear();
                        previous = state;
                        state = XmlTokenType.Text;
                        textStart = i + 1;
                        break;
                    }

                    default:
                        buffer.Append(c);
                        break;
                }
                if (endedOnOpenBracket) break;
            }

            if (endedOnOpenBracket || InsideTag(state) || (state == XmlTokenType.Entity && InsideTag(previous)))
                check.UnterminatedTag(IsCommentAt(text, tagStart), tagStart);
            else if (state == XmlTokenType.Text)
                check.Text(buffer.ToString(), textStart);
            check.Finish(length);
            LastError = check.Error;
            return rootElement;
        }

        /// <summary>Sets <see cref="XmlString"/> to the text, then parses it.</summary>
        public virtual XmlElement? Parse(string value)
        {
            XmlString = value;
            return Parse();
        }

        protected virtual void DeclarationHandler(string content) { }

        protected virtual void EntityHandler(string content) { }

        /// <summary>Opens an element: the root when there is none yet, else a child of the current element.</summary>
        protected virtual void StartElementHandler(string tagName)
        {
            var name = tagName.Trim();
            XmlElement element;
            if (!rootflag)
            {
                element = new XmlElement(name, null);
                rootElement = element;
                rootflag = true;
            }
            else element = new XmlElement(name, currentElement);

            // The attributes were read before the tag ended; they belong to this element.
            element.Attributes = attributeList;
            attributeList = new List<XmlAttribute>();
            currentElement = element;
        }

        /// <summary>Closes the current element; the name is not compared, and the walk never climbs above the root.</summary>
        protected virtual void EndElementHandler(string tagName)
        {
            if (rootflag && currentElement != null && currentElement != rootElement)
                currentElement = currentElement.Parent as XmlElement ?? rootElement;
        }

        protected virtual void AttributeHandler(string name, string value)
        {
            attributeList.Add(new XmlAttribute(name.Trim(), value));
        }

        /// <summary>Adds text to the current element, joining it to a text node that ends its children.</summary>
        protected virtual void TextHandler(string text)
        {
            if (!rootflag || currentElement == null || string.IsNullOrWhiteSpace(text)) return;
            var children = currentElement.Children;
            if (children.Count > 0 && children[^1] is XmlText last) last.Append(text);
            else _ = new XmlText(text, currentElement);
        }

        /// <summary>The character of a predefined entity name; the character with code 0 for any other name.</summary>
        public static char ParseEntityReference(string entity) => entity switch
        {
            "lt" => '<',
            "gt" => '>',
            "quot" => '"',
            "apos" => '\'',
            "amp" => '&',
            _ => '\0',
        };

        /// <summary>The entity name of a character that has one, else "".</summary>
        public static string GetEntityReference(char c) => c switch
        {
            '<' => "lt",
            '>' => "gt",
            '"' => "quot",
            '\'' => "apos",
            '&' => "amp",
            _ => "",
        };

        private static bool InsideTag(XmlTokenType _state) =>
            _state is XmlTokenType.Declaration or XmlTokenType.EntityElement or XmlTokenType.StartElement
                or XmlTokenType.EndElement or XmlTokenType.Attribute;

        private static bool IsCommentAt(string _text, int _index) =>
            _index >= 0 && string.CompareOrdinal(_text, _index, "<!--", 0, 4) == 0;
    }
}
