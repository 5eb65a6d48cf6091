using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// The online services: the player's identity in the database, the weekly and all-time boards, the posting of
/// scores, the achievements and the version check. One per scene, stepped each fixed step. The database answers on
/// worker threads; every reply is queued and handled at the start of the next fixed step, so a frame never waits
/// and nothing but the frame thread touches the component. Without a database the services stay idle and do not
/// make themselves known, so the game keeps its offline paths.
/// </summary>
public partial class CGameServices : CSingleton<CGameServices>, IGameServicesLink, ITitleScoresLink
{
    /// <summary>Resource path of the configuration data file.</summary>
    public const string DefaultDataFile = "services/gameservices";

    public bool m_InitBackendOnStart;
    public bool m_Enable = true;
    public bool m_LogOutOnFail = true;
    public bool m_EncodeDatabase = true;
    public bool m_EnterNameEnabled = true;
    /// <summary>The configuration data file read at start-up; empty keeps the lists as set on the component.</summary>
    public string m_XmlDataFile = "";
    public string m_DebugAchievementUnlock = "";
    public _State m_CurrentState = _State.CheckAndModifyPlayerPrefs;
    public CUI m_UI = new();
    public CComponents m_Components = new();
    public CInternetSettings m_InternetSettings = new();
    public CNotifications m_Notifications = new();
    public CLeaderboardSettings m_LeaderboardSettings = new();
    public CAchievements m_Achievements = new();
    public List<ComponentMessenger.MessageData> m_OnInitialisedMessages = new();
    public List<ComponentMessenger.MessageData> m_OnFailedInitialiseMessages = new();
    public List<ComponentMessenger.MessageData> m_OnNetworkFailedMessages = new();
    public List<ComponentMessenger.MessageData> m_OnSucessfulLoginMessages = new();
    public List<ComponentMessenger.MessageData> m_OnDataLoadedMessages = new();
    public List<ComponentMessenger.MessageData> m_OnOpenMessages = new();
    public List<ComponentMessenger.MessageData> m_OnCloseMessages = new();
    public List<ComponentMessenger.MessageData> m_OnAppFocusMessages = new();
    public List<ComponentMessenger.MessageData> m_OnOutdatedVersionMessages = new();
    /// <summary>Seconds a login step waits for the database's reply before the services go idle.</summary>
    public float m_ReplyTimeout = 15f;
    /// <summary>Seconds after an unfinished login before a successful probe starts the next one.</summary>
    public float m_LoginRetryDelay = 30f;

    /// <summary>The player's key in the database, as the database's sign-in gave it; empty before.</summary>
    public string m_GamerId = "";
    public int m_ApplicationVersion;
    public int m_MostRecentAppVersion;
    public int m_SelectedLeaderboardId;
    public bool m_ForceInitialise;
    public bool m_OnDataLoadedMessagesProcessed;
    /// <summary>The database has told who the player is.</summary>
    public bool m_AppUpdateSignInCheck;
    public bool m_UpdateVersionDialogCheck;
    public float m_TempTimer = 0.5f;
    public string m_PushId = "";
    public _State m_NextState = _State.None;
    public List<CColumnData> m_ColumnsToUpdate = new();
    public bool m_UpdateNameFromLeaderboard;
    public bool m_AllowGameservicesCheck;
    public bool m_ProcessedFailedMessages;
    public CScoreItem m_PlayerData = new();

    /// <summary>The device's identifier: names the local achievement key only; never shown, logged or sent.</summary>
    [NonSerialized] private string m_DeviceId = "";
    [NonSerialized] public DataSnapshot? m_DatabaseSnapShot;
    [NonSerialized] public DataSnapshot? m_PlayerDataSnapShot;
    [NonSerialized] public IDatabaseQuery? m_PlayerDataTotal;
    [NonSerialized] public IDatabaseQuery? m_PlayerDataWeekly;
    [NonSerialized] public IDatabaseQuery? m_PlayerDataQuery;

    [NonSerialized] private readonly CCompletionQueue m_Completions = new();
    [NonSerialized] private CancellationTokenSource m_Cancel = new();
    // Replies of an abandoned login (timed out, restarted) are dropped: each login has its own number.
    [NonSerialized] private int m_LoginGeneration;
    [NonSerialized] private float m_StateTimer;
    [NonSerialized] private long m_StateEntered = System.Diagnostics.Stopwatch.GetTimestamp();
    [NonSerialized] private bool m_LoginIncomplete;
    [NonSerialized] private float m_SinceLoginEnded;
    [NonSerialized] private float m_RetryDelay;

    /// <summary>The longest wait between two automatic logins.</summary>
    public const float MaxLoginRetryDelay = 600f;

    public string GamerId => m_GamerId;
    public int ApplicationVersion => m_ApplicationVersion;
    public int MostRecentAppVersion => m_MostRecentAppVersion;
    public int SelectedLeaderboardId => m_SelectedLeaderboardId;
    public bool DataLoaded => m_OnDataLoadedMessagesProcessed;
    public CScoreItem PlayerData => m_PlayerData;
    public _State NextState { get => m_NextState; set => m_NextState = value; }
    public bool UpdateNameFromLeaderboard { get => m_UpdateNameFromLeaderboard; set => m_UpdateNameFromLeaderboard = value; }
    public bool EnterNameEnabled => m_EnterNameEnabled;
    public bool DebugAlwaysSave => m_LeaderboardSettings.m_DebugAlwaysSave;
    public bool EnableScoreSaving
    {
        get => m_LeaderboardSettings.m_EnableScoreSaving;
        set => m_LeaderboardSettings.m_EnableScoreSaving = value;
    }

    /// <summary>The database in use; none keeps the services offline.</summary>
    private IDatabaseSession? Session => world.Database;

    [NonSerialized] private CDatabaseQueries? m_Queries;

    /// <summary>The kept references and queries of the session's database.</summary>
    private CDatabaseQueries QueriesOf(IDatabaseSession _session)
    {
        var database = _session.Database;
        if (m_Queries == null || m_Queries.Database != database) m_Queries = new CDatabaseQueries(database);
        return m_Queries;
    }

    /// <summary>Replies waiting for the next fixed step; for tests that check nothing is left over.</summary>
    internal int PendingCompletions => m_Completions.Count;

    protected override void Start()
    {
        base.Start();
        if (Instance != this) return;
        m_CurrentState = _State.CheckAndModifyPlayerPrefs;
        if (!string.IsNullOrEmpty(m_XmlDataFile)) Import(m_XmlDataFile);
        if (m_Achievements.m_Banner is CBannerNotifications banner) banner.ReserveFor(this);
        PrepareMessageCalls();
        m_ApplicationVersion = CurrentAppVersion();
        m_DeviceId = world.Device.UniqueIdentifier ?? "";
        m_Achievements.m_ProgressKey = ProgressKeyFor(m_DeviceId);
        ApplyLinkSettings();
        if (FindUIButton(_ButtonType.RateMe) is { m_Enabled: true } rate) SetButtonActive(rate, false);
        if (FindUIButton(_ButtonType.Share) is { } share) SetButtonActive(share, false);
        if (m_LeaderboardSettings.m_Leaderboards.Count == 0)
        {
            if (FindUIButton(_ButtonType.Leaderboard) is { m_Enabled: true } l) SetButtonActive(l, false);
            if (FindUIButton(_ButtonType.Achievements) is { m_Enabled: true } a) SetButtonActive(a, false);
        }
        SetActive(m_UI.m_ScoreDisabledLabel, !m_LeaderboardSettings.m_EnableScoreSaving);

        if (Session == null)
        {
            // No database: nothing to log in to; the game keeps its offline paths.
            m_CurrentState = _State.Idle;
            m_InternetSettings.m_CheckConnection = false;
            return;
        }
        if (Session is Numberfall.Services.Database.EmbeddedDatabaseSession embedded) embedded.PlayerName = PlayerName;
        CGameServicesLink.Register(this);
        MakeReplyHandlers(Session);
        Util.Log("[ Game services: boards in the " + Session.Description + " ]");
        if (m_InitBackendOnStart) InitialiseBackend();
    }

    protected override void OnDestroy()
    {
        CGameServicesLink.Unregister(this);
        m_Cancel.Cancel();
    }

    protected override void OnApplicationQuit()
    {
        SendHeldPost(null);
        FinishWritesInFlight();
        m_Cancel.Cancel();
    }

    protected override void OnApplicationFocus(bool _focused) => Util.ProcessMessages(m_OnAppFocusMessages, this);

    protected override void FixedUpdate()
    {
        if (Instance != this) return;
        var delta = world.Clock.deltaTime;
        m_Completions.Drain();
        StepConnectivity(delta);
        m_StateTimer += delta;
        StepState(delta);
        UpdateNetworkIcon();
        if (m_Achievements.m_Enabled) m_Achievements.Step(this, delta);
        m_Notifications.Step(delta);
    }

    protected override void Update()
    {
        if (Instance != this) return;
        SendPostMissingItsReplay();
        // Escape closes an open panel; it never cuts a login short (it also pauses the game and closes dialogs).
        if (world.Input.GetKeyDown(KeyCode.Escape) && m_NextState == _State.None && !CMobileNameEntry.AnyReadingKeys() && IsDialogVisible())
            Close(sceneObject);
    }

    /// <summary>Moves the machine; the time spent in the new state starts from 0.</summary>
    public void SetState(_State _state)
    {
        if (m_CurrentState != _state)
        {
            m_StateTimer = 0f;
            m_StateEntered = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        m_CurrentState = _state;
    }

    /// <summary>Sets a state by its name (a scene message).</summary>
    public void SetState(string _arguments)
    {
        if (Enum.TryParse<_State>((_arguments ?? "").Trim(), true, out var state) && state != _State.None) SetState(state);
    }

    private void StepState(float _delta)
    {
        switch (m_CurrentState)
        {
            case _State.Initialising:
                if (!m_Enable)
                {
                    SetState(_State.Idle);
                    SetActive(m_UI.m_NetworkIcon, false);
                }
                break;
            case _State.ProcessInitialiseMessages:
                SetState(_State.GetPlayerData);
                break;
            case _State.GetPlayerData:
                SetState(_State.WaitingForPlayerData);
                break;
            case _State.WaitingForPlayerData:
                StepWaitingForPlayerData();
                break;
            case _State.GetAppScores:
                StepGetAppScores();
                break;
            case _State.WaitingForAppScores:
            case _State.LoadSecondaryLeaderboard:
                CheckReplyTimeout("the boards");
                break;
            case _State.Idle:
                StepIdle(_delta);
                break;
            case _State.BuildLeaderboardItems:
                SortLeaderboardData();
                Util.ProcessMessages(m_LeaderboardSettings.m_OnLeaderboardLoadedMessages, this);
                LeaderboardsChanged?.Invoke();
                if (m_NextState != _State.None)
                {
                    SetState(m_NextState);
                    m_NextState = _State.None;
                }
                else SetState(_State.Idle);
                break;
            case _State.BuildDummyData:
                SetState(_State.BuildLeaderboardItems);
                break;
            case _State.BuildLeaderboardFromSocialToggle:
                LeaderboardsChanged?.Invoke();
                SetState(_State.DisplayingLeaderboard);
                break;
            case _State.ProcessProfileImages:
                ReconcileScores();
                m_LoginIncomplete = false;
                SortLeaderboardData();
                Util.Log("[ Game services: boards read; the player is " + GetRankingWithSuffix(WeeklyBoardName, -1) + " this week and "
                    + GetRankingWithSuffix(BestBoardName, -1) + " of all time ]");
                SetState(_State.BuildDummyData);
                break;
            case _State.CheckAndModifyPlayerPrefs:
                StepLoginCheck();
                break;
            case _State.Fail:
                Util.ProcessMessages(m_OnFailedInitialiseMessages, this);
                SetState(_State.Idle);
                break;
            case _State.PopulateTurnbasedData:
                SetState(_State.Idle);
                break;
        }
    }

    /// <summary>Raised on the frame thread whenever the boards' rows were rebuilt (for the leaderboard panel).</summary>
    public event Action? LeaderboardsChanged;

    /// <summary>The one-shot timer of the first visit of Idle, and the retry of a login that did not finish.</summary>
    private void StepIdle(float _delta)
    {
        // The data counts as loaded once a login has read the record and the boards.
        if (m_TempTimer > 0f && !m_LoginIncomplete)
        {
            m_TempTimer -= _delta;
            if (m_TempTimer <= 0f)
            {
                m_TempTimer = 0f;
                if (!m_OnDataLoadedMessagesProcessed)
                {
                    m_OnDataLoadedMessagesProcessed = true;
                    Util.ProcessMessages(m_OnDataLoadedMessages, this);
                }
                AppUpdateCheck();
            }
        }
        if (!m_LoginIncomplete || Session == null) return;
        m_SinceLoginEnded += _delta;
        if (m_RetryDelay <= 0f) m_RetryDelay = m_LoginRetryDelay;
        if (m_SinceLoginEnded < m_RetryDelay || !m_InternetSettings.m_DoWeHaveInternet) return;
        // Each retry in a row waits twice as long, so a database that keeps refusing is not asked every few seconds.
        m_RetryDelay = Math.Min(m_RetryDelay * 2f, MaxLoginRetryDelay);
        Util.Log("[ Game services: the database answers again; logging in ]");
        m_AllowGameservicesCheck = true;
        StartGameServicesLogin("");
    }

    // ---- helpers ----

    /// <summary>
    /// The reply handlers and the kept references of the database, made before play: a login on a new install
    /// would make them all in its first frames otherwise.
    /// </summary>
    private void MakeReplyHandlers(IDatabaseSession _session)
    {
        var queries = QueriesOf(_session);
        // The player's record key and reference, when this install has its id already.
        if (_session is Numberfall.Services.Database.EmbeddedDatabaseSession embedded && embedded.PrepareSignIn() is { } key) queries.Record(key);
        // The boards' local keys, log lines and queries as the first login asks them (queries are made again there
        // only for another week or size).
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
        {
            if (board == null) continue;
            LocalBoardKey(board.m_Name);
            NoPlayerRowLine(board.m_Name);
            if (board.m_Duration == _LeaderboardDuration.Infinite) queries.AllTime(Math.Max(board.m_MaxItems, 0));
            else if (board.m_Duration == _LeaderboardDuration.Weekly)
                queries.WeeklyByKey(CWeekCalendar.WeekKeyStart(world.Time, Culture), Math.Max(board.m_MaxItems, 0));
        }
        CCompletionQueue.Expect<Task>();
        CCompletionQueue.Expect<Task<bool>>();
        CCompletionQueue.Expect<Task<string>>();
        CCompletionQueue.Expect<Task<DataSnapshot>>();
        m_OnProbeAnswered ??= OnProbeAnswered;
        m_OnSignInAnswered ??= OnSignInAnswered;
        m_OnAppSettingsRead ??= OnAppSettingsRead;
        m_OnRecordRead ??= OnRecordRead;
        m_OnRecordWritten ??= OnRecordWritten;
        m_OnBoundedWeekRead ??= OnBoundedWeekRead;
        m_OnBoardRead ??= OnBoardRead;
    }

    /// <summary>
    /// The login's messages (the title refreshed when the boards are read) usually go out before the first game
    /// prepares the world's message calls: their targets' calls are resolved now, at start, instead of in that frame.
    /// </summary>
    private void PrepareMessageCalls()
    {
        var lists = new[]
        {
            m_OnInitialisedMessages, m_OnFailedInitialiseMessages, m_OnNetworkFailedMessages, m_OnSucessfulLoginMessages,
            m_OnDataLoadedMessages, m_OnOutdatedVersionMessages, m_LeaderboardSettings.m_OnLeaderboardLoadedMessages,
            m_LeaderboardSettings.m_OnPostedScoreSuccessfulMessages, m_LeaderboardSettings.m_OnResetScoreMessages,
        };
        foreach (var list in lists)
            foreach (var record in list)
            {
                if (record?.TargetObject is not { } target) continue;
                _ = record.MethodName; // registers the name, so that the preparation covers it
                MessageDispatcher.PrepareHandlers(target);
            }
    }

    private void SetButtonActive(CUIButton _button, bool _active)
    {
        if (Component.Exists(_button.m_Button)) SetActive(_button.m_Button!.sceneObject, _active);
    }

    private static void SetActive(SceneObject? _object, bool _active)
    {
        if (SceneObject.Exists(_object) && _object!.activeSelf != _active) _object.SetActive(_active);
    }

    private void UpdateNetworkIcon()
    {
        var icon = m_UI.m_NetworkIcon;
        if (!SceneObject.Exists(icon) || Session == null) return;
        SetActive(icon, !m_InternetSettings.m_DoWeHaveInternet);
    }

    public CUIButton? FindUIButton(_ButtonType _type)
    {
        foreach (var b in m_UI.m_Buttons) if (b != null && b.m_Type == _type) return b;
        return null;
    }

    /// <summary>The running build's version number: the build part of the game's version (the release day).</summary>
    public static int CurrentAppVersion() => Math.Max(BuildDate.Version.Build, 0);

    /// <summary>Runs a database task; its outcome is handled on the frame thread at the next fixed step.</summary>
    private void Await<T>(Task<T> _task, Action<Task<T>> _done) => m_Completions.When(_task, _done);

    private void Await(Task _task, Action<Task> _done) => m_Completions.When(_task, _done);

    /// <summary>As above, with a handler made once that is given what its request was about.</summary>
    private void Await<T>(Task<T> _task, Action<Task<T>, CRequestState> _done, CRequestState _state) => m_Completions.When(_task, _done, _state);

    private void Await(Task _task, Action<Task, CRequestState> _done, CRequestState _state) => m_Completions.When(_task, _done, _state);

    private CancellationToken Cancel => m_Cancel.Token;

    /// <summary>The error text of a faulted task, fit for a log line.</summary>
    private static string ErrorText(Task _task) =>
        _task.IsCanceled ? "cancelled" : _task.Exception?.GetBaseException().Message ?? "unknown error";
}
