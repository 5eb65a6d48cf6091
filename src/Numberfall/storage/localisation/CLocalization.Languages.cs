public partial class CLocalization
{
    private static readonly string[] s_LanguageNames = Enum.GetNames<SystemLanguage>();

    // Names a device may give that are not names of the list.
    private static readonly (string name, SystemLanguage language)[] s_Aliases =
    {
        ("Serbian", SystemLanguage.SerboCroatian), ("Croatian", SystemLanguage.SerboCroatian), ("Bosnian", SystemLanguage.SerboCroatian),
        ("Bokmål", SystemLanguage.Norwegian), ("Nynorsk", SystemLanguage.Norwegian), ("Flemish", SystemLanguage.Dutch),
        ("Castilian", SystemLanguage.Spanish),
    };

    private static SystemLanguage s_HostLanguage = SystemLanguage.Unknown;

    /// <summary>The language the host forces over every scene's choice; <see cref="SystemLanguage.Unknown"/> for none.</summary>
    public static SystemLanguage HostLanguage => s_HostLanguage;

    /// <summary>
    /// Forces a language by name (such as "German"; case is ignored) for every localisation from now on, the live
    /// one included; "" or "Unknown" lifts it for those that start later. False, and nothing changes, for a name
    /// that is no language. Texts already on screen keep their text until they are set again.
    /// </summary>
    public static bool ForceLanguage(string _name)
    {
        var language = LanguageFromName(_name);
        var lifting = string.IsNullOrWhiteSpace(_name) || string.Equals(_name.Trim(), UnknownName, StringComparison.OrdinalIgnoreCase);
        if (language == SystemLanguage.Unknown && !lifting) return false;
        ForceLanguage(language);
        return true;
    }

    public static void ForceLanguage(SystemLanguage _language)
    {
        s_HostLanguage = _language;
        var live = Instance;
        if (live != null && _language != SystemLanguage.Unknown) live.SetForcedLanguage(_language);
    }

    /// <summary>Sets the scene's forced language; <see cref="SystemLanguage.Unknown"/> follows the device.</summary>
    public void SetForcedLanguage(SystemLanguage _language)
    {
        if (m_ForcedLanguage != _language) TextsVersion++;
        m_ForcedLanguage = _language;
        m_ForcedLanguageString = LanguageName(_language);
    }

    /// <summary>
    /// Counts the changes that can change any text: a table read, a language chosen. Texts that code writes
    /// (rather than table keys) compare it to know when to write themselves again.
    /// </summary>
    public static int TextsVersion { get; private set; }

    /// <summary>The name of a language of the list; "Unknown" for a value outside it.</summary>
    public static string LanguageName(SystemLanguage _language)
    {
        var index = (int)_language;
        return index >= 0 && index < s_LanguageNames.Length ? s_LanguageNames[index] : UnknownName;
    }

    /// <summary>
    /// The language of a name a device or a user gives: a name of the list (case ignored), a common other name
    /// ("Serbian", "Bokmål"), or a longer name that begins with one ("Chinese (Simplified)" is ChineseSimplified);
    /// Unknown for anything else.
    /// </summary>
    public static SystemLanguage LanguageFromName(string? _name)
    {
        var text = (_name ?? "").Trim();
        if (text.Length == 0 || !char.IsLetter(text[0])) return SystemLanguage.Unknown;
        // A comma would make the parse combine several names into one value.
        if (text.IndexOf(',') < 0 && Enum.TryParse<SystemLanguage>(text, true, out var exact)) return exact;
        var word = text;
        var cut = text.IndexOfAny(new[] { ' ', '(', '-', '_', ',' });
        if (cut > 0) word = text[..cut];
        if (string.Equals(word, "Chinese", StringComparison.OrdinalIgnoreCase))
        {
            if (text.Contains("Simplified", StringComparison.OrdinalIgnoreCase) || text.Contains("Hans", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseSimplified;
            if (text.Contains("Traditional", StringComparison.OrdinalIgnoreCase) || text.Contains("Hant", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
        }
        foreach (var (alias, language) in s_Aliases)
            if (string.Equals(word, alias, StringComparison.OrdinalIgnoreCase)) return language;
        return word != text && char.IsLetter(word[0]) && Enum.TryParse<SystemLanguage>(word, true, out var first) ? first : SystemLanguage.Unknown;
    }

    /// <summary>The language whose name is exactly the text; Unknown when none is.</summary>
    public SystemLanguage GetLanguageFromString(string _string)
    {
        for (var i = 0; i < s_LanguageNames.Length; i++)
            if (s_LanguageNames[i] == _string) return (SystemLanguage)i;
        return SystemLanguage.Unknown;
    }

    /// <summary>The forced language's name when one is forced, else the device's.</summary>
    public string GetCurrentLanguage() =>
        m_ForcedLanguage != SystemLanguage.Unknown ? LanguageName(m_ForcedLanguage) : m_ActualSystemLanguage;

    /// <summary>Adds a language to the list; its country code is the part of the code after the first '_'.</summary>
    public void AddLanguage(string _abbriviation, string _language)
    {
        m_Languages.Add(new CLanguages
        {
            m_Abbreviation = _abbriviation ?? "", m_ActualLanguageString = _language ?? "", m_ISO3166Code = CountryPart(_abbriviation ?? ""),
        });
    }

    /// <summary>The first language whose country code contains the text, ignoring case; none for an empty text.</summary>
    public CLanguages? GetLanguageDataFromISOCode(string _string)
    {
        if (string.IsNullOrEmpty(_string)) return null;
        for (var i = 0; i < m_Languages.Count; i++)
        {
            var language = m_Languages[i];
            if (language != null && language.m_ISO3166Code.Contains(_string, StringComparison.OrdinalIgnoreCase)) return language;
        }
        return null;
    }

    /// <summary>The first language whose name contains the text, ignoring case; none for an empty text.</summary>
    public CLanguages? GetLanguageDataFromSystemLanguage(string _string)
    {
        if (string.IsNullOrEmpty(_string)) return null;
        for (var i = 0; i < m_Languages.Count; i++)
        {
            var language = m_Languages[i];
            if (language != null && language.m_ActualLanguageString.Contains(_string, StringComparison.OrdinalIgnoreCase)) return language;
        }
        return null;
    }

    /// <summary>The code of the first listed language named exactly so (case ignored); "" when none is.</summary>
    private string CodeOfLanguageName(string _name)
    {
        for (var i = 0; i < m_Languages.Count; i++)
        {
            var language = m_Languages[i];
            if (language != null && string.Equals(language.m_ActualLanguageString, _name, StringComparison.OrdinalIgnoreCase))
                return language.m_Abbreviation;
        }
        return "";
    }

    /// <summary>The listed code of a language, split at ','; empty when the language is not listed.</summary>
    public string[] LanguagesCode(SystemLanguage _language)
    {
        var code = CodeOfLanguageName(LanguageName(_language));
        return code.Length == 0 ? Array.Empty<string>() : code.Split(',');
    }

    /// <summary>True for an empty list; else whether one of its comma-separated codes is the player's, ignoring case.</summary>
    public bool IsCurrentLanguageWithinList(string _languages)
    {
        if (string.IsNullOrEmpty(_languages)) return true;
        foreach (var item in _languages.Split(','))
            if (string.Equals(item, m_CurrentCode, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
