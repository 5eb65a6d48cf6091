using System.Globalization;
using tavrin.UI.Font;

/// <summary>The texts of score labels: decimal with commas between groups of three digits, whatever the locale.</summary>
public static class CScoreText
{
    public const string Format = CNumberDigits.GroupedFormat;

    /// <summary>The value as a score label shows it: 2500 as 2,500, 0 as 0.</summary>
    public static string Grouped(long _value) => _value.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The value in plain decimal.</summary>
    public static string Plain(long _value) => _value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ordinal suffix of a position: "st", "nd", "rd" or "th" (11th, 12th, 13th, 111th, 0th).</summary>
    public static string OrdinalSuffix(int _ranking)
    {
        var lastTwo = _ranking % 100;
        if (lastTwo is 11 or 12 or 13 || _ranking <= 0) return "th";
        return (_ranking % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    /// <summary>Reads a stored 64-bit decimal; a malformed text is logged and reads as none.</summary>
    public static bool TryReadStored(string _key, out long _value)
    {
        _value = 0;
        var store = Numberfall.Engine.World.Current.Store;
        if (!store.HasKey(_key)) return false;
        var text = store.GetString(_key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _value)) return true;
        Util.LogWarning("[ Stored " + _key + " holds \"" + text + "\", which is not a whole number; ignored ]");
        _value = 0;
        return false;
    }
}

/// <summary>
/// A number shown on a label, formatted only when the value (or the label) changes, so steady steps build no text.
/// </summary>
public sealed class CShownNumber
{
    private CBaseBitmapFont? m_Label;
    private long m_Value;
    private bool m_Grouped;
    private string m_Prefix = "";
    private bool m_Valid;

    /// <summary>Shows the value with digit groups on the label, unless it already shows exactly that.</summary>
    public void ShowGrouped(CBaseBitmapFont? _label, long _value) => Show(_label, _value, true, "");

    /// <summary>Shows the prefix and the value in plain decimal on the label, unless it already shows exactly that.</summary>
    public void ShowPlain(CBaseBitmapFont? _label, long _value, string _prefix = "") => Show(_label, _value, false, _prefix);

    /// <summary>Forgets what was shown, so the next call writes the label again.</summary>
    public void Invalidate() => m_Valid = false;

    private void Show(CBaseBitmapFont? _label, long _value, bool _grouped, string _prefix)
    {
        if (!Numberfall.Engine.Component.Exists(_label)) return;
        if (m_Valid && ReferenceEquals(m_Label, _label) && m_Value == _value && m_Grouped == _grouped && m_Prefix == _prefix) return;
        m_Label = _label;
        m_Value = _value;
        m_Grouped = _grouped;
        m_Prefix = _prefix;
        m_Valid = true;
        _label!.SetNumber(_prefix, _value, _grouped);
    }
}
