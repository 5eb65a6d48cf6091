/*
 * Tests reading the text table and finding texts in it. There are two ways in: CLocalization.Get
 * returns NoText for an unknown name, while TextLookup.Resolve, the static hook that texts use,
 * returns the key behind an "@" so that the gap is visible on screen. The hook exists once the
 * localisation has started, answers false until the table is read one step later, and is removed
 * with the object. Faulty tables are logged and still count as loaded.
 */
using tavrin.UI.Font;

namespace Numberfall.Tests.Storage.Localisation;

public class LocalisationLookupTests : LocalisationWorldTest
{
    /// <summary>
    /// Beginnings of a name such as "titl" do not match. "Play" fits both "play" and "PLAY" in the
    /// fixture, and the earlier entry gives "Play", not "Second play".
    /// </summary>
    [Theory]
    [InlineData("title", "Numbers")]
    [InlineData("TITLE", "Numbers")]
    [InlineData("titl", CLocalization.NoText)]
    [InlineData("title_lon", CLocalization.NoText)]
    [InlineData("Play", "Play")]
    public void Names_match_whole_ignoring_case_and_the_first_entry_of_a_name_wins(string _name, string _text)
    {
        Assert.Equal(_text, Localisation().Get(_name));
    }

    /// <summary>
    /// German "play" has an empty translation, which counts as none: the default is used, not
    /// "Zweites" from the later PLAY entry. French "Title" is translated under the code fr_FR,
    /// "play" under the name French. Dutch is listed but has no translations, and Japanese is not
    /// listed.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.German, "Title", "Zahlen")]
    [InlineData(SystemLanguage.French, "Title", "Nombres")]
    [InlineData(SystemLanguage.French, "play", "Jouer")]
    [InlineData(SystemLanguage.German, "play", "Play")]
    [InlineData(SystemLanguage.Dutch, "Title", "Numbers")]
    [InlineData(SystemLanguage.Japanese, "Title", "Numbers")]
    [InlineData(SystemLanguage.English, "Title", "Numbers")]
    public void A_text_comes_in_the_current_language_or_else_as_its_default(SystemLanguage _language, string _name, string _text)
    {
        var localisation = Localisation(_setup: l => l.m_ForcedLanguage = _language);
        Assert.Equal(_text, localisation.Get(_name));
        Assert.Equal(_text, Resolve(_name));
    }

    [Fact]
    public void Keys_wait_until_the_table_is_read()
    {
        Localisation(_load: false);
        // False means "ask again later", which differs from a key that is missing from a loaded
        // table.
        Assert.False(TextLookup.Resolve!("Title", out _));
        Steps(1);
        Assert.Equal("Numbers", Resolve("Title"));
    }

    [Fact]
    public void A_key_the_table_lacks_shows_as_it_stands_and_is_logged_once()
    {
        Localisation();
        // The key keeps the caller's spelling behind the "@".
        Assert.Equal("@menu_missing", Resolve("menu_missing"));
        Assert.Equal("@MENU_missing", Resolve("MENU_missing"));
        Assert.Equal(1, LinesContaining("menu_missing"));
    }

    /// <summary>
    /// The three cases are XML that does not parse (an unclosed string element), a missing strings
    /// element and a wrong root element.
    /// </summary>
    [Theory]
    [InlineData("<localization><strings><string name=\"Title\" text=\"Numbers\"></strings></localization>", "not readable")]
    [InlineData("<localization><languages /></localization>", "has no localization/strings")]
    [InlineData("<other><strings><string name=\"Title\" text=\"Numbers\" /></strings></other>", "has no localization/strings")]
    public void A_broken_table_is_logged_once_and_every_text_shows_its_key(string _table, string _line)
    {
        // Lines are counted from here, so that what the log already holds does not disturb the
        // check for a single line.
        var before = LogLines.Lines.Count;
        var localisation = Localisation(_table);
        // Loaded has to be true even after a failure; otherwise Resolve would go on answering
        // false and the keys would not show.
        Assert.True(localisation.DataLoaded);
        Assert.Equal("@Title", Resolve("Title"));
        Assert.Equal("@other", Resolve("other"));
        Assert.Equal(CLocalization.NoText, localisation.Get("Title"));
        var lines = LogLines.Lines.Skip(before).Where(l => l.level != Numberfall.Platform.LogLevel.Info).ToList();
        Assert.Single(lines);
        Assert.Contains(_line, lines[0].text);
    }

    [Fact]
    public void Entries_without_their_attributes_are_skipped_in_one_log_line_and_the_rest_work()
    {
        // Two faults, one log line: "a" has no text and is dropped, while "b" loses just its
        // incomplete translation and stays in the list.
        var localisation = Localisation("""
            <localization><strings>
              <string name="a" />
              <string name="b" text="Bee"><text language="German" /></string>
              <string name="c" text="Sea" />
            </strings></localization>
            """);
        Assert.Equal(new[] { "b", "c" }, localisation.m_Strings.Select(s => s.m_StringName));
        Assert.Equal("Sea", Resolve("c"));
        Assert.Equal(1, LinesContaining("without their two attributes"));
    }

    [Fact]
    public void A_missing_table_resource_is_logged_once_and_texts_show_their_keys()
    {
        var localisation = CLocalization.AddTo(Obj("Localisation"), "localization/no_such_table");
        StartOnly();
        Steps(1);
        Assert.True(localisation.DataLoaded);
        Assert.Equal("@button_play", Resolve("button_play"));
        Assert.Equal(1, LinesContaining("no_such_table"));
        Assert.Equal(0, LinesContaining("button_play"));
    }

    [Fact]
    public void The_lookup_goes_away_with_the_localisation()
    {
        var localisation = Localisation();
        W.Destroy(localisation.sceneObject);
        Assert.Null(TextLookup.Resolve);
    }

    [Fact]
    public void The_language_list_is_read_with_each_country_code()
    {
        var localisation = Localisation();
        // The country is what follows the underscore, so nl has none and gives an empty middle
        // part.
        Assert.Equal(new[] { "en_GB/GB/English", "de_DE/DE/German", "fr_FR/FR/French", "nl//Dutch" },
            localisation.m_Languages.Select(l => l.m_Abbreviation + "/" + l.m_ISO3166Code + "/" + l.m_ActualLanguageString));
        Assert.Equal(new[] { "de_DE" }, localisation.LanguagesCode(SystemLanguage.German));
        Assert.Empty(localisation.LanguagesCode(SystemLanguage.Thai));
    }
}
