/*
 * Builds a card with four record rows and a close button, and connects the value texts to a
 * CRecordsDialog on the frame's root. Build only creates the texts, each starting as "0"; the
 * component holds references to them for the figures. Rows are laid out downwards from the frame's
 * content top, and the close button follows from where the last row ended.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;

namespace Numberfall.Scenes.Screens;

/// <summary>The leaderboard dialog of the offline game: the records kept on this device, and a close button (also Escape).</summary>
public static class RecordsDialog
{
    public const string CloseButtonName = "Records Close Button";

    private static ScreenParts.Layering Layer => DialogFrame.Layer;

    public static DialogFrame Build(SceneKit _kit, CDialogManager _dialogs, CScreenFlow _flow)
    {
        var frame = new DialogFrame(_kit, _dialogs, CScreenFlow.RecordsDialog, new Vector2(520f, 720f), "@button_leaderboard", ScreenParts.Amber);
        var card = frame.m_Card;
        var top = frame.ContentTop;
        ScreenParts.Text(_kit, "Records Note", SceneKit.Regular24, "@records_offline", new Vector2(0f, top - 14f), enums._Alignment.CENTER,
            ScreenParts.Muted, 0.82f, card, Layer);

        // Added before the rows exist; its four text fields are filled in one by one by the loop
        // below.
        var records = _kit.Add<CRecordsDialog>(frame.m_Root);
        (string icon, Color colour, string label)[] rows =
        {
            ("icon_star", ScreenParts.Mint, "@label_your_best"),
            ("icon_leaderboard", ScreenParts.Sky, "@label_weekly_best"),
            ("icon_trophy", ScreenParts.Amber, "@label_world_best"),
            ("icon_play", ScreenParts.Violet, "@label_games_played"),
        };
        var y = top - 130f;
        // Insets from the edges of the 520 wide card: content runs from x = -220 to x = 224.
        const float left = -260f + 40f;
        const float right = 260f - 36f;
        for (var i = 0; i < rows.Length; i++)
        {
            var (icon, colour, label) = rows[i];
            ScreenParts.Sprite(_kit, "Record Badge " + i, "disc", new Vector2(left + 20f, y), new Vector2(52f, 52f), colour, ScreenParts.ItemOrder, card, Layer);
            ScreenParts.Icon(_kit, "Record Icon " + i, icon, new Vector2(left + 20f, y), 30f, Color.white, ScreenParts.OverItemOrder, card, Layer);
            ScreenParts.Text(_kit, "Record Label " + i, SceneKit.Regular36, label, new Vector2(left + 62f, y), enums._Alignment.LEFT, ScreenParts.Muted,
                0.66f, card, Layer);
            var value = ScreenParts.Text(_kit, "Record Value " + i, SceneKit.Bold32, "0", new Vector2(right, y), enums._Alignment.RIGHT,
                ScreenParts.Ink, 0.9f, card, Layer);
            // The row's index decides which field gets the text, so the order of the table above
            // and this chain must change together. A fifth row would fall into the last branch and
            // replace the games text.
            if (i == 0) records.m_BestValue = value;
            else if (i == 1) records.m_WeeklyValue = value;
            else if (i == 2) records.m_WorldValue = value;
            else records.m_GamesValue = value;
            // The line lies halfway between two rows 88 apart, so the last row has none.
            if (i < rows.Length - 1)
                ScreenParts.Sprite(_kit, "Record Rule " + i, "white", new Vector2(0f, y - 44f), new Vector2(452f, 2f), ScreenParts.Track,
                    ScreenParts.ItemOrder, card, Layer);
            y -= 88f;
        }
        // After four steps y is top - 482, which puts the button's centre at top - 536.
        var close = ScreenParts.PillButton(_kit, CloseButtonName, new Vector2(0f, y - 54f), 400f, ScreenParts.Sky, "icon_check", "@button_close",
            new[] { SceneKit.Message(_flow, nameof(CScreenFlow.CloseRecords), "records") }, card, Layer, 84f);
        frame.SetBackButton(close.m_Sprite);
        frame.Finish();
        return frame;
    }
}
