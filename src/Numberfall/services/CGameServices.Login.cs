using Numberfall.Platform;

/// <summary>The connectivity probe, the login check, the sign-in and the waits of the login flow.</summary>
public partial class CGameServices
{
    public const string LoginFailedTitle = "ERROR ID-01";
    public const string LoginFailedText = "Failed to Login to Online Services";

    [NonSerialized] private bool m_ProbeArmed;
    [NonSerialized] private float m_ProbeTimer;
    [NonSerialized] private bool m_ProbePending;
    [NonSerialized] private float m_ProbeWaited;
    [NonSerialized] private long m_ProbeStarted;
    [NonSerialized] private bool m_SignInPending;
    [NonSerialized] private bool m_RecordReadPending;
    [NonSerialized] private bool m_RecordReadDone;
    [NonSerialized] private bool m_LoginRecordAsked;

    /// <summary>
    /// The repeating probe: every <see cref="CInternetSettings.m_TimeOutCheck"/> seconds the database is asked
    /// whether it answers. The result is applied when the reply arrives; a reply that does not come in time counts
    /// as no connection. One probe is in flight at a time.
    /// </summary>
    private void StepConnectivity(float _delta)
    {
        if (m_InternetSettings.m_CheckConnection)
        {
            m_InternetSettings.m_CheckConnection = false;
            m_ProbeArmed = true;
            m_ProbeTimer = m_InternetSettings.m_TimeOutCheck;
        }
        if (m_ProbePending)
        {
            m_ProbeWaited += _delta;
            if (m_ProbeWaited < ProbeTimeout || System.Diagnostics.Stopwatch.GetElapsedTime(m_ProbeStarted).TotalSeconds < ProbeTimeout) return;
            m_ProbePending = false;
            m_ProbeTask = null;
            Util.Log("[ Game services: the database did not answer the connectivity check ]");
            ProbeResult(false);
            return;
        }
        if (!m_ProbeArmed) return;
        m_ProbeTimer -= _delta;
        if (m_ProbeTimer > 0f) return;
        m_ProbeTimer = m_InternetSettings.m_TimeOutCheck;
        CheckInternetConnection();
    }

    private float ProbeTimeout => Math.Max(m_InternetSettings.m_TimeOutCheck, 0.05f) * 2f;

    /// <summary>Asks the database whether it answers; the result is applied when the reply arrives.</summary>
    public void CheckInternetConnection()
    {
        var session = Session;
        if (session == null || m_ProbePending) return;
        m_ProbePending = true;
        m_ProbeWaited = 0f;
        m_ProbeStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        // The probe runs every few seconds: its handler is made once, and knows its own probe by the task.
        m_ProbeTask = session.CheckConnectivityAsync(Cancel);
        Await(m_ProbeTask, m_OnProbeAnswered ??= OnProbeAnswered);
    }

    [NonSerialized] private Task<bool>? m_ProbeTask;
    [NonSerialized] private Action<Task<bool>>? m_OnProbeAnswered;

    /// <summary>The answer of the probe asked last; one that timed out before it came is ignored.</summary>
    private void OnProbeAnswered(Task<bool> _task)
    {
        if (!ReferenceEquals(_task, m_ProbeTask) || !m_ProbePending) return;
        m_ProbeTask = null;
        m_ProbePending = false;
        ProbeResult(_task.IsCompletedSuccessfully && _task.Result);
    }

    private void ProbeResult(bool _answered)
    {
        m_InternetSettings.m_DoWeHaveInternet = _answered;
        if (_answered)
        {
            m_AllowGameservicesCheck = true;
            return;
        }
        if (m_CurrentState == _State.CheckAndModifyPlayerPrefs)
        {
            // The game plays on offline; a probe that succeeds later starts the login.
            Util.Log("[ Game services: the " + (Session?.Description ?? "database") + " does not answer; offline until it does ]");
            m_LoginIncomplete = true;
            m_SinceLoginEnded = MaxLoginRetryDelay;
            SetState(_State.Idle);
        }
        if (m_ProcessedFailedMessages) return;
        m_ProcessedFailedMessages = true;
        Util.ProcessMessages(m_OnNetworkFailedMessages, this);
    }

    /// <summary>The login check: once a probe has succeeded (or a forced start), the boards' local keys are made and the login starts.</summary>
    private void StepLoginCheck()
    {
        if (!m_UI.m_ButtonsEnabled)
            foreach (var b in m_UI.m_Buttons) if (b != null) SetButtonActive(b, false);
        if (!m_AllowGameservicesCheck) return;

        if (m_InternetSettings.m_DoWeHaveInternet || m_ForceInitialise)
        {
            var store = world.Store;
            var created = false;
            foreach (var board in m_LeaderboardSettings.m_Leaderboards)
            {
                if (board == null) continue;
                var key = LocalBoardKey(board.m_Name);
                if (store.HasKey(key)) continue;
                store.SetString(key, CScoreText.Plain(board.m_InitialScore));
                created = true;
            }
            if (created) SaveStore();
            Util.ProcessMessages(m_OnInitialisedMessages, this);
            BeginLogin();
            SetState(_State.ProcessInitialiseMessages);
            if (!m_InitBackendOnStart) InitialiseBackend();
        }
        else
        {
            QueueNotification(LoginFailedTitle, LoginFailedText, 5f);
            SetState(_State.Idle);
        }
        m_AllowGameservicesCheck = false;
        m_ForceInitialise = false;
    }

    /// <summary>A new login: replies of an earlier one are ignored from now on.</summary>
    private void BeginLogin()
    {
        m_LoginGeneration++;
        m_LoginIncomplete = true;
        m_SinceLoginEnded = 0f;
        m_RecordReadDone = false;
        m_LoginRecordAsked = false;
    }

    /// <summary>Asks the database who the player is (a server registers a new install); the answer lets the login go on.</summary>
    private void InitialiseBackend()
    {
        var session = Session;
        if (session == null || m_SignInPending) return;
        if (m_AppUpdateSignInCheck) return;
        Util.Log(SigningInLine(session));
        m_SignInPending = true;
        Task<string> task;
        try { task = session.SignInAsync(Cancel); }
        catch (Exception ex)
        {
            m_SignInPending = false;
            Util.LogWarning("[ Game services: the sign-in could not start (" + ex.Message + ") ]");
            return;
        }
        Await(task, m_OnSignInAnswered ??= OnSignInAnswered);
    }

    // Made once: a sign-in is asked at every login, one at a time.
    [NonSerialized] private Action<Task<string>>? m_OnSignInAnswered;

    private void OnSignInAnswered(Task<string> _task)
    {
        m_SignInPending = false;
        if (!_task.IsCompletedSuccessfully || string.IsNullOrEmpty(_task.Result))
        {
            Util.LogWarning("[ Game services: sign-in failed (" + ErrorText(_task) + "); the game plays on offline ]");
            // The login waiting for it ends; a later one tries again, so a refusing database is not asked each step.
            if (m_CurrentState is _State.ProcessInitialiseMessages or _State.GetPlayerData or _State.WaitingForPlayerData)
            {
                m_SinceLoginEnded = 0f;
                SetState(_State.Idle);
            }
            return;
        }
        SignedIn(_task.Result);
    }

    [NonSerialized] private (string? description, string line) m_SigningInLine;

    /// <summary>The log line of a sign-in, made once for the database's description (every retry says the same).</summary>
    private string SigningInLine(IDatabaseSession _session)
    {
        var description = _session.Description;
        if (m_SigningInLine.description != description) m_SigningInLine = (description, "[ Game services: signing in to the " + description + " ]");
        return m_SigningInLine.line;
    }

    private void SignedIn(string _gamerId)
    {
        // Rows put in while offline move to the player's real key.
        foreach (var board in m_LeaderboardSettings.m_Leaderboards)
        {
            var local = board?.FindRow(LocalPlayerId);
            if (local != null) local.m_PlayerId = _gamerId;
        }
        m_GamerId = _gamerId;
        m_PlayerData.m_PlayerId = _gamerId;
        m_AppUpdateSignInCheck = true;
        // The id stays out of the log like the token: together they are the player's registration.
        Util.Log("[ Game services: signed in ]");
    }

    /// <summary>
    /// Without connectivity the login ends here; with it, once signed in, the version is read and the player's record
    /// is read before the boards, so that they are compared with what the database holds.
    /// </summary>
    private void StepWaitingForPlayerData()
    {
        if (!m_InternetSettings.m_DoWeHaveInternet)
        {
            Util.Log("[ Game services: the database does not answer; offline ]");
            SetState(_State.Idle);
            return;
        }
        if (!m_AppUpdateSignInCheck)
        {
            if (!m_SignInPending) InitialiseBackend();
            CheckReplyTimeout("the sign-in");
            return;
        }
        if (!m_RecordReadDone)
        {
            if (!m_LoginRecordAsked)
            {
                m_LoginRecordAsked = true;
                Util.ProcessMessages(m_OnSucessfulLoginMessages, this);
                FirebaseGetMostRecentAppVersion();
                CheckAndForceScoreUpdate();
            }
            CheckReplyTimeout("the player's record");
            return;
        }
        SetState(_State.GetAppScores);
    }

    private void StepGetAppScores()
    {
        m_Achievements.UpdatePlayerPrefs(this, "");
        var boards = m_LeaderboardSettings.m_Leaderboards;
        if (boards.Count > 0 && m_SelectedLeaderboardId >= 0 && m_SelectedLeaderboardId < boards.Count
            && FindLeaderboard(boards[m_SelectedLeaderboardId].m_Name) is { m_Enabled: true })
        {
            SetState(_State.WaitingForAppScores);
            FirebaseGetLeaderboardData("weeklyscore");
        }
        else
        {
            m_LoginIncomplete = false;
            SetState(_State.Idle);
        }
    }

    /// <summary>A login step that has waited longer than the reply timeout gives up: logged, idle, retried later.</summary>
    private void CheckReplyTimeout(string _what)
    {
        // Both clocks must have run out: a headless run steps far faster than replies can come.
        if (m_StateTimer < m_ReplyTimeout || System.Diagnostics.Stopwatch.GetElapsedTime(m_StateEntered).TotalSeconds < m_ReplyTimeout) return;
        Util.LogWarning("[ Game services: no reply for " + _what + " within " + m_ReplyTimeout.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)
            + " s; offline until the next login ]");
        m_LoginGeneration++;
        m_SinceLoginEnded = 0f;
        SetState(_State.Idle);
    }

    // ---- entry points ----

    public void StartGameServicesLogin(string _arguments)
    {
        BeginLoginCheck();
    }

    private void BeginLoginCheck()
    {
        m_SinceLoginEnded = 0f;
        SetState(_State.CheckAndModifyPlayerPrefs);
    }

    public void ForceInitialise(string _arguments)
    {
        m_ForceInitialise = true;
        m_AllowGameservicesCheck = true;
    }

    public void ConnectViaFacebook(string _arguments)
    {
        if (!m_Enable) return;
        SetState(_State.SigningIn);
        ClearLeaderboardData();
        if (FindUIButton(_ButtonType.FacebookSignin) is { m_Enabled: true } b && b.m_Button != null)
            b.m_Button.UpdateResource("icon_invite.png");
    }

    public void ConnectWithoutFacebook(string _arguments)
    {
        if (!m_Enable) return;
        ClearLeaderboardData();
        BeginLogin();
        SetState(_State.ProcessInitialiseMessages);
    }

    /// <summary>The login failed for a reason given by the caller: the failure notice, then idle.</summary>
    public void LoginFailed(int _status, string _reason)
    {
        QueueNotification(LoginFailedTitle, LoginFailedText, 5f);
        SetState(_State.Fail);
    }

    public void StorePushId(string _arguments) => m_PushId = _arguments ?? "";
    public void SavePushId(string _arguments) { }
    public void ProcessShareCallback(string _arguments) { }

    private void SaveStore()
    {
        try { world.Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Game services: the store could not be saved (" + ex.Message + ") ]");
        }
    }

    /// <summary>The local key of a board's best: always the lower-cased name.</summary>
    public static string LocalBoardKey(string _boardName) =>
        s_LocalBoardKeys.GetOrAdd(_boardName ?? "", static _name => "gameservices.lb_" + _name.ToLowerInvariant());

    // The few board names there are, each asked for at every login and post.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_LocalBoardKeys = new(StringComparer.Ordinal);
}
