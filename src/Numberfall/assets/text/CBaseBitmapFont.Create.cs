using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace tavrin.UI.Font
{
    public partial class CBaseBitmapFont
    {
        /// <summary>
        /// Makes a text object for a scene builder: font by name (family_size_style), the text (markup allowed),
        /// a design position relative to the parent, the alignment of its lines about that point, a colour and a
        /// scale of the font's size. <paramref name="_lineSpacing"/> is the distance from one line to the next
        /// (negative: downwards). The text is built on its first fixed step, or as soon as the fonts are loaded.
        /// </summary>
        public static CBaseBitmapFont Create(string _name, string _fontName, string _text, Vector2 _position,
            enums._Alignment _alignment = enums._Alignment.CENTER, Color? _colour = null, float _scale = 1f,
            float _lineSpacing = -1f, SceneObject? _parent = null)
        {
            var obj = new SceneObject(_name, _parent);
            var text = obj.AddComponent<CBaseBitmapFont>();
            text.m_Settings.m_FontName = _fontName ?? "";
            text.m_Settings.m_UnmodifiedText = _text ?? "";
            text.m_Settings.m_DefaultText = _text ?? "";
            text.m_Settings.m_Alignment = _alignment;
            text.m_Settings.m_LetterSpacing = new Vector2(-1f, _lineSpacing);
            text.m_Anchor = enums._ORIGIN.Inherited;
            text.m_Offset = new Vector3(_position, 0f);
            text.m_Scale = _scale;
            text.m_ColourAndMaterial.m_Colour = _colour ?? Color.white;
            return text;
        }
    }
}
