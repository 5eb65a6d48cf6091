using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Scenes;

public sealed partial class SceneKit
{
    /// <summary>Line distance of a text as a share of its font's line height.</summary>
    public const float LineSpacingFactor = 1.05f;

    /// <summary>
    /// Adds a sprite showing an atlas image (the exact, case-sensitive name) centred on a design position relative to its parent.
    /// Without a size the image is drawn at its trimmed size. A slice corner above 0 draws it as a 9-slice: the
    /// corners keep that many texels (and design units) and the edges and middle stretch; the size should be at least
    /// twice the corner each way. Positive rotation turns the quads clockwise, in the mesh; the transform stays
    /// unturned, so animators may own it. A flip mirrors through the object's local scale, which every build of
    /// the sprite first resets to (1, 1, 1).
    /// </summary>
    public CSprite Sprite(string _name, string _image, Vector2 _position, Vector2? _size = null, Color? _colour = null,
        int _sortingOrder = 0, float _sliceCorner = 0f, SceneObject? _parent = null, string _sortingLayer = UILayer,
        float _rotation = 0f, enums._Flip _flip = enums._Flip.None)
    {
        using (m_World.Construct())
        {
            var obj = new SceneObject(_name, _parent ?? m_Root) { localPosition = new Vector3(_position, 0f) };
            var sprite = obj.AddComponent<CSprite>();
            sprite.m_Misc.m_Filename = _image;
            if (_size is { } size)
            {
                sprite.m_Misc.m_SetAsActualSize = true;
                sprite.m_Misc.m_AddToSize = size;
            }
            sprite.m_Misc.m_Sliced = _sliceCorner > 0f;
            if (_sliceCorner > 0f) sprite.m_Misc.m_SliceCornerSize = _sliceCorner;
            sprite.m_ColourAndMaterial.m_Colour = _colour ?? Color.white;
            sprite.m_SortingLayer = _sortingLayer;
            sprite.m_SortingOrder = _sortingOrder;
            sprite.m_Rotation = _rotation;
            sprite.m_Flip = _flip;
            return sprite;
        }
    }

    /// <summary>
    /// Adds a sprite that covers the whole visible screen whatever its shape (it overlaps each edge by
    /// <paramref name="_bleed"/> design units) and follows size changes.
    /// </summary>
    public CSprite FullScreenSprite(string _name, string _image, Color? _colour = null, int _sortingOrder = 0,
        string _sortingLayer = BackgroundLayer, float _bleed = 4f)
    {
        var sprite = Sprite(_name, _image, Vector2.Zero, null, _colour, _sortingOrder, 0f, null, _sortingLayer);
        // Margins are left, top, right, bottom inset from the screen edges; negative ones reach past them.
        sprite.m_Misc.m_Margin = new Vector4(-_bleed, -_bleed, -_bleed, -_bleed);
        sprite.m_Opaque = IsOpaqueImage(_image);
        // A backdrop changes only with the screen's size: it belongs in the kept bottom layer.
        sprite.m_Retained = true;
        m_DesignFit.m_ScreenSprites.Add(sprite);
        return sprite;
    }

    /// <summary>
    /// Adds a gradient over the whole visible screen in the colours of a gradient image's top and bottom, tinted,
    /// drawn from vertex colours without sampling the image (see <see cref="CScreenGradient"/>).
    /// </summary>
    public CScreenGradient FullScreenGradient(string _name, string _image, Color _tint, int _sortingOrder = 0,
        string _sortingLayer = BackgroundLayer)
    {
        using (m_World.Construct())
        {
            var obj = new SceneObject(_name, m_Root);
            var gradient = obj.AddComponent<CScreenGradient>();
            gradient.m_Image = _image;
            gradient.m_Tint = _tint;
            gradient.m_SortingLayer = _sortingLayer;
            gradient.m_SortingOrder = _sortingOrder;
            return gradient;
        }
    }

    /// <summary>
    /// Atlas images whose every texel is opaque. A full-screen sprite of one is drawn without blending and hides
    /// what lies under it; its edges lie off the screen, so filtering against the neighbours on the sheet shows nowhere.
    /// </summary>
    public static bool IsOpaqueImage(string _image) => _image == "background_gradient";

    /// <summary>
    /// Adds a bitmap text at a design position relative to its parent: the point is the vertical centre of the first
    /// line and, by the alignment, the left end, the middle or the right end of every line. "|" breaks lines;
    /// "[#r,g,b#]" (0 to 255) colours what follows, to the end or the next change, and leaves the text's own colour
    /// at the last one. <paramref name="_scale"/> scales the font's pixel size (a 24-pixel font at 0.75 is 18 design
    /// units high). Lines step down by <see cref="LineSpacingFactor"/> line heights unless
    /// <paramref name="_lineSpacing"/> (design units, negative is down) is given. Texts never move their own
    /// transform except to place themselves when built.
    /// </summary>
    public CBaseBitmapFont Text(string _name, string _font, string _text, Vector2 _position,
        enums._Alignment _alignment = enums._Alignment.CENTER, Color? _colour = null, float _scale = 1f,
        int _sortingOrder = 0, SceneObject? _parent = null, float? _lineSpacing = null, string _sortingLayer = TextLayer)
    {
        using (m_World.Construct())
        {
            var spacing = _lineSpacing ?? -LineHeight(_font) * _scale * LineSpacingFactor;
            var text = CBaseBitmapFont.Create(_name, _font, _text, _position, _alignment, _colour ?? Color.white, _scale, spacing,
                _parent ?? m_Root);
            text.m_SortingLayer = _sortingLayer;
            text.m_SortingOrder = _sortingOrder;
            return text;
        }
    }

    /// <summary>The line height of a loaded font in design units at scale 1 (its glyph cells are all this tall); 0 if not loaded.</summary>
    public float LineHeight(string _font)
    {
        var letters = m_Fonts.Get(_font)?.m_BaseFontData?.m_LetterData;
        return letters is { Count: > 0 } ? letters[0].Height : 0f;
    }
}
