using Numberfall.Engine;
using Numberfall.Scenes.GameScreen;

/// <summary>
/// The title's Continue button: shown whenever the title comes up with a saved game that can be continued, and
/// hidden otherwise. Pressing it has the recorder of the world continue that game.
/// </summary>
public sealed class CContinueGame : Component
{
    public SceneObject? m_Button;
    private CReplayGame? m_Saved;

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the saved game again and shows or hides the button.</summary>
    public void Refresh()
    {
        var recorder = CReplayRecorder.For(world);
        m_Saved = recorder is { ContinuePending: false } ? recorder.SavedGame?.Load() : null;
        // A game saved in another mode would not come back on this screen: it waits for a run in its own mode.
        if (m_Saved != null && m_Saved.m_Setup.ToString() != CGameSetup.For(world).ToString()) m_Saved = null;
        if (SceneObject.Exists(m_Button)) m_Button!.SetActive(m_Saved != null);
    }

    /// <summary>Receiver of the button: the saved game goes on from where it was left.</summary>
    public void Continue(string _arguments)
    {
        var recorder = CReplayRecorder.For(world);
        if (m_Saved == null || recorder == null) return;
        recorder.RequestContinue(m_Saved);
        m_Saved = null;
        if (SceneObject.Exists(m_Button)) m_Button!.SetActive(false);
    }
}
