/*
 * Checks the game's shipped text table as data: it is loaded through CLocalization, and its names,
 * translations and characters are tested. Load() builds a localisation and steps the world once,
 * after which the tests read the parsed m_Languages and m_Strings. The last test goes through the
 * key lookup instead; it forces a language before Load(), and the base class clears that host-wide
 * setting afterwards.
 */
using Numberfall.Platform;

namespace Numberfall.Tests.Storage.Localisation;

/// <summary>The game's own table, content/localization/strings.xml.</summary>
public class ContentTableTests : LocalisationWorldTest
{
    private static readonly SystemLanguage[] s_Translated =
        { SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish, SystemLanguage.Italian };

    /// <summary>
    /// The table is read in the step that follows the start, so m_Strings is of no use before
    /// Steps(1).
    /// </summary>
    private CLocalization Load()
    {
        var localisation = CLocalization.AddTo(Obj("Localisation"));
        StartOnly();
        Steps(1);
        return localisation;
    }

    [Fact]
    public void The_table_reads_without_a_complaint_and_lists_english_and_its_translations()
    {
        var localisation = Load();
        Assert.DoesNotContain(LogLines.Lines, l => l.level != LogLevel.Info);
        Assert.Equal(new[] { "English", "German", "French", "Spanish", "Italian" }, localisation.m_Languages.Select(l => l.m_ActualLanguageString));
        Assert.True(localisation.m_Strings.Count >= 30);
    }

    [Fact]
    public void Every_text_has_a_unique_name_and_a_translation_into_each_language()
    {
        var localisation = Load();
        var names = localisation.m_Strings.Select(s => s.m_StringName).ToList();
        // Lookup ignores case and takes the first entry of a name, so a second entry that differs
        // in case alone could not be reached.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var entry in localisation.m_Strings)
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.m_DefaultText), entry.m_StringName);
            foreach (var language in s_Translated)
                Assert.Contains(entry.m_Strings, v => v.m_Language == language.ToString() && v.m_DefaultText.Trim().Length > 0);
        }
    }

    [Fact]
    public void Every_text_keeps_to_the_characters_the_fonts_carry()
    {
        var localisation = Load();
        var texts = localisation.m_Strings.SelectMany(s => s.m_Strings.Select(v => v.m_DefaultText).Append(s.m_DefaultText));
        // Allowed are U+0020 to U+007E and U+00A0 to U+00FF: é (U+00E9) passes, while a line break
        // or € (U+20AC) fails, with the offending text as the message.
        Assert.All(texts, t => Assert.True(t.All(c => c >= ' ' && c <= '\u00ff' && c is not (>= '\u007f' and < '\u00a0')), t));
    }

    /// <summary>
    /// Japanese is not among the listed languages, so its case expects the default text.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "button_play", "Play")]
    [InlineData(SystemLanguage.German, "button_play", "Spielen")]
    [InlineData(SystemLanguage.French, "title_game_over", "Partie terminée")]
    [InlineData(SystemLanguage.Spanish, "praise_amazing", "¡Increíble!")]
    [InlineData(SystemLanguage.Italian, "button_settings", "Impostazioni")]
    [InlineData(SystemLanguage.Japanese, "button_quit", "Quit")]
    public void Keys_resolve_in_the_language_shown(SystemLanguage _language, string _key, string _text)
    {
        CLocalization.ForceLanguage(_language);
        Load();
        Assert.Equal(_text, Resolve(_key));
    }
}
