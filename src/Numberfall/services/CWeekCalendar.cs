using System.Globalization;
using Numberfall.Platform;

/// <summary>
/// The calendar of the weekly board: when the current week started, ISO year-and-week texts, Windows file times,
/// and the "weekkey" that bounds the weekly download.
/// </summary>
public static class CWeekCalendar
{
    private static readonly long s_FileTimeEpoch = new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>A UTC moment as a Windows file time: 100 ns intervals since 1601-01-01 UTC.</summary>
    public static long FileTime(DateTime _utc) => _utc.Ticks - s_FileTimeEpoch;

    public static long NowFileTime(ITimeSource _time) => FileTime(_time.UtcNow);

    /// <summary>
    /// The start of the current week: local midnight of the culture's first day of the week on or before today,
    /// as a UTC moment. Never later than now, whatever day today is.
    /// </summary>
    public static DateTime WeekStartUtc(ITimeSource _time, CultureInfo _culture)
    {
        var now = _time.Now;
        var offset = now - _time.UtcNow;
        var back = ((int)now.DayOfWeek - (int)_culture.DateTimeFormat.FirstDayOfWeek + 7) % 7;
        var startLocal = DateTime.SpecifyKind(now.Date.AddDays(-back), DateTimeKind.Unspecified);
        return DateTime.SpecifyKind(startLocal - offset, DateTimeKind.Utc);
    }

    public static long WeekStartFileTime(ITimeSource _time, CultureInfo _culture) => FileTime(WeekStartUtc(_time, _culture));

    /// <summary>The ISO 8601 year and week of a date, "2026-W52"; the year is the week's own (so 2027-01-01 is "2026-W53").</summary>
    public static string YearWeek(DateTime _date) => WeekOf(_date).Text;

    /// <summary>The texts of the day asked last, kept: the week is asked for several times at every post.</summary>
    private static CWeekTexts WeekOf(DateTime _date)
    {
        var day = _date.Date;
        var kept = s_LastDay;
        if (kept != null && kept.Day == day) return kept;
        var text = string.Create(CultureInfo.InvariantCulture, $"{ISOWeek.GetYear(day):D4}-W{ISOWeek.GetWeekOfYear(day):D2}");
        return s_LastDay = new CWeekTexts(day, text, text + ":");
    }

    private sealed record CWeekTexts(DateTime Day, string Text, string KeyStart);

    private static CWeekTexts? s_LastDay;

    /// <summary>Whether a text is a year-and-week as <see cref="YearWeek"/> writes it.</summary>
    public static bool IsYearWeek(string? _text) =>
        _text is { Length: 8 } t && t[4] == '-' && t[5] == 'W' && int.TryParse(t.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out _)
        && int.TryParse(t.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var w) && w is >= 1 and <= 53;

    /// <summary>The "weekkey" written with a weekly score: the ISO week of the write (UTC), ":" and the score in 19 digits.</summary>
    public static string WeekKey(DateTime _utc, long _weeklyScore) =>
        string.Create(CultureInfo.InvariantCulture, $"{YearWeek(_utc)}:{Math.Max(_weeklyScore, 0):D19}");

    /// <summary>Where the bounded weekly download starts: the ISO week in which the current week began, and ":".</summary>
    public static string WeekKeyStart(ITimeSource _time, CultureInfo _culture) => WeekOf(WeekStartUtc(_time, _culture)).KeyStart;
}
