/*
 * Runs CScreenFlow, CDialogManager and CMain together on simulated frames and checks how play,
 * pause, quitting and the tutorial pages hand over to one another. The constructor builds one
 * scene for each test: an active title, an inactive game screen holding the controller, and a
 * pause dialog whose opening and closing the dialog manager reports to the flow. A test then calls
 * the flow or presses keys, lets frames pass with Steps where the dialog manager needs them, and
 * reads CMain's state and the objects' active flags. Asserts placed directly after a call, without
 * Steps, require the change to happen inside that call.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Tests.Flow;
using tavrin.Quad;

namespace Numberfall.Tests.Screens;

/// <summary>
/// Moving between the screens: pause and resume, the keys that do it, the window losing focus and the tutorial's
/// page per game.
/// </summary>
public sealed class ScreenFlowTests : FlowWorldTest
{
    private readonly CDialogManager m_Dialogs;
    private readonly CScreenFlow m_Flow;
    private readonly SceneObject m_Title;
    private readonly SceneObject m_GameScreen;
    private readonly SceneObject m_PauseObject;
    private readonly CSprite m_PauseButton;
    private readonly CSprite m_ResumeButton;

    public ScreenFlowTests()
    {
        MakeMeta();
        m_Title = Obj("Title");
        m_GameScreen = Obj("Game Screen");
        m_GameScreen.SetActive(false);
        m_PauseObject = Obj("Pause Dialog");
        m_PauseObject.SetActive(false);

        var controller = Obj("Game Controller", m_GameScreen);
        // The controller is switched off on its own account as well as through its parent, so
        // showing the game screen does not by itself run the game. The tutorial test depends on
        // this: the controller must stay inactive while a page is waiting.
        controller.SetActive(false);
        m_Flow = Add<CScreenFlow>(Obj("Flow"), f =>
        {
            f.m_TitleScreen = m_Title;
            f.m_GameScreen = m_GameScreen;
            f.m_GameController = controller;
        });
        m_Dialogs = Add<CDialogManager>(Obj("Dialogs"), d =>
        {
            // The flow hears of dialogs through these messages, which name their target method as
            // text; nameof keeps that text in step when a method is renamed.
            d.m_OnOpenDialogMessages.Add(Message(m_Flow, nameof(CScreenFlow.DialogOpened), "open"));
            d.m_OnCloseDialogMessages.Add(Message(m_Flow, nameof(CScreenFlow.DialogClosed), "closed"));
            var pause = d.AddDialog(CScreenFlow.PauseDialog, m_PauseObject);
            var handle = m_PauseObject.AddComponent<ComponentMessenger>();
            // Closing the dialog sends Disable to a messenger on the dialog's own object. That is
            // what turns activeSelf to false, the flag by which the tests tell that the pause
            // dialog has gone.
            pause.m_Hide.Add(new ComponentMessenger.MessageData { m_Script = handle, m_Type = _ObjectFunction.Disable });
        });
        // The game screen's pause button, which Escape presses during play, and the pause dialog's resume button.
        m_PauseButton = Add<CSprite>(Obj("Pause Button", m_GameScreen), s =>
        {
            s.m_ButtonData.m_ButtonType = _ButtonType.Single;
            s.m_ButtonData.m_OnClick.Add(Message(m_Flow, nameof(CScreenFlow.Pause), "button"));
        });
        m_ResumeButton = Add<CSprite>(Obj("Resume Button", m_PauseObject), s =>
        {
            s.m_ButtonData.m_ButtonType = _ButtonType.Single;
            s.m_ButtonData.m_OnClick.Add(Message(m_Flow, nameof(CScreenFlow.Resume), "button"));
        });
        // These two references give Escape its targets: CMain presses the pause button during
        // play, and the dialog component presses the resume button while the dialog is up. Both
        // fields are named for settings but hold the pause controls here.
        Add<CSettingsDialog>(m_PauseObject, k => k.m_CloseButton = m_ResumeButton);
        Add<CMain>(controller, m => m.m_SettingsButton = m_PauseButton);
        StartOnly();
    }

    private static ComponentMessenger.MessageData Message(Component _target, string _method, string _arguments) =>
        new() { m_Script = _target, m_Method = _method, m_Arguments = _arguments };

    /// <summary>
    /// Looked up at each use and asserted non-null, so a test reads it only after a game has been
    /// started.
    /// </summary>
    private CMain Main => CMain.Instance!;

    /// <summary>
    /// Fails at once if the game does not reach Playing within one step. It cannot be used while an
    /// unseen tutorial page would hold the game back, so the tutorial test makes its own first
    /// start.
    /// </summary>
    private void StartPlaying()
    {
        m_Flow.StartGame("test");
        Steps(1);
        Assert.Equal(CMain._State.Playing, Main.m_State);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so that a second call counts as a new press
    /// and not as a key still held.
    /// </summary>
    private void PressEscape()
    {
        W.Input.SetKey(KeyCode.Escape, true);
        W.Frame(FrameClock.FixedStep);
        W.Input.SetKey(KeyCode.Escape, false);
        W.Frame(FrameClock.FixedStep);
    }

    [Fact]
    public void Starting_a_game_swaps_the_title_for_the_game_screen_and_the_title_comes_back_on_quitting()
    {
        StartPlaying();
        Assert.False(m_Title.activeSelf);
        Assert.Equal(CMetaData._State.Game, CMetaData.Instance!.m_State);
        Assert.False(Main.m_RestartWhenOver);

        m_Flow.QuitToTitle("test");
        Assert.True(m_Title.activeSelf);
        Assert.False(m_GameScreen.activeSelf);
        // The controller's own flag is checked because its inactive parent would hide a controller
        // that had been left on.
        Assert.False(m_Flow.m_GameController!.activeSelf);
    }

    [Fact]
    public void Pause_holds_the_game_under_the_pause_dialog_and_resume_plays_on()
    {
        StartPlaying();
        m_Flow.Pause("test");
        Assert.Equal(CMain._State.Paused, Main.m_State);
        // The state is Paused as soon as Pause returns, but the dialog manager needs frames before
        // the dialog object is shown.
        Steps(2);
        Assert.True(m_PauseObject.activeSelf);

        var time = Main.m_CurrentGameTime;
        Steps(20);
        // Exact equality is intended: a held game adds nothing to its time over 20 steps, and the
        // same stored value is compared with itself.
        Assert.Equal(time, Main.m_CurrentGameTime);

        m_Flow.Resume("test");
        Assert.False(m_PauseObject.activeSelf);
        Assert.Equal(CMain._State.Playing, Main.m_State);
        Steps(5);
        Assert.True(Main.m_CurrentGameTime > time);
    }

    [Fact]
    public void Pause_does_nothing_outside_play()
    {
        m_Flow.Pause("title");
        Steps(2);
        Assert.False(m_PauseObject.activeSelf);

        StartPlaying();
        // Written straight into the field because SetState with GameOver goes to
        // PauseBeforeGameOver first, a state in which Pause does work.
        Main.m_State = CMain._State.GameOver;
        m_Flow.Pause("over");
        Steps(2);
        Assert.False(m_PauseObject.activeSelf);
        Assert.Equal(CMain._State.GameOver, Main.m_State);
    }

    [Fact]
    public void A_pause_in_the_grace_period_plays_on_moving()
    {
        StartPlaying();
        Main.SetState(nameof(CMain._State.GameOver));
        Assert.Equal(CMain._State.PauseBeforeGameOver, Main.m_State);
        m_Flow.Pause("grace");
        Assert.Equal(CMain._State.Paused, Main.m_State);
        Steps(300); // far past the grace period: the game waits
        Assert.Equal(CMain._State.Paused, Main.m_State);
        // The state before the pause was PauseBeforeGameOver, yet Resume leads to Playing: the
        // pending game over is dropped and not picked up again.
        m_Flow.Resume("grace");
        Assert.Equal(CMain._State.Playing, Main.m_State);
    }

    [Fact]
    public void Escape_pauses_during_play_and_resumes_from_the_pause_dialog_one_press_each()
    {
        StartPlaying();
        Steps(20); // past the lock a button has after it is shown
        PressEscape();
        // These steps open the dialog and also take its resume button past the same lock, without
        // which the second Escape would be ignored.
        Steps(20);
        Assert.Equal(CMain._State.Paused, Main.m_State);
        Assert.True(m_PauseObject.activeSelf);

        // One press: the dialog closes and the game's own Escape does not open it again.
        PressEscape();
        // Time enough for a reopened dialog to show, if the game had taken the same key press as a
        // new pause.
        Steps(5);
        Assert.Equal(CMain._State.Playing, Main.m_State);
        Assert.False(m_PauseObject.activeSelf);
    }

    [Fact]
    public void Losing_the_window_pauses_and_the_pause_dialog_is_up_when_it_comes_back()
    {
        StartPlaying();
        // The pause must come within the loss of focus itself. The dialog may open during the ten
        // steps without focus, and it has to be up as soon as focus returns, before another frame
        // runs.
        W.SetFocus(false);
        Assert.Equal(CMain._State.Paused, Main.m_State);
        Steps(10);
        W.SetFocus(true);
        Assert.True(m_PauseObject.activeSelf);
        Assert.Equal(CMain._State.Paused, Main.m_State);
    }

    [Fact]
    public void Space_asks_for_the_next_wave_only_during_play()
    {
        StartPlaying();
        W.Input.SetKey(KeyCode.Space, true);
        W.Frame(FrameClock.FixedStep);
        W.Input.SetKey(KeyCode.Space, false);
        // The tap-to-drop cool-down shows that the request went through.
        Assert.True(Main.m_InternalDoubleTapTimer > 0f);

        // Lets the cool-down from the first press run out while the game still plays, so that a
        // value above zero at the end could only come from the press made during the pause.
        Steps(20);
        m_Flow.Pause("test");
        Steps(2);
        W.Input.SetKey(KeyCode.Space, true);
        W.Frame(FrameClock.FixedStep);
        Assert.True(Main.m_InternalDoubleTapTimer <= 0f);
    }

    [Fact]
    public void While_the_tutorial_is_on_each_new_game_waits_behind_the_first_unseen_page()
    {
        var pages = new List<SceneObject>();
        for (var i = 0; i < 2; i++)
        {
            var page = Obj("Page " + i);
            page.SetActive(false);
            pages.Add(page);
            // Dialog names count from 1 while page ids count from 0: the page with id "0" is the
            // dialog "tutorial1".
            var dialog = m_Dialogs.AddDialog("tutorial" + (i + 1), page);
            var handle = page.AddComponent<ComponentMessenger>();
            dialog.m_Hide.Add(new ComponentMessenger.MessageData { m_Script = handle, m_Type = _ObjectFunction.Disable });
        }
        var tutorial = Add<CTutorial>(Obj("Tutorial"), t =>
        {
            foreach (var page in pages) t.m_Dialogs.Add(new CTutorial.CTutorialPage { m_DialogObject = page });
        });
        StartOnly();

        m_Flow.StartGame("test");
        Steps(3);
        Assert.True(pages[0].activeSelf);
        Assert.True(m_Flow.IsWaitingForPage);
        Assert.False(m_Flow.m_GameController!.activeSelf);

        // Putting the page away only closes its dialog; the waiting game starts when ResumeGame is
        // called afterwards.
        tutorial.Hide("0");
        m_Flow.ResumeGame("page put away");
        Steps(10);
        Assert.Equal(CMain._State.Playing, Main.m_State);
        // Tells the two games apart below: an unchanged time means the old game is still held
        // behind the second page, and a smaller one means that the new game has started from the
        // beginning.
        var gameTime = Main.m_CurrentGameTime;

        m_Flow.Pause("test");
        Steps(20);
        m_Flow.Restart("pause");
        Steps(3);
        Assert.True(pages[1].activeSelf);
        Assert.Equal(CMain._State.Paused, Main.m_State);
        Assert.Equal(gameTime, Main.m_CurrentGameTime);

        tutorial.Hide("1");
        m_Flow.ResumeGame("page put away");
        Steps(1);
        Assert.Equal(CMain._State.Playing, Main.m_State);
        Assert.True(Main.m_CurrentGameTime < gameTime, "the next game has begun");
        Assert.Equal("1,1", W.Store.GetString(CTutorial.PagesViewedKey));

        // Every page seen: the next game starts at once.
        m_Flow.Pause("test");
        Steps(20);
        m_Flow.Restart("pause");
        Steps(1);
        Assert.Equal(CMain._State.Playing, Main.m_State);
        Assert.False(m_Flow.IsWaitingForPage);
    }
}
