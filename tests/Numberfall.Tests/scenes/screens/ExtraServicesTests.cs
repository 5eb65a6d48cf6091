/*
 * Runs the main scene with recorders in place of the motor and the notification service, then
 * compares the calls they logged with what the screens should have caused. The constructor does
 * the shared start: it registers the scenes, turns the tutorial off, loads the main scene and runs
 * 30 frames. Tests therefore begin on the settled title, with the start-up calls already recorded.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.Screens;

namespace Numberfall.Tests.Scenes.Screens;

/// <summary>The device services of the main scene through its real screens: vibration switch, reminder, advert dialog.</summary>
public sealed class ExtraServicesTests : GameWorldTest
{
    private readonly HeadlessLoop m_Loop;
    private readonly RecordingVibrator m_Motor;
    private readonly RecordingNotifications m_Reminders;

    public ExtraServicesTests() : this(new RecordingVibrator(), new RecordingNotifications()) { }

    /// <summary>
    /// The public constructor chains here so that the same recorder objects go into the world's
    /// options and into the fields; a base call alone could not keep hold of them.
    /// </summary>
    private ExtraServicesTests(RecordingVibrator _motor, RecordingNotifications _reminders)
        : base(new WorldOptions { Vibration = _motor, Notifications = _reminders, Http = new FakeHttp() })
    {
        m_Motor = _motor;
        m_Reminders = _reminders;
        SceneCatalog.RegisterAll(W);
        m_Loop = new HeadlessLoop(W);
        // Stored before the scene loads, so that Play leads straight into a game instead of
        // waiting on a tutorial page.
        W.Store.SetString(CTutorial.EnabledKey, "0");
        Assert.True(W.LoadScene(MainScene.Name));
        m_Loop.Run(30);
    }

    private void Click(string _object) => ScreenClicks.Click(W, m_Loop, _object);

    private bool Shown(string _object) => W.FindObject(_object)?.activeInHierarchy == true;

    [Fact]
    public void The_settings_switch_turns_vibration_off_and_keeps_it_off()
    {
        Click(TitleScreen.SettingsButtonName);
        Click(SettingsDialog.VibrationSwitchName);
        Assert.Equal("0", W.Store.GetString(CVibrate.EnabledKey));
        // With the switch off the request must stop before the motor. After the second click the
        // same request gets through, so the log ends with a single "ms:50".
        CVibrate.Vibrate(50L);
        Assert.Empty(m_Motor.Calls);
        Click(SettingsDialog.VibrationSwitchName);
        CVibrate.Vibrate(50L);
        Assert.Equal(new[] { "ms:50" }, m_Motor.Calls);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void The_reminder_is_cancelled_and_scheduled_a_day_ahead_at_start()
    {
        // The sequence is compared in order: the cancel has to come before the new reminder is
        // sent, and nothing else may be recorded.
        Assert.Equal(new[] { "cancel:" + ExtraServices.ReminderId, "send:" + ExtraServices.ReminderId + "@" + ExtraServices.ReminderSeconds },
            m_Reminders.Calls);
    }

    [Fact]
    public void Every_fifth_return_to_the_title_offers_the_more_games_dialog_never_during_play()
    {
        var flow = CScreenFlow.Instance!;
        var shown = new List<int>();
        for (var i = 1; i <= 5; i++)
        {
            Click(TitleScreen.PlayButtonName);
            m_Loop.Run(10);
            Assert.False(Shown(ExtraServices.MoreGamesDialog + " Dialog"));
            flow.QuitToTitle("");
            m_Loop.Run(20);
            // Collecting the round numbers proves both halves at once: a list of just 5 means
            // rounds 1 to 4 ended without the dialog.
            if (Shown(ExtraServices.MoreGamesDialog + " Dialog")) shown.Add(i);
        }
        Assert.Equal(new[] { 5 }, shown);
        Click(ExtraServices.MoreGamesCloseButtonName);
        Assert.False(Shown(ExtraServices.MoreGamesDialog + " Dialog"));
        // The default of -1 makes a counter that was not stored fail the comparison.
        Assert.Equal(CInternalAdvert.Instance!.m_ShowEvery, W.Store.GetInt(CInternalAdvert.CounterKey, -1));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_big_chain_shakes_the_camera_slightly_and_vibrates_once()
    {
        Click(TitleScreen.PlayButtonName);
        m_Loop.Run(10);
        var camera = W.Rendering.MainCamera!.sceneObject;
        var rest = camera.position;
        var chain = CGrid.Instance!.m_ChainSettings;
        // The chain is set by hand, so no tiles need to be matched: 3 must leave the motor still,
        // and the step to 4 is the one that counts.
        chain.m_CurrentChain = 3;
        chain.m_InternalChainTimer = 2f;
        m_Loop.Run(2);
        Assert.Empty(m_Motor.Calls);
        chain.m_CurrentChain = 4;
        // The shake moves from frame to frame, so the largest distance over 30 frames is kept; one
        // sample might catch the camera near its rest.
        var furthest = 0f;
        for (var i = 0; i < 30; i++)
        {
            m_Loop.RunFrame();
            furthest = MathF.Max(furthest, Vector3.Distance(camera.position, rest));
        }
        // A chain growing from 4 to 5 must not vibrate again, and by the end the camera has to be
        // exactly where it started.
        chain.m_CurrentChain = 5;
        m_Loop.Run(30);
        Assert.InRange(furthest, 1f, 8f);
        Assert.Equal(rest, camera.position);
        Assert.Equal(new[] { "ms:60" }, m_Motor.Calls);
    }
}
