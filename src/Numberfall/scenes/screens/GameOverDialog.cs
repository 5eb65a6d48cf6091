/*
 * Lays out the end-of-game dialog on a DialogFrame and hands its labels and replay button to a
 * CGameOver component, which other code reaches through the out parameter. MainScene calls Build
 * while assembling the scene, after the dialog manager and screen flow exist, since the frame
 * registers with the one and both buttons send messages to the other. The dialog is registered
 * under CScreenFlow.GameOverDialog, the same name CScreenPreview uses to open it.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The game-over dialog: the final score under a trophy, the world's best, a note, the score of the player just
/// above, and play again or back to the title (also Escape).
/// </summary>
public static class GameOverDialog
{
    public const string PlayAgainButtonName = "Play Again Button";
    public const string TitleButtonName = "Game Over Title Button";

    private static ScreenParts.Layering Layer => DialogFrame.Layer;

    public static DialogFrame Build(SceneKit _kit, CDialogManager _dialogs, CScreenFlow _flow, out CGameOver _gameOver)
    {
        var frame = new DialogFrame(_kit, _dialogs, CScreenFlow.GameOverDialog, new Vector2(540f, 720f), "@title_game_over", ScreenParts.Coral);
        var card = frame.m_Card;
        // Rows hang from this edge by fixed offsets: with a height of 720 it is 360 - 14 - 72 - 16
        // = 258, so the last button centres at -282, 78 above the card's bottom edge at -360. A
        // new row or another height means checking that room.
        var top = frame.ContentTop;

        ScreenParts.Sprite(_kit, "Game Over Badge", "disc", new Vector2(0f, top - 54f), new Vector2(100f, 100f), ScreenParts.Amber,
            ScreenParts.ItemOrder, card, Layer);
        ScreenParts.Icon(_kit, "Game Over Trophy", "icon_trophy", new Vector2(0f, top - 52f), 54f, Color.white,
            ScreenParts.OverItemOrder, card, Layer);

        // Sits on the root, which is inactive until the dialog opens, so CScreenPreview can read
        // isActiveAndEnabled as a sign that the dialog is up.
        var gameOver = _kit.Add<CGameOver>(frame.m_Root);
        gameOver.m_YourScore = ScreenParts.Text(_kit, "Your Score", SceneKit.Bold32, CGameOver.YourScoreText + "0", new Vector2(0f, top - 138f),
            enums._Alignment.CENTER, ScreenParts.Ink, 1.15f, card, Layer, -42f);
        gameOver.m_WorldScore = ScreenParts.Text(_kit, "World Score", SceneKit.Regular24, " ", new Vector2(0f, top - 234f),
            enums._Alignment.CENTER, ScreenParts.Muted, 0.9f, card, Layer);
        ScreenParts.Sprite(_kit, "Game Over Rule", "white", new Vector2(0f, top - 268f), new Vector2(440f, 2f), ScreenParts.Track,
            ScreenParts.ItemOrder, card, Layer);
        gameOver.m_Notes = ScreenParts.Text(_kit, "Notes", SceneKit.Regular24, CGameOver.NearlyText, new Vector2(0f, top - 304f),
            enums._Alignment.CENTER, ScreenParts.Ink, 0.86f, card, Layer);
        // The score to beat, with its caption beside it; both hide with the score's object.
        gameOver.m_NextPlayerScore = ScreenParts.Text(_kit, "Next Player Score", SceneKit.Bold32, " ", new Vector2(8f, top - 360f),
            enums._Alignment.LEFT, ScreenParts.Sky, 0.8f, card, Layer);
        // Built ahead at their longest, the scores never grow their labels when the dialog shows them.
        var largest = CScoreText.Grouped(long.MaxValue);
        gameOver.m_YourScore.LongestText = CGameOver.YourScoreText + largest;
        gameOver.m_WorldScore.LongestText = CGameOver.WorldScoreText + largest;
        gameOver.m_NextPlayerScore.LongestText = largest;
        // Chosen by character count, with a tie going to NearlyText; a further note would have to
        // join this comparison.
        gameOver.m_Notes.LongestText = CGameOver.BestText.Length > CGameOver.NearlyText.Length ? CGameOver.BestText : CGameOver.NearlyText;
        // Placed relative to the score, not the card: the caption ends at x = 8 - 8 = 0 and the
        // score starts at 8.
        ScreenParts.Text(_kit, "Next Player Caption", SceneKit.Regular24, "@label_next_to_beat", new Vector2(-8f, 0f), enums._Alignment.RIGHT,
            ScreenParts.Muted, 0.86f, gameOver.m_NextPlayerScore.sceneObject, Layer);

        var again = ScreenParts.PillButton(_kit, PlayAgainButtonName, new Vector2(0f, top - 440f), 400f, ScreenParts.Mint, "icon_restart",
            "@button_play_again", new[] { SceneKit.Message(_flow, nameof(CScreenFlow.PlayAgain), "gameover") }, card, Layer, 84f);
        gameOver.m_PlayAgainButton = again.m_Sprite;
        var title = ScreenParts.PillButton(_kit, TitleButtonName, new Vector2(0f, top - 540f), 400f, ScreenParts.Sky, "icon_home",
            "@button_quit_title", new[] { SceneKit.Message(_flow, nameof(CScreenFlow.QuitToTitle), "gameover") }, card, Layer, 84f);
        // Binds Escape only; SetAnswerButton would also let the built-in player press this button
        // and leave for the title.
        frame.SetBackButton(title.m_Sprite);
        frame.Finish();
        _gameOver = gameOver;
        return frame;
    }
}
