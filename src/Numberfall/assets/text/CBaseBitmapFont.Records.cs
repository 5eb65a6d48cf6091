using System.Numerics;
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
            public string m_UnmodifiedText = "";
            public enums._Alignment m_Alignment = enums._Alignment.CENTER;
            /// <summary>The displayed text: the given text without colour markup. A leading "@" makes it a localisation key.</summary>
            public string m_DefaultText = "";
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
            public string m_Source = "";
            public int m_Start;
            public int m_Length;
            /// <summary>The summed advances of the line.</summary>
            public float m_PixelWidth;

            /// <summary>The characters of the line.</summary>
            public string Text => m_Source.Substring(m_Start, m_Length);
        }
    }
}
