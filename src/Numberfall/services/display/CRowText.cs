using System.Text;
using tavrin.UI.Font;

/// <summary>
/// Texts that come from the database or the player, shown on a row as they are: no bitmap-text markup (colour
/// changes "[#", line breaks "|"), no localisation key (a leading "@"), no control characters, and cut with "..."
/// where the row ends.
/// </summary>
public static class CRowText
{
    public const string Ellipsis = "...";

    /// <summary>The text with markup made harmless: "[#" loses its "#", "|" becomes a space, leading "@"s go.</summary>
    public static string Plain(string? _text)
    {
        if (string.IsNullOrEmpty(_text)) return "";
        StringBuilder? sb = null;
        var start = 0;
        while (start < _text.Length && (_text[start] == '@' || char.IsWhiteSpace(_text[start]))) start++;
        for (var i = start; i < _text.Length; i++)
        {
            var c = _text[i];
            var keep = c != '|' && !char.IsControl(c) && !(c == '#' && i > 0 && _text[i - 1] == '[');
            if (keep && sb == null) continue;
            sb ??= new StringBuilder(_text.Length).Append(_text, start, i - start);
            if (keep) sb.Append(c);
            else if (c == '|') sb.Append(' ');
        }
        var plain = sb?.ToString() ?? (start == 0 ? _text : _text.Substring(start));
        return plain.TrimEnd();
    }

    /// <summary>
    /// Shows the text on the label, cut with "..." so that it is at most <paramref name="_width"/> wide, and returns
    /// what it shows. A text that fits is shown as it is.
    /// </summary>
    public static string Fit(CBaseBitmapFont _label, string _text, float _width)
    {
        Show(_label, _text);
        if (_width <= 0f || Width(_label) <= _width) return _text;
        int lo = 0, hi = _text.Length - 1;
        var best = Ellipsis;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var candidate = _text.Substring(0, mid).TrimEnd() + Ellipsis;
            Show(_label, candidate);
            if (Width(_label) <= _width)
            {
                best = candidate;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        Show(_label, best);
        return best;
    }

    private static void Show(CBaseBitmapFont _label, string _text)
    {
        if (_label.m_Settings.m_UnmodifiedText != _text) _label.SetText(_text.Length > 0 ? _text : " ");
    }

    /// <summary>The widest line of the label as laid out, in its own units.</summary>
    public static float Width(CBaseBitmapFont _label)
    {
        var w = 0f;
        var lines = _label.Strings;
        for (var i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].m_PixelWidth);
        return w;
    }
}
