/// <summary>
/// Texts the screens write themselves: the localised text of a key in the current language, or the English text
/// the screen carries when no localisation is loaded or the table lacks the key.
/// </summary>
public static class CScreenText
{
    public static string Get(string _key, string _english)
    {
        var localization = CLocalization.Instance;
        if (localization == null || !localization.DataLoaded) return _english;
        var entry = localization.FindEntry(_key);
        return entry == null ? _english : localization.GetCorrectStringFromLanguage(entry);
    }
}
