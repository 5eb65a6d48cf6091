using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The look shared by the screens around the game: the gallery's light palette, white cards with soft shadows,
/// bright flat buttons with an icon and a label, and dialogs that dim what is under them.
/// </summary>
/// <remarks>
/// Depth within one layer: shadows, cards, items on cards, items over items, then the bold texts and the regular
/// texts, so every run of one texture is one draw. Screens draw their sprites on the UI layer and their texts on
/// the Text layer; dialogs draw everything on the Overlay layer, above the whole game screen.
/// </remarks>
public static class ScreenParts
{
    public static readonly Color Ink = new(0.13f, 0.16f, 0.26f);
    public static readonly Color Muted = new(0.45f, 0.50f, 0.60f);
    public static readonly Color Coral = new(0.98f, 0.42f, 0.36f);
    public static readonly Color Amber = new(1.00f, 0.71f, 0.24f);
    public static readonly Color Mint = new(0.20f, 0.77f, 0.58f);
    public static readonly Color Sky = new(0.25f, 0.58f, 0.96f);
    public static readonly Color Violet = new(0.55f, 0.43f, 0.93f);
    public static readonly Color Track = new(0.87f, 0.89f, 0.94f);
    public static readonly Color Shadow = new(0.30f, 0.36f, 0.55f, 0.22f);
    public static readonly Color Dim = new(0.08f, 0.10f, 0.18f, 0.55f);
    public static readonly Color BackgroundTint = new(0.90f, 0.93f, 1.00f);

    public const int ShadowOrder = 0;
    public const int CardOrder = 1;
    public const int ItemOrder = 10;
    public const int OverItemOrder = 20;
    public const int BoldOrder = 30;
    public const int RegularOrder = 40;
    /// <summary>Dialogs add this to every order, above anything a screen puts on the Overlay layer.</summary>
    public const int DialogBase = 100;

    /// <summary>Where one screen or dialog draws: its layers and the base of its orders.</summary>
    public readonly record struct Layering(string SpriteLayer, string TextLayer, int Base)
    {
        public static readonly Layering Screen = new(SceneKit.UILayer, SceneKit.TextLayer, 0);
        public static readonly Layering Dialog = new(SceneKit.OverlayLayer, SceneKit.OverlayLayer, DialogBase);
    }

    public static CSprite Sprite(SceneKit _kit, string _name, string _image, Vector2 _position, Vector2? _size, Color _colour,
        int _order, SceneObject? _parent, Layering _layering, float _slice = 0f, float _rotation = 0f, enums._Flip _flip = enums._Flip.None) =>
        _kit.Sprite(_name, _image, _position, _size, _colour, _layering.Base + _order, _slice, _parent, _layering.SpriteLayer, _rotation, _flip);

    /// <summary>A text; a text beginning with "@" is a localisation key. Bold fonts and regular fonts draw in their own runs.</summary>
    public static CBaseBitmapFont Text(SceneKit _kit, string _name, string _font, string _text, Vector2 _position,
        enums._Alignment _alignment, Color _colour, float _scale, SceneObject? _parent, Layering _layering, float? _lineSpacing = null)
    {
        var order = _font.Contains("Bold", StringComparison.Ordinal) ? BoldOrder : RegularOrder;
        return _kit.Text(_name, _font, _text, _position, _alignment, _colour, _scale, _layering.Base + order, _parent, _lineSpacing,
            _layering.TextLayer);
    }

    /// <summary>An atlas image scaled to fit a square box, keeping its shape (icons are trimmed to their ink).</summary>
    public static CSprite Icon(SceneKit _kit, string _name, string _image, Vector2 _position, float _box, Color _colour, int _order,
        SceneObject? _parent, Layering _layering, float _rotation = 0f, enums._Flip _flip = enums._Flip.None)
    {
        var trim = _kit.m_Atlas.Get(_image)?.m_MetaData.m_TrimSize ?? new Vector2(_box, _box);
        var fit = trim.X > 0f && trim.Y > 0f ? MathF.Min(_box / trim.X, _box / trim.Y) : 1f;
        return Sprite(_kit, _name, _image, _position, trim * fit, _colour, _order, _parent, _layering, 0f, _rotation, _flip);
    }

    /// <summary>
    /// A sprite that covers the whole visible screen whatever its shape and follows size changes, under a parent of
    /// the screen's (the kit's own puts it at the scene root).
    /// </summary>
    public static CSprite FullScreen(SceneKit _kit, string _name, string _image, Color _colour, SceneObject _parent,
        string _layer = SceneKit.BackgroundLayer, int _order = 0)
    {
        var sprite = _kit.Sprite(_name, _image, Vector2.Zero, null, _colour, _order, 0f, _parent, _layer);
        sprite.m_Misc.m_Margin = new Vector4(-4f, -4f, -4f, -4f);
        sprite.m_Opaque = SceneKit.IsOpaqueImage(_image);
        sprite.m_Retained = true;
        _kit.m_DesignFit.m_ScreenSprites.Add(sprite);
        return sprite;
    }

    /// <summary>
    /// The dim under a dialog, wide enough for any window shape the layout allows, below the dialog's shadows. It
    /// covers the screen, so it is drawn flat: no texture is read for it.
    /// </summary>
    public static CSprite DimLayer(SceneKit _kit, string _name, SceneObject _parent, Layering _layering) =>
        DimPiece(_kit, _name, -DimSize / 2f, -DimSize / 2f, DimSize / 2f, DimSize / 2f, _parent, _layering);

    /// <summary>How far the dim reaches, in design units, centred on the screen.</summary>
    public const float DimSize = 4000f;

    /// <summary>A rectangle of the dim, from its lower left to its upper right corner.</summary>
    public static CSprite DimPiece(SceneKit _kit, string _name, float _x0, float _y0, float _x1, float _y1, SceneObject _parent, Layering _layering)
    {
        var dim = Sprite(_kit, _name, "white", new Vector2((_x0 + _x1) / 2f, (_y0 + _y1) / 2f), new Vector2(_x1 - _x0, _y1 - _y0), Dim,
            ShadowOrder - 1, _parent, _layering);
        dim.m_Misc.m_Flat = true;
        return dim;
    }

    /// <summary>The corner of a card's 9-slice: its flat middle lies this far inside its edges.</summary>
    public const float CardCorner = 16f;

    /// <summary>
    /// A white 9-sliced card with its soft shadow, centred on the position. Without the shadow's middle, only its
    /// rim is drawn: the middle lies wholly under the card's opaque middle.
    /// </summary>
    public static CSprite Card(SceneKit _kit, string _name, Vector2 _centre, Vector2 _size, SceneObject? _parent, Layering _layering,
        bool _shadowMiddle = true)
    {
        // A card and its shadow stay as they are while the screen shows: on a backdrop they join its kept layer.
        var shadow = Sprite(_kit, _name + " Shadow", "panel_shadow", _centre + new Vector2(0f, -6f), _size + new Vector2(20f, 20f), Shadow,
            ShadowOrder, _parent, _layering, 32f);
        shadow.m_Retained = true;
        shadow.m_Misc.m_FillCentre = _shadowMiddle;
        var card = Sprite(_kit, _name + " Card", "panel", _centre, _size, Color.white, CardOrder, _parent, _layering, CardCorner);
        card.m_Retained = true;
        CSolidCentre.Attach(card);
        return card;
    }

    /// <summary>
    /// A flat pill button with an icon at its left end and a label in the rest; its records fire on a click.
    /// The label is a localisation key or a text.
    /// </summary>
    public static SceneKit.CButtonParts PillButton(SceneKit _kit, string _name, Vector2 _position, float _width, Color _colour,
        string? _icon, string _label, IEnumerable<ComponentMessenger.MessageData> _onClick, SceneObject? _parent, Layering _layering,
        float _height = 80f)
    {
        var parts = _kit.Button(_name, "button_pill_flat", _position, new Vector2(_width, _height), _colour,
            _onClick: _onClick, _sliceCorner: _height / 2f, _sortingOrder: _layering.Base + ItemOrder, _parent: _parent, _audio: "ButtonPress");
        parts.m_Sprite.m_SortingLayer = _layering.SpriteLayer;
        var labelX = 0f;
        if (_icon != null)
        {
            var iconX = -_width / 2f + _height * 0.55f;
            parts.m_Icon = Icon(_kit, _name + " Icon", _icon, new Vector2(iconX, 0f), _height * 0.36f, Color.white, OverItemOrder,
                parts.m_Sprite.sceneObject, _layering);
            labelX = _height * 0.2f;
        }
        parts.m_Label = Text(_kit, _name + " Label", SceneKit.Bold32, _label, new Vector2(labelX, 1f), enums._Alignment.CENTER,
            Color.white, _height / 112f, parts.m_Sprite.sceneObject, _layering);
        return parts;
    }

    /// <summary>A flat round button with an icon.</summary>
    public static SceneKit.CButtonParts RoundButton(SceneKit _kit, string _name, Vector2 _position, float _size, Color _colour,
        string _icon, IEnumerable<ComponentMessenger.MessageData> _onClick, SceneObject? _parent, Layering _layering)
    {
        var image = _size <= 80f ? "button_round_small" : "button_round_flat";
        var parts = _kit.Button(_name, image, _position, new Vector2(_size, _size), _colour, _onClick: _onClick,
            _sortingOrder: _layering.Base + ItemOrder, _parent: _parent, _audio: "ButtonPress");
        parts.m_Sprite.m_SortingLayer = _layering.SpriteLayer;
        parts.m_Icon = Icon(_kit, _name + " Icon", _icon, Vector2.Zero, _size * 0.44f, Color.white, OverItemOrder,
            parts.m_Sprite.sceneObject, _layering);
        return parts;
    }

    /// <summary>
    /// Keeps an object (at its design position) as far from a screen edge or corner as the design has it, whatever
    /// the window's shape: on the designed screen it stays where it is.
    /// </summary>
    public static tavrin.UI.CAnchorPosition PinToEdge(SceneKit _kit, SceneObject _object, enums._ORIGIN _anchor)
    {
        var offset = tavrin.UI.CAnchorPosition.OffsetFor(_anchor, _object.localPosition, SceneKit.DesignWidth, SceneKit.DesignHeight / 2f);
        return _kit.Add<tavrin.UI.CAnchorPosition>(_object, a =>
        {
            a.m_Anchor = _anchor;
            a.m_OffsetPosition = offset;
            a.m_AnchorPosition = _object.localPosition;
        });
    }

    /// <summary>A numbered tile as the board draws it: the face in the value's colour, the number in the ink that reads on it.</summary>
    public static CSprite Tile(SceneKit _kit, string _name, int _number, Vector2 _position, float _size, SceneObject? _parent,
        Layering _layering, int _order = ItemOrder)
    {
        var face = GameScreen.GamePalette.TileColour(_number - 1);
        var tile = Sprite(_kit, _name, "tile", _position, new Vector2(_size, _size), face, _order, _parent, _layering);
        Text(_kit, _name + " Value", SceneKit.Bold32, _number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 2f),
            enums._Alignment.CENTER, GameScreen.GamePalette.InkFor(face), _size / 80f, tile.sceneObject, _layering);
        return tile;
    }
}
