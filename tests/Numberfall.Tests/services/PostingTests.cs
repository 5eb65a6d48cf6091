/*
 * Checks how a score travels between the device's keys, the player's record and the boards, both
 * at login and when a game is posted. Most tests put values into W.Store and the record first,
 * create the services, log in, and then compare both sides. Local keys must be set before the
 * login, because that is when the two sides are reconciled. A posted score reaches the local store
 * at once, while the tests step the world before looking for it in the database. The remaining
 * tests cover names, the name entry, sorting and ordinal positions.
 */
namespace Numberfall.Tests.Services;

/// <summary>Posting a finished game's score and reconciling the local keys, the record and the boards at login.</summary>
public class PostingTests : ServicesWorldTest
{
    private const string Record = "PlayerData/" + Me;

    /// <summary>
    /// In each case the higher value must end up on both sides: 800 against 500 raises the record,
    /// 300 against 500 raises the local key.
    /// </summary>
    [Theory]
    // local best, remote best (own record, on the all-time board), expected remote best, expected local best
    [InlineData(800L, 500L, 800L, "800")]     // better on this device: written up
    [InlineData(300L, 500L, 500L, "500")]     // better in the database: the local key is raised
    [InlineData(500L, 500L, 500L, "500")]     // the same: nothing written
    [InlineData(6_000_000_000L, 5_000_000_000L, 6_000_000_000L, "6000000000")] // beyond 32 bits
    public void Reconciliation_keeps_the_better_all_time_best_on_both_sides(long _local, long _remote, long _remoteAfter, string _localAfter)
    {
        W.Store.SetString("gameservices.lb_best", _local.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SeedPlayer(Me, "Me", 0, _remote);
        // These fields are added to the seeded record to show that a reconciliation changes the
        // scores and leaves the rest as it was.
        Db.Set(Record, ("achievements", "1000"), ("countryId", "ZGU="));
        var services = MakeServices();
        LogIn(services);
        Assert.Equal(_remoteAfter, Db.Field(Record, "highestscore"));
        Assert.Equal(_localAfter, Stored("gameservices.lb_best"));
        // Reconciliation never writes defaults over what the record holds.
        Assert.Equal("ZGU=", Db.Field(Record, "countryId"));
        Assert.Equal("1000", Db.Field(Record, "achievements"));
        // When the device has nothing better, the record must not just keep its value: no write
        // may mention highestscore at all.
        if (_local <= _remote) Assert.DoesNotContain(Db.Writes, w => w.fields.ContainsKey("highestscore"));
    }

    [Theory]
    // local weekly (this week), remote weekly, expected remote, expected local
    [InlineData(900L, 400L, 900L, "900")]
    [InlineData(100L, 400L, 400L, "400")]
    public void Reconciliation_keeps_the_better_weekly_score(long _local, long _remote, long _remoteAfter, string _localAfter)
    {
        W.Store.SetString("gameservices.lb_weekly", _local.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The local weekly score counts only together with the week it was made in, so the current
        // week is stored beside it.
        W.Store.SetString("weekScoreSaved", CWeekCalendar.YearWeek(Clock.Now));
        // The all-time best of 5000 lies above both weekly scores. Writing up a weekly 900
        // together with a device best that is missing or lower would otherwise pull it down
        // unnoticed.
        SeedPlayer(Me, "Me", _remote, 5000);
        var services = MakeServices();
        LogIn(services);
        Assert.Equal(_remoteAfter, Db.Field(Record, "weeklyscore"));
        Assert.Equal(_localAfter, Stored("gameservices.lb_weekly"));
        // The weekly post never carries a lower all-time best over the record's.
        Assert.Equal(5000L, Db.Field(Record, "highestscore"));
        Assert.StartsWith("2026-W52:", (string)Db.Field(Record, "weekkey")!);
        // The week key must move with the score, since the weekly board is ordered by it: 900
        // gives a key ending in 0000000000000000900.
        Assert.EndsWith(_remoteAfter.ToString("D19", System.Globalization.CultureInfo.InvariantCulture), (string)Db.Field(Record, "weekkey")!);
    }

    /// <summary>
    /// With 400 for the week and 500 for all time, 700 beats both, 450 just the weekly score and
    /// 300 neither. The last case wins by one point beyond 32 bits.
    /// </summary>
    [Theory]
    // posted score, remote weekly, remote best, expected remote weekly, expected remote best
    [InlineData(700L, 400L, 500L, 700L, 700L)]
    [InlineData(450L, 400L, 500L, 450L, 500L)]
    [InlineData(300L, 400L, 500L, 400L, 500L)]
    [InlineData(5_000_000_001L, 5_000_000_000L, 5_000_000_000L, 5_000_000_001L, 5_000_000_001L)]
    public void A_posted_score_is_written_where_it_beats_the_record(long _score, long _weekly, long _best, long _weeklyAfter, long _bestAfter)
    {
        SeedPlayer(Me, "Me", _weekly, _best);
        // The local keys are set equal to the record, so the login has nothing to reconcile and
        // the changes checked below come from the post.
        W.Store.SetString("gameservices.lb_weekly", _weekly.ToString(System.Globalization.CultureInfo.InvariantCulture));
        W.Store.SetString("gameservices.lb_best", _best.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var services = MakeServices();
        LogIn(services);
        services.PostScore(_score, 0, false, false);
        Steps(2);
        Assert.Equal(_weeklyAfter, Db.Field(Record, "weeklyscore"));
        Assert.Equal(_bestAfter, Db.Field(Record, "highestscore"));
    }

    /// <summary>
    /// Without a record to compare with, the device's own keys are the measure. 3000 is below both
    /// and changes nothing; 4500 beats the weekly 4000 but not the best of 5000.
    /// </summary>
    [Fact]
    public void Before_the_record_is_read_a_lower_score_does_not_overwrite_the_bests_kept_on_the_device()
    {
        W.Store.SetString("gameservices.lb_best", "5000");
        W.Store.SetString("gameservices.lb_weekly", "4000");
        W.Store.SetString("weekScoreSaved", CWeekCalendar.YearWeek(Clock.Now));
        Db.Reachable = false;
        var services = MakeServices();
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.Idle));
        services.PostScore(3000, 0, false, false);
        Assert.Equal("5000", Stored("gameservices.lb_best"));
        Assert.Equal("4000", Stored("gameservices.lb_weekly"));
        services.PostScore(4500, 0, false, false);
        Assert.Equal("5000", Stored("gameservices.lb_best"));
        Assert.Equal("4500", Stored("gameservices.lb_weekly"));
    }

    [Fact]
    public void The_weekly_reset_goes_on_across_New_Year_because_the_year_is_kept_with_the_week()
    {
        // The record is dated one day back, still within week 52, so its 900 is this week's score
        // and is beaten by 950.
        SeedPlayer(Me, "Me", 900, 900, Clock.UtcNow.AddDays(-1));
        var services = MakeServices();
        LogIn(services);
        services.PostScore(950, 0, false, false);
        Assert.Equal("2026-W52", Stored("weekScoreSaved"));

        // Monday 4 January 2027: ISO week 1 of 2027, "below" week 52 as a bare number.
        Clock.UtcNow = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        // 100 is far below last week's 950 but is the first score of a new week, so it replaces
        // the weekly value. The all-time best stays at 950.
        services.PostScore(100, 0, false, false);
        Steps(2);
        Assert.Equal("2027-W01", Stored("weekScoreSaved"));
        Assert.Equal(100L, Db.Field(Record, "weeklyscore"));
        Assert.Equal("2027-W01:0000000000000000100", Db.Field(Record, "weekkey"));
        Assert.Equal(950L, Db.Field(Record, "highestscore"));
        Assert.Equal("100", Stored("gameservices.lb_weekly"));
    }

    [Fact]
    public void A_stored_week_number_without_its_year_is_replaced_without_a_reset()
    {
        // A bare 40 does not say which year it belongs to, so it cannot be compared with the
        // current week and is simply overwritten.
        W.Store.SetString("weekScoreSaved", "40");
        var services = MakeServices();
        LogIn(services);
        Assert.Equal("2026-W52", Stored("weekScoreSaved"));
    }

    /// <summary>
    /// The record asks for the reset with "1", and the services answer with "0" once it is done.
    /// Scores must be cleared on both sides, because the login would otherwise write the device's
    /// 900 back.
    /// </summary>
    [Fact]
    public void A_reset_asked_for_by_the_database_clears_the_lower_cased_local_keys_and_the_record()
    {
        W.Store.SetString("gameservices.lb_weekly", "700");
        W.Store.SetString("gameservices.lb_best", "900");
        SeedPlayer(Me, "Me", 700, 900);
        Db.Set(Record, ("reset", "1"));
        // Upper-case board names differ from the stored keys, so the keys are found only if the
        // reset lower-cases the names just as saving does.
        var services = MakeServices(s => s.m_LeaderboardSettings.m_Leaderboards.ForEach(b => b.m_Name = b.m_Name.ToUpperInvariant()));
        Assert.True(StepUntil(() => Db.Field(Record, "reset") as string == "0"));
        Assert.Equal(0L, Db.Field(Record, "weeklyscore"));
        Assert.Equal(0L, Db.Field(Record, "highestscore"));
        // Keys left behind would bring the old bests back at the reconciliation.
        Assert.False(W.Store.HasKey("gameservices.lb_best"));
        Assert.False(W.Store.HasKey("gameservices.lb_weekly"));
        Assert.Equal(0L, services.PlayerData.m_HighestScore);
    }

    [Fact]
    public void Names_from_the_network_and_the_player_are_written_and_shown_as_plain_text()
    {
        W.Store.SetString("playerName", "[#1,0,0#]Eve|@x");
        var services = MakeServices();
        LogIn(services);
        Assert.Equal("Eve@x", Db.Field(Record, "playername"));
    }

    [Fact]
    public void Renaming_in_the_settings_writes_the_new_name_and_shows_it_on_the_players_rows()
    {
        SeedPlayer(Me, "Old", 300, 300);
        var services = MakeServices();
        LogIn(services);
        // One rename has to reach three places: the record, the rows already loaded into the
        // boards, and the name stored on the device.
        services.UpdateNameAfterEntry("New Name");
        Steps(1);
        Assert.Equal("New Name", Db.Field(Record, "playername"));
        Assert.Equal("New Name", services.FindScoreItem("weekly", Me)!.m_Name);
        Assert.Equal("New Name", Stored("playerName"));
    }

    [Fact]
    public void The_name_is_never_the_devices_identifier()
    {
        // With an id but no name stored, the record must get the neutral "Player"; the id must not
        // stand in for the name.
        W.Store.SetString("playerId", "Player_dev012");
        var services = MakeServices();
        LogIn(services);
        Assert.Equal("Player", Db.Field(Record, "playername"));
        Assert.DoesNotContain(LogLines.Lines, l => l.text.Contains("dev0123456", StringComparison.Ordinal));
    }

    [Fact]
    public void The_name_entry_opens_at_most_once_and_never_for_a_player_with_a_name()
    {
        var entry = Add<CMobileNameEntry>(Obj("Name Entry"));
        var services = MakeServices(s => s.m_UI.m_NameEntryComp = entry);
        LogIn(services);
        services.OpenNameEntry("");
        Assert.True(entry.m_EnteringName);
        // Clearing the flag by hand plays the part of the entry being closed. The second call must
        // then leave it false, although the player still has no name.
        entry.m_EnteringName = false;
        services.OpenNameEntry("");
        Assert.False(entry.m_EnteringName);
    }

    [Fact]
    public void A_player_with_a_name_is_not_asked_for_one()
    {
        W.Store.SetString("playerName", "Kim");
        var entry = Add<CMobileNameEntry>(Obj("Name Entry"));
        var services = MakeServices(s => s.m_UI.m_NameEntryComp = entry);
        // One step is enough here: the stored name alone has to keep the entry closed, without
        // waiting for a login.
        Steps(1);
        services.OpenNameEntry("");
        Assert.False(entry.m_EnteringName);
    }

    [Fact]
    public void A_refused_write_is_logged_and_the_local_best_stays()
    {
        var services = MakeServices();
        LogIn(services);
        // Writes are refused only after the login, so the single logged failure belongs to the
        // posted score.
        Db.FailWrites = true;
        services.PostScore(777, 0, false, false);
        Steps(2);
        Assert.Equal("777", Stored("gameservices.lb_best"));
        Assert.Equal(1, LinesContaining("record was not written"));
    }

    [Fact]
    public void Scores_beyond_32_bits_sort_by_their_values()
    {
        var board = new CGameServices.CLeaderboardData { m_Duration = CGameServices._LeaderboardDuration.Infinite };
        // 4294967297 is 2^32 + 1 and would become 1 if cut to 32 bits, equal to another entry; a
        // comparison by int difference would likewise see 0. The negative value checks the sign.
        foreach (var s in new[] { 1L, 5_000_000_000L, 4_294_967_297L, -3L })
            board.m_Data.Add(new CGameServices.CScoreItem { m_HighestScore = s });
        board.Sort(CGameServices._LeaderboardOrdering.HighestToLowest, board.m_Duration);
        Assert.Equal(new[] { 5_000_000_000L, 4_294_967_297L, 1L, -3L }, board.m_Data.Select(r => r.m_HighestScore));
        board.Sort(CGameServices._LeaderboardOrdering.LowestToHighest, board.m_Duration);
        Assert.Equal(new[] { -3L, 1L, 4_294_967_297L, 5_000_000_000L }, board.m_Data.Select(r => r.m_HighestScore));
    }

    /// <summary>
    /// 12, 111 and 113 take "th" although they end in 2, 1 and 3, while 22 takes "nd". With -1 the
    /// player's own position is asked for, and as no board has been loaded the result is a dash.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(12, "12th")]
    [InlineData(22, "22nd")]
    [InlineData(111, "111th")]
    [InlineData(113, "113th")]
    [InlineData(-1, "-")]
    public void Positions_carry_their_ordinal_suffix(long _override, string _expected)
    {
        var services = MakeServices();
        Steps(1);
        Assert.Equal(_expected, services.GetRankingWithSuffix("weekly", _override));
    }

    [Fact]
    public void Positions_asked_in_turn_each_carry_their_own_text()
    {
        // The texts of the last few positions are kept; more positions than that, asked again, are told apart.
        var services = MakeServices();
        Steps(1);
        // Repeats such as 1 and 2 come back after other positions have been asked for, and 2, 12,
        // 22 and 112 share a last digit. A kept text handed out for the wrong number would show up
        // here.
        var asked = new long[] { 1, 2, 11, 21, 1, 112, 3, 2, 12, 22, 1, 9999 };
        var expected = new[] { "1st", "2nd", "11th", "21st", "1st", "112th", "3rd", "2nd", "12th", "22nd", "1st", "9999th" };
        Assert.Equal(expected, asked.Select(p => services.GetRankingWithSuffix("weekly", p)));
    }
}
