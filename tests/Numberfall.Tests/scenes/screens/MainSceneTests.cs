/*
 * Plays the offline game from the splash to the game-over dialog by clicking objects, pressing
 * keys and running frames without a window. The constructor only registers the scenes; a test
 * first writes the stored settings it needs, then opens a scene, acts, and reads back label texts,
 * component states and the store. That order matters, because the settings are meant to be picked
 * up as the scene starts. Most checks end with the world's error count, which must still be zero.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using Numberfall.Scenes.Screens;
using tavrin.Quad;
using tavrin.UI.Font;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Scenes.Screens;

/// <summary>
/// The offline game end to end through the real screens and the pointer: the splash, the title, a game with its
/// first tutorial page, pause and resume, the game-over dialog and back, the settings.
/// </summary>
public sealed class MainSceneTests : GameWorldTest
{
    private readonly HeadlessLoop m_Loop;

    public MainSceneTests()
    {
        SceneCatalog.RegisterAll(W);
        m_Loop = new HeadlessLoop(W);
    }

    /// <summary>
    /// The 30 frames let the scene start and settle before a test looks at it or clicks.
    /// </summary>
    private void Open(string _scene)
    {
        Assert.True(W.LoadScene(_scene));
        m_Loop.Run(30);
    }

    /// <summary>Presses and releases the pointer on an object, as a player's click.</summary>
    private void Click(string _object) => ScreenClicks.Click(W, m_Loop, _object);

    /// <summary>
    /// The key is down for one frame, then 20 frames pass with it up, so dialogs have time to open
    /// or close and the next call counts as a new press.
    /// </summary>
    private void Key(KeyCode _key)
    {
        W.Input.SetKey(_key, true);
        m_Loop.RunFrame();
        W.Input.SetKey(_key, false);
        m_Loop.Run(20);
    }

    /// <summary>
    /// An object that does not exist and one that is inactive, itself or through a parent, both
    /// give false.
    /// </summary>
    private bool Shown(string _object) => W.FindObject(_object)?.activeInHierarchy == true;

    private static string Text(CBaseBitmapFont _label) => _label.m_Settings.m_UnmodifiedText;

    /// <summary>
    /// Use it only once a game has started: the instance is still null while the first tutorial
    /// page is up.
    /// </summary>
    private CMain Main => CMain.Instance!;

    /// <summary>Moving, or in the grace period a board without a move starts with until its first waves land.</summary>
    private bool InPlay => Main.m_State is CMain._State.Playing or CMain._State.PauseBeforeGameOver;

    [Fact]
    public void The_splash_loads_the_main_scene_and_takes_itself_away()
    {
        Assert.Equal(SplashScene.Name, SceneCatalog.DefaultScene);
        Open(SplashScene.Name);
        Assert.NotNull(W.FindObject(SplashScene.RootName));

        // The splash is still there after the 30 frames of Open and has to be gone 80 frames
        // later.
        m_Loop.Run(80);
        Assert.Null(W.FindObject(SplashScene.RootName));
        Assert.True(Shown(TitleScreen.RootName));
        // The static instance must be the game under the scene's own root, not one left behind
        // elsewhere.
        Assert.Same(W.FindObject("Numberfall")!.GetComponentInChildren<Game>(), Game.Instance);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void Play_shows_the_first_tutorial_page_and_the_game_starts_when_it_is_put_away()
    {
        Open(MainScene.Name);
        Click(TitleScreen.PlayButtonName);

        Assert.False(Shown(TitleScreen.RootName));
        Assert.True(Shown(GameScreenHost.RootName));
        m_Loop.Run(30);
        Assert.True(Shown("tutorial1 Dialog"));
        // The game itself does not exist yet behind the page, although its screen is already
        // shown; putting the page away creates it.
        Assert.Null(CMain.Instance);
        // One flag per page: the first turns to 1 as soon as its page is shown, before OK is
        // clicked.
        Assert.Equal("1,0,0,0", W.Store.GetString(CTutorial.PagesViewedKey));

        Click(TutorialPages.OkButtonPrefix + "1");
        Assert.False(Shown("tutorial1 Dialog"));
        Assert.True(InPlay);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void The_pause_button_pauses_escape_resumes_and_quit_goes_back_to_the_title()
    {
        // Without this the first tutorial page would stand between Play and the running game.
        W.Store.SetString(CTutorial.EnabledKey, "0");
        Open(MainScene.Name);
        Click(TitleScreen.PlayButtonName);
        m_Loop.Run(30);
        Assert.True(InPlay);

        Click(GameScreenHost.PauseButtonName);
        Assert.True(Shown("pause Dialog"));
        Assert.Equal(CMain._State.Paused, Main.m_State);

        // Escape works both ways: over the pause dialog it resumes, and in play, as in the next
        // press, it pauses.
        Key(KeyCode.Escape);
        Assert.False(Shown("pause Dialog"));
        Assert.True(InPlay);

        Key(KeyCode.Escape);
        Assert.True(Shown("pause Dialog"));
        Click(PauseDialog.QuitButtonName);
        Assert.True(Shown(TitleScreen.RootName));
        Assert.False(Shown(GameScreenHost.RootName));
        Assert.False(Shown("pause Dialog"));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void The_game_over_dialog_shows_the_final_score_and_play_again_starts_a_fresh_game()
    {
        W.Store.SetString(CTutorial.EnabledKey, "0");
        Open(MainScene.Name);
        Click(TitleScreen.PlayButtonName);
        m_Loop.Run(30);
        // The score is set by hand just before the end, so the expected texts are known: 1234 is
        // shown grouped as "1,234" but stored plain as "1234".
        CMetaData.Instance!.m_TotalScore = 1_234;
        Main.GameOver();
        m_Loop.Run(30);

        Assert.True(Shown("gameover Dialog"));
        var gameOver = W.FindComponent<CGameOver>()!;
        Assert.Equal("Your Score|1,234", Text(gameOver.m_YourScore!));
        Assert.Equal("1234", W.Store.GetString(COfflineRecords.PlayerBestKey));

        Click(GameOverDialog.PlayAgainButtonName);
        Assert.False(Shown("gameover Dialog"));
        m_Loop.Run(10);
        Assert.True(InPlay);
        // A game carried on would have run for longer than the 10 frames since the click; under
        // one second shows that the clock began again.
        Assert.True(Main.m_CurrentGameTime < 1f, "a new game has begun");

        // Back on the title, the best of the two games is on the scores card.
        var second = CMetaData.Instance.FinalScore;
        Main.GameOver();
        m_Loop.Run(30);
        Click(GameOverDialog.TitleButtonName);
        Assert.True(Shown(TitleScreen.RootName));
        Assert.Equal(CScoreText.Grouped(Math.Max(1_234, second)), Text(W.FindComponent<CTitle>()!.m_PlayerBestValue!));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void The_settings_switch_the_music_off_and_change_the_language_of_the_screens()
    {
        Open(MainScene.Name);
        Click(TitleScreen.SettingsButtonName);
        Assert.True(Shown("settings Dialog"));

        Click("Music Switch");
        // The switch has to reach both the store, for the next start, and the audio library, for
        // the sound playing now.
        Assert.Equal("0", W.Store.GetString(CAudioSettings.MusicOnKey));
        Assert.Equal(0f, CAudioLibrary.Instance!.GlobalMusicVolume);

        // The label is fetched once and read again after the change, so the test proves that a
        // text already on screen is translated in place.
        var caption = W.FindObject("Caption @button_settings")!.GetComponent<CBaseBitmapFont>()!;
        Assert.Equal("Settings", Text(caption));
        Click(SettingsDialog.NextLanguageButtonName); // English
        Click(SettingsDialog.NextLanguageButtonName); // German
        Assert.Equal("Einstellungen", Text(caption));
        Assert.Equal("German", W.Store.GetString(CLanguageChoice.LanguageKey));

        Key(KeyCode.Escape);
        Assert.False(Shown("settings Dialog"));
        // The same press must not also quit from the title.
        Assert.False(W.IsQuitting);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void The_game_screen_texts_follow_the_language_and_a_change_in_the_settings()
    {
        W.Store.SetString(CTutorial.EnabledKey, "0");
        W.Store.SetString(CLanguageChoice.LanguageKey, "German");
        Open(MainScene.Name);
        Click(TitleScreen.PlayButtonName);
        m_Loop.Run(30);
        // Finds the label anew at each call and returns its current text, so the same helper
        // serves before and after the language change.
        string Shows(string _object) => Text(W.FindObject(_object)!.GetComponent<CBaseBitmapFont>()!);

        Assert.Equal("PUNKTE", Shows("Score Caption"));
        Assert.Equal("WELTREKORD", Shows("World Best Caption"));
        Assert.Equal("DIESE WOCHE", Shows("Weekly Best Caption"));
        Assert.Equal("MULTIPLIKATOR", Shows("Multiplier Caption"));
        Assert.Equal("BONUSSTEINE", Shows("Bonus Caption"));
        // The lower bar's caption depends on the kind of game, so either text will do; the second
        // argument prints the actual one on failure.
        var level = Shows("Lower Bar Caption");
        Assert.True(level is "STUFE 1" or "RESTZEIT", level);

        // The settings are reached through the pause dialog here, so the game screen has to change
        // its texts while a game is waiting underneath.
        Click(GameScreenHost.PauseButtonName);
        Click(PauseDialog.PauseSettingsButtonName);
        Click(SettingsDialog.NextLanguageButtonName); // German to French
        m_Loop.Run(5);
        Assert.Equal("RECORD MONDE", Shows("World Best Caption"));
        Assert.Equal("TUILES BONUS", Shows("Bonus Caption"));
        level = Shows("Lower Bar Caption");
        Assert.True(level is "NIVEAU 1" or "TEMPS RESTANT", level);
        // No name was stored, so the default one is shown, and it is translated like the captions.
        Assert.Equal("Joueur", Shows("Player Name"));
        Assert.Equal(0, W.ErrorCount);
    }

    [Theory]
    [InlineData("[#1,0,0#]Ann|Lee", "1,0,0#]AnnLee")] // no colour opening, no line break
    [InlineData("@button_play", "button_play")]
    [InlineData("Player", "Spieler")]
    public void The_settings_show_a_stored_name_cleaned_as_a_typed_one(string _stored, string _shown)
    {
        // In the first case "[#" and "|" go and the rest stays. In the second the leading "@"
        // goes, so the name cannot be taken for a text key. In the third the default name "Player"
        // appears in the stored language.
        W.Store.SetString(CLanguageChoice.LanguageKey, "German");
        W.Store.SetString(SettingsDialog.PlayerNameKey, _stored);
        Open(MainScene.Name);
        Click(TitleScreen.SettingsButtonName);
        Assert.Equal(_shown, Text(W.FindObject("Player Name")!.GetComponent<CBaseBitmapFont>()!));
    }

    [Fact]
    public void A_long_stored_name_is_cut_and_drawn_within_its_box()
    {
        // The name goes straight into the store, past any limit on typing, so the screen itself
        // has to cut it.
        W.Store.SetString(SettingsDialog.PlayerNameKey, new string('W', 10_000));
        Open(MainScene.Name);
        Click(TitleScreen.SettingsButtonName);
        var label = W.FindObject("Player Name")!.GetComponent<CBaseBitmapFont>()!;
        Assert.Equal(new string('W', CNameKeyboard.MaxCharacters), Text(label));
        // Counting characters is not enough, since a run of wide letters can still overflow; the
        // drawn width is measured too, with one unit of tolerance.
        var bounds = label.m_Renderer!.bounds;
        Assert.True(bounds.max.X - bounds.min.X <= SettingsDialog.NameWidth + 1f, $"{bounds.min.X} .. {bounds.max.X}");
    }

    [Fact]
    public void The_built_in_players_last_game_is_in_the_records_before_the_world_quits()
    {
        var player = new CAutoplayer(W, new CAutoplayOptions { m_Games = 1 });
        // Starting at -1 makes the later check for a positive score fail if the game never reports
        // its end.
        long final = -1;
        player.GameFinished += _r => final = _r.m_Score;
        Assert.True(W.LoadScene(SplashScene.Name));
        // The frame limit turns a player that gets stuck into a failed test instead of an endless
        // run. BeforeFrame comes first, so that its input is there for the frame that follows.
        for (var frames = 0; frames < 100_000 && !W.IsQuitting; frames++)
        {
            player.BeforeFrame();
            m_Loop.RunFrame();
        }
        Assert.True(W.IsQuitting);
        Assert.True(final > 0);
        // The event's score and the stored best must agree once the world is quitting, which shows
        // that the last game was saved in time.
        Assert.Equal(CScoreText.Plain(final), W.Store.GetString(COfflineRecords.PlayerBestKey));
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void M_pressed_while_the_settings_are_open_turns_their_switches_off_and_on_again()
    {
        Open(MainScene.Name);
        Click(TitleScreen.SettingsButtonName);
        // Both switches are held from before the key press, so the open dialog has to update these
        // very components, not merely show the right state when opened again.
        var music = W.FindObject(SettingsDialog.MusicSwitchName)!.GetComponent<CToggle>()!;
        var effects = W.FindObject(SettingsDialog.EffectsSwitchName)!.GetComponent<CToggle>()!;
        Assert.Equal(CToggle._State.On, music.m_State);

        Key(KeyCode.M);
        // Comparing pairs checks both switches in one step; a key that muted only the music would
        // fail here.
        Assert.Equal((CToggle._State.Off, CToggle._State.Off), (music.m_State, effects.m_State));
        Assert.Equal("0", W.Store.GetString(CAudioSettings.MusicOnKey));

        Key(KeyCode.M);
        Assert.Equal((CToggle._State.On, CToggle._State.On), (music.m_State, effects.m_State));
        Assert.True(CAudioLibrary.Instance!.GlobalMusicVolume > 0f);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void M_mutes_through_the_settings_so_their_switches_show_it_and_unmutes_again()
    {
        Open(MainScene.Name);
        // Pressed with the settings closed, so the stored values and the volume must change
        // without any switch on screen.
        Key(KeyCode.M);
        Assert.Equal("0", W.Store.GetString(CAudioSettings.MusicOnKey));
        Assert.Equal("0", W.Store.GetString(CAudioSettings.EffectsOnKey));
        Assert.Equal(0f, CAudioLibrary.Instance!.GlobalMusicVolume);
        Click(TitleScreen.SettingsButtonName);
        var music = W.FindObject("Music Switch")!.GetComponent<CToggle>()!;
        Assert.Equal(CToggle._State.Off, music.m_State);
        // Closes the settings first, so that the second press of M is again made from the title.
        Key(KeyCode.Escape);

        Key(KeyCode.M);
        Assert.Equal("1", W.Store.GetString(CAudioSettings.MusicOnKey));
        Assert.True(CAudioLibrary.Instance.GlobalMusicVolume > 0f);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_stored_language_choice_is_used_from_the_start()
    {
        // Written before the scene opens; the Play label must come up in French with no visit to
        // the settings.
        W.Store.SetString(CLanguageChoice.LanguageKey, "French");
        Open(MainScene.Name);
        var play = W.FindObject(TitleScreen.PlayButtonName + " Label")!.GetComponent<CBaseBitmapFont>()!;
        Assert.Equal("Jouer", Text(play));
    }
}
