using Numberfall.Engine;

/// <summary>The rate-me link and the panels shared with the leaderboard and achievements lists.</summary>
public partial class CGameServices
{
    /// <summary>Settings that give the rate-me and store addresses; none is built in.</summary>
    public const string RateMeSetting = "rateMeUrl";
    public const string AndroidStoreSetting = "storeUrlAndroid";
    public const string AppleStoreSetting = "storeUrlApple";

    /// <summary>The addresses from the settings go over those of the scene or the data file.</summary>
    private void ApplyLinkSettings()
    {
        var links = m_Components.m_RateMeLinksCallback;
        if (!Component.Exists(links)) return;
        var settings = world.Settings;
        var rate = settings.Get(RateMeSetting);
        if (rate.Length > 0) links!.m_DefaultURL = rate;
        AddStore(links!, COpenURL._StoreId.Android, settings.Get(AndroidStoreSetting));
        AddStore(links!, COpenURL._StoreId.Apple, settings.Get(AppleStoreSetting));
    }

    private static void AddStore(COpenURL _links, COpenURL._StoreId _store, string _url)
    {
        if (_url.Length == 0) return;
        _links.m_UrlData.RemoveAll(e => e != null && e.m_StoreId == _store);
        _links.m_UrlData.Add(new COpenURL.CURLData { m_StoreId = _store, m_URL = _url });
    }

    public void ProcessRateMeCallback(string _arguments)
    {
        var links = m_Components.m_RateMeLinksCallback;
        if (Component.Exists(links)) links!.OpenURL(sceneObject);
        else Util.Log("[ Missing Rate Me OpenURL Component]");
    }

    // ---- panels: the states; the lists and their fades belong to the panels themselves ----

    /// <summary>Raised on the frame thread when a panel opens or closes (the state tells which).</summary>
    public event Action<_State>? PanelChanged;

    public bool IsDialogVisible() =>
        m_CurrentState is _State.DisplayingLeaderboard or _State.DisplayingAchievements or _State.DisplayingStats;

    public void DisplayLeaderboard(string _arguments) =>
        OpenPanel(_State.DisplayingLeaderboard, _State.FadeToWorldLeaderbooard);

    public void DisplayAchievements(string _arguments)
    {
        m_Achievements.CountVisible();
        OpenPanel(_State.DisplayingAchievements, _State.DisplayingAchievements);
    }

    public void DisplayStats(string _arguments) => OpenPanel(_State.DisplayingStats, _State.DisplayingStats);

    private void OpenPanel(_State _panel, _State _next)
    {
        if (m_CurrentState != _State.Idle && !IsDialogVisible()) return;
        if (m_CurrentState == _panel) return;
        if (m_CurrentState == _State.Idle) Util.ProcessMessages(m_OnOpenMessages, this);
        SetState(_panel);
        m_NextState = _next;
        PanelChanged?.Invoke(_panel);
    }

    /// <summary>The panel's list has faded out: the list of the panel asked for comes in.</summary>
    public void DisplayScrollView(string _arguments)
    {
        if (m_NextState is _State.DisplayingLeaderboard or _State.FadeToSocialLeaderboard or _State.FadeToWorldLeaderbooard)
            SetState(_State.BuildLeaderboardFromSocialToggle);
        m_NextState = _State.None;
    }

    public void Close(SceneObject? _object)
    {
        var was = m_CurrentState;
        SetState(_State.Idle);
        Util.ProcessMessages(m_OnCloseMessages, this);
        if (was is _State.DisplayingLeaderboard or _State.DisplayingAchievements or _State.DisplayingStats) PanelChanged?.Invoke(_State.Idle);
    }

    public void Close(string _arguments) => Close((SceneObject?)null);

    /// <summary>"name[,weekly]": the board the next download and the panel are for.</summary>
    public void ShowLeaderboard(string _arguments)
    {
        var parts = (_arguments ?? "").ToLowerInvariant().Split(',');
        var board = FindLeaderboard(parts[0]);
        if (board != null)
        {
            m_LeaderboardSettings.m_RequiredLeaderboard = parts[0];
            if (parts.Length > 1 && parts[1] == WeeklyBoardName) board.m_Duration = _LeaderboardDuration.Weekly;
        }
        SetActive(m_LeaderboardSettings.m_FadeOverlay, true);
    }

    public void SwapLeaderboards(string _arguments)
    {
        if (FindLeaderboard(m_LeaderboardSettings.m_RequiredLeaderboard, out m_SelectedLeaderboardId) == null) return;
        SortLeaderboardData();
        LeaderboardsChanged?.Invoke();
    }
}
