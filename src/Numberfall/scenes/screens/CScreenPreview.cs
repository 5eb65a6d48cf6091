using Numberfall.Engine;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// Opens the main scene on one screen, for a look at it: starts a game and, once it plays, leaves it playing,
/// pauses it, shows the game-over dialog with a sample score or shows the first tutorial page; or opens the settings
/// over the title.
/// The player's stored progress is left as it was.
/// </summary>
public sealed class CScreenPreview : Component
{
    /// <summary>The final score the game-over preview shows, and the world best beside it.</summary>
    public const long SampleScore = 48_350;
    public const long SampleWorldBest = 61_200;

    public MainScene._Start m_Start = MainScene._Start.Title;
    public CScreenFlow? m_Flow;
    public CGameOver? m_GameOver;
    /// <summary>Fixed steps of play before the dialog opens, so the board has filled.</summary>
    public int m_PlaySteps = 40;

    private bool m_Started;
    private bool m_Done;

    public static CScreenPreview AddTo(SceneKit _kit, MainScene.CParts _parts, MainScene._Start _start)
    {
        // The previews open their own dialog instead of the tutorial's next page, and leave the records alone.
        _parts.m_Flow.m_TutorialOnStart = false;
        _parts.m_GameOver.m_RecordOffline = false;
        return _kit.Add<CScreenPreview>(_parts.m_Flow.sceneObject, p =>
        {
            p.m_Start = _start;
            p.m_Flow = _parts.m_Flow;
            p.m_GameOver = _parts.m_GameOver;
        });
    }

    protected override void FixedUpdate()
    {
        if (m_Done)
        {
            ShowSampleWorldBest();
            return;
        }
        if (m_Flow == null) return;
        var dialogs = CDialogManager.Instance;
        if (dialogs == null) return;
        if (m_Start == MainScene._Start.Settings)
        {
            m_Done = true;
            m_Flow.OpenSettings("preview");
            return;
        }
        if (!m_Started)
        {
            m_Started = true;
            m_Flow.StartGame("preview");
            return;
        }
        var main = CMain.Instance;
        if (main == null || main.m_State != CMain._State.Playing || --m_PlaySteps > 0) return;
        m_Done = true;
        switch (m_Start)
        {
            case MainScene._Start.Game:
                break;
            case MainScene._Start.Pause:
                m_Flow.Pause("preview");
                break;
            case MainScene._Start.Tutorial:
                dialogs.ShowDialog(TutorialPages.DialogPrefix + "1");
                break;
            case MainScene._Start.GameOver:
                main.SetState(nameof(CMain._State.Paused));
                var meta = CMetaData.Instance;
                if (meta != null) meta.m_TotalScore = SampleScore;
                dialogs.ShowDialog(CScreenFlow.GameOverDialog);
                m_WorldPending = true;
                break;
        }
    }

    private bool m_WorldPending;

    /// <summary>The records are left alone, so the world line shows a sample best once the dialog has filled itself.</summary>
    private void ShowSampleWorldBest()
    {
        if (!m_WorldPending || m_GameOver == null || !m_GameOver.isActiveAndEnabled) return;
        m_WorldPending = false;
        m_GameOver.m_WorldScore?.SetText(CScreenText.Get("gameover_world_score", CGameOver.WorldScoreText) + CScoreText.Grouped(SampleWorldBest));
    }
}
