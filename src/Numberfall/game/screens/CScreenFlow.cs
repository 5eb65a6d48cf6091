using Numberfall.Engine;

/// <summary>
/// Moves the player between the screens of one run: the title, the game screen and the dialogs over it (pause,
/// settings, game over, tutorial pages). Buttons call its receivers; it pauses the game under the pause dialog,
/// keeps the board from taking clicks through a dialog, and pauses when the window loses focus. While the tutorial
/// is on, each new game waits behind its page until the page is put away, so a game plays the same whether or not
/// a page came before it.
/// </summary>
public partial class CScreenFlow : CSingleton<CScreenFlow>
{
    public const string PauseDialog = "pause";
    public const string SettingsDialog = "settings";
    public const string GameOverDialog = "gameover";
    public const string RecordsDialog = "records";

    /// <summary>The title screen's root; shown when the game screen is not.</summary>
    public SceneObject? m_TitleScreen;
    /// <summary>The game screen's root; it is up while this is shown.</summary>
    public SceneObject? m_GameScreen;
    /// <summary>What the game screen shows, in order, shown and hidden with the root.</summary>
    public List<SceneObject> m_GameScreenObjects = new();
    /// <summary>What plays a game (the board, the pools, the game flow), switched on when a game starts, in order.</summary>
    public List<SceneObject> m_GameObjects = new();
    /// <summary>The game controller's object, switched on last: enabling it starts the first game.</summary>
    public SceneObject? m_GameController;
    /// <summary>Each game that starts is preceded by the next unseen tutorial page while the tutorial is on.</summary>
    public bool m_TutorialOnStart = true;
    /// <summary>Sent when a game starts.</summary>
    public List<ComponentMessenger.MessageData> m_OnGameStartMessages = new();
    /// <summary>Sent when the title is shown.</summary>
    public List<ComponentMessenger.MessageData> m_OnTitleMessages = new();

    // The frame on which a dialog last closed: the key that closed it must not also open another.
    private long m_DialogClosedFrame = -10;
    // A game waits to start until the tutorial page in front of it is put away.
    private bool m_StartAfterPage;
    private CMain? m_FoundMain;

    public bool IsOnTitle => SceneObject.Exists(m_TitleScreen) && m_TitleScreen!.activeSelf;
    public bool IsInGame => SceneObject.Exists(m_GameScreen) && m_GameScreen!.activeSelf;

    /// <summary>A game starts as soon as the tutorial page in front of it is put away.</summary>
    public bool IsWaitingForPage => m_StartAfterPage;

    /// <summary>The game's controller, also before its object first wakes, when it has not registered yet.</summary>
    private CMain? Main
    {
        get
        {
            var live = CMain.Instance;
            if (live != null) return live;
            if (!Component.Exists(m_FoundMain) && SceneObject.Exists(m_GameController)) m_FoundMain = m_GameController!.GetComponent<CMain>();
            return m_FoundMain;
        }
    }

    /// <summary>A dialog is open or about to open; one that has opened and is still settling counts by its listing.</summary>
    private static bool DialogOpen
    {
        get
        {
            var dialogs = CDialogManager.Instance;
            return dialogs != null && (dialogs.m_OpenDialogList.Count > 0
                || dialogs.m_State is CDialogManager._State.OpenDialogMessages or CDialogManager._State.ShowDialog);
        }
    }

    // ---- screens ----

    /// <summary>Shows the title; a game in progress ends without a score, and its tiles go back to their pools.</summary>
    public void ShowTitle(string _arguments)
    {
        CloseAllDialogs();
        m_StartAfterPage = false;
        var main = Main;
        if (main != null && SceneObject.Exists(m_GameController) && m_GameController!.activeInHierarchy)
        {
            CGameEvents.RaiseLeavingForTitle(world);
            main.RestartGame();
            main.m_RestartWhenOver = false;
        }
        ShowGameScreen(false);
        SetActive(m_TitleScreen, true);
        Util.ProcessMessages(m_OnTitleMessages, this);
    }

    /// <summary>Leaves the title for the game screen; the game starts at once, or after its tutorial page.</summary>
    public void StartGame(string _arguments)
    {
        if (IsInGame || DialogOpen) return;
        SetActive(m_TitleScreen, false);
        ShowGameScreen(true);
        StartOrTeach();
    }

    /// <summary>From the game-over dialog: the next game.</summary>
    public void PlayAgain(string _arguments)
    {
        if (!IsInGame) return;
        CDialogManager.Instance?.HideDialogViaName(GameOverDialog);
        StartOrTeach();
    }

    /// <summary>From the pause dialog: this game ends and the next one starts.</summary>
    public void Restart(string _arguments)
    {
        if (!IsInGame) return;
        CDialogManager.Instance?.HideDialogViaName(PauseDialog);
        StartOrTeach();
    }

    /// <summary>From the pause or game-over dialog back to the title.</summary>
    public void QuitToTitle(string _arguments) => ShowTitle("");

    /// <summary>Shows the next tutorial page and holds the game for it, or starts the game.</summary>
    private void StartOrTeach()
    {
        if (ShowTutorialPage())
        {
            m_StartAfterPage = true;
            return;
        }
        StartNow();
    }

    /// <summary>
    /// Starts a game: the first by switching the game's objects on, the next ones by restarting the controller,
    /// which also puts the last game's tiles away.
    /// </summary>
    private void StartNow()
    {
        m_StartAfterPage = false;
        var main = Main;
        if (main == null) return;
        main.m_RestartWhenOver = false;
        var first = SceneObject.Exists(m_GameController) && !m_GameController!.activeSelf;
        for (var i = 0; i < m_GameObjects.Count; i++) SetActive(m_GameObjects[i], true);
        if (first) SetActive(m_GameController, true);
        else main.RestartGame();
        main.m_RestartWhenOver = false;
        var meta = CMetaData.Instance;
        if (meta != null) meta.m_State = CMetaData._State.Game;
        Util.ProcessMessages(m_OnGameStartMessages, this);
    }

    /// <summary>The first tutorial page not yet seen, while the tutorial is on; false when none is shown.</summary>
    private bool ShowTutorialPage()
    {
        var tutorial = CTutorial.Instance;
        if (!m_TutorialOnStart || tutorial == null || !tutorial.m_EnableTutorial) return false;
        for (var i = 0; i < tutorial.m_Dialogs.Count; i++)
        {
            if (tutorial.HasDialogBeenShown(i)) continue;
            tutorial.ShowPageUsingId(PageText(i));
            return tutorial.HasDialogBeenShown(i);
        }
        return false;
    }

    private static readonly string[] s_PageTexts = { "0", "1", "2", "3", "4", "5", "6", "7" };

    private static string PageText(int _index) =>
        _index < s_PageTexts.Length ? s_PageTexts[_index] : _index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- pause ----

    /// <summary>
    /// A game being played: moving, or in the grace period that may still end in a move. Paused in either, it plays
    /// on moving, and the board reports again when it has no move.
    /// </summary>
    private static bool InPlay(CMain _main) => _main.m_State is CMain._State.Playing or CMain._State.PauseBeforeGameOver;

    /// <summary>Pauses a game in play and opens the pause dialog; ignored over another dialog or as a dialog closes.</summary>
    public void Pause(string _arguments)
    {
        var main = Main;
        if (!IsInGame || main == null || !InPlay(main)) return;
        if (DialogOpen || m_DialogClosedFrame == world.Clock.frameCount) return;
        main.SetState(nameof(CMain._State.Paused));
        CDialogManager.Instance?.ShowDialog(PauseDialog);
    }

    /// <summary>Closes the pause dialog and plays on.</summary>
    public void Resume(string _arguments)
    {
        CDialogManager.Instance?.HideDialogViaName(PauseDialog);
        ResumeGame("");
    }

    /// <summary>
    /// Sent when a dialog over the game is put away: the game that waited for it starts, or a paused game plays on
    /// when no dialog is left over it.
    /// </summary>
    public void ResumeGame(string _arguments)
    {
        if (m_StartAfterPage)
        {
            StartNow();
            return;
        }
        var main = Main;
        if (main == null || main.m_State != CMain._State.Paused || DialogOpen) return;
        main.SetState(nameof(CMain._State.Playing));
    }

    /// <summary>A dialog over a game in play holds it: sent by the dialogs that cover the board.</summary>
    public void PauseForDialog(string _arguments)
    {
        var main = Main;
        if (main != null && IsInGame && !m_StartAfterPage && InPlay(main)) main.SetState(nameof(CMain._State.Paused));
    }

    // ---- settings and records ----

    /// <summary>Opens the settings: from the pause dialog it takes that dialog's place.</summary>
    public void OpenSettings(string _arguments) => OpenInstead(SettingsDialog);

    /// <summary>Closes the settings; over a paused game the pause dialog comes back.</summary>
    public void CloseSettings(string _arguments)
    {
        var dialogs = CDialogManager.Instance;
        if (dialogs == null) return;
        var paused = IsInGame && Main?.m_State == CMain._State.Paused;
        dialogs.HideDialogViaName(SettingsDialog);
        if (paused) dialogs.ShowDialog(PauseDialog);
    }

    /// <summary>Opens the records from the title.</summary>
    public void OpenRecords(string _arguments) => OpenInstead(RecordsDialog);

    /// <summary>Closes the records.</summary>
    public void CloseRecords(string _arguments) => CDialogManager.Instance?.HideDialogViaName(RecordsDialog);

    private void OpenInstead(string _dialog)
    {
        var dialogs = CDialogManager.Instance;
        if (dialogs == null || dialogs.isOpen(_dialog)) return;
        var newest = dialogs.GetLastOpenDialog();
        if (newest != null) dialogs.HideDialogViaName(newest.m_Name);
        dialogs.ShowDialog(_dialog);
    }

    internal static void CloseAllDialogs()
    {
        var dialogs = CDialogManager.Instance;
        if (dialogs == null) return;
        for (var i = dialogs.m_OpenDialogList.Count - 1; i >= 0; i--) dialogs.HideDialogViaName(dialogs.m_OpenDialogList[i].m_Name);
    }

    // ---- dialog events ----

    /// <summary>Sent by the dialog manager when a dialog opens: the board takes no clicks under it.</summary>
    public void DialogOpened(string _arguments) => SetBoardClicks(false);

    /// <summary>Sent by the dialog manager when a dialog closes.</summary>
    public void DialogClosed(string _arguments)
    {
        m_DialogClosedFrame = world.Clock.frameCount;
        if (!DialogOpen) SetBoardClicks(true);
    }

    private static void SetBoardClicks(bool _on)
    {
        var list = CGrid.Instance?.m_ClickList;
        if (Component.Exists(list)) list!.m_Enable = _on;
    }

    // ---- focus ----

    /// <summary>Losing the window pauses a game in play, so the pause dialog is waiting on return.</summary>
    protected override void OnApplicationFocus(bool _focused)
    {
        if (!_focused) Pause("");
    }

    /// <summary>
    /// Showing: the root and what the screen shows, in order; the game's own objects wait for the game to start.
    /// Hiding: everything, the controller first and the rest in reverse order.
    /// </summary>
    private void ShowGameScreen(bool _show)
    {
        if (_show)
        {
            SetActive(m_GameScreen, true);
            for (var i = 0; i < m_GameScreenObjects.Count; i++) SetActive(m_GameScreenObjects[i], true);
            return;
        }
        SetActive(m_GameController, false);
        for (var i = m_GameObjects.Count - 1; i >= 0; i--) SetActive(m_GameObjects[i], false);
        for (var i = m_GameScreenObjects.Count - 1; i >= 0; i--) SetActive(m_GameScreenObjects[i], false);
        SetActive(m_GameScreen, false);
    }

    private static void SetActive(SceneObject? _object, bool _active)
    {
        if (SceneObject.Exists(_object) && _object!.activeSelf != _active) _object.SetActive(_active);
    }
}
