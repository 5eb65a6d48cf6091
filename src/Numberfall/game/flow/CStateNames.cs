/// <summary>
/// Reads a state from its name as message records send it: the exact, case-sensitive name of a value. Numbers,
/// padding and combinations are refused, so a typo in scene data shows up in the log instead of picking a state.
/// </summary>
public static class CStateNames<T> where T : struct, Enum
{
    private static readonly string[] s_Names = Enum.GetNames<T>();
    private static readonly T[] s_Values = Enum.GetValues<T>();

    public static bool TryParse(string? _name, out T _value)
    {
        for (var i = 0; i < s_Names.Length; i++)
        {
            if (!string.Equals(s_Names[i], _name, StringComparison.Ordinal)) continue;
            _value = s_Values[i];
            return true;
        }
        _value = default;
        return false;
    }
}
