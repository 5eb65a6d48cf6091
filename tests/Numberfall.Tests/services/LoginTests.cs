/*
 * Runs the login of CGameServices against a controllable database and checks what it leaves in the
 * record, the local store, the boards, the state and the log. A test usually seeds Db and W.Store,
 * creates the component through MakeServices, whose callback adjusts settings, then advances the
 * world with Steps, StepUntil or LogIn. Nothing moves between those calls, so a switch such as
 * Reachable, HoldRead or ReadsNeverAnswer must be set before the step that is to meet it. The
 * world, database, clock and helpers come from ServicesWorldTest. Expected week texts rest on a
 * clock that stands in ISO week 52 of 2026.
 */
using Numberfall.Engine;

namespace Numberfall.Tests.Services;

/// <summary>The login flow: sign-in, the player's record, both boards, reconciliation, and what happens when the database fails.</summary>
public class LoginTests : ServicesWorldTest
{
    [Fact]
    public void On_an_empty_database_the_login_creates_the_players_record_and_ends_idle_with_the_data_loaded()
    {
        // The name has to be in the store before the login, because the login copies it into the
        // new record as playername.
        W.Store.SetString("playerName", "Ann");
        var services = MakeServices();
        LogIn(services);

        Assert.Equal(Me, services.GamerId);
        Assert.Same(services, CGameServicesLink.Services);
        var record = Db.Node("PlayerData/" + Me)!;
        Assert.Equal("Ann", record["playername"]);
        Assert.Equal(0L, record["weeklyscore"]);
        Assert.Equal(0L, record["highestscore"]);
        Assert.Equal("0", record["countryId"]);
        // The key is the week, a colon and the weekly score padded to 19 digits, the length of the
        // largest long. Padding makes text order agree with number order: without it "900" would
        // sort after "1000".
        Assert.Equal("2026-W52:0000000000000000000", record["weekkey"]);
        Assert.IsType<long>(record["updatedOn"]);
        Assert.Equal("0", Stored("gameservices.lb_weekly"));
        Steps(1);
        Assert.Equal(0, services.PendingCompletions);
    }

    [Fact]
    public void On_a_seeded_database_both_boards_fill_in_order_and_the_player_sees_their_positions()
    {
        // The arguments are id, name, weekly score and all-time best. Weekly order is therefore b
        // 700, Me 500, a 300, and all-time order a 9000000000, Me 800, b 700, so the two boards
        // cannot pass with each other's order.
        SeedPlayer("a", "Alice", 300, 9_000_000_000);
        SeedPlayer("b", "[#1,0,0#]Bob|", 700, 700);
        SeedPlayer("c", "@title_key", 0, 50);
        SeedPlayer(Me, "Me", 500, 800);
        var services = MakeServices();
        LogIn(services);

        var weekly = services.FindLeaderboard("weekly")!.m_Data;
        Assert.Equal(new[] { "b", Me, "a" }, weekly.Select(r => r.m_PlayerId));
        Assert.Equal(new[] { 1L, 2L, 3L }, weekly.Select(r => r.m_Ranking));
        Assert.Equal(new[] { "Bob", "Me", "Alice" }, weekly.Select(r => r.m_Name));
        // The all-time board starts at 100: "c" with 50 is not on it; a best beyond 32 bits leads.
        var best = services.FindLeaderboard("best")!.m_Data;
        Assert.Equal(new[] { "a", Me, "b" }, best.Select(r => r.m_PlayerId));
        Assert.Equal(9_000_000_000L, services.GetHighestValueFromLeaderboard("best"));
        // An argument of -1 stands for the player's own position. Me is second on both boards: 500
        // behind 700 for the week, 800 behind 9000000000 for all time.
        Assert.Equal("2nd", services.GetRankingWithSuffix("weekly", -1));
        Assert.Equal("2nd", services.GetRankingWithSuffix("best", -1));
        // The device had no best stored, so 800 can only have come from the record when the login
        // reconciled the two.
        Assert.Equal("800", Stored("gameservices.lb_best"));
        Assert.Equal("Me", services.PlayerData.m_Name);
    }

    [Fact]
    public void The_weekly_board_is_read_bounded_by_the_week_key_first()
    {
        SeedPlayer("a", "Alice", 300, 300);
        var services = MakeServices();
        LogIn(services);
        // Both ways of reading the weekly board are collected, so a single entry also proves that
        // the fallback by date was not used.
        var weeklyReads = Db.Reads.Where(r => r.filter.OrderBy is "weekkey" or "updatedOn").ToList();
        Assert.Single(weeklyReads);
        Assert.Equal("weekkey", weeklyReads[0].filter.OrderBy);
        // The bare prefix sorts after all keys of "2026-W51:" and before this week's own, so the
        // read begins exactly at the current week.
        Assert.Equal("2026-W52:", weeklyReads[0].filter.StartAt);
        Assert.Equal(100, weeklyReads[0].filter.Limit);
        // Keys ascend with the score, so the best hundred stand at the end of the range. Taking
        // the limit from the front would return the week's lowest scores.
        Assert.True(weeklyReads[0].filter.LimitFromLast);
    }

    [Fact]
    public void A_database_that_cannot_order_by_the_week_key_falls_back_to_the_read_by_date()
    {
        // The refusal is limited to the week key, so the fallback ordered by updatedOn still gets
        // its answer.
        Db.FailRead = (_, filter) => filter.OrderBy == "weekkey";
        // This record has the higher score, 900 against 400, but is eight days old. It would lead
        // the board if the fallback did not leave out dates before the current week.
        Db.Set("PlayerData/old", ("playername", "Old"), ("weeklyscore", 900L), ("highestscore", 900L),
            ("updatedOn", CWeekCalendar.FileTime(Clock.UtcNow.AddDays(-8))));
        Db.Set("PlayerData/new", ("playername", "New"), ("weeklyscore", 400L), ("highestscore", 400L),
            ("updatedOn", CWeekCalendar.FileTime(Clock.UtcNow.AddHours(-2))));
        var services = MakeServices();
        LogIn(services);
        Assert.Contains(Db.Reads, r => r.filter.OrderBy == "updatedOn");
        Assert.Equal(new[] { "new" }, services.FindLeaderboard("weekly")!.m_Data.Select(r => r.m_PlayerId));
    }

    [Fact]
    public void A_faulted_board_download_is_logged_and_the_login_goes_idle_so_the_game_plays_on()
    {
        SeedPlayer("a", "Alice", 300, 300);
        // The weekly read is allowed through and the all-time read fails, so the login breaks off
        // with one board already read.
        Db.FailRead = (path, filter) => path == "PlayerData" && filter.OrderBy == "highestscore";
        var services = MakeServices();
        Assert.True(StepUntil(() => LinesContaining("'best' board could not be read") > 0));
        Assert.Equal(CGameServices._State.Idle, services.m_CurrentState);
        // The further steps show that DataLoaded does not turn true later, after the state has
        // already gone back to idle.
        Steps(100);
        Assert.False(services.DataLoaded);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_database_that_never_answers_leaves_the_services_idle_and_logged_and_posting_still_keeps_the_best()
    {
        Db.NeverAnswers = true;
        var services = MakeServices();
        Assert.True(StepUntil(() => LinesContaining("does not answer") > 0));
        Assert.Equal(CGameServices._State.Idle, services.m_CurrentState);

        // The score is posted without a record having been read: the local key takes it at once,
        // and no write is sent to the database.
        services.PostScore(1234, 0, false, false);
        Assert.Equal("1234", Stored("gameservices.lb_best"));
        Assert.Empty(Db.Writes);
    }

    [Fact]
    public void A_read_that_never_answers_times_out_to_idle()
    {
        var services = MakeServices(s => s.m_ReplyTimeout = 0.2f);
        // Replies are cut off once the services are waiting for the player's record, so it is this
        // wait, and not the sign-in, that has to run into the 0.2 second timeout.
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.WaitingForPlayerData));
        Db.ReadsNeverAnswer = true;
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.Idle));
        Assert.Equal(1, LinesContaining("no reply for"));
    }

    [Fact]
    public void A_refused_sign_in_ends_the_login_without_asking_again_at_each_step()
    {
        Db.PlayerId = "";
        // The long delay keeps a regular retry out of the 500 steps below, so a second sign-in
        // could only come from asking again at each step.
        var services = MakeServices(s => s.m_LoginRetryDelay = 1000f);
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.Idle));
        Steps(500);
        Assert.Equal(1, Db.SignIns);
        Assert.Equal(1, LinesContaining("sign-in failed"));
    }

    [Fact]
    public void A_best_made_while_the_database_was_down_reaches_it_at_the_next_login()
    {
        SeedPlayer(Me, "Me", 0, 200);
        Db.Reachable = false;
        var services = MakeServices(s => s.m_LoginRetryDelay = 1f);
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.Idle));
        // The record holds 200 and cannot be reached, so 5000 is kept in the local store until a
        // login can compare the two.
        services.PostScore(5000, 0, false, false);
        Assert.Equal("5000", Stored("gameservices.lb_best"));

        Db.Reachable = true;
        // The same component logs in again after its one-second retry delay. Its reconciliation
        // finds 5000 above the record's 200 and weekly 0, and raises both fields and the row on
        // the board.
        LogIn(services);
        Assert.Equal(5000L, Db.Field("PlayerData/" + Me, "highestscore"));
        Assert.Equal(5000L, Db.Field("PlayerData/" + Me, "weeklyscore"));
        Assert.Equal(5000L, services.FindScoreItem("best", Me)!.m_HighestScore);
    }

    [Fact]
    public void A_board_read_of_a_login_that_timed_out_is_dropped_and_the_next_logins_own_read_fills_the_board()
    {
        SeedPlayer("a", "Alice", 300, 300);
        // Weekly reads are held back until released by hand, which lets the test decide which
        // login's reply arrives when.
        Db.HoldRead = (_, filter) => filter.OrderBy == "weekkey";
        var services = MakeServices(s => { s.m_ReplyTimeout = 0.2f; s.m_LoginRetryDelay = 0.1f; });
        Assert.True(StepUntil(() => LinesContaining("no reply for the boards") == 1));
        // The next login asks again; the first login's read answers only after that, and is not taken for the second's.
        Assert.True(StepUntil(() => Db.HeldReads == 2));
        // The first release answers the read of the login that has already timed out, while the
        // second login is waiting for its own.
        Db.ReleaseHeldRead();
        Steps(2);
        Assert.Equal(CGameServices._State.WaitingForAppScores, services.m_CurrentState);
        // The all-time read follows an accepted weekly reply, so its absence shows that the late
        // reply did not move the new login on.
        Assert.DoesNotContain(Db.Reads, r => r.filter.OrderBy == "highestscore");

        // Bob is added between the two releases. His place on the board proves that it was filled
        // from the second reply, since the first was answered before he existed.
        SeedPlayer("b", "Bob", 700, 700);
        Db.ReleaseHeldRead();
        LogIn(services);
        Assert.Equal(new[] { "b", "a" }, services.FindLeaderboard("weekly")!.m_Data.Select(r => r.m_PlayerId));
        Assert.Single(Db.Reads, r => r.filter.OrderBy == "highestscore");
    }

    [Fact]
    public void Replies_that_arrive_on_worker_threads_are_handled_on_the_frame_thread()
    {
        Db.OnWorkerThreads = true;
        SeedPlayer("a", "Alice", 300, 300);
        var services = MakeServices();
        LogIn(services);
        Assert.Single(services.FindLeaderboard("weekly")!.m_Data, r => r.m_PlayerId == "a");
    }

    [Fact]
    public void Without_a_database_the_services_stay_idle_and_unregistered()
    {
        // This world is built without a database and stepped by its own frames, because the
        // fixture's world W has one.
        var world = new World(new WorldOptions { Seed = 1 });
        var services = new SceneObject("Services").AddComponent<CGameServices>();
        world.Frame(FrameClock.FixedStep);
        world.Frame(FrameClock.FixedStep);
        Assert.Equal(CGameServices._State.Idle, services.m_CurrentState);
        Assert.Null(CGameServicesLink.Services);
    }

    /// <summary>A screen the login refreshes when the boards have been read.</summary>
    private sealed class BoardsShown : Component
    {
        /// <summary>
        /// Room for four entries is made ahead, so that adding a refresh does not grow the list
        /// while allocations are being measured.
        /// </summary>
        public readonly List<string> Refreshes = new(4);
        public void RefreshAfterLogin(string _arguments) => Refreshes.Add(_arguments);
    }

    [Fact]
    public void The_logins_messages_reach_their_targets_without_resolving_calls_when_they_go_out()
    {
        var screen = Add<BoardsShown>(Obj("Screen"));
        // The message is added in the settings callback, so it is in place when the following step
        // lets the services prepare their calls.
        var services = MakeServices(s => s.m_LeaderboardSettings.m_OnLeaderboardLoadedMessages.Add(
            Numberfall.Scenes.SceneKit.Message(screen, nameof(BoardsShown.RefreshAfterLogin), "boards")));
        Steps(1);

        // The boards are usually read before the first game prepares the world's calls: the services did it for theirs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The messages are sent directly, with nothing else between the two readings. Resolving
        // the method by name at this point would allocate and make the difference more than zero.
        Util.ProcessMessages(services.m_LeaderboardSettings.m_OnLeaderboardLoadedMessages, services);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "boards" }, screen.Refreshes);
        LogIn(services);
        Assert.Equal(new[] { "boards", "boards" }, screen.Refreshes);
    }
}
