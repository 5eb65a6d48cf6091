/*
 * Builds the pause dialog from a table of four entries, each giving a button's name, icon, label
 * key, colour and the CScreenFlow method its click is sent to. Build walks the table from top to
 * bottom, puts the buttons on the card of one DialogFrame, and calls Finish when they are all in
 * place.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Scenes.Screens;

/// <summary>The pause dialog: resume, restart, settings and back to the title. Escape resumes.</summary>
public static class PauseDialog
{
    public const string ResumeButtonName = "Resume Button";
    public const string RestartButtonName = "Restart Button";
    public const string PauseSettingsButtonName = "Pause Settings Button";
    public const string QuitButtonName = "Quit Button";

    public static DialogFrame Build(SceneKit _kit, CDialogManager _dialogs, CScreenFlow _flow)
    {
        var frame = new DialogFrame(_kit, _dialogs, CScreenFlow.PauseDialog, new Vector2(480f, 560f), "@title_paused", ScreenParts.Sky);
        (string name, string icon, string label, Color colour, string receiver)[] buttons =
        {
            (ResumeButtonName, "icon_play", "@button_resume", ScreenParts.Mint, nameof(CScreenFlow.Resume)),
            (RestartButtonName, "icon_restart", "@button_restart", ScreenParts.Amber, nameof(CScreenFlow.Restart)),
            (PauseSettingsButtonName, "icon_settings", "@button_settings", ScreenParts.Sky, nameof(CScreenFlow.OpenSettings)),
            (QuitButtonName, "icon_home", "@button_quit_title", ScreenParts.Coral, nameof(CScreenFlow.QuitToTitle)),
        };
        // Centres fall at 50, 162, 274 and 386 below the content top: the step of 112 leaves 28
        // between pills 84 high.
        var y = frame.ContentTop - 50f;
        foreach (var (name, icon, label, colour, receiver) in buttons)
        {
            var parts = ScreenParts.PillButton(_kit, name, new Vector2(0f, y), 380f, colour, icon, label,
                new[] { SceneKit.Message(_flow, receiver, "pause") }, frame.m_Card, DialogFrame.Layer, 84f);
            // Matched by name, so reordering the table keeps Resume as the answer button.
            if (name == ResumeButtonName) frame.SetAnswerButton(_kit, parts.m_Sprite);
            y -= 112f;
        }
        frame.Finish();
        return frame;
    }
}
