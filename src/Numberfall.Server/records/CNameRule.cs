namespace Numberfall.Server.Records;

/// <summary>
/// The names the game's name entry can produce: at most 19 characters, no control characters, nothing that bitmap
/// text reads as markup ("|" line breaks, "[#" colour openings, a leading "@" localisation key).
/// </summary>
public static class CNameRule
{
    public const int MaxCharacters = 19;

    public static bool IsValid(string _name)
    {
        if (_name.Length > MaxCharacters) return false;
        if (_name.Length > 0 && _name[0] == '@') return false;
        for (int i = 0; i < _name.Length; i++)
        {
            char c = _name[i];
            if (c == '|' || char.IsControl(c)) return false;
            if (c == '[' && i + 1 < _name.Length && _name[i + 1] == '#') return false;
        }
        return CText.IsWellFormed(_name);
    }
}
