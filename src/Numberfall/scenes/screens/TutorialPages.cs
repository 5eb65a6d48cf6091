using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.Quad;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The tutorial pages, one dialog each, taught with pictures drawn from the atlas: groups, the end of a game,
/// chains and bonuses. A page holds the game while it is up; its button (also Escape) puts it away.
/// </summary>
public static class TutorialPages
{
    public const string DialogPrefix = "tutorial";
    public const string OkButtonPrefix = "Tutorial OK Button ";

    private static readonly (string text, Action<SceneKit, SceneObject> picture)[] s_Pages =
    {
        ("@tutorial_groups", GroupsPicture),
        ("@tutorial_waves", WavesPicture),
        ("@tutorial_chains", ChainsPicture),
        ("@tutorial_bonuses", BonusesPicture),
    };

    public static int PageCount => s_Pages.Length;

    private static ScreenParts.Layering Layer => DialogFrame.Layer;

    /// <summary>Builds every page as a dialog named "tutorial1", "tutorial2", … and lists it with the tutorial.</summary>
    public static void Build(SceneKit _kit, CDialogManager _dialogs, CScreenFlow _flow, CTutorial _tutorial)
    {
        for (var i = 0; i < s_Pages.Length; i++)
        {
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var frame = new DialogFrame(_kit, _dialogs, DialogPrefix + number, new Vector2(560f, 740f), "@title_how_to_play", ScreenParts.Violet);
            var card = frame.m_Card;
            var top = frame.ContentTop;
            ScreenParts.Text(_kit, "Page Number " + number, SceneKit.Regular24, number + " / " + s_Pages.Length,
                new Vector2(232f, 370f - 14f - DialogFrame.TitleBandHeight / 2f), enums._Alignment.RIGHT, Color.white, 0.8f, card, Layer);

            var picture = _kit.Group("Picture " + number, new Vector2(0f, top - 168f), card);
            ScreenParts.Sprite(_kit, "Picture Panel " + number, "panel", Vector2.Zero, new Vector2(492f, 320f), new Color(0.94f, 0.95f, 0.99f),
                ScreenParts.CardOrder + 1, picture, Layer, 16f);
            s_Pages[i].picture(_kit, picture);

            ScreenParts.Text(_kit, "Page Text " + number, SceneKit.Regular24, s_Pages[i].text, new Vector2(0f, top - 360f),
                enums._Alignment.CENTER, ScreenParts.Ink, 0.9f, card, Layer);

            frame.m_Dialog.m_Show.Add(SceneKit.Message(_flow, nameof(CScreenFlow.PauseForDialog), "tutorial"));
            var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var ok = ScreenParts.PillButton(_kit, OkButtonPrefix + number, new Vector2(0f, top - 560f), 400f, ScreenParts.Mint, "icon_check",
                "@button_got_it", new[]
                {
                    SceneKit.Message(_tutorial, nameof(CTutorial.Hide), index),
                    SceneKit.Message(_flow, nameof(CScreenFlow.ResumeGame), "tutorial"),
                }, card, Layer, 84f);
            frame.SetAnswerButton(_kit, ok.m_Sprite);
            frame.Finish();
            _tutorial.m_Dialogs.Add(new CTutorial.CTutorialPage { m_DialogObject = frame.m_Root });
        }
    }

    // ---- pictures (centred on the panel, 492 × 320) ----

    private static CSprite Tile(SceneKit _kit, SceneObject _parent, int _value, Vector2 _at, float _size = 60f, int _order = ScreenParts.ItemOrder) =>
        ScreenParts.Tile(_kit, "Tile " + _value + " " + _at, _value, _at, _size, _parent, Layer, _order);

    /// <summary>The back arrow turned to point the way (0 points left); turned, not mirrored, as dialogs reset scales.</summary>
    private static void Arrow(SceneKit _kit, SceneObject _parent, Vector2 _at, float _rotation) =>
        ScreenParts.Icon(_kit, "Arrow " + _at, "icon_back", _at, 40f, ScreenParts.Muted, ScreenParts.ItemOrder, _parent, Layer, _rotation);

    private static void Caption(SceneKit _kit, SceneObject _parent, string _text, Vector2 _at) =>
        ScreenParts.Text(_kit, "Caption " + _at, SceneKit.Bold32, _text, _at, enums._Alignment.CENTER, ScreenParts.Muted, 0.6f, _parent, Layer);

    /// <summary>A small board with a joined group of three 3s under a pointer, and the 4 it becomes.</summary>
    private static void GroupsPicture(SceneKit _kit, SceneObject _picture)
    {
        int[,] values = { { 1, 2, 1, 4 }, { 3, 3, 2, 1 }, { 2, 3, 4, 2 } };
        var origin = new Vector2(-190f, 70f);
        const float step = 66f;
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 4; column++)
        {
            var at = origin + new Vector2(column * step, -row * step);
            var value = values[row, column];
            var inGroup = value == 3;
            if (inGroup) ScreenParts.Sprite(_kit, "Selected " + at, "tile_selected", at, new Vector2(72f, 72f), ScreenParts.Amber,
                ScreenParts.ItemOrder - 1, _picture, Layer);
            Tile(_kit, _picture, value, at);
        }
        // Joints between the three touching 3s.
        ScreenParts.Sprite(_kit, "Joint Across", "joint_right", origin + new Vector2(step * 0.5f, -step), null,
            ScreenParts.Amber, ScreenParts.ItemOrder - 1, _picture, Layer);
        ScreenParts.Sprite(_kit, "Joint Down", "joint_down", origin + new Vector2(step, -step * 1.5f), null,
            ScreenParts.Amber, ScreenParts.ItemOrder - 1, _picture, Layer);
        // The pointer on the corner of the tapped tile, clear of its number.
        var tap = origin + new Vector2(step + 24f, -step - 24f);
        ScreenParts.Sprite(_kit, "Tap Ring", "disc_ring", tap, new Vector2(46f, 46f), ScreenParts.Ink, ScreenParts.OverItemOrder, _picture, Layer);
        ScreenParts.Sprite(_kit, "Tap", "disc", tap, new Vector2(22f, 22f), ScreenParts.Ink, ScreenParts.OverItemOrder, _picture, Layer);

        Arrow(_kit, _picture, new Vector2(96f, 4f), 180f);
        Tile(_kit, _picture, 4, new Vector2(176f, 4f), 76f);
        Caption(_kit, _picture, "+1", new Vector2(176f, 70f));
    }

    /// <summary>The next wave waiting above the board, and a full column that it would overflow.</summary>
    private static void WavesPicture(SceneKit _kit, SceneObject _picture)
    {
        int[] heights = { 2, 3, 4, 2, 3 };
        const float step = 48f;
        var left = -step * 2f;
        var floor = -120f;
        for (var column = 0; column < heights.Length; column++)
        {
            var x = left + column * step;
            // The next wave, small, above each column.
            Tile(_kit, _picture, 1 + (column * 2 + 1) % 5, new Vector2(x, 112f), 30f);
            for (var row = 0; row < heights[column]; row++)
                Tile(_kit, _picture, 1 + (column + row * 3) % 5, new Vector2(x, floor + row * step), 44f);
        }
        Arrow(_kit, _picture, new Vector2(left + 2f * step, 76f), -90f);
        // The full column, ringed in red: one more tile and the game is over.
        ScreenParts.Sprite(_kit, "Full Column", "frame", new Vector2(left + 2f * step, floor + 1.5f * step), new Vector2(60f, 4f * step + 12f),
            ScreenParts.Coral, ScreenParts.OverItemOrder, _picture, Layer, 16f);
        ScreenParts.Sprite(_kit, "Floor", "white", new Vector2(0f, floor - 30f), new Vector2(5f * step + 16f, 3f), ScreenParts.Muted,
            ScreenParts.ItemOrder, _picture, Layer);
    }

    /// <summary>A tile dropping into a gap next to its match: they clear again, and the chain multiplies.</summary>
    private static void ChainsPicture(SceneKit _kit, SceneObject _picture)
    {
        const float step = 60f;
        var x0 = -150f;
        // Before: a 2 falling into the gap beside another 2.
        Tile(_kit, _picture, 1, new Vector2(x0, -90f), 56f);
        Tile(_kit, _picture, 4, new Vector2(x0 + step, -90f), 56f);
        Tile(_kit, _picture, 2, new Vector2(x0 + step, -90f + step), 56f);
        ScreenParts.Sprite(_kit, "Gap", "tile_outline", new Vector2(x0, -90f + step), new Vector2(56f, 56f), ScreenParts.Muted,
            ScreenParts.ItemOrder, _picture, Layer);
        Tile(_kit, _picture, 2, new Vector2(x0, -90f + 2.6f * step), 56f);
        Arrow(_kit, _picture, new Vector2(x0, -90f + 1.72f * step), -90f);

        Arrow(_kit, _picture, new Vector2(8f, -60f), 180f);

        // After: the 2s meet and clear again, with the chain badge.
        var x1 = 90f;
        Tile(_kit, _picture, 1, new Vector2(x1, -90f), 56f);
        Tile(_kit, _picture, 4, new Vector2(x1 + step, -90f), 56f);
        ScreenParts.Sprite(_kit, "Glow", "tile_glow", new Vector2(x1 + step * 0.5f, -90f + step), new Vector2(150f, 100f), ScreenParts.Amber,
            ScreenParts.ItemOrder - 1, _picture, Layer);
        Tile(_kit, _picture, 2, new Vector2(x1, -90f + step), 56f);
        Tile(_kit, _picture, 2, new Vector2(x1 + step, -90f + step), 56f);
        ScreenParts.Sprite(_kit, "Chain Badge", "disc", new Vector2(x1 + 30f, 80f), new Vector2(84f, 84f), ScreenParts.Coral,
            ScreenParts.ItemOrder, _picture, Layer);
        ScreenParts.Text(_kit, "Chain Value", SceneKit.Bold32, "x2", new Vector2(x1 + 30f, 82f), enums._Alignment.CENTER, Color.white, 0.9f,
            _picture, Layer);
    }

    /// <summary>The bonus disc filling, and the bonuses it hands out on tiles.</summary>
    private static void BonusesPicture(SceneKit _kit, SceneObject _picture)
    {
        var disc = new Vector2(-140f, 0f);
        ScreenParts.Sprite(_kit, "Bonus Disc Track", "disc_ring", disc, new Vector2(150f, 150f), ScreenParts.Track, ScreenParts.ItemOrder, _picture, Layer);
        ScreenParts.Sprite(_kit, "Bonus Disc Half", "disc_half_right", disc, new Vector2(150f, 150f), ScreenParts.Mint, ScreenParts.OverItemOrder,
            _picture, Layer);
        ScreenParts.Sprite(_kit, "Bonus Disc Face", "disc", disc, new Vector2(104f, 104f), Color.white, ScreenParts.OverItemOrder + 1, _picture, Layer);
        ScreenParts.Text(_kit, "Bonus Disc Count", SceneKit.Bold32, "8/15", disc + new Vector2(0f, 2f), enums._Alignment.CENTER, ScreenParts.Ink,
            0.7f, _picture, Layer);

        Arrow(_kit, _picture, new Vector2(-20f, 0f), 180f);

        (string icon, int value, Vector2 at)[] bonuses =
        {
            ("bonus_row", 2, new Vector2(80f, 48f)), ("bonus_column", 3, new Vector2(160f, 48f)),
            ("bonus_samevalue", 4, new Vector2(80f, -48f)), ("bonus_multiplier", 5, new Vector2(160f, -48f)),
        };
        foreach (var (icon, value, at) in bonuses)
        {
            Tile(_kit, _picture, value, at, 68f);
            ScreenParts.Sprite(_kit, "Bonus Badge " + icon, "disc", at + new Vector2(24f, 24f), new Vector2(34f, 34f), Color.white,
                ScreenParts.OverItemOrder, _picture, Layer);
            ScreenParts.Sprite(_kit, "Bonus " + icon, icon, at + new Vector2(24f, 24f), new Vector2(26f, 26f), ScreenParts.Ink,
                ScreenParts.OverItemOrder + 1, _picture, Layer);
        }
    }
}
