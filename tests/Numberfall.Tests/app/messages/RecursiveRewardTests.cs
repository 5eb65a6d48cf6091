/*
 * Checks the count of consecutive days played and the rewards sent when it grows. Each test may
 * first put a last date and a count into the store with Stored, then Rewards adds the component
 * and runs the steps in which it makes its check. The clock is fixed, so Day gives dates relative
 * to a known today. Results are read from the component, the store and the receiver's calls.
 */
using Numberfall.Engine;
using tavrin.Utils;

namespace Numberfall.Tests.App.Messages;

public class RecursiveRewardTests : MessagesWorldTest
{
    private static readonly DateTime s_Now = new(2024, 3, 14, 15, 30, 0, DateTimeKind.Utc);

    public RecursiveRewardTests() : base(new WorldOptions { Time = new ManualTimeSource(s_Now) }) { }

    private static string Day(int _daysAgo) => CRecursiveRewardMessages.DateText(s_Now.AddDays(-_daysAgo));

    /// <summary>
    /// Stored values have to be in place before this call, because the check runs during its two
    /// steps. The four records mix recurring and single rewards, so a test can tell "from this day
    /// on" from "on this day only". Without the store component the check stays pending.
    /// </summary>
    private CRecursiveRewardMessages Rewards(bool _withStore = true)
    {
        var rewards = Add<CRecursiveRewardMessages>(Obj("Rewards"), r =>
        {
            r.m_DailyRewardMessages.Add(new() { m_ConcurrentDays = 2, m_Recurring = true, m_OnDayReachedMessages = Msgs("every day from 2") });
            r.m_DailyRewardMessages.Add(new() { m_ConcurrentDays = 2, m_OnDayReachedMessages = Msgs("day 2") });
            r.m_DailyRewardMessages.Add(new() { m_ConcurrentDays = 3, m_OnDayReachedMessages = Msgs("day 3") });
            r.m_DailyRewardMessages.Add(new() { m_ConcurrentDays = 4, m_Recurring = true, m_OnDayReachedMessages = Msgs("every day from 4") });
        });
        if (_withStore) Add<CPlayerPrefs>(Obj("Prefs"));
        Steps(2);
        return rewards;
    }

    private void Stored(string _lastDate, string _days)
    {
        W.Store.SetString(CRecursiveRewardMessages.LastDateKey, _lastDate);
        W.Store.SetString(CRecursiveRewardMessages.DaysKey, _days);
    }

    private string StoredDays => W.Store.GetString(CRecursiveRewardMessages.DaysKey);
    private string StoredDate => W.Store.GetString(CRecursiveRewardMessages.LastDateKey);

    /// <summary>
    /// The count goes from 2 to 3. The recurring record for day 2 is sent because 3 is past it, and
    /// the day 3 record matches exactly; the single day 2 record and the one from day 4 stay
    /// silent. Calls come in list order.
    /// </summary>
    [Fact]
    public void Playing_the_day_after_counts_one_more_day_and_sends_the_rewards_reached()
    {
        Stored(Day(1), "2");
        var rewards = Rewards();
        Assert.Equal(3, rewards.m_ConcurrentDays);
        Assert.Equal(new[] { "text:every day from 2", "text:day 3" }, R.Calls);
        Assert.Equal("3", StoredDays);
        Assert.Equal(Day(0), StoredDate);
    }

    /// <summary>
    /// A gap of two days already breaks the run. The count goes to 0, not 1, and today is stored,
    /// so playing tomorrow gives 1.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_missed_day_starts_the_count_again_without_rewards(int _daysAgo)
    {
        Stored(Day(_daysAgo), "5");
        var rewards = Rewards();
        Assert.Equal(0, rewards.m_ConcurrentDays);
        Assert.Empty(R.Calls);
        Assert.Equal("0", StoredDays);
        Assert.Equal(Day(0), StoredDate);
    }

    [Fact]
    public void Playing_again_the_same_day_changes_nothing()
    {
        Stored(Day(0), "5");
        var rewards = Rewards();
        Assert.Equal(5, rewards.m_ConcurrentDays);
        // A count of 5 would qualify for both recurring records, so the empty list shows that they
        // are sent only when the count grows.
        Assert.Empty(R.Calls);
        Assert.Equal("5", StoredDays);
    }

    [Fact]
    public void A_first_run_writes_today_and_the_count()
    {
        Rewards();
        Assert.Equal(Day(0), StoredDate);
        Assert.Equal("0", StoredDays);
        Assert.Empty(R.Calls);
    }

    /// <summary>
    /// An unreadable date keeps the count of 4, while an unreadable count becomes 0. Both send
    /// nothing and log one line.
    /// </summary>
    [Theory]
    [InlineData("yesterday", "4", "4", 1)]
    [InlineData(null, "many", "0", 1)]
    public void Stored_values_that_do_not_parse_are_logged_and_counting_goes_on_safely(string? _date, string _days, string _after, int _lines)
    {
        // A null date stands for three days ago, since attribute arguments must be constants and
        // cannot call Day.
        Stored(_date ?? Day(3), _days);
        Rewards();
        Assert.Equal(_after, StoredDays);
        Assert.Equal(_lines, LinesContaining("CRecursiveRewardMessages"));
        Assert.Empty(R.Calls);
    }

    [Fact]
    public void The_day_is_stored_in_the_iso_form()
    {
        Rewards();
        Assert.Equal("2024-03-14", StoredDate);
    }

    /// <summary>
    /// A result of 3 means the text was read as yesterday, so the stored 2 grew by one; 0 means it
    /// was read as an older day and the run was broken. A 13 cannot be a month, which settles the
    /// order of day and month whatever the culture.
    /// </summary>
    [Theory]
    [InlineData("13/03/2024", "en-US", 3)] // written under en-GB, read under en-US: still yesterday
    [InlineData("3/13/2024", "en-GB", 3)] // written under en-US, read under en-GB
    [InlineData("13.03.2024", "fr-FR", 3)]
    [InlineData("03/13/2024", "de-DE", 3)]
    [InlineData("12/03/2024", "en-US", 0)] // March 12 or December 3: December is still to come, so March 12
    [InlineData("2024-03-13", "de-DE", 3)]
    public void An_old_short_date_is_read_leniently_whatever_the_machine_language(string _stored, string _culture, int _days)
    {
        // The culture is shared state of the running thread, so the finally block restores it even
        // when an assert fails.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(_culture);
        try
        {
            Stored(_stored, "2");
            Assert.Equal(_days, Rewards().m_ConcurrentDays);
            Assert.Equal("2024-03-14", StoredDate);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The first two steps run without the store component and must leave the check undone. Once it
    /// is added the count goes from 3 to 4, which sends the two recurring records; three further
    /// steps without repeats show that the check ran once.
    /// </summary>
    [Fact]
    public void The_check_waits_for_the_player_data_store_and_runs_once()
    {
        Stored(Day(1), "3");
        var rewards = Rewards(_withStore: false);
        Assert.False(rewards.m_Initialised);
        Add<CPlayerPrefs>(Obj("Prefs"));
        Steps(3);
        Assert.True(rewards.m_Initialised);
        Assert.Equal(new[] { "text:every day from 2", "text:every day from 4" }, R.Calls);
    }
}
