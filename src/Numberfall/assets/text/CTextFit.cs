using Numberfall.Engine;

namespace tavrin.UI.Font
{
    /// <summary>
    /// Keeps a text inside a width: when its widest line is wider, the text is drawn smaller by as much as needed,
    /// and a shorter text gets its own scale back. Checks only when the text or its scale changed.
    /// </summary>
    public class CTextFit : Component
    {
        public CBaseBitmapFont? m_Text;
        /// <summary>The widest the text may be drawn, in design units.</summary>
        public float m_MaxWidth = 200f;

        private string? m_CheckedText;
        private float m_CheckedScale = float.NaN;
        private float m_BaseScale = float.NaN;

        protected override void FixedUpdate() => Fit();

        /// <summary>Draws the text at its own scale, or smaller when that is too wide; true when it changed the scale.</summary>
        public bool Fit()
        {
            var text = m_Text;
            if (!Component.Exists(text) || !text!.IsIntialised || m_MaxWidth <= 0f) return false;
            var shown = text.m_Settings.m_DefaultText;
            if (ReferenceEquals(shown, m_CheckedText) && text.m_Scale == m_CheckedScale) return false;
            if (float.IsNaN(m_BaseScale)) m_BaseScale = text.m_Scale;
            m_CheckedText = shown;
            m_CheckedScale = text.m_Scale;
            if (text.m_Scale <= 0f) return false;

            var widest = 0f;
            foreach (var line in text.m_Strings) widest = MathF.Max(widest, line.m_PixelWidth);
            var atBase = widest * m_BaseScale / text.m_Scale;
            var wanted = atBase > m_MaxWidth ? m_BaseScale * m_MaxWidth / atBase : m_BaseScale;
            if (MathF.Abs(wanted - text.m_Scale) <= 1e-4f * m_BaseScale) return false;
            text.m_Scale = wanted;
            text.Text(text.m_Settings.m_UnmodifiedText, true);
            m_CheckedScale = text.m_Scale;
            return true;
        }
    }
}
