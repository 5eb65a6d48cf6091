using System.Numerics;
using Numberfall.Platform;

namespace tavrin.UI.Font
{
    /// <summary>One character's quad as laid out: where it sits, what part of the font texture it shows.</summary>
    public struct CGlyphQuad
    {
        public bool m_Enabled;
        /// <summary>Position of the glyph's left edge on its line's centre line, in the text's local space.</summary>
        public Vector3 m_Offset;
        public double m_Left, m_Top, m_Right, m_Bottom;
        public float m_Width;
        /// <summary>Half the drawn height: the glyph reaches this far above and below its line.</summary>
        public float m_HalfHeight;
        /// <summary>Index of the character in the displayed text; −1 for quads that show nothing.</summary>
        public int m_TextIndex;
    }

    /// <summary>
    /// The layout of a bitmap text, apart from any drawing: removing colour markup, breaking lines at "|" and
    /// (optionally) at spaces to fit a width, the pen position and size of every character, and the quads that
    /// place the glyphs. The lists are kept and reused from one layout to the next.
    /// </summary>
    public sealed class CTextLayout
    {
        /// <summary>Characters laid out at most; the rest of a longer text is not drawn.</summary>
        public const int MaxCharacters = 500;

        /// <summary>Advance of a glyph the font lacks, before its scale.</summary>
        public const float MissingGlyphAdvance = 16f;

        public List<CBaseBitmapFont.CColourPositionID> m_ColourChanges = new();
        public List<CBaseBitmapFont.CStringData> m_Strings = new();
        /// <summary>Pen position of every laid-out character ("|" excepted), in text order.</summary>
        public List<Vector3> m_StoredPositions = new();
        /// <summary>Drawn width and height of every laid-out character.</summary>
        public List<Vector2> m_StoredSizes = new();

        // Per laid-out character: its line and its index in the displayed text.
        private readonly List<int> m_StoredLines = new();
        private readonly List<int> m_StoredTextIndex = new();
        // Line records of earlier layouts, taken again before new ones are made: laying a text out again allocates nothing.
        private readonly List<CBaseBitmapFont.CStringData> m_SpareLines = new();
        private CGlyphQuad[] m_Quads = Array.Empty<CGlyphQuad>();
        private int m_QuadCount;

        /// <summary>The quads of the last <see cref="PlaceLetters"/>, one per quad of the text.</summary>
        public ReadOnlySpan<CGlyphQuad> Quads => m_Quads.AsSpan(0, m_QuadCount);

        /// <summary>Number of characters that have a stored position.</summary>
        public int LaidOutCount => m_StoredPositions.Count;

        // ---- colour markup ----

        /// <summary>
        /// Finds the colour changes "[#r,g,b#]" (0 to 255 each) of a text and returns it without them. Markup whose
        /// numbers do not parse stays in the text and changes nothing.
        /// </summary>
        public string StripColourData(string _text)
        {
            m_ColourChanges.Clear();
            CBaseBitmapFont.CColourPositionID? open = null;
            for (var i = 0; i < _text.Length - 1; i++)
            {
                if (_text[i] == '[' && _text[i + 1] == '#')
                {
                    // A new opening replaces one still open.
                    open = new CBaseBitmapFont.CColourPositionID { m_StartID = i };
                    continue;
                }
                if (open == null || _text[i] != '#' || _text[i + 1] != ']' || i < open.m_StartID + 2) continue;
                open.m_EndID = i + 3;
                open.m_Length = open.m_EndID - open.m_StartID;
                if (TryParseColour(_text.Substring(open.m_StartID + 2, i - open.m_StartID - 2), out var colour))
                {
                    open.m_Colour = colour;
                    m_ColourChanges.Add(open);
                }
                open = null;
            }
            if (m_ColourChanges.Count == 0) return _text;

            var result = _text;
            for (var k = m_ColourChanges.Count - 1; k >= 0; k--)
                result = result.Remove(m_ColourChanges[k].m_StartID, m_ColourChanges[k].m_Length - 1);
            var removed = 0;
            foreach (var change in m_ColourChanges)
            {
                change.m_CalculatedStart = change.m_StartID - removed;
                removed += change.m_Length - 1;
            }
            return result;
        }

        private static bool TryParseColour(string _numbers, out Color _colour)
        {
            try
            {
                var rgb = Util.Parse3(_numbers);
                _colour = new Color(rgb.X / 255f, rgb.Y / 255f, rgb.Z / 255f, 0f);
                return true;
            }
            catch (FormatException)
            {
                _colour = default;
                return false;
            }
        }

        /// <summary>The colour change that covers a character of the displayed text: the last one starting at or before it.</summary>
        public CBaseBitmapFont.CColourPositionID? ColourChangeAt(int _textIndex)
        {
            CBaseBitmapFont.CColourPositionID? found = null;
            for (var k = 0; k < m_ColourChanges.Count; k++)
                if (m_ColourChanges[k].m_CalculatedStart <= _textIndex) found = m_ColourChanges[k];
            return found;
        }

        // ---- letter positions ----

        /// <summary>
        /// Lays out the displayed text: a pen position and drawn size per character other than "|", and the lines.
        /// <paramref name="_scale"/> multiplies every glyph; <paramref name="_sizeScaleX"/> every advance taken from a
        /// glyph. <paramref name="_tempLetter"/> is the glyph of the last non-space character looked up; spaces take
        /// their height from it, even across layouts. Returns false when the text was longer than
        /// <see cref="MaxCharacters"/> and was cut there.
        /// </summary>
        public bool CalculateLetterPositions(string _text, CBaseFontLibraryData? _font, CBaseBitmapFont.CFontSettings _settings,
            float _scale, float _sizeScaleX, ref CBaseFontLibraryData.Letter? _tempLetter) =>
            CalculateLetterPositions(_text.AsMemory(), _font, _settings, _scale, _sizeScaleX, ref _tempLetter);

        /// <summary>The same for characters held elsewhere; the line records keep a reference to them.</summary>
        public bool CalculateLetterPositions(ReadOnlyMemory<char> _source, CBaseFontLibraryData? _font, CBaseBitmapFont.CFontSettings _settings,
            float _scale, float _sizeScaleX, ref CBaseFontLibraryData.Letter? _tempLetter)
        {
            var text = _source.Span;
            m_SpareLines.AddRange(m_Strings);
            m_Strings.Clear();
            m_StoredPositions.Clear();
            m_StoredSizes.Clear();
            m_StoredLines.Clear();
            m_StoredTextIndex.Clear();

            var complete = true;
            var pen = 0f;
            var lineStart = 0;
            var line = 0;
            var lineFirstEntry = 0;
            var wrap = _settings.m_MaxWordWrapWidth;
            var padding = _settings.m_Padding;

            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c == '|')
                {
                    // A "|" in first place ends no line.
                    if (i > 0)
                    {
                        AddLine(_source, lineStart, i, true, pen);
                        lineStart = i + 1;
                        pen = 0f;
                        line++;
                        lineFirstEntry = m_StoredPositions.Count;
                    }
                }
                else
                {
                    float advance;
                    if (c == ' ')
                    {
                        var first = _font != null && _font.m_LetterData.Count > 0 ? _font.m_LetterData[0] : null;
                        advance = first != null
                            ? _scale * first.Width * _sizeScaleX + padding
                            : _scale * MissingGlyphAdvance * _settings.m_LetterScaleX;
                    }
                    else
                    {
                        _tempLetter = _font?.FindLetter(c);
                        if (_settings.m_LetterSpacing.X != -1f) advance = _settings.m_LetterSpacing.X;
                        else if (_tempLetter != null) advance = _scale * _tempLetter.Width * _sizeScaleX + padding;
                        else advance = _scale * MissingGlyphAdvance * _settings.m_LetterScaleX;
                    }
                    var height = _tempLetter != null
                        ? _scale * _tempLetter.Height * _settings.m_LetterScaleY
                        : _settings.m_LetterScaleY;

                    if (wrap > 0f && pen + advance > wrap && m_StoredPositions.Count > lineFirstEntry)
                    {
                        if (c == ' ')
                        {
                            // The space that would pass the width ends the line; the next starts after it.
                            Store(pen, advance - padding, height, line, i);
                            AddLine(_source, lineStart, i + 1, true, pen);
                            lineStart = i + 1;
                            pen = 0f;
                            line++;
                            lineFirstEntry = m_StoredPositions.Count;
                            if (i + 1 >= MaxCharacters) { complete = false; break; }
                            continue;
                        }
                        // A space that opens the line would leave an empty line behind: no break there.
                        var space = LastSpaceEntry(text, lineFirstEntry);
                        if (space > lineFirstEntry)
                        {
                            var spaceIndex = m_StoredTextIndex[space];
                            AddLine(_source, lineStart, spaceIndex + 1, true, m_StoredPositions[space].X);
                            var shift = space + 1 < m_StoredPositions.Count
                                ? m_StoredPositions[space + 1].X
                                : m_StoredPositions[space].X + m_StoredSizes[space].X + padding;
                            line++;
                            for (var k = space + 1; k < m_StoredPositions.Count; k++)
                            {
                                var p = m_StoredPositions[k];
                                m_StoredPositions[k] = new Vector3(p.X - shift, p.Y, p.Z);
                                m_StoredLines[k] = line;
                            }
                            pen -= shift;
                            lineStart = spaceIndex + 1;
                            lineFirstEntry = space + 1;
                        }
                    }

                    Store(pen, advance - padding, height, line, i);
                    pen += advance;
                }

                if (i + 1 >= MaxCharacters)
                {
                    complete = false;
                    break;
                }
            }

            AddLine(_source, lineStart, text.Length, false, pen);
            return complete;
        }

        private void Store(float _x, float _width, float _height, int _line, int _textIndex)
        {
            m_StoredPositions.Add(new Vector3(_x, 0f, 0f));
            m_StoredSizes.Add(new Vector2(_width, _height));
            m_StoredLines.Add(_line);
            m_StoredTextIndex.Add(_textIndex);
        }

        private int LastSpaceEntry(ReadOnlySpan<char> _text, int _firstEntry)
        {
            for (var k = m_StoredPositions.Count - 1; k >= _firstEntry; k--)
                if (_text[m_StoredTextIndex[k]] == ' ') return k;
            return -1;
        }

        /// <summary>Adds the line of characters [start, end), optionally losing one leading and one trailing space.</summary>
        private void AddLine(ReadOnlyMemory<char> _source, int _start, int _end, bool _trimSpaces, float _width)
        {
            var text = _source.Span;
            if (_trimSpaces)
            {
                if (_end > _start && text[_start] == ' ') _start++;
                if (_end > _start && text[_end - 1] == ' ') _end--;
            }
            CBaseBitmapFont.CStringData line;
            if (m_SpareLines.Count > 0)
            {
                line = m_SpareLines[^1];
                m_SpareLines.RemoveAt(m_SpareLines.Count - 1);
            }
            else line = new CBaseBitmapFont.CStringData();
            line.m_Source = _source;
            line.m_Start = _start;
            line.m_Length = _end - _start;
            line.m_PixelWidth = _width;
            m_Strings.Add(line);
        }

        // ---- glyph quads ----

        /// <summary>
        /// Places the glyphs on the quads of the text: each line aligned about x = 0, line l at y = spacing × l.
        /// Quads of characters the font lacks, and quads beyond the laid-out characters (markup, "|"), show nothing.
        /// </summary>
        public ReadOnlySpan<CGlyphQuad> PlaceLetters(ReadOnlySpan<char> _text, CBaseFontLibraryData? _font, enums._Alignment _alignment,
            float _lineSpacing, int _quadCount)
        {
            if (_quadCount < 0) _quadCount = 0;
            if (m_Quads.Length < _quadCount) m_Quads = new CGlyphQuad[Math.Max(_quadCount, m_Quads.Length * 2)];
            m_QuadCount = _quadCount;

            var laidOut = Math.Min(m_StoredPositions.Count, _quadCount);
            for (var k = 0; k < laidOut; k++)
            {
                ref var q = ref m_Quads[k];
                var textIndex = m_StoredTextIndex[k];
                var glyph = textIndex < _text.Length ? _font?.FindLetter(_text[textIndex]) : null;
                if (glyph == null)
                {
                    q = new CGlyphQuad { m_TextIndex = textIndex };
                    continue;
                }
                var line = m_StoredLines[k];
                var width = line < m_Strings.Count ? m_Strings[line].m_PixelWidth : 0f;
                var start = _alignment switch
                {
                    enums._Alignment.LEFT => 0f,
                    enums._Alignment.RIGHT => -width,
                    _ => -width / 2f,
                };
                var size = m_StoredSizes[k];
                q = new CGlyphQuad
                {
                    m_Enabled = true,
                    m_Offset = new Vector3(start + m_StoredPositions[k].X, _lineSpacing * line, 0f),
                    m_Left = glyph.m_Left,
                    m_Top = glyph.m_Top,
                    m_Right = glyph.m_Right,
                    m_Bottom = glyph.m_Bottom,
                    m_Width = size.X,
                    m_HalfHeight = size.Y / 2f,
                    m_TextIndex = textIndex,
                };
            }
            for (var k = laidOut; k < _quadCount; k++) m_Quads[k] = new CGlyphQuad { m_TextIndex = -1 };
            return Quads;
        }
    }
}
