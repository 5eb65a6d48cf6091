using System.Globalization;
using Numberfall.Engine;

namespace Numberfall.Tests.Services;

/// <summary>The start of the week in Sunday-first and Monday-first cultures, and ISO years and weeks across New Year.</summary>
public class WeekCalendarTests
{
    [Theory]
    // local now (UTC+0), culture, expected local week start
    [InlineData("2027-01-03 10:00", "en-US", "2027-01-03")] // Sunday, Sunday-first: today
    [InlineData("2027-01-03 10:00", "de-DE", "2026-12-28")] // Sunday, Monday-first: last Monday, never next Monday
    [InlineData("2027-01-04 00:30", "de-DE", "2027-01-04")] // Monday just after midnight
    [InlineData("2027-01-04 00:30", "en-US", "2027-01-03")]
    [InlineData("2026-12-31 23:59", "en-US", "2026-12-27")]
    [InlineData("2026-12-31 23:59", "de-DE", "2026-12-28")]
    [InlineData("2027-01-02 12:00", "de-DE", "2026-12-28")] // Saturday
    public void The_week_starts_on_the_cultures_first_day_on_or_before_today(string _now, string _culture, string _start)
    {
        var utc = DateTime.ParseExact(_now, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        var clock = new ManualTimeSource(utc);
        var start = CWeekCalendar.WeekStartUtc(clock, CultureInfo.GetCultureInfo(_culture));
        Assert.Equal(DateTime.ParseExact(_start, "yyyy-MM-dd", CultureInfo.InvariantCulture), start);
        Assert.True(start <= clock.UtcNow);
        Assert.True(clock.UtcNow - start < TimeSpan.FromDays(7));
    }

    [Fact]
    public void The_week_start_is_local_midnight_expressed_in_UTC()
    {
        // Sunday 3 January 2027, 00:30 local at UTC+2 is still Saturday 22:30 UTC.
        var clock = new ManualTimeSource(new DateTime(2027, 1, 2, 22, 30, 0)) { LocalOffset = TimeSpan.FromHours(2) };
        Assert.Equal(new DateTime(2027, 1, 2, 22, 0, 0), CWeekCalendar.WeekStartUtc(clock, CultureInfo.GetCultureInfo("en-US")));
        Assert.Equal(new DateTime(2026, 12, 27, 22, 0, 0), CWeekCalendar.WeekStartUtc(clock, CultureInfo.GetCultureInfo("de-DE")));
    }

    [Theory]
    [InlineData("2026-12-31", "2026-W53")]
    [InlineData("2027-01-01", "2026-W53")]
    [InlineData("2027-01-03", "2026-W53")]
    [InlineData("2027-01-04", "2027-W01")]
    [InlineData("2024-12-30", "2025-W01")]
    [InlineData("2026-12-23", "2026-W52")]
    public void Iso_year_and_week_keep_the_year_the_week_belongs_to(string _date, string _expected)
    {
        Assert.Equal(_expected, CWeekCalendar.YearWeek(DateTime.ParseExact(_date, "yyyy-MM-dd", CultureInfo.InvariantCulture)));
        Assert.True(CWeekCalendar.IsYearWeek(_expected));
    }

    [Theory]
    [InlineData("52")]
    [InlineData("")]
    [InlineData("2026-W54")]
    [InlineData("2026W52xx")]
    public void Texts_that_are_not_a_year_and_week_are_recognised(string _text) => Assert.False(CWeekCalendar.IsYearWeek(_text));

    [Fact]
    public void The_week_key_orders_scores_within_a_week_as_text()
    {
        var at = new DateTime(2026, 12, 23, 0, 0, 0, DateTimeKind.Utc);
        var low = CWeekCalendar.WeekKey(at, 9);
        var high = CWeekCalendar.WeekKey(at, 10_000_000_000);
        Assert.Equal("2026-W52:0000000000000000009", low);
        Assert.True(string.CompareOrdinal(low, high) < 0);
        Assert.True(string.CompareOrdinal(CWeekCalendar.WeekKey(at.AddDays(7), 0), high) > 0);
    }

    [Fact]
    public void File_times_count_100_nanosecond_intervals_since_1601()
    {
        var at = new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(at.ToFileTimeUtc(), CWeekCalendar.FileTime(at));
    }

    [Fact]
    public void Days_asked_in_turn_each_get_their_own_week()
    {
        // The texts of the day asked last are kept: a day of another week asked between must not take them.
        var days = new[] { "2026-12-31", "2027-01-04", "2026-12-31", "2027-01-03", "2027-01-04", "2024-12-30", "2024-12-29" };
        var expected = new[] { "2026-W53", "2027-W01", "2026-W53", "2026-W53", "2027-W01", "2025-W01", "2024-W52" };
        var seen = days.Select(d => CWeekCalendar.YearWeek(DateTime.ParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture).AddHours(13)));
        Assert.Equal(expected, seen);

        // The bounded board's start key follows the week the clock is in, after any other week was asked.
        var clock = new ManualTimeSource(new DateTime(2027, 1, 4, 9, 0, 0));
        var culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("2027-W01:", CWeekCalendar.WeekKeyStart(clock, culture));
        Assert.Equal("2026-W53", CWeekCalendar.YearWeek(new DateTime(2027, 1, 1)));
        clock.UtcNow = new DateTime(2027, 1, 11, 9, 0, 0);
        Assert.Equal("2027-W02:", CWeekCalendar.WeekKeyStart(clock, culture));
    }
}
