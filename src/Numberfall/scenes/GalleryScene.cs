using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes.Gallery;
using tavrin;
using tavrin.Quad;
using tavrin.UI;

namespace Numberfall.Scenes;

/// <summary>
/// The visual test bed of the framework: every part of the drawing stack on one portrait screen, in three cards on
/// the soft gradient background. Sprites (tinted, 9-sliced, flipped, turned), bitmap text (both fonts, line breaks,
/// colour markup, three alignments), a button that pops and logs, a looping fade, a position animation played
/// forwards then backwards, a particle burst now and then, and the controller's frame-time read-out.
/// </summary>
/// <remarks>
/// Sorting keeps same-texture graphics together so the screen draws in one call per texture: every atlas sprite
/// and the particles, then the bold texts, then the regular texts with the debug labels.
/// </remarks>
public static class GalleryScene
{
    public const string Name = "gallery";
    public const string ButtonMessage = "[ Gallery button pressed ]";
    public const string ButtonName = "Pop Button";

    private const float CardWidth = 592f;
    private const float CardLeft = -CardWidth / 2f;
    private const float Inset = 22f;
    private const float ContentLeft = CardLeft + Inset;
    private const float ContentRight = -CardLeft - Inset;

    // Atlas sprites by depth: cards, then what sits on them, then what sits on that.
    private const int CardOrder = 0;
    private const int ItemOrder = 10;
    private const int OverItemOrder = 20;
    // Bold texts first, then regular ones, so each font texture is one run.
    private const int BoldOrder = 0;
    private const int RegularOrder = 10;

    public static readonly Color Ink = new(0.13f, 0.16f, 0.26f);
    public static readonly Color Muted = new(0.45f, 0.50f, 0.60f);
    public static readonly Color Coral = new(0.98f, 0.42f, 0.36f);
    public static readonly Color Amber = new(1.00f, 0.71f, 0.24f);
    public static readonly Color Mint = new(0.20f, 0.77f, 0.58f);
    public static readonly Color Sky = new(0.25f, 0.58f, 0.96f);
    public static readonly Color Violet = new(0.55f, 0.43f, 0.93f);
    public static readonly Color Track = new(0.87f, 0.89f, 0.94f);

    public static void Build(World _world)
    {
        var kit = SceneKit.Create(_world, "Gallery", new Color(0.93f, 0.94f, 0.97f), Ink);
        kit.FullScreenSprite("Background", "background_gradient", new Color(0.90f, 0.93f, 1.00f));

        kit.Text("Title", SceneKit.Bold32, "Framework gallery", new Vector2(0f, 506f), enums._Alignment.CENTER, Ink, 0.9f, BoldOrder);
        kit.Text("Subtitle", SceneKit.Regular24, "atlas sprites · bitmap text · buttons · animators · particles",
            new Vector2(0f, 476f), enums._Alignment.CENTER, Muted, 0.72f, RegularOrder);

        BuildSprites(kit, Card(kit, "Sprites", 452f, 322f));
        BuildTexts(kit, Card(kit, "Bitmap text", 116f, 300f));
        BuildMotion(kit, Card(kit, "Motion and effects", -198f, 340f));

        kit.Text("Footer", SceneKit.Regular24, "frame time, rate and draw calls: top right · log: top left",
            new Vector2(0f, -550f), enums._Alignment.CENTER, Muted, 0.66f, RegularOrder);
    }

    /// <summary>A white 9-sliced card with a soft shadow and its title; returns an object at the middle of its top edge to lay the content out from.</summary>
    private static SceneObject Card(SceneKit _kit, string _title, float _top, float _height)
    {
        var centre = new Vector2(0f, _top - _height / 2f);
        // The cards stand still on the backdrop: they are drawn once into its kept layer.
        _kit.Sprite(_title + " Shadow", "panel_shadow", centre + new Vector2(0f, -4f), new Vector2(CardWidth + 16f, _height + 16f),
            new Color(0.30f, 0.36f, 0.55f, 0.22f), CardOrder - 1, 32f).m_Retained = true;
        _kit.Sprite(_title + " Card", "panel", centre, new Vector2(CardWidth, _height), Color.white, CardOrder, 16f).m_Retained = true;
        var origin = _kit.Group(_title, new Vector2(0f, _top));
        _kit.Text(_title + " Title", SceneKit.Bold32, _title.ToUpperInvariant(), new Vector2(ContentLeft, -28f),
            enums._Alignment.LEFT, Sky, 0.56f, BoldOrder, origin);
        return origin;
    }

    private static void Caption(SceneKit _kit, SceneObject _card, string _text, Vector2 _position,
        enums._Alignment _alignment = enums._Alignment.CENTER) =>
        _kit.Text("Caption " + _text, SceneKit.Regular24, _text, _position, _alignment, Muted, 0.68f, RegularOrder, _card);

    // ---- sprites ----

    private static void BuildSprites(SceneKit _kit, SceneObject _card)
    {
        // Tinted tiles: one white image multiplied by each colour.
        Color[] colours = { Coral, Amber, Mint, Sky, Violet };
        string[] values = { "2", "4", "8", "16", "32" };
        for (var i = 0; i < colours.Length; i++)
        {
            var at = new Vector2(ContentLeft + 34f + i * 74f, -88f);
            var tile = _kit.Sprite("Tile " + values[i], "tile", at, new Vector2(64f, 64f), colours[i], ItemOrder, 0f, _card);
            _kit.Text("Tile Value " + values[i], SceneKit.Bold32, values[i], new Vector2(0f, 2f), enums._Alignment.CENTER,
                Color.white, 0.8f, BoldOrder, tile.sceneObject);
        }
        Caption(_kit, _card, "one white image, five tints", new Vector2(ContentLeft + 182f, -136f));

        // A selected tile and a glow: trimmed images keep their centre.
        _kit.Sprite("Glow", "tile_glow", new Vector2(ContentRight - 60f, -88f), null, new Color(1f, 0.71f, 0.24f, 0.55f), ItemOrder, 0f, _card);
        _kit.Sprite("Glow Tile", "tile_flat", new Vector2(ContentRight - 60f, -88f), new Vector2(56f, 56f), Amber, OverItemOrder, 0f, _card);
        Caption(_kit, _card, "glow + flat tile", new Vector2(ContentRight - 60f, -136f));

        // 9-slice: one small image stretched to three widths with its corners intact.
        float[] widths = { 64f, 112f, 176f };
        var x = ContentLeft;
        for (var i = 0; i < widths.Length; i++)
        {
            _kit.Sprite("Pill " + widths[i], "button_pill_small", new Vector2(x + widths[i] / 2f, -186f), new Vector2(widths[i], 64f),
                i == 2 ? Mint : Track, ItemOrder, 32f, _card);
            x += widths[i] + 14f;
        }
        _kit.Text("Pill Label", SceneKit.Bold32, "9-slice", new Vector2(ContentLeft + 64f + 14f + 112f + 14f + 88f, -184f),
            enums._Alignment.CENTER, Color.white, 0.7f, BoldOrder, _card);
        // A progress bar: a sliced track with a sliced fill over it.
        const float barWidth = 136f;
        var barLeft = ContentRight - barWidth;
        _kit.Sprite("Bar Track", "bar_track", new Vector2(barLeft + barWidth / 2f, -186f), new Vector2(barWidth, 24f), Track, ItemOrder, 12f, _card);
        _kit.Sprite("Bar Fill", "bar_fill", new Vector2(barLeft + barWidth * 0.35f, -186f), new Vector2(barWidth * 0.7f, 24f), Sky, OverItemOrder, 12f, _card);
        Caption(_kit, _card, "corners kept, edges stretched", new Vector2(ContentLeft + 190f, -232f));
        Caption(_kit, _card, "sliced bar, 70%", new Vector2(barLeft + barWidth / 2f, -232f));

        // Flips through the local scale, and turns of the quads (clockwise for positive degrees).
        (enums._Flip flip, string label)[] flips = { (enums._Flip.None, "none"), (enums._Flip.X, "flip X"), (enums._Flip.Y, "flip Y"), (enums._Flip.XY, "flip XY") };
        for (var i = 0; i < flips.Length; i++)
        {
            var at = new Vector2(ContentLeft + 30f + i * 66f, -272f);
            _kit.Sprite("Flip " + flips[i].label, "icon_music", at, null, Violet, ItemOrder, 0f, _card, _flip: flips[i].flip);
            Caption(_kit, _card, flips[i].label, at + new Vector2(0f, -38f));
        }
        float[] angles = { 0f, 45f, 90f };
        for (var i = 0; i < angles.Length; i++)
        {
            var at = new Vector2(ContentLeft + 310f + i * 62f, -272f);
            _kit.Sprite("Turn " + angles[i], "icon_back", at, null, Coral, ItemOrder, 0f, _card, _rotation: angles[i]);
            Caption(_kit, _card, angles[i] + "°", at + new Vector2(0f, -38f));
        }
        var spinAt = new Vector2(ContentRight - 24f, -272f);
        var spinner = _kit.Sprite("Spinner", "icon_back", spinAt, null, Sky, ItemOrder, 0f, _card);
        _kit.Add<CRotateTransformAnimate>(spinner.sceneObject, r =>
        {
            r.m_Animate = AnimationCurve.Linear(0f, 0f, 3f, -360f);
            r.m_Loop = true;
            r.m_RunOnCreate = true;
        });
        Caption(_kit, _card, "spin", spinAt + new Vector2(0f, -38f));
    }

    // ---- text ----

    private static void BuildTexts(SceneKit _kit, SceneObject _card)
    {
        // The fonts, each in its own face and size.
        _kit.Text("Bold 64", SceneKit.Bold64, "Bold 64", new Vector2(ContentLeft, -80f), enums._Alignment.LEFT, Ink, 0.62f, BoldOrder, _card);
        _kit.Text("Bold 32", SceneKit.Bold32, "Bold 32 · Ääç", new Vector2(ContentLeft, -124f), enums._Alignment.LEFT, Ink, 0.8f, BoldOrder, _card);
        _kit.Text("Regular 36", SceneKit.Regular36, "Regular 36", new Vector2(ContentLeft, -158f), enums._Alignment.LEFT, Ink, 0.72f, RegularOrder, _card);
        _kit.Text("Regular 24", SceneKit.Regular24, "Regular 24 · 0123456789", new Vector2(ContentLeft, -186f), enums._Alignment.LEFT, Ink, 0.8f, RegularOrder, _card);

        // Colour markup: each [#r,g,b#] colours what follows it.
        var right = 30f;
        _kit.Text("Markup Score", SceneKit.Bold32, "Score [#250,107,92#]1,024", new Vector2(right, -82f), enums._Alignment.LEFT, Ink, 0.8f, BoldOrder, _card);
        _kit.Text("Markup Colours", SceneKit.Regular24, "[#250,107,92#]red [#51,196,148#]green [#64,148,245#]blue [#140,110,237#]violet",
            new Vector2(right, -118f), enums._Alignment.LEFT, Ink, 0.8f, RegularOrder, _card);
        _kit.Text("Markup Lines", SceneKit.Regular24, "one text over|two lines, [#64,148,245#]coloured[#33,41,66#] in part",
            new Vector2(right, -150f), enums._Alignment.LEFT, Ink, 0.72f, RegularOrder, _card);

        // Alignments about a guide: the left end, middle or right end of every line at the guide's x.
        (enums._Alignment alignment, float x, float gap, string text)[] columns =
        {
            (enums._Alignment.LEFT, ContentLeft + 30f, 8f, "Left|aligned lines|at the guide"),
            (enums._Alignment.CENTER, 0f, 0f, "Centred|lines about|the guide"),
            (enums._Alignment.RIGHT, ContentRight - 30f, -8f, "Right|aligned lines|at the guide"),
        };
        var guide = new Color(0.25f, 0.58f, 0.96f, 0.6f);
        foreach (var (alignment, x, gap, text) in columns)
        {
            if (alignment == enums._Alignment.CENTER)
            {
                // Short ticks above and below, so the guide does not run through the letters.
                _kit.Sprite("Guide Top " + alignment, "white", new Vector2(x, -205f), new Vector2(2f, 12f), guide, ItemOrder, 0f, _card);
                _kit.Sprite("Guide Bottom " + alignment, "white", new Vector2(x, -285f), new Vector2(2f, 12f), guide, ItemOrder, 0f, _card);
            }
            else _kit.Sprite("Guide " + alignment, "white", new Vector2(x, -245f), new Vector2(2f, 76f), guide, ItemOrder, 0f, _card);
            _kit.Text("Aligned " + alignment, SceneKit.Regular24, text, new Vector2(x + gap, -226f), alignment, Ink, 0.72f, RegularOrder, _card);
        }
    }

    // ---- motion ----

    private static void BuildMotion(SceneKit _kit, SceneObject _card)
    {
        const float row = -112f;
        float[] cells = { -196f, 0f, 196f };

        // A button that pops and logs, and counts its presses.
        var count = _kit.Text("Press Count", SceneKit.Regular24, "tap the star", new Vector2(cells[0], row - 84f),
            enums._Alignment.CENTER, Muted, 0.68f, RegularOrder, _card);
        var counter = _kit.Add<CGalleryClickCounter>(count.sceneObject, c => c.m_Text = count);
        _kit.Button(ButtonName, "button_round", new Vector2(cells[0], row), null, Sky, "icon_star", Color.white,
            _onClick: new[]
            {
                SceneKit.Message(_kit.m_Game, "DebugMessage", ButtonMessage),
                SceneKit.Message(counter, "Count", "1"),
            },
            _parent: _card);
        Caption(_kit, _card, "button: pop + log", new Vector2(cells[0], row - 108f));

        // A fade looping through its own messages: faded in, it fades out, and back.
        _kit.Sprite("Fade Ring", "disc_ring", new Vector2(cells[1], row), new Vector2(112f, 112f), Track, ItemOrder, 0f, _card);
        var disc = _kit.Sprite("Fade Disc", "disc", new Vector2(cells[1], row), new Vector2(96f, 96f), Violet, OverItemOrder, 0f, _card);
        _kit.Add<CLegacyArrayFade>(disc.sceneObject, f =>
        {
            f.m_GraphicObjects.Add(disc);
            f.m_FadeOnAnim = AnimationCurve.EaseInOut(0f, 0.08f, 0.9f, 1f);
            f.m_FadeOffAnim = AnimationCurve.EaseInOut(0f, 1f, 0.9f, 0.08f);
            f.m_RunOnCreate = true;
            f.m_OnFadeIn.Add(SceneKit.Message(f, "Fade", "off"));
            f.m_OnFadeOut.Add(SceneKit.Message(f, "Fade", "on"));
        });
        Caption(_kit, _card, "looping fade", new Vector2(cells[1], row - 84f));
        Caption(_kit, _card, "in · out by message", new Vector2(cells[1], row - 108f));

        // Particles bursting now and then, started by an interval's messages.
        _kit.Sprite("Emitter", "disc_knob", new Vector2(cells[2], row), null, Amber, ItemOrder, 0f, _card);
        var emitter = _kit.Group("Particles", new Vector2(cells[2], row), _card);
        var particles = _kit.Add<CParticleEffect>(emitter, p =>
        {
            p.m_Image = "particle_star";
            p.m_MaxParticles = 40;
            p.m_BurstCount = 24;
            p.m_StartColour = Amber;
            p.m_SpeedMin = 60f;
            p.m_SpeedMax = 190f;
            p.m_LifetimeMin = 0.5f;
            p.m_LifetimeMax = 0.95f;
            p.m_StartSize = 20f;
            p.m_EndSize = 6f;
            p.m_Gravity = -160f;
            p.m_SortingLayer = SceneKit.EffectsLayer;
            p.m_SortingOrder = 0;
        });
        _kit.Add<CRandomizer>(emitter, r =>
        {
            r.m_TimeBetweenValues_INTERNAL = 1.6f;
            r.m_Timer = 0.8f;
            r.m_OnValueMessages_INTERNAL.Add(SceneKit.Message(particles, "Play"));
        });
        Caption(_kit, _card, "particle burst", new Vector2(cells[2], row - 84f));
        Caption(_kit, _card, "every 1.6 s", new Vector2(cells[2], row - 108f));

        // A tile sliding along a track: forwards, then backwards.
        const float trackY = -266f;
        const float travel = 440f;
        _kit.Sprite("Track", "bar_track", new Vector2(0f, trackY), new Vector2(travel + 84f, 24f), Track, ItemOrder, 12f, _card);
        var slider = _kit.Sprite("Slider", "tile", new Vector2(-travel / 2f, trackY), new Vector2(56f, 56f), Coral, OverItemOrder, 0f, _card);
        _kit.Text("Slider Value", SceneKit.Bold32, "64", new Vector2(0f, 2f), enums._Alignment.CENTER, Color.white, 0.7f, BoldOrder, slider.sceneObject);
        var pingPong = _kit.Add<CGalleryPingPong>(slider.sceneObject);
        var move = _kit.Add<CTransformAnimate>(slider.sceneObject, m =>
        {
            m.m_HorizontalAnimate = AnimationCurve.EaseInOut(0f, 0f, 1.4f, travel);
            m.m_VerticalAnimate = AnimationCurve.Constant(0f, 1.4f, 0f);
            m.m_RunOnCreate = true;
            m.m_OnFinishedAnim.Add(SceneKit.Message(pingPong, "Turn", "end"));
        });
        pingPong.m_Animator = move;
        Caption(_kit, _card, "transform animation: forwards, then backwards", new Vector2(0f, trackY - 44f));
    }
}
