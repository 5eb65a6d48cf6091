using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI;
using tavrin.UI.Font;

/// <summary>
/// The title screen: shows the world best, the player's best and weekly best and positions from the stored
/// leaderboard values (refreshed from the online services when they exist), the build version, gently pops one of
/// its three buttons every ten seconds or so, and quits the application on the back key.
/// </summary>
public class CTitle : Component, IAutoplayScreen
{
    public const string WorldBestKey = "gameservices.worldHighestScore";
    public const string PlayerBestKey = "gameservices.lb_best";
    public const string PlayerWeeklyKey = "gameservices.lb_weekly";
    public const string BestBoard = "best";
    public const string WeeklyBoard = "weekly";

    /// <summary>Mean time between two button pops, and how far either way a pop may come early or late.</summary>
    public const float ButtonAnimInterval = 10f;
    public const float ButtonAnimJitter = 2.5f;

    public CBaseBitmapFont? m_WorldBestValue;
    public CBaseBitmapFont? m_PlayerBestValue;
    public CBaseBitmapFont? m_PlayerPositionValue;
    public CBaseBitmapFont? m_PlayerWeeklyBestValue;
    public CBaseBitmapFont? m_PlayerWeeklyPositionValue;
    public CBaseBitmapFont? m_AppVersionLabel;
    public CSprite? m_SettingsButton;
    public CSprite? m_LeaderboardButton;
    public CSprite? m_PlayButton;
    /// <summary>Seconds to the next button pop.</summary>
    public float m_InternalTimer;
    /// <summary>Seconds to the next refresh of the labels.</summary>
    public float m_ScoreCheckTimer = 1f;
    public List<ComponentMessenger.MessageData> m_OnEnableMessages = new();

    [NonSerialized] private readonly CShownNumber m_ShownWorld = new();
    [NonSerialized] private readonly CShownNumber m_ShownBest = new();
    [NonSerialized] private readonly CShownNumber m_ShownWeekly = new();
    // The last frame on which a dialog was open: Escape that closes a dialog must not also quit.
    private long m_LastDialogFrame = -10;

    protected override void OnEnable()
    {
        m_ScoreCheckTimer = 0.01f;
        m_InternalTimer = NextButtonDelay();
        // The key press that brought the title back (Escape on a dialog) must not also quit.
        m_LastDialogFrame = world.Clock.frameCount;
        var meta = CMetaData.Instance;
        if (meta != null)
        {
            meta.m_State = CMetaData._State.Title;
            meta.m_DoubledUp = false;
        }
        Util.ProcessMessages(m_OnEnableMessages, this);
    }

    protected override void Update()
    {
        var frame = world.Clock.frameCount;
        if (DialogOrEntryOpen()) m_LastDialogFrame = frame;
        if (!world.Input.GetKeyDown(KeyCode.Escape) || m_LastDialogFrame >= frame - 1) return;
        Util.Log("[ Title: back key, quitting ]");
        world.Quit();
    }

    /// <summary>The built-in player starts its games here: the title is up with nothing over it.</summary>
    public bool AutoplayWaiting => isActiveAndEnabled && !DialogOrEntryOpen();

    public SceneObject? AutoplayTarget => Component.Exists(m_PlayButton) ? m_PlayButton!.sceneObject : null;

    private static bool DialogOrEntryOpen()
    {
        var dialogs = CDialogManager.Instance;
        return (dialogs != null && dialogs.IsDialogOpen) || CMobileNameEntry.AnyReadingKeys() || CLeaderboardPanels.IsAnyOpen();
    }

    protected override void FixedUpdate()
    {
        var delta = world.Clock.deltaTime;
        if (m_ScoreCheckTimer > 0f)
        {
            m_ScoreCheckTimer -= delta;
            if (m_ScoreCheckTimer <= 0f) RefreshLabels();
        }

        m_InternalTimer -= delta;
        if (m_InternalTimer > 0f) return;
        m_InternalTimer = NextButtonDelay();
        var button = world.Random.Range(0, 3) switch
        {
            0 => m_SettingsButton,
            1 => m_LeaderboardButton,
            _ => m_PlayButton,
        };
        if (Component.Exists(button)) button!.sceneObject.GetComponent<CScaleTransformAnimate>()?.Play("");
    }

    private float NextButtonDelay() => ButtonAnimInterval + world.Random.Range(-ButtonAnimJitter, ButtonAnimJitter);

    // ---- receivers ----

    /// <summary>Refreshes the labels on the next fixed step.</summary>
    public void ResetTimerAndUpdate(string _arguments) => m_ScoreCheckTimer = 0.01f;

    /// <summary>A rule: passes only while the current screen is the title.</summary>
    public void ButtonAllowed()
    {
        var game = Game.Instance;
        if (game == null) return;
        var meta = CMetaData.Instance;
        game.PassedRules = meta != null && meta.m_State == CMetaData._State.Title;
    }

    /// <summary>
    /// With the online services: asks them to read the player's record again, shows the higher of the board's best and
    /// the stored player best as the world best and stores it, and shows the player's positions.
    /// </summary>
    public void UpdateHighscoreOnLoad(string _arguments)
    {
        var services = CGameServicesLink.Services;
        if (services == null) return;
        var scores = services as ITitleScoresLink;
        scores?.CheckAndForceScoreUpdate();

        var worldBest = services.GetHighestValueFromLeaderboard(BestBoard);
        if (CScoreText.TryReadStored(PlayerBestKey, out var best) && best >= worldBest)
        {
            worldBest = best;
            m_ShownWorld.ShowGrouped(m_WorldBestValue, worldBest);
        }
        world.Store.SetString(WorldBestKey, CScoreText.Plain(worldBest));
        SaveStore();

        services.SortLeaderboardData();
        if (scores == null) return;
        SetText(m_PlayerPositionValue, scores.GetRankingWithSuffix(BestBoard, -1));
        SetText(m_PlayerWeeklyPositionValue, scores.GetRankingWithSuffix(WeeklyBoard, -1));
    }

    // ---- labels ----

    /// <summary>The stored values on the labels; a player best at or above the world best is shown as the world best.</summary>
    private void RefreshLabels()
    {
        CScoreText.TryReadStored(WorldBestKey, out var worldBest);
        m_ShownWorld.ShowGrouped(m_WorldBestValue, worldBest);
        CScoreText.TryReadStored(PlayerBestKey, out var best);
        m_ShownBest.ShowGrouped(m_PlayerBestValue, best);
        if (best >= worldBest) m_ShownWorld.ShowGrouped(m_WorldBestValue, best);
        CScoreText.TryReadStored(PlayerWeeklyKey, out var weekly);
        // Offline the weekly best is the device's own, and one of an earlier week no longer counts (as in the game).
        if (CGameServicesLink.Services == null && !COfflineRecords.WeeklyIsOfWeek(world.Time.Now)) weekly = 0;
        m_ShownWeekly.ShowGrouped(m_PlayerWeeklyBestValue, weekly);
        SetText(m_AppVersionLabel, BuildDate.Label());
        UpdateHighscoreOnLoad("");
    }

    private static void SetText(CBaseBitmapFont? _label, string _text)
    {
        if (Component.Exists(_label) && _label!.m_Settings.m_UnmodifiedText != _text) _label.SetText(_text);
    }

    private void SaveStore()
    {
        try { world.Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Title: the world best could not be saved (" + ex.Message + ") ]");
        }
    }
}
