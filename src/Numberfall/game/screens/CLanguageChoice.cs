using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.UI.Font;

/// <summary>
/// The language setting: the device's language or one of the translated ones, stepped through by two buttons and
/// kept in the store ("language", a language name, "" for the device's). A change turns every text on screen that
/// shows a table text into the same text in the new language.
/// </summary>
public class CLanguageChoice : Component
{
    public const string LanguageKey = "language";

    /// <summary>The choices in order; Unknown stands for the device's language.</summary>
    public static readonly SystemLanguage[] Choices =
    {
        SystemLanguage.Unknown, SystemLanguage.English, SystemLanguage.German, SystemLanguage.French,
        SystemLanguage.Spanish, SystemLanguage.Italian,
    };

    /// <summary>Each language's name in itself, as the button shows it.</summary>
    private static readonly string[] s_OwnNames = { "", "English", "Deutsch", "Français", "Español", "Italiano" };

    public CBaseBitmapFont? m_Label;
    public int m_Index;

    /// <summary>
    /// The stored choice; the device's language for none. A stored name that is not one of the choices is logged and
    /// reads as none.
    /// </summary>
    public static SystemLanguage StoredLanguage(IKeyValueStore _store)
    {
        if (!_store.HasKey(LanguageKey)) return SystemLanguage.Unknown;
        var text = _store.GetString(LanguageKey);
        if (text.Length == 0) return SystemLanguage.Unknown;
        var language = CLocalization.LanguageFromName(text);
        if (Array.IndexOf(Choices, language) > 0) return language;
        Util.LogWarning("[ Language: stored " + LanguageKey + " \"" + text + "\" is not a language of the game; the device's is used ]");
        return SystemLanguage.Unknown;
    }

    protected override void OnEnable()
    {
        var localization = CLocalization.Instance;
        var current = localization?.m_ForcedLanguage ?? StoredLanguage(world.Store);
        m_Index = Math.Max(Array.IndexOf(Choices, current), 0);
        ShowChoice();
    }

    /// <summary>The next language of the list, after the last the device's again.</summary>
    public void Next(string _arguments) => Choose((m_Index + 1) % Choices.Length);

    /// <summary>The language before in the list.</summary>
    public void Previous(string _arguments) => Choose((m_Index + Choices.Length - 1) % Choices.Length);

    private void Choose(int _index)
    {
        m_Index = _index;
        var language = Choices[_index];
        world.Store.SetString(LanguageKey, language == SystemLanguage.Unknown ? "" : CLocalization.LanguageName(language));
        try { world.Store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Language: the choice could not be saved (" + ex.Message + ") ]");
        }
        var localization = CLocalization.Instance;
        if (localization != null)
        {
            var before = localization.GetCurrentLanguage();
            localization.SetForcedLanguage(language);
            CRetranslate.Texts(world, localization, before);
        }
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (!Component.Exists(m_Label)) return;
        var text = m_Index == 0 ? CScreenText.Get("language_auto", "Automatic") : s_OwnNames[m_Index];
        if (m_Label!.m_Settings.m_UnmodifiedText != text) m_Label.SetText(text);
    }
}
