using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.UI.Font;
using UI;

/// <summary>
/// The leaderboard, achievements and statistics panels over the title, sharing one frame: one panel is open at a
/// time, Escape or the close button closes it, and the lists are built from <see cref="m_Data"/> when a panel opens
/// and again whenever the data changes. It also steps the notification banner's queue.
/// </summary>
public partial class CLeaderboardPanels : Component
{
    public enum _Panel
    {
        None = 0,
        Leaderboard = 1,
        Achievements = 2,
        Stats = 3,
    }

    /// <summary>The row template id of each list; a board named "facebook" would use its own.</summary>
    public const int ListRowType = 0;
    public const int FacebookRowType = 1;
    public const string FacebookBoard = "facebook";

    public _Panel m_Open = _Panel.None;
    /// <summary>The frame the panels share: dim, card, title, tabs and close button.</summary>
    public SceneObject? m_CommonUI;
    public CLeaderboardComp? m_LeaderboardComp;
    public SceneObject? m_AchievementsPanel;
    public SceneObject? m_StatsPanel;
    public CScrollViewer? m_LeaderboardList;
    public CScrollViewer? m_AchievementsList;
    /// <summary>The shared title, and its text for each panel (leaderboard, achievements, statistics).</summary>
    public CBaseBitmapFont? m_PanelTitle;
    public string[] m_PanelTitles = { "", "", "" };
    /// <summary>The points of the shown achievements.</summary>
    public CBaseBitmapFont? m_AchievementPoints;
    public CNotificationQueue m_Notifications = new();
    public List<ComponentMessenger.MessageData> m_OnOpenMessages = new();
    public List<ComponentMessenger.MessageData> m_OnCloseMessages = new();
    /// <summary>What the panels show; the builder sets it.</summary>
    [NonSerialized] public ILeaderboardDisplayData? m_Data;
    [NonSerialized] public readonly CLeaderboardRows m_LeaderboardRows = new();
    [NonSerialized] public readonly CAchievementRows m_AchievementRows = new();

    private static CLeaderboardPanels? s_Instance;
    private int m_BuiltVersion = -1;
    private CLeaderboardComp._Type m_BuiltType;
    private long m_ClosedFrame = -10;
    private CMetaData._State m_StateBeforeOpen = CMetaData._State.Title;
    private readonly HashSet<CDisplayBoard> m_DummyAdded = new();

    public static CLeaderboardPanels? Instance => LiveInstance.Of(s_Instance);

    /// <summary>Whether a panel is open, or closed by a key this frame, so other key handlers leave that key alone.</summary>
    public static bool IsAnyOpen()
    {
        var panels = Instance;
        return panels != null && (panels.m_Open != _Panel.None || panels.m_ClosedFrame == panels.world.Clock.frameCount);
    }

    /// <summary>The boards come from the online services, not from this device alone.</summary>
    public bool Online => Services != null && Services.m_InternetSettings.m_DoWeHaveInternet;

    protected override void Awake() => s_Instance = this;

    protected override void OnDestroy()
    {
        ForgetServices();
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    protected override void Update()
    {
        // With the online services, Escape is theirs.
        if (Services != null) return;
        if (m_Open == _Panel.None || !world.Input.GetKeyDown(KeyCode.Escape) || CMobileNameEntry.AnyReadingKeys()) return;
        Close("escape");
    }

    protected override void FixedUpdate()
    {
        m_Notifications.Step(world.Clock.fixedDeltaTime);
        if (m_Open != _Panel.None && m_Data != null && m_Data.Version != m_BuiltVersion) BuildOpenList();
    }

    // ---- receivers ----

    /// <summary>Opens the leaderboard panel; with the online services, asks them (they allow it only from some states).</summary>
    public void DisplayLeaderboard(string _arguments)
    {
        if (Services != null) Services.DisplayLeaderboard(_arguments);
        else Open(_Panel.Leaderboard);
    }

    public void DisplayAchievements(string _arguments)
    {
        if (Services != null) Services.DisplayAchievements(_arguments);
        else Open(_Panel.Achievements);
    }

    public void DisplayStats(string _arguments)
    {
        if (Services != null) Services.DisplayStats(_arguments);
        else Open(_Panel.Stats);
    }

    /// <summary>Closes the open panel; the close messages go out whatever was open.</summary>
    public void Close(string _arguments)
    {
        if (Services != null)
        {
            Services.Close(sceneObject);
            return;
        }
        CloseShown();
    }

    private void CloseShown()
    {
        if (m_Open != _Panel.None)
        {
            m_ClosedFrame = world.Clock.frameCount;
            var meta = CMetaData.Instance;
            if (meta != null && meta.m_State == CMetaData._State.Highscores) meta.m_State = m_StateBeforeOpen;
        }
        m_Open = _Panel.None;
        ShowPanels();
        Util.ProcessMessages(m_OnCloseMessages, this);
    }

    /// <summary>A row asks for the player's name to be changed: the online services' name entry opens.</summary>
    public void EditName(string _rowId) => CGameServicesLink.Services?.OpenNameEntry("");

    /// <summary>"seconds,title,text" queues a message for the banner; a text without commas is a configured notification's id.</summary>
    public void DisplayNotification(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',', 3);
        if (parts.Length == 3 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            m_Notifications.DisplayNotification(seconds, parts[1], parts[2]);
        else m_Notifications.DisplayNotification(_arguments ?? "");
    }

    /// <summary>The toggle chose the other board family: its board is shown from the top.</summary>
    public void ShowBoard(CLeaderboardComp._Type _type)
    {
        if (m_Open != _Panel.Leaderboard) return;
        BuildLeaderboard();
        if (Component.Exists(m_LeaderboardList) && Component.Exists(m_LeaderboardList!.m_Swiper))
            m_LeaderboardList.m_Swiper!.SetOffsetPosition(System.Numerics.Vector3.Zero);
    }

    // ---- opening ----

    private void Open(_Panel _panel)
    {
        if (m_Open == _panel) return;
        Show(_panel);
    }

    private void Show(_Panel _panel)
    {
        if (m_Open == _Panel.None)
        {
            Util.ProcessMessages(m_OnOpenMessages, this);
            var meta = CMetaData.Instance;
            if (meta != null)
            {
                m_StateBeforeOpen = meta.m_State;
                meta.m_State = CMetaData._State.Highscores;
            }
        }
        m_Open = _panel;
        RefreshData();
        ShowPanels();
        var title = (int)_panel - 1;
        if (Component.Exists(m_PanelTitle) && title < m_PanelTitles.Length && m_PanelTitles[title].Length > 0)
            m_PanelTitle!.SetText(Localised(m_PanelTitles[title]));
        BuildOpenList();
    }

    private void ShowPanels()
    {
        SetActive(m_CommonUI, m_Open != _Panel.None);
        SetActive(Component.Exists(m_LeaderboardComp) ? m_LeaderboardComp!.sceneObject : null, m_Open == _Panel.Leaderboard);
        SetActive(m_AchievementsPanel, m_Open == _Panel.Achievements);
        SetActive(m_StatsPanel, m_Open == _Panel.Stats);
    }

    private static void SetActive(SceneObject? _object, bool _active)
    {
        if (SceneObject.Exists(_object) && _object!.activeSelf != _active) _object.SetActive(_active);
    }

    private void RefreshData() => m_ServicesBoards?.ApplySettings(m_LeaderboardRows);

    private void BuildOpenList()
    {
        if (m_Open == _Panel.Leaderboard) BuildLeaderboard();
        else if (m_Open == _Panel.Achievements) BuildAchievements();
        m_BuiltVersion = m_Data?.Version ?? -1;
    }

    /// <summary>The selected family's board into the leaderboard list: this week's first board, the all-time second.</summary>
    public void BuildLeaderboard()
    {
        var list = Component.Exists(m_LeaderboardList) ? m_LeaderboardList : null;
        if (list == null || m_Data == null) return;
        var type = Component.Exists(m_LeaderboardComp) ? m_LeaderboardComp!.m_Type : CLeaderboardComp._Type.Social;
        var boards = m_Data.Boards;
        var board = boards.Count == 0 ? null : boards[type == CLeaderboardComp._Type.World ? Math.Min(1, boards.Count - 1) : 0];
        if (board != null && board.m_DummyDataAmount > 0 && m_DummyAdded.Add(board)) CLeaderboardRows.AddDummyData(board, world.Random);
        m_LeaderboardRows.m_ClickList = list.m_ClickList;
        m_LeaderboardRows.Build(board, m_Data.GamerId);
        m_BuiltType = type;
        list.SetSource(m_LeaderboardRows, board != null && board.m_Name == FacebookBoard ? FacebookRowType : ListRowType);
        list.RefreshSource();
    }

    public void BuildAchievements()
    {
        var list = Component.Exists(m_AchievementsList) ? m_AchievementsList : null;
        if (m_Data == null) return;
        m_AchievementRows.Build(m_Data.Achievements);
        if (Component.Exists(m_AchievementPoints))
        {
            // Set only when it changed: the text sits in the copy composed over the card, which a new mesh draws again.
            var points = m_AchievementRows.TotalVisibleScore.ToString(CultureInfo.InvariantCulture) + " points";
            if (m_AchievementPoints!.m_Settings.m_UnmodifiedText != points) m_AchievementPoints.SetText(points);
        }
        if (list == null) return;
        list.SetSource(m_AchievementRows, ListRowType);
        list.RefreshSource();
    }

    private static string Localised(string _text)
    {
        if (!TextLookup.IsKey(_text) || TextLookup.Resolve == null) return _text;
        return TextLookup.Resolve(_text.Substring(1), out var text) ? text ?? _text : _text;
    }
}
