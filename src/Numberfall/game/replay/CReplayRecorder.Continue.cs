using Numberfall.Engine;

/// <summary>Continuing the saved game: its frames played again into the world, then recorded on.</summary>
public sealed partial class CReplayRecorder
{
    // ---- continuing a saved game ----

    /// <summary>
    /// Continues the saved game at the start of the next frame: the game starts from the title, its saved frames are
    /// played again as fast as they go, and it is recorded on from where it was saved.
    /// </summary>
    public void RequestContinue(CReplayGame _saved) => m_ContinueWith = _saved;

    public bool ContinuePending => m_ContinueWith != null;

    private void Continue(CReplayGame _saved)
    {
        var player = new CReplayPlayer(m_World, _saved, _reseed: false);
        // The saved frames bring their own input; this frame's, as the host fed it, is put back afterwards.
        var input = m_World.Input;
        var (mouse, held, focused) = (input.MousePosition, input.MouseButton, m_World.HasFocus);
        var (width, height) = (m_World.Screen.width, m_World.Screen.height);
        m_Replaying = true;
        try
        {
            m_PendingContinue = _saved;
            if (!player.TryStart())
            {
                m_PendingContinue = null;
                Util.LogWarning("[ The saved game could not be continued: the title is not up ]");
                return;
            }
            player.PlayToEnd();
        }
        finally
        {
            m_Replaying = false;
            input.SetMouse(mouse, held);
            (m_World.Screen.width, m_World.Screen.height) = (width, height);
            if (m_World.HasFocus != focused) m_World.SetFocus(focused);
        }
        var digest = CGameStateText.Digest(m_World);
        if (_saved.m_EndState.Length > 0 && digest != _saved.m_EndState)
        {
            Util.LogWarning("[ The saved game came back in another state than it was saved in (" + digest + ", saved " + _saved.m_EndState + "); it plays on, and the file is kept aside ]");
            SavedGame?.KeepAside("it did not come back as it was saved");
        }
        else Util.Log("[ Saved game continued: " + _saved.m_Frames.Count + " frames, " + _saved.FixedSteps + " steps ]");
    }

    private CReplayGame? m_PendingContinue;
}
