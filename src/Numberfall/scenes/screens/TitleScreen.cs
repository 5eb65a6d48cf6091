/*
 * Builds the title's graphics and buttons and hands those that the running game needs to a CTitle,
 * which Build returns. The CTitle is added before the scores and the buttons, because BuildScores
 * writes its texts into it and the buttons' rules call it. Taps travel as messages to the screen
 * flow, except for the continue button, which has a CContinueGame of its own. ServicePanels later
 * redirects the leaderboard button through the reference kept in the CTitle.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.UI;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The title screen: a few tiles tumbling above the name, a card with the best scores, the play button and the
/// leaderboard and settings buttons, and the version at the foot.
/// </summary>
public static class TitleScreen
{
    public const string RootName = "Title Screen";
    public const string PlayButtonName = "Play Button";
    public const string LeaderboardButtonName = "Leaderboard Button";
    public const string SettingsButtonName = "Settings Button";
    public const string ContinueButtonName = "Continue Button";

    private static ScreenParts.Layering Layer => ScreenParts.Layering.Screen;

    public static CTitle Build(SceneKit _kit, CScreenFlow _flow)
    {
        var root = _kit.Group(RootName, Vector2.Zero);
        BuildLogo(_kit, root);

        var title = _kit.Add<CTitle>(root);
        BuildScores(_kit, root, title);

        // One rule for the four buttons: besides its own click message, each has
        // CTitle.ButtonAllowed in its m_Rules. A new button on this screen is held to it only if
        // it joins the loop below.
        var allowed = new[] { SceneKit.Message(title, nameof(CTitle.ButtonAllowed)) };
        var play = ScreenParts.PillButton(_kit, PlayButtonName, new Vector2(0f, -168f), 380f, ScreenParts.Mint, "icon_play", "@button_play",
            new[] { SceneKit.Message(_flow, nameof(CScreenFlow.StartGame), "title") }, root, Layer, 108f);
        // ServicePanels.OpenFromTitle searches this button's clicks for the method name
        // OpenRecords and puts the leaderboard panel's message in its place. If another method
        // were named here, it would find nothing to replace and report nothing.
        var leaderboard = ScreenParts.RoundButton(_kit, LeaderboardButtonName, new Vector2(-112f, -372f), 108f, ScreenParts.Amber,
            "icon_leaderboard", new[] { SceneKit.Message(_flow, nameof(CScreenFlow.OpenRecords), "title") }, root, Layer);
        var settings = ScreenParts.RoundButton(_kit, SettingsButtonName, new Vector2(112f, -372f), 108f, ScreenParts.Sky,
            "icon_settings", new[] { SceneKit.Message(_flow, nameof(CScreenFlow.OpenSettings), "title") }, root, Layer);
        // Made before its button, whose message needs it as receiver, and given the button's
        // object afterwards. The button's centre at -270 lies midway between the play button at
        // -168 and the round ones at -372.
        var continuing = _kit.Add<CContinueGame>(root);
        var resume = ScreenParts.PillButton(_kit, ContinueButtonName, new Vector2(0f, -270f), 300f, ScreenParts.Sky, null, "@button_continue",
            new[] { SceneKit.Message(continuing, nameof(CContinueGame.Continue), "title") }, root, Layer, 72f);
        continuing.m_Button = resume.m_Sprite.sceneObject;
        foreach (var button in new[] { play, leaderboard, settings, resume }) button.m_Sprite.m_ButtonData.m_Rules.AddRange(allowed);
        Caption(_kit, root, "@button_leaderboard", new Vector2(-112f, -450f));
        Caption(_kit, root, "@button_settings", new Vector2(112f, -450f));

        // The title receives the sprites, which carry the click data. The continue button isn't
        // among them, as CContinueGame holds that one.
        title.m_PlayButton = play.m_Sprite;
        title.m_LeaderboardButton = leaderboard.m_Sprite;
        title.m_SettingsButton = settings.m_Sprite;
        // The version keeps to the foot of the screen (a text places itself within its parent, so the parent is pinned).
        var foot = _kit.Group("Version Foot", new Vector2(0f, -532f), root);
        ScreenParts.PinToEdge(_kit, foot, enums._ORIGIN.BottomCenter);
        title.m_AppVersionLabel = ScreenParts.Text(_kit, "Version", SceneKit.Regular24, " ", Vector2.Zero,
            enums._Alignment.CENTER, ScreenParts.Muted, 0.62f, foot, Layer);
        return title;
    }

    private static void Caption(SceneKit _kit, SceneObject _root, string _text, Vector2 _position) =>
        ScreenParts.Text(_kit, "Caption " + _text, SceneKit.Regular24, _text, _position, enums._Alignment.CENTER, ScreenParts.Muted,
            0.78f, _root, Layer);

    /// <summary>The name with five tiles tumbling above it, each rocking gently on its own beat.</summary>
    private static void BuildLogo(SceneKit _kit, SceneObject _root)
    {
        // The three arrays are read by the same index, so a tile added or removed needs a change
        // in each. The first x, -208, is two spacings of 104 left of the centre, which centres a
        // row of five.
        int[] values = { 1, 2, 3, 4, 5 };
        float[] heights = { 436f, 462f, 424f, 468f, 440f };
        float[] turns = { -9f, 6f, -4f, 8f, -6f };
        for (var i = 0; i < values.Length; i++)
        {
            var holder = _kit.Group("Logo Tile " + values[i], new Vector2(-208f + i * 104f, heights[i]), _root);
            ScreenParts.Tile(_kit, "Logo Face " + values[i], values[i], Vector2.Zero, 84f, holder, Layer);
            var turn = turns[i];
            _kit.Add<CRotateTransformAnimate>(holder, r =>
            {
                // The curve ends at the angle it starts from, so the loop shows no jump. Tile 0
                // turns from -9 to 5.4 at 1.6 and is back at 3.2; tile 4 turns from -6 to 3.6 at
                // 2.52 and is back at 5.04. The unequal periods keep the tiles out of step.
                r.m_Animate = SceneKit.Curve((0f, turn), (1.6f + i * 0.23f, -turn * 0.6f), (3.2f + i * 0.46f, turn));
                r.m_Loop = true;
                r.m_RunOnCreate = true;
            });
        }
        ScreenParts.Text(_kit, "Game Name", SceneKit.Bold64, "Numberfall", new Vector2(0f, 328f), enums._Alignment.CENTER,
            ScreenParts.Ink, 1.08f, _root, Layer);
        ScreenParts.Text(_kit, "Tagline", SceneKit.Regular24, "@title_tagline", new Vector2(0f, 268f), enums._Alignment.CENTER,
            ScreenParts.Muted, 0.86f, _root, Layer);
    }

    /// <summary>The card of best scores: the world's, the player's and this week's, each with the player's position.</summary>
    private static void BuildScores(SceneKit _kit, SceneObject _root, CTitle _title)
    {
        const float width = 520f;
        var card = _kit.Group("Scores", new Vector2(0f, 72f), _root);
        ScreenParts.Card(_kit, "Scores", Vector2.Zero, new Vector2(width, 264f), card, Layer);
        (string icon, Color colour, string label, float y)[] rows =
        {
            ("icon_trophy", ScreenParts.Amber, "@label_world_best", 82f),
            ("icon_star", ScreenParts.Mint, "@label_your_best", 0f),
            ("icon_leaderboard", ScreenParts.Sky, "@label_weekly_best", -82f),
        };
        var left = -width / 2f + 34f;
        var right = width / 2f - 30f;
        for (var i = 0; i < rows.Length; i++)
        {
            var (icon, colour, label, y) = rows[i];
            ScreenParts.Sprite(_kit, "Score Badge " + i, "disc", new Vector2(left + 18f, y), new Vector2(52f, 52f), colour,
                ScreenParts.ItemOrder, card, Layer);
            ScreenParts.Icon(_kit, "Score Icon " + i, icon, new Vector2(left + 18f, y), 30f, Color.white,
                ScreenParts.OverItemOrder, card, Layer);
            ScreenParts.Text(_kit, "Score Label " + i, SceneKit.Regular36, label, new Vector2(left + 62f, y), enums._Alignment.LEFT,
                ScreenParts.Muted, 0.66f, card, Layer);
            var value = ScreenParts.Text(_kit, "Score Value " + i, SceneKit.Bold32, "0", new Vector2(right, y),
                enums._Alignment.RIGHT, ScreenParts.Ink, 0.9f, card, Layer);
            // Rows are 82 apart, so 41 below a row is halfway to the next: the lines fall at 41
            // and -41, and the last row has none.
            if (i < rows.Length - 1)
                ScreenParts.Sprite(_kit, "Score Rule " + i, "white", new Vector2(0f, y - 41f), new Vector2(width - 56f, 2f), ScreenParts.Track,
                    ScreenParts.ItemOrder, card, Layer);
            // Texts reach their CTitle fields by row index, so reordering the rows means
            // reordering these cases. A fourth row would also land in the default case and
            // overwrite the weekly fields.
            switch (i)
            {
                case 0:
                    _title.m_WorldBestValue = value;
                    break;
                case 1:
                    _title.m_PlayerBestValue = value;
                    // The position line shares the score's right edge and sits 30 below it. The
                    // world's row has no such line.
                    _title.m_PlayerPositionValue = Position(_kit, card, "Best Position", new Vector2(right, y - 30f));
                    break;
                default:
                    _title.m_PlayerWeeklyBestValue = value;
                    _title.m_PlayerWeeklyPositionValue = Position(_kit, card, "Weekly Position", new Vector2(right, y - 30f));
                    break;
            }
        }
    }

    // Positions come from the online services; until they answer the line stays blank.
    private static tavrin.UI.Font.CBaseBitmapFont Position(SceneKit _kit, SceneObject _card, string _name, Vector2 _position) =>
        ScreenParts.Text(_kit, _name, SceneKit.Regular24, " ", _position, enums._Alignment.RIGHT, ScreenParts.Muted, 0.7f, _card, Layer);
}
