using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>
/// Puts the texts on screen into a new language after the language changed: a text that shows a table text in the
/// language before is given the same entry's text in the current one. Texts set from code (scores, names) match no
/// entry and are left alone; texts still waiting to look their key up do so in the new language anyway. Sprites
/// with an image per language show the new language's.
/// </summary>
public static class CRetranslate
{
    public static int Texts(World _world, CLocalization _localization, string _languageBefore)
    {
        var byText = new Dictionary<string, CLocalization.CTextString>(StringComparer.Ordinal);
        foreach (var entry in _localization.m_Strings)
        {
            if (entry == null) continue;
            byText.TryAdd(TextIn(_localization, entry, _languageBefore), entry);
        }

        var changed = 0;
        foreach (var text in _world.FindComponents<CBaseBitmapFont>(true))
        {
            if (!text.IsIntialised) continue;
            var shown = text.m_Settings.m_UnmodifiedText;
            if (shown.Length == 0 || !byText.TryGetValue(shown, out var match)) continue;
            var now = _localization.GetCorrectStringFromLanguage(match);
            if (now == shown) continue;
            text.SetText(now);
            changed++;
        }
        foreach (var sprite in _world.FindComponents<tavrin.Quad.CSprite>(true)) sprite.RefreshLanguage();
        return changed;
    }

    /// <summary>An entry's text in a language by name: its translation into it, else its default text.</summary>
    public static string TextIn(CLocalization _localization, CLocalization.CTextString _entry, string _language)
    {
        var code = "";
        foreach (var listed in _localization.m_Languages)
        {
            if (listed != null && string.Equals(listed.m_ActualLanguageString, _language, StringComparison.OrdinalIgnoreCase))
            {
                code = listed.m_Abbreviation;
                break;
            }
        }
        foreach (var variant in _entry.m_Strings)
        {
            if (variant == null || variant.m_DefaultText.Length == 0) continue;
            if (string.Equals(variant.m_Language, _language, StringComparison.OrdinalIgnoreCase)
                || (code.Length > 0 && string.Equals(variant.m_Language, code, StringComparison.OrdinalIgnoreCase)))
                return variant.m_DefaultText;
        }
        return _entry.m_DefaultText;
    }
}
