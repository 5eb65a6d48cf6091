using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.UI.Font
{
    public partial class CBaseBitmapFont
    {
        /// <summary>Font and layout settings of a text.</summary>
        [Serializable]
        public class CFontSettings
        {
            /// <summary>Name of the font: family_size_style.</summary>
            public string m_FontName = "";
            /// <summary>The text as given, with markup.</summary>
            public string m_UnmodifiedText
            {
                get { MakeNumberText(); return m_GivenText; }
                set { m_GivenText = value; m_NumberPending = false; }
            }
            public enums._Alignment m_Alignment = enums._Alignment.CENTER;
            /// <summary>The displayed text: the given text without colour markup. A leading "@" makes it a localisation key.</summary>
            public string m_DefaultText
            {
                get { MakeNumberText(); return m_ShownText; }
                set { MakeNumberText(); m_ShownText = value; }
            }
            /// <summary>Added to every advance, not drawn.</summary>
            public float m_Padding;
            /// <summary>Lines wrap at a space before they grow wider than this; 0 for no wrapping.</summary>
            public float m_MaxWordWrapWidth;
            /// <summary>Advance of a glyph missing from the font, in units of 16.</summary>
            public float m_LetterScaleX = 1f;
            /// <summary>Height multiplier of every glyph.</summary>
            public float m_LetterScaleY = 1f;
            /// <summary>x: fixed advance of non-space characters (−1: the glyph's own width); y: distance from one line to the next.</summary>
            public Vector2 m_LetterSpacing = new(-1f, -1f);
            public bool m_ScaleToFit;

            public string DefaultText { get => m_DefaultText; set => m_DefaultText = value; }

            [SerializeField] private string m_GivenText = "";
            [SerializeField] private string m_ShownText = "";
            // A number shown from the text's own characters: both texts are the prefix and that number, made into a
            // string only when one of them is read.
            [SerializeField] private string m_NumberPrefix = "";
            [SerializeField] private long m_Number;
            [SerializeField] private bool m_NumberGrouped;
            [SerializeField] private bool m_NumberPending;

            /// <summary>Both texts become the prefix and the number, without making their string yet.</summary>
            public void SetPendingNumber(string _prefix, long _value, bool _grouped)
            {
                m_NumberPrefix = _prefix;
                m_Number = _value;
                m_NumberGrouped = _grouped;
                m_NumberPending = true;
            }

            /// <summary>Whether the texts are this number still waiting for its string.</summary>
            public bool ShowsPendingNumber(string _prefix, long _value, bool _grouped) =>
                m_NumberPending && m_Number == _value && m_NumberGrouped == _grouped && m_NumberPrefix == _prefix;

            private void MakeNumberText()
            {
                if (!m_NumberPending) return;
                m_NumberPending = false;
                m_GivenText = m_ShownText = CNumberDigits.ToText(m_NumberPrefix, m_Number, m_NumberGrouped);
            }
        }

        /// <summary>A colour change found in the given text.</summary>
        [Serializable]
        public class CColourPositionID
        {
            public int m_StartID = -1;
            public int m_EndID = -1;
            public int m_Length;
            /// <summary>Index in the displayed text of the first character that takes the colour.</summary>
            public int m_CalculatedStart;
            public Color m_Colour;
        }

        /// <summary>One laid-out line: a range of the displayed text, cut out only when asked for.</summary>
        [Serializable]
        public class CStringData
        {
            /// <summary>The displayed text the line is part of: a string, or the characters a number is shown from.</summary>
            public ReadOnlyMemory<char> m_Source;
            public int m_Start;
            public int m_Length;
            /// <summary>The summed advances of the line.</summary>
            public float m_PixelWidth;

            /// <summary>The characters of the line.</summary>
            public string Text => m_Source.Slice(m_Start, m_Length).ToString();
        }
    }
}
