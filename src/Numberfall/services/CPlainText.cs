using System.Text;

/// <summary>
/// Names that come from the network or the player are shown as plain text: never bitmap-text markup (colour
/// changes "[#r,g,b#]", line breaks "|") and never a localisation key (a leading "@").
/// </summary>
public static class CPlainText
{
    /// <summary>The longest name kept, as the name entry allows.</summary>
    public const int MaxNameLength = 19;

    /// <summary>The text without markup, line breaks, control characters or a leading "@", trimmed and cut to the name length.</summary>
    public static string Name(string? _text)
    {
        if (string.IsNullOrEmpty(_text)) return "";
        if (IsPlain(_text)) return _text;
        var sb = new StringBuilder(_text.Length);
        for (var i = 0; i < _text.Length; i++)
        {
            var c = _text[i];
            if (c == '[' && i + 1 < _text.Length && _text[i + 1] == '#')
            {
                // A colour change runs to its closing "#]"; an unclosed one drops the rest of its run.
                var end = _text.IndexOf("#]", i + 2, StringComparison.Ordinal);
                i = end < 0 ? i + 1 : end + 1;
                continue;
            }
            if (c == '|' || char.IsControl(c)) continue;
            sb.Append(c);
        }
        var text = sb.ToString().Trim().TrimStart('@').Trim();
        if (text.Length > MaxNameLength) text = text[..MaxNameLength].TrimEnd();
        return text;
    }

    /// <summary>
    /// Whether the text is already as <see cref="Name"/> makes it (no markup, line break, control character or
    /// leading "@", nothing to trim, short enough), so a name read again is kept as it is instead of copied.
    /// </summary>
    private static bool IsPlain(string _text)
    {
        if (_text.Length > MaxNameLength || char.IsWhiteSpace(_text[0]) || char.IsWhiteSpace(_text[^1]) || _text[0] == '@') return false;
        for (var i = 0; i < _text.Length; i++)
        {
            var c = _text[i];
            if (c == '|' || char.IsControl(c) || (c == '[' && i + 1 < _text.Length && _text[i + 1] == '#')) return false;
        }
        return true;
    }
}
