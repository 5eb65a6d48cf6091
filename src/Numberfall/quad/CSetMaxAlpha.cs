using System.Globalization;
using Numberfall.Engine;
using tavrin.Quad;

namespace tavrin.UI
{
    /// <summary>Caps the opacity of lists of sprites and texts; the cap holds for later fades too.</summary>
    public class CSetMaxAlpha : Component
    {
        public List<CSprite> m_Quads = new();
        public List<tavrin.UI.Font.CBaseBitmapFont> m_Fonts = new();
        /// <summary>Applied when the component is enabled, when above -1.</summary>
        public float m_OnEnableValue;
        /// <summary>Applied when the component is disabled, when above -1.</summary>
        public float m_OnDisableValue;

        protected override void OnEnable()
        {
            if (m_OnEnableValue > -1f) Apply(m_OnEnableValue);
        }

        protected override void OnDisable()
        {
            if (m_OnDisableValue > -1f) Apply(m_OnDisableValue);
        }

        /// <summary>The text as a decimal number; anything else changes nothing.</summary>
        public void SetAlpha(string _arguments)
        {
            if (float.TryParse(_arguments, NumberStyles.Float, CultureInfo.InvariantCulture, out var alpha)) Apply(alpha);
        }

        private void Apply(float _alpha)
        {
            for (var i = 0; i < m_Quads.Count; i++)
            {
                var sprite = m_Quads[i];
                if (!Component.Exists(sprite) || sprite.m_InternalQuadData == null) continue;
                sprite.SetMaxAlpha(_alpha);
                sprite.SetAlpha(_alpha);
                sprite.m_InternalQuadData.RebuildMesh(false, true);
            }
            for (var i = 0; i < m_Fonts.Count; i++)
            {
                var text = m_Fonts[i];
                if (!Component.Exists(text) || text.m_InternalQuadData == null) continue;
                text.SetMaxAlpha(_alpha);
                text.SetAlpha(_alpha);
            }
        }
    }
}
