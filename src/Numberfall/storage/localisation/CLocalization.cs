using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>
/// The game's text table and language list, read from one XML resource, answering text lookups by name in the
/// current language (the forced one, else the device's), with the default text where a translation is missing.
/// Bitmap texts that begin with "@" are looked up here. It also works out the player's language code from a country
/// that a geolocation service reports, when one is configured.
/// </summary>
public partial class CLocalization : CSingleton<CLocalization>
{
    /// <summary>The resource path of the game's table.</summary>
    public const string DefaultTablePath = "localization/strings";

    /// <summary>What <see cref="Get"/> answers for a name the table does not have.</summary>
    public const string NoText = "NONE";

    private const string UnknownName = nameof(SystemLanguage.Unknown);

    private static readonly TextLookup.Resolver s_Resolver = ResolveKey;

    public SystemLanguage m_ForcedLanguage = SystemLanguage.Unknown;
    public TextAsset? m_LocalizationData;
    public string m_CurrentLanguage = "";
    public string m_CurrentCode = "";
    public List<CTextString> m_Strings = new();
    public List<CLanguages> m_Languages = new();
    public List<ComponentMessenger.MessageData> m_OnGEOLocationReceivedMessages = new();
    public string m_ForcedLanguageString = "";
    public string m_ActualSystemLanguage = "";
    public string m_SystemUnknown = "";
    public string[]? m_GeoData;
    public bool m_DataLoaded;

    // Whether the table was read without fault; only then is a missing key worth a log line of its own.
    private bool m_TableUsable;
    private readonly HashSet<string> m_ReportedKeys = new(StringComparer.OrdinalIgnoreCase);

    public bool DataLoaded => m_DataLoaded;

    /// <summary>
    /// Adds the localisation to an object, with the table read from the resource path. A missing table is logged;
    /// texts then show their keys.
    /// </summary>
    public static CLocalization AddTo(SceneObject _object, string _tablePath = DefaultTablePath)
    {
        using (_object.world.Construct())
        {
            var localization = _object.AddComponent<CLocalization>();
            var text = _object.world.Resources.LoadText(_tablePath);
            if (text == null) Util.LogWarning("[ CLocalization: table " + _tablePath + " not found; texts show their keys ]");
            else localization.m_LocalizationData = new TextAsset(_tablePath, text);
            return localization;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!ReferenceEquals(Instance, this)) return;
        if (s_HostLanguage != SystemLanguage.Unknown) m_ForcedLanguage = s_HostLanguage;
        m_ActualSystemLanguage = LanguageName(LanguageFromName(world.Device.SystemLanguage));
        m_CurrentLanguage = m_ActualSystemLanguage;
        m_ForcedLanguageString = LanguageName(m_ForcedLanguage);
        m_SystemUnknown = UnknownName;
        TextLookup.Resolve = s_Resolver;
    }

    protected override void FixedUpdate()
    {
        if (m_DataLoaded) return;
        if (m_LocalizationData != null)
        {
            m_Strings.Clear();
            m_TableUsable = ReadTable(m_LocalizationData);
        }
        m_DataLoaded = true;
        TextsVersion++;
        Util.Log("[ Localisation: device language " + m_ActualSystemLanguage + ", texts in " + GetCurrentLanguage() + " ]");
    }

    protected override void OnDestroy()
    {
        if (Instance == null && TextLookup.Resolve == s_Resolver) TextLookup.Resolve = null;
    }

    // ---- lookups ----

    /// <summary>The text of a name in the current language; "NONE" when the table has no such name.</summary>
    public string Get(string _stringname)
    {
        var entry = FindEntry(_stringname);
        return entry == null ? NoText : GetCorrectStringFromLanguage(entry);
    }

    /// <summary>The first entry whose name equals the text, ignoring case; none when there is none.</summary>
    public CTextString? FindEntry(string _stringname)
    {
        if (_stringname == null) return null;
        for (var i = 0; i < m_Strings.Count; i++)
        {
            var entry = m_Strings[i];
            if (entry != null && string.Equals(entry.m_StringName, _stringname, StringComparison.OrdinalIgnoreCase)) return entry;
        }
        return null;
    }

    /// <summary>
    /// The text of an entry in the current language: its translation for that language when it has a non-empty one,
    /// else its default text; "" once the component is gone.
    /// </summary>
    public string GetCorrectStringFromLanguage(CTextString _textstring)
    {
        if (!Component.Exists(this) || _textstring == null) return "";
        var language = GetCurrentLanguage();
        var code = CodeOfLanguageName(language);
        var variants = _textstring.m_Strings;
        for (var i = 0; i < variants.Count; i++)
        {
            var variant = variants[i];
            if (variant == null || variant.m_DefaultText.Length == 0) continue;
            if (string.Equals(variant.m_Language, language, StringComparison.OrdinalIgnoreCase)
                || (code.Length > 0 && string.Equals(variant.m_Language, code, StringComparison.OrdinalIgnoreCase)))
                return variant.m_DefaultText;
        }
        return _textstring.m_DefaultText;
    }

    /// <summary>
    /// The bitmap texts' lookup: waits while the table is not read; then the text of the key, or the key itself
    /// (with its "@") when nothing answers it.
    /// </summary>
    private static bool ResolveKey(string _key, out string _text)
    {
        var localization = Instance;
        if (localization != null && !localization.m_DataLoaded)
        {
            _text = "";
            return false;
        }
        var entry = localization?.FindEntry(_key);
        if (entry == null)
        {
            localization?.ReportMissingKey(_key);
            _text = "@" + _key;
            return true;
        }
        _text = localization!.GetCorrectStringFromLanguage(entry);
        return true;
    }

    private void ReportMissingKey(string _key)
    {
        // A missing or unreadable table has been reported once already; its keys are not reported one by one.
        if (m_TableUsable && m_ReportedKeys.Add(_key)) Util.LogWarning("[ CLocalization: no text named \"" + _key + "\" ]");
    }
}
