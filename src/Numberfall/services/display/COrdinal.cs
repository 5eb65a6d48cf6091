using System.Globalization;

/// <summary>Positions with their English ordinal suffix: 1st, 2nd, 3rd, 4th, 11th, 12th, 13th, 21st, 111th.</summary>
public static class COrdinal
{
    public static string Suffix(long _position)
    {
        var teen = _position % 100;
        if (teen is 11 or 12 or 13) return "th";
        return (_position % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }

    /// <summary>The position with its suffix; a position of 0 or less stands for one too far down to count (9999th).</summary>
    public static string WithSuffix(long _position)
    {
        if (_position <= 0) _position = 9999;
        return _position.ToString(CultureInfo.InvariantCulture) + Suffix(_position);
    }
}
