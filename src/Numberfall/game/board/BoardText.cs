using System.Globalization;

/// <summary>
/// The texts the board and its tiles show and send over and over (numbers, graphic names, sound texts), made once
/// and then reused, so that refilling and scoring allocate nothing once the game is warm.
/// </summary>
internal static class BoardText
{
    private const int MaxCachedNumbers = 4096;
    private static readonly Dictionary<long, string> s_Numbers = new();
    private static readonly List<string> s_GraphicNames = new();

    /// <summary>The number in plain decimal.</summary>
    public static string Number(long _value)
    {
        if (s_Numbers.TryGetValue(_value, out var text)) return text;
        text = _value.ToString(CultureInfo.InvariantCulture);
        if (s_Numbers.Count < MaxCachedNumbers) s_Numbers[_value] = text;
        return text;
    }

    /// <summary>"Graphic_" + the index.</summary>
    public static string GraphicName(int _index)
    {
        while (s_GraphicNames.Count <= _index) s_GraphicNames.Add("Graphic_" + s_GraphicNames.Count.ToString(CultureInfo.InvariantCulture));
        return s_GraphicNames[_index];
    }
}

/// <summary>A sound name with its fixed play settings appended, rebuilt only when the name changes.</summary>
internal sealed class SoundText
{
    private readonly string m_Settings;
    private string? m_Name;
    private string m_Text = "";

    public SoundText(string _settings) { m_Settings = _settings; }

    public string For(string _name)
    {
        if (!ReferenceEquals(_name, m_Name))
        {
            m_Name = _name;
            m_Text = _name + m_Settings;
        }
        return m_Text;
    }
}
