using tavrin.UI.Font;

/// <summary>Texts cut with "..." where a list row ends (names are made plain text by <see cref="CPlainText"/> first).</summary>
public static class CRowText
{
    public const string Ellipsis = "...";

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
