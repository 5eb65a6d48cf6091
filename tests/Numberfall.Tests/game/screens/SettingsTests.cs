/*
 * Checks that the sound and language settings are read from the store, written back on a change
 * and take effect at once. The sound tests write stored values first, then create the library and
 * CAudioSettings, and read the result from the library's global volumes or a playing voice. The
 * language tests build a CLocalization from a small table, step through languages with
 * CLanguageChoice and read the labels' texts. In both, a stored value that cannot be used is
 * logged and replaced by a default.
 */
using Numberfall.Engine;
using Numberfall.Tests.Audio;
using tavrin.UI.Font;

namespace Numberfall.Tests.Screens;

/// <summary>The sound settings: switches and volumes become the library's volumes, under its own mute switch.</summary>
public sealed class AudioSettingsTests : AudioWorldTest
{
    /// <summary>
    /// The tests call this after filling the store and creating the library, because the settings
    /// are read from the one and applied to the other when the component starts.
    /// </summary>
    private CAudioSettings Settings()
    {
        var settings = Add<CAudioSettings>(Obj("Settings"));
        StartOnly();
        Steps(1);
        return settings;
    }

    [Fact]
    public void The_stored_volumes_and_switches_become_the_librarys_global_volumes()
    {
        // Volumes are stored as whole steps from 0 to 10, so "4" is heard as 0.4. The effects
        // switch at "0" gives 0 whatever the effects volume is.
        W.Store.SetString(CAudioSettings.MusicVolumeKey, "4");
        W.Store.SetString(CAudioSettings.EffectsOnKey, "0");
        var library = Library();
        Settings();

        Assert.Equal(0.4f, library.GlobalMusicVolume, 3);
        Assert.Equal(0f, library.GlobalSFXVolume);
    }

    [Fact]
    public void Steps_are_stored_held_between_0_and_10_and_heard_at_once()
    {
        var library = Library();
        var settings = Settings();
        library.Play("Theme,1,1,1");
        // A voice that is already sounding, taken to show that a step reaches it and not only
        // sounds played later.
        var voice = LastVoice;

        // Nothing is stored, so the volume starts at its default of 8; one step down stores "7"
        // and is heard as 0.7.
        settings.StepMusicVolume("-1");
        Assert.Equal("7", W.Store.GetString(CAudioSettings.MusicVolumeKey));
        Assert.Equal(0.7f, voice.Volume, 3);

        // Twelve steps up from 7 would make 19; the volume stops at 10, which is heard as 1.
        for (var i = 0; i < 12; i++) settings.StepMusicVolume("+1");
        Assert.Equal(10, settings.m_MusicVolume);
        Assert.Equal(1f, voice.Volume, 3);

        settings.StepEffectsVolume("loud");
        Assert.Equal(1, LinesContaining("is not a volume step"));
    }

    [Fact]
    public void Muting_the_library_silences_both_and_unmuting_restores_the_players_volumes()
    {
        var library = Library();
        var settings = Settings();
        // The library calls Apply when its volume is enabled. That brings the player's volumes
        // back after the mute, which had set the global ones to 0.
        library.m_OnVolumeEnabledMessages.Add(new ComponentMessenger.MessageData
            { m_Script = settings, m_Method = nameof(CAudioSettings.Apply), m_Arguments = "unmuted" });

        library.EnableAudio("flip");
        // A step made while muted is kept but not heard: 8 becomes 6, the library stays at 0, and
        // 0.6 appears after the second flip.
        settings.StepMusicVolume("-2");
        Assert.Equal(0f, library.GlobalMusicVolume);

        library.EnableAudio("flip");
        Assert.Equal(0.6f, library.GlobalMusicVolume, 3);
        Assert.Equal(1f, library.GlobalSFXVolume, 3);
    }

    /// <summary>
    /// Two volumes outside 0 to 10 and a switch that is no number. Whichever key is damaged, music
    /// ends up on at step 8, which is 0.8 for the library.
    /// </summary>
    [Theory]
    [InlineData(CAudioSettings.MusicVolumeKey, "11")]
    [InlineData(CAudioSettings.MusicVolumeKey, "-3")]
    [InlineData(CAudioSettings.MusicOnKey, "yes")]
    public void A_malformed_stored_setting_is_logged_and_the_default_is_used(string _key, string _value)
    {
        W.Store.SetString(_key, _value);
        var library = Library();
        var settings = Settings();

        Assert.Equal(1, LinesContaining("stored " + _key));
        Assert.True(settings.m_MusicOn);
        Assert.Equal(8, settings.m_MusicVolume);
        Assert.Equal(0.8f, library.GlobalMusicVolume, 3);
    }
}

/// <summary>The language setting: a change is stored and turns the texts on screen into the new language.</summary>
public sealed class LanguageChoiceTests : GameWorldTest
{
    /// <summary>
    /// One German text is filed under the language's name and the other under its code, so the test
    /// covers both ways of looking up a translation.
    /// </summary>
    private const string Table = """
        <localization>
          <languages><l code="en_GB" name="English" /><l code="de_DE" name="German" /></languages>
          <strings>
            <s name="button_play" text="Play"><t language="German" text="Spielen" /></s>
            <s name="button_quit" text="Quit"><t language="de_DE" text="Beenden" /></s>
          </strings>
        </localization>
        """;

    private CLocalization MakeLocalization()
    {
        var localization = Add<CLocalization>(Obj("Localisation"), l => l.m_LocalizationData = new TextAsset("strings", Table));
        StartOnly();
        Steps(1);
        return localization;
    }

    private CBaseBitmapFont Text(string _text)
    {
        var text = Add<CBaseBitmapFont>(Obj(_text), t =>
        {
            t.m_Settings.m_UnmodifiedText = _text;
            t.m_Settings.m_DefaultText = _text;
        });
        StartOnly();
        Steps(1);
        return text;
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_retranslates_table_texts_but_not_others()
    {
        Add<Game>(Obj("Game"));
        var localization = MakeLocalization();
        var play = Text("@button_play");
        var quit = Text("@button_quit");
        // Has no leading @ and so names no entry of the table; a change of language must leave it
        // as it is.
        var score = Text("1,234");
        Assert.Equal("Play", play.m_Settings.m_UnmodifiedText);

        var choice = Add<CLanguageChoice>(Obj("Choice"));
        StartOnly();
        choice.Next("");  // English
        choice.Next("");  // German

        // No frame runs after the last Next, so storing the choice and retranslating the labels
        // both have to happen inside that call.
        Assert.Equal("German", W.Store.GetString(CLanguageChoice.LanguageKey));
        Assert.Equal("German", localization.GetCurrentLanguage());
        Assert.Equal("Spielen", play.m_Settings.m_UnmodifiedText);
        Assert.Equal("Beenden", quit.m_Settings.m_UnmodifiedText);
        Assert.Equal("1,234", score.m_Settings.m_UnmodifiedText);

        choice.Previous("");
        Assert.Equal("Play", play.m_Settings.m_UnmodifiedText);
        Assert.Equal("English", W.Store.GetString(CLanguageChoice.LanguageKey));
    }

    /// <summary>
    /// An empty value, a name that is no language and a language missing from the game's own list
    /// all read as Unknown. The log is checked for the last two, where something was stored but
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData("Japanese", SystemLanguage.Unknown)] // a language the game has no texts for
    public void The_stored_choice_reads_as_one_of_the_games_languages(string _stored, SystemLanguage _expected)
    {
        W.Store.SetString(CLanguageChoice.LanguageKey, _stored);
        Assert.Equal(_expected, CLanguageChoice.StoredLanguage(W.Store));
        if (_stored is "Klingon" or "Japanese") Assert.Equal(1, LinesContaining("is not a language of the game"));
    }
}
