using System.Globalization;
using System.Numerics;
using System.Xml;

namespace tavrin.UI.Font
{
    /// <summary>
    /// The letter table of one font (family, size and style) read from a font data file: the texture size and,
    /// per letter, its rectangle on the texture and its texture coordinates.
    /// </summary>
    /// <remarks>
    /// Font data file: "root" / "details" (attribute 0 sheet width, attribute 1 sheet height) / one element per
    /// font ("font", "size", "style") / one element per letter ("ascii", "actualArea", "letterArea").
    /// </remarks>
    public class CBaseFontLibraryData
    {
        public string m_FontName = "";
        public CharacterData m_Data = new();
        public List<Letter> m_LetterData = new();
        private XmlDocument? m_XmlDocument;

        public CharacterData Data { get => m_Data; set => m_Data = value; }

        /// <summary>The texture's size and the fields the font tool keeps for itself.</summary>
        public class CharacterData
        {
            public int m_SheetWidth;
            public int m_SheetHeight;
            public string m_UsableCharacters = "";
            public int m_Amount;

            public int SheetWidth { get => m_SheetWidth; set => m_SheetWidth = value; }
            public int SheetHeight { get => m_SheetHeight; set => m_SheetHeight = value; }
            public string UsableCharacters { get => m_UsableCharacters; set => m_UsableCharacters = value; }
            public int Amount { get => m_Amount; set => m_Amount = value; }
        }

        /// <summary>One glyph: its code, its rectangle on the texture and its texture coordinates (v upwards).</summary>
        public class Letter
        {
            public int m_Code = -1;
            public Vector2 m_Offset;
            /// <summary>The glyph's rectangle on the texture in pixels: x, y from the top-left, width, height.</summary>
            public Vector4 m_ActualArea;
            /// <summary>The glyph's cell as the font tool writes it.</summary>
            public Vector4 m_LetterArea;
            public float m_Scale = 1f;
            public double m_Top;
            public double m_Bottom;
            public double m_Left;
            public double m_Right;

            public int Code { get => m_Code; set => m_Code = value; }
            public Vector2 Offset { get => m_Offset; set => m_Offset = value; }
            public Vector4 ActualArea { get => m_ActualArea; set => m_ActualArea = value; }
            public Vector4 LetterArea { get => m_LetterArea; set => m_LetterArea = value; }
            public float Scale { get => m_Scale; set => m_Scale = value; }
            public double Top { get => m_Top; set => m_Top = value; }
            public double Bottom { get => m_Bottom; set => m_Bottom = value; }
            public double Left { get => m_Left; set => m_Left = value; }
            public double Right { get => m_Right; set => m_Right = value; }

            /// <summary>Drawn width of the glyph in texture pixels.</summary>
            public float Width => m_ActualArea.Z;
            /// <summary>Drawn height of the glyph in texture pixels.</summary>
            public float Height => m_ActualArea.W;
        }

        /// <summary>Parses the text as this library's document; malformed XML is an <see cref="XmlException"/>.</summary>
        public void LoadXmlDataFile(string _xmlDataFile)
        {
            var document = new XmlDocument();
            document.LoadXml(_xmlDataFile);
            m_XmlDocument = document;
        }

        /// <summary>The number of font elements of the parsed document (the children of root/details).</summary>
        public int FontCount() => CountElements(Details(m_XmlDocument));

        /// <summary>
        /// Reads font number <paramref name="_id"/> of the file. Without <paramref name="_scanViaInspector"/> only
        /// the parsed document is dropped and the table stays empty. Malformed numbers or missing attributes are a
        /// <see cref="FormatException"/>; the table is then left as it was.
        /// </summary>
        public void LoadFontDataFromXml(string _xmlDataFile, int _id, bool _scanViaInspector)
        {
            if (!_scanViaInspector)
            {
                m_XmlDocument = null;
                return;
            }
            LoadXmlDataFile(_xmlDataFile);
            ReadFont(_id);
        }

        /// <summary>
        /// Reads font number <paramref name="_id"/> of a document parsed by another table of the same file. A sheet
        /// size that is missing or not positive is taken from <paramref name="_fallbackSheetSize"/> (the texture's)
        /// when one is given.
        /// </summary>
        internal void LoadFontDataFromDocument(XmlDocument _document, int _id, (int width, int height)? _fallbackSheetSize = null)
        {
            m_XmlDocument = _document;
            ReadFont(_id, _fallbackSheetSize);
        }

        internal XmlDocument? Document => m_XmlDocument;

        /// <summary>Drops the parsed document once every font of the file has been read.</summary>
        internal void DropDocument() => m_XmlDocument = null;

        /// <summary>The letters the last read skipped because they could not be read, with the reason.</summary>
        public List<string> m_SkippedLetters = new();

        private void ReadFont(int _id, (int width, int height)? _fallbackSheetSize = null)
        {
            try
            {
                var details = Details(m_XmlDocument) ?? throw new FormatException("the file has no root/details element");
                var (width, height) = SheetSize(details, _fallbackSheetSize);

                var font = ChildElement(details, _id) ?? throw new FormatException($"there is no font number {_id}");
                var name = Util.GetXMLAttribute(font, "font") + "_" + Util.GetXMLAttribute(font, "size") + "_" + Util.GetXMLAttribute(font, "style");

                var letters = new List<Letter>();
                var skipped = new List<string>();
                var rw = 1f / width;
                var rh = 1f / height;
                foreach (XmlNode node in font.ChildNodes)
                {
                    if (node.NodeType != XmlNodeType.Element) continue;
                    try { letters.Add(ReadLetter(node, rw, rh)); }
                    catch (FormatException ex) { skipped.Add(ex.Message); } // one bad letter does not cost the font
                }

                m_Data.m_SheetWidth = width;
                m_Data.m_SheetHeight = height;
                m_FontName = name;
                m_LetterData = letters;
                m_SkippedLetters = skipped;
            }
            finally
            {
                m_XmlDocument = null;
            }
        }

        private static (int, int) SheetSize(XmlNode _details, (int width, int height)? _fallback)
        {
            var attributes = _details.Attributes;
            int width = 0, height = 0;
            var written = attributes != null && attributes.Count >= 2
                          && int.TryParse(attributes[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
                          && int.TryParse(attributes[1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
                          && width > 0 && height > 0;
            if (written) return (width, height);
            if (_fallback is { width: > 0, height: > 0 } f) return (f.width, f.height);
            if (attributes == null || attributes.Count < 2) throw new FormatException("details needs the sheet width and height");
            throw new FormatException($"the sheet size \"{attributes[0].Value}\" x \"{attributes[1].Value}\" is not a positive whole number");
        }

        private static Letter ReadLetter(XmlNode _node, float _rw, float _rh)
        {
            var ascii = Util.GetXMLAttribute(_node, "ascii");
            if (ascii.Length == 0) throw new FormatException("a letter has no \"ascii\" text");
            var area = Util.Parse4(Required(_node, "actualArea", ascii));
            var cell = Util.Parse4(Required(_node, "letterArea", ascii));
            if (area.Z < 0 || area.W < 0) throw new FormatException($"letter \"{ascii[0]}\" has a negative size");
            float x = area.X, y = area.Y, w = area.Z, h = area.W;
            float right = x + w, lower = y + h;
            return new Letter
            {
                m_Code = ascii[0],
                m_ActualArea = area,
                m_LetterArea = cell,
                m_Left = (double)x * _rw,
                m_Right = (double)right * _rw,
                m_Top = 1.0 - (double)y * _rh,
                m_Bottom = 1.0 - (double)lower * _rh,
            };
        }

        private static string Required(XmlNode _node, string _attribute, string _ascii)
        {
            if (!Util.DoesXMLAttributeExist(_node, _attribute))
                throw new FormatException("letter \"" + _ascii[0] + "\" has no \"" + _attribute + "\"");
            var text = Util.GetXMLAttribute(_node, _attribute);
            try { Util.Parse4(text); }
            catch (FormatException) { throw new FormatException("letter \"" + _ascii[0] + "\" has a malformed " + _attribute + " \"" + text + "\""); }
            return text;
        }

        private static XmlNode? Details(XmlDocument? _document) => Util.GetNode(Util.GetNode(_document, "root"), "details");

        private static int CountElements(XmlNode? _node)
        {
            if (_node == null) return 0;
            var n = 0;
            foreach (XmlNode child in _node.ChildNodes)
                if (child.NodeType == XmlNodeType.Element) n++;
            return n;
        }

        private static XmlNode? ChildElement(XmlNode _node, int _index)
        {
            if (_index < 0) return null;
            var n = 0;
            foreach (XmlNode child in _node.ChildNodes)
            {
                if (child.NodeType != XmlNodeType.Element) continue;
                if (n++ == _index) return child;
            }
            return null;
        }

        /// <summary>The first letter with that code, or none (a linear search: texts look letters up only on change).</summary>
        public Letter? FindLetter(int _code)
        {
            var letters = m_LetterData;
            for (var i = 0; i < letters.Count; i++)
                if (letters[i].m_Code == _code) return letters[i];
            return null;
        }
    }
}
