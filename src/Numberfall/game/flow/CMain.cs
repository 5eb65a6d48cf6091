using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

/// <summary>
/// The controller of one game on the game screen: starts a game when the screen is enabled, runs the bonus, level
/// and tap timers each fixed step, forces waves on request, fills the bonus disc that releases bonus tiles, keeps the
/// score multiplier, pauses and resumes the board, gives the board a grace period when no move is left, and ends the
/// game with the game-over dialog and the posting of the score.
/// </summary>
public partial class CMain : CSingleton<CMain>
{
    public enum _State
    {
        Loading = 0,
        Playing = 1,
        GameOver = 2,
        Paused = 3,
        QuitGame = 4,
        PauseBeforeGameOver = 5,
    }

    public const string GamesPlayedKey = "gamesplayed_vodadide";
    public const string WorldBestKey = "gameservices.worldHighestScore";
    public const string WeeklyBestKey = "gameservices.lb_weekly";
    public const string GameOverDialog = "gameover";

    /// <summary>Delay between a full bonus disc and the attaching of the bonus tiles.</summary>
    public const float BonusReleaseDelay = 0.5f;

    /// <summary>The full value of the multiplier disc.</summary>
    public const float MultiplierDiscTime = 20f;

    public float m_AddBonusTimer;
    public _State m_State = _State.Loading;
    public float m_DoubleTapTimer = 0.1f;
    public float m_InitLevelTimer = 30f;
    public int m_CurrentMultiplier = 1;
    public int m_LargestGroupSize;
    public SceneObject? m_DoubledUpObject;
    public CSprite? m_SettingsButton;
    public CBaseBitmapFont? m_NextScoreLabel;
    public CBaseBitmapFont? m_FeedbackLabel;
    public CBaseBitmapFont? m_WorldBestScoreLabel;
    public CBaseBitmapFont? m_WeeklyBestScoreLabel;
    public CBaseBitmapFont? m_MultiplierLabel;
    public CBaseBitmapFont? m_CurrentDiscsLabel;
    public CBaseBitmapFont? m_DiscsNeededLabel;
    public CProgressBar? m_ProgressBar;
    public CProgressBar? m_LevelTimer;
    public CDiscTimer? m_BonusProgressDisc;
    public CDiscTimer? m_MultiplierProgressDisc;
    public CGrid? m_GridComp;
    public CBonusTileAmounts m_BonusTileAmounts = new();
    public List<string> m_FeedbackStrings = new();
    public List<ComponentMessenger.MessageData> m_OnEnableMessages = new();
    public List<ComponentMessenger.MessageData> m_OnDisableMessages = new();
    public List<ComponentMessenger.MessageData> m_OnBonusLimitReachedMessages = new();
    public List<ComponentMessenger.MessageData> m_OnMultiplierIncreasedMessages = new();
    public float m_InternalBonusTimer;
    /// <summary>
    /// The time the bonus bar shows: it restarts with the bonus timer after a scored removal, and on its own when a
    /// wave is forced, which leaves the bonus timer running.
    /// </summary>
    public float m_BonusBarTime;
    public float m_InternalLevelTimer;
    public float m_InternalDoubleTapTimer;
    public float m_UpdateNextScoreLabel = 1f;
    public float m_PauseBeforeGameOverTimer;
    public float m_CurrentGameTime;

    /// <summary>Length of the grace period in which a new pair resumes play.</summary>
    public float m_GracePeriod = 3.5f;

    /// <summary>
    /// A finished game starts a new one <see cref="m_RestartDelay"/> seconds after its grace period; screens that
    /// take over after a game (title, game over) switch this off.
    /// </summary>
    public bool m_RestartWhenOver = true;
    public float m_RestartDelay = 2f;
    public float m_InternalRestartTimer;

    public float InternalBonusTimer => m_InternalBonusTimer;
    public float InternalLevelTimer => m_InternalLevelTimer;
    public float CurrentGameTime => m_CurrentGameTime;

    /// <summary>The board: the one set in the scene, or else the board of the running scene.</summary>
    public CGrid? Grid => Component.Exists(m_GridComp) ? m_GridComp : CGrid.Instance;

    protected override void OnEnable() => BeginGame();

    protected override void OnDisable() => EndGame();

    protected override void Update()
    {
        if (world.Input.GetKeyDown(KeyCode.Escape) && Component.Exists(m_SettingsButton))
            m_SettingsButton!.ForceClick("");
    }

    protected override void FixedUpdate()
    {
        var delta = world.Clock.deltaTime;
        switch (m_State)
        {
            case _State.Loading:
                StepLoading();
                break;
            case _State.Playing:
                StepPlaying(delta);
                break;
            case _State.PauseBeforeGameOver:
                StepGracePeriod(delta);
                break;
            case _State.GameOver:
                StepFinished(delta);
                break;
        }
    }

    /// <summary>Logs the watched video.</summary>
    public void WatchedVideo() => Util.Log("[ WatchedVideo ]");

    /// <summary>Bonus points reach the flow through the board's messages; the score already holds them.</summary>
    public void BonusScoreGained(string _arguments) { }

    /// <summary>Keeps the largest group removed in this game.</summary>
    public void UpdateGroupSizeLabel(int _groupSize)
    {
        if (_groupSize > m_LargestGroupSize) m_LargestGroupSize = _groupSize;
    }

    /// <summary>
    /// Gives a disc its time left and its full value (both, so the share it draws is right at every level) and has
    /// it redrawn at its next step.
    /// </summary>
    private static void ShowDisc(CDiscTimer? _disc, float _value, float _full)
    {
        if (!Component.Exists(_disc)) return;
        _disc!.SetTimeAndValue(_value, _full, false);
        _disc.SetValues(_value, _full);
    }

    /// <summary>Refreshes the next-score label on the next step.</summary>
    public void UpdateScoreTimer() => m_UpdateNextScoreLabel = 0f;
}
