/*
 * Tests which language the game ends up in and how names are turned into languages.
 * LanguageNameTests checks the name mapping by itself. DeviceLanguageTests runs a world whose
 * device reports German and shows the order of precedence: the host's choice beats the scene's,
 * which beats the device's. The host's choice is static, so it can be made before a localisation
 * exists, and the base class resets it around each test.
 */
namespace Numberfall.Tests.Storage.Localisation;

public class LanguageNameTests
{
    /// <summary>
    /// In the Chinese names the part in brackets picks the script; for Spanish and Norwegian it is
    /// dropped. "15" and "English,German" are forms that .NET enum parsing would accept, as a raw
    /// value and as combined names, so they pin down that a number gives Unknown and a list gives
    /// its first name.
    /// </summary>
    [Theory]
    [InlineData("German", SystemLanguage.German)]
    [InlineData("english", SystemLanguage.English)]
    [InlineData(" French ", SystemLanguage.French)]
    [InlineData("Chinese (Simplified, PRC)", SystemLanguage.ChineseSimplified)]
    [InlineData("Chinese (Traditional, Taiwan)", SystemLanguage.ChineseTraditional)]
    [InlineData("Chinese", SystemLanguage.Chinese)]
    [InlineData("Serbian", SystemLanguage.SerboCroatian)]
    [InlineData("Norwegian Bokmål (Norway)", SystemLanguage.Norwegian)]
    [InlineData("Spanish (Mexico)", SystemLanguage.Spanish)]
    [InlineData("Invariant Language (Invariant Country)", SystemLanguage.Unknown)]
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData("15", SystemLanguage.Unknown)]
    [InlineData("English,German", SystemLanguage.English)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Device_names_map_onto_the_language_list(string _name, SystemLanguage _language)
    {
        Assert.Equal(_language, CLocalization.LanguageFromName(_name));
    }
}

public class DeviceLanguageTests : LocalisationWorldTest
{
    /// <summary>
    /// German differs from the fixture's default texts, so a fallback to English would show up as
    /// "Numbers" instead of "Zahlen".
    /// </summary>
    public DeviceLanguageTests() : base("German") { }

    [Fact]
    public void The_device_language_picks_the_texts()
    {
        var localisation = Localisation();
        Assert.Equal("German", localisation.m_ActualSystemLanguage);
        Assert.Equal("German", localisation.GetCurrentLanguage());
        Assert.Equal("Zahlen", Resolve("Title"));
    }

    [Fact]
    public void A_language_the_scene_forces_wins_over_the_device()
    {
        var localisation = Localisation(_setup: l => l.m_ForcedLanguage = SystemLanguage.French);
        Assert.Equal("French", localisation.GetCurrentLanguage());
        Assert.Equal("French", localisation.m_ForcedLanguageString);
        Assert.Equal("Nombres", Resolve("Title"));
    }

    [Fact]
    public void The_host_forces_a_language_over_the_scene_from_the_start_or_while_running()
    {
        Assert.True(CLocalization.ForceLanguage("french"));
        var localisation = Localisation(_setup: l => l.m_ForcedLanguage = SystemLanguage.German);
        Assert.Equal("Nombres", Resolve("Title"));

        // No step follows: the change has to reach both the current language and the lookup at
        // once.
        Assert.True(CLocalization.ForceLanguage("English"));
        Assert.Equal("English", localisation.GetCurrentLanguage());
        Assert.Equal("Numbers", Resolve("Title"));
    }

    [Fact]
    public void A_name_that_is_no_language_forces_nothing()
    {
        // The refusal is reported by the return value, and HostLanguage stays Unknown, which
        // stands for no host choice, so the device's German still applies.
        Assert.False(CLocalization.ForceLanguage("Klingon"));
        Assert.Equal(SystemLanguage.Unknown, CLocalization.HostLanguage);
        Assert.Equal("Zahlen", Localisation().Get("Title"));
    }

    /// <summary>
    /// Codes are compared without regard to case. An empty code passes against an empty list but
    /// fails against a list that has entries.
    /// </summary>
    [Theory]
    [InlineData("", "", true)]
    [InlineData("de_DE,fr_FR", "fr_fr", true)]
    [InlineData("de_DE,fr_FR", "en_GB", false)]
    [InlineData("de_DE", "", false)]
    public void The_player_code_is_checked_against_a_list(string _list, string _code, bool _within)
    {
        var localisation = Localisation();
        localisation.m_CurrentCode = _code;
        Assert.Equal(_within, localisation.IsCurrentLanguageWithinList(_list));
    }
}
