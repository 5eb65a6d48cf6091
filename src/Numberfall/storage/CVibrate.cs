using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// Vibrates the device on request, for a number of milliseconds or by a named off/on pattern, while vibration is
/// allowed. The switch comes from the settings screen and is kept in the store under <see cref="EnabledKey"/>.
/// The motor is the world's vibrator, taken on the first fixed step; calls before that, or without a registered
/// component, do nothing.
/// </summary>
public class CVibrate : CSingleton<CVibrate>
{
    public const string EnabledKey = "vibrateenabled";
    /// <summary>How long a vibration without a duration lasts.</summary>
    public const long DefaultMilliseconds = 250;

    [Serializable]
    public class CPattern
    {
        public string m_Name = "";
        /// <summary>Durations in milliseconds, comma-separated, alternating off and on.</summary>
        public string m_Pattern = "";
        /// <summary>The index to repeat from at the end; −1 plays once.</summary>
        public int m_Repeat = -1;
    }

    public bool m_VibrateAllowed = true;
    public List<CPattern> m_Patterns = new();
    public bool m_Initialised;

    private IVibrator? m_Vibrator;

    protected override void Start()
    {
        base.Start();
        var store = world.Store;
        if (!store.HasKey(EnabledKey)) return;
        var text = store.GetString(EnabledKey);
        if (text == "1" || text == "0") m_VibrateAllowed = text == "1";
        else Util.LogWarning("[ CVibrate: stored " + EnabledKey + " \"" + text + "\" is not 1 or 0; vibration stays " + (m_VibrateAllowed ? "on" : "off") + " ]");
    }

    protected override void FixedUpdate()
    {
        if (m_Initialised) return;
        m_Vibrator = world.Vibration;
        m_Initialised = true;
    }

    public static bool HasVibrator() => true;

    public static bool isAndroid() => true;

    // ---- receivers ----

    /// <summary>"1" allows vibration, anything else silences it; the choice is stored.</summary>
    public void EnableVibrate(string _arguments)
    {
        var allowed = Util.ParseBool(_arguments);
        var text = allowed ? "1" : "0";
        m_VibrateAllowed = allowed;
        if (world.Store.GetString(EnabledKey) == text) return;
        world.Store.SetString(EnabledKey, text);
        world.Store.Save();
    }

    /// <summary>An empty text vibrates briefly; otherwise the text is a whole number of milliseconds.</summary>
    public void Vibrate(string _arguments)
    {
        var text = (_arguments ?? "").Trim();
        if (text.Length == 0) { Vibrate(); return; }
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
        {
            Util.LogWarning("[ CVibrate: \"" + _arguments + "\" is not a whole number of milliseconds ]");
            return;
        }
        Vibrate(ms);
    }

    /// <summary>Plays the pattern whose name equals the text, ignoring case; no match does nothing.</summary>
    public void VibratePattern(string _arguments)
    {
        var name = (_arguments ?? "").ToLowerInvariant();
        var pattern = m_Patterns.Find(_p => string.Equals(_p.m_Name, name, StringComparison.OrdinalIgnoreCase));
        if (pattern == null) return;
        var durations = ParsePattern(pattern.m_Pattern);
        if (durations == null)
        {
            Util.LogWarning("[ CVibrate: pattern \"" + pattern.m_Name + "\" (\"" + pattern.m_Pattern + "\") is not a list of whole milliseconds ]");
            return;
        }
        Vibrate(durations, pattern.m_Repeat);
    }

    // ---- calls: the scene's one vibration component ----

    public static void Vibrate() => Vibrate(DefaultMilliseconds);

    public static void Vibrate(long _milliseconds) => Allowed()?.Vibrate(_milliseconds);

    public static void Vibrate(long[] _pattern, int _repeat) => Allowed()?.Vibrate(_pattern, _repeat);

    /// <summary>Stops any vibration, whatever the switch.</summary>
    public static void Cancel() => Instance?.m_Vibrator?.Cancel();

    /// <summary>The motor while vibration is allowed and the motor has been taken; otherwise none.</summary>
    private static IVibrator? Allowed()
    {
        var self = Instance;
        return self != null && self.m_VibrateAllowed ? self.m_Vibrator : null;
    }

    /// <summary>The durations of a pattern text; null when one is not a whole number.</summary>
    public static long[]? ParsePattern(string _text)
    {
        var parts = (_text ?? "").Split(',');
        if (parts.Length == 0 || (parts.Length == 1 && parts[0].Trim().Length == 0)) return null;
        var durations = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out durations[i])) return null;
        return durations;
    }
}
