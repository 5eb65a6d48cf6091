using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services;

/// <summary>
/// The services' main paths against a real database implementation: login on a seeded database, the bounded weekly
/// board, reconciliation of a best made offline, and a post that reaches the all-time board. Each implementation
/// derives once and says how its session is made.
/// </summary>
public abstract class DatabaseFlowTests : ServicesWorldTest, IDisposable
{
    protected DatabaseFlowTests(IDatabaseSession _session, IKeyValueStore? _store = null)
        : base(_session, new ManualTimeSource(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)), _store) { }

    protected IDatabaseSession Session => W.Database!;

    public virtual void Dispose() { }

    private void Seed(string _id, string _name, long _weekly, long _best, DateTime _at)
    {
        var fields = new Dictionary<string, object>
        {
            ["playername"] = _name,
            ["weeklyscore"] = _weekly,
            ["highestscore"] = _best,
            ["updatedOn"] = CWeekCalendar.FileTime(_at),
            ["weekkey"] = CWeekCalendar.WeekKey(_at, _weekly),
        };
        Write(_id, fields);
    }

    /// <summary>The keys the seeded players got (a server gives each install its own).</summary>
    protected readonly Dictionary<string, string> m_SeededIds = new();

    /// <summary>Writes another player's record as that player.</summary>
    protected virtual void Write(string _id, Dictionary<string, object> _fields)
    {
        m_SeededIds[_id] = _id;
        var t = Session.Database.GetReference("PlayerData").Child(_id).UpdateChildrenAsync(_fields);
        Assert.True(((IAsyncResult)t).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        t.GetAwaiter().GetResult();
    }

    /// <summary>Seeds other players (the player's own record is left to the login).</summary>
    protected virtual void SeedOthers()
    {
        Seed("anna", "Anna", 3000, 9_000_000_000, Clock.UtcNow.AddHours(-3));
        Seed("ben", "Ben", 1200, 1200, Clock.UtcNow.AddHours(-2));
        Seed("lastweek", "Old", 8000, 8000, Clock.UtcNow.AddDays(-9));
    }

    private void WaitForRow(CGameServices _services, string _board, long _score)
    {
        Assert.True(StepUntil(() => _services.FindScoreItem(_board, _services.GamerId)?.ScoreFor(_services.FindLeaderboard(_board)!.m_Duration) == _score));
    }

    [Fact]
    public void Login_reconciliation_and_posting_reach_the_database()
    {
        SeedOthers();
        W.Store.SetString("playerName", "Cleo");
        W.Store.SetString("gameservices.lb_best", "2500");
        W.Store.SetString("gameservices.lb_weekly", "2500");
        W.Store.SetString("weekScoreSaved", CWeekCalendar.YearWeek(Clock.Now));
        var services = MakeServices();
        LogIn(services);
        var me = services.GamerId;
        Assert.False(string.IsNullOrEmpty(me));

        // Last week's record is not on the weekly board; the bests kept on this device reached the record.
        var weekly = services.FindLeaderboard("weekly")!.m_Data.Select(r => r.m_Name).ToList();
        Assert.Contains("Anna", weekly);
        Assert.DoesNotContain("Old", weekly);
        Assert.True(StepUntil(() => ReadRecord(me).Child("highestscore").Value is long b && b == 2500));
        Steps(20);
        Assert.Equal(2500L, ReadRecord(me).Child("highestscore").Value);

        services.PostScore(4000, 0, false, false);
        Assert.True(StepUntil(() => ReadRecord(me).Child("weeklyscore").Value is long w && w == 4000));
        var record = ReadRecord(me);
        Assert.Equal("Cleo", record.Child("playername").ValueText);
        Assert.Equal(4000L, record.Child("highestscore").Value);
        Assert.Equal(CWeekCalendar.WeekKey(Clock.UtcNow, 4000), record.Child("weekkey").ValueText);

        var top = Read(Session.Database.GetReference("PlayerData").OrderByChild("highestscore").LimitToLast(10));
        Assert.Equal(new[] { m_SeededIds["ben"], me, m_SeededIds["lastweek"], m_SeededIds["anna"] }, top.Children.Select(c => c.Key));

        // A second login on the same database reads the boards again and changes nothing it holds.
        services.StartGameServicesLogin("");
        services.ForceInitialise("");
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.Idle && services.FindScoreItem("best", me) != null));
        Assert.Equal(3L, services.FindScoreItem("best", me)!.m_Ranking);
        Assert.Equal("1st", services.GetRankingWithSuffix("weekly", -1));
    }

    protected DataSnapshot ReadRecord(string _id) => Read(Session.Database.GetReference("PlayerData").Child(_id));

    /// <summary>Reads outside the game, waiting on the test thread (the game never waits).</summary>
    private static DataSnapshot Read(IDatabaseQuery _query)
    {
        var t = _query.GetValueAsync();
        Assert.True(((IAsyncResult)t).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        return t.GetAwaiter().GetResult();
    }
}

public sealed class MemoryDatabaseFlowTests : DatabaseFlowTests
{
    public MemoryDatabaseFlowTests() : base(new MemoryDatabaseSession()) { }
}

public sealed class EmbeddedDatabaseFlowTests : DatabaseFlowTests
{
    private readonly string m_Folder;

    public EmbeddedDatabaseFlowTests() : this(Directory.CreateTempSubdirectory("nf-services-").FullName, new MemoryKeyValueStore()) { }

    private EmbeddedDatabaseFlowTests(string _folder, MemoryKeyValueStore _store) : base(new EmbeddedDatabaseSession(_folder, _store), _store)
    {
        m_Folder = _folder;
    }

    /// <summary>Steps until the services are idle, signed in to a record other than <paramref name="_previous"/>, and have read it.</summary>
    private void WaitForPlayer(CGameServices _services, string _previous) =>
        Assert.True(StepUntil(() => _services.GamerId != _previous && _services.m_CurrentState == CGameServices._State.Idle),
            "the services did not sign in as the new name");

    [Fact]
    public void A_sign_in_made_ahead_at_start_follows_a_name_changed_before_the_login()
    {
        W.Store.SetString(InstallIdentity.StoreKey, "inst0123456789");
        W.Store.SetString("playerName", "Alice");
        var services = MakeServices();
        Steps(1);
        W.Store.SetString("playerName", "Bob");
        LogIn(services);
        Assert.Equal(EmbeddedDatabaseSession.RecordKey("inst0123456789", "Bob"), services.GamerId);
        Assert.Equal("Bob", ReadRecord(services.GamerId).Child("playername").ValueText);
    }

    [Fact]
    public void Each_player_name_on_this_machine_keeps_its_own_record()
    {
        W.Store.SetString("playerName", "Alice");
        W.Store.SetString("gameservices.lb_best", "2500");
        W.Store.SetString("gameservices.lb_weekly", "2500");
        W.Store.SetString("weekScoreSaved", CWeekCalendar.YearWeek(Clock.Now));
        var services = MakeServices();
        LogIn(services);
        var alice = services.GamerId;
        Assert.True(StepUntil(() => ReadRecord(alice).Child("highestscore").Value is long b && b == 2500));

        // A second name through the settings' name entry is a second player: a record of its own, starting from nothing.
        services.UpdateNameAfterEntry("Bob");
        WaitForPlayer(services, alice);
        var bob = services.GamerId;
        Assert.StartsWith(W.Store.GetString(InstallIdentity.StoreKey), bob);
        Assert.Equal("0", Stored("gameservices.lb_best"));
        services.PostScore(700, 0, false, false);
        Assert.True(StepUntil(() => ReadRecord(bob).Child("highestscore").Value is long b && b == 700));
        Assert.Equal("Bob", ReadRecord(bob).Child("playername").ValueText);
        var aliceRecord = ReadRecord(alice);
        Assert.Equal("Alice", aliceRecord.Child("playername").ValueText);
        Assert.Equal(2500L, aliceRecord.Child("highestscore").Value);

        // The old name's row stays on the board after the next read.
        services.StartGameServicesLogin("");
        services.ForceInitialise("");
        Assert.True(StepUntil(() => services.m_CurrentState == CGameServices._State.Idle && services.FindScoreItem("best", bob) != null));
        Assert.Equal("Alice", services.FindScoreItem("best", alice)?.m_Name);

        // The first name again, written otherwise, is the first record: its bests come back to this device.
        services.UpdateNameAfterEntry(" alice");
        WaitForPlayer(services, bob);
        Assert.Equal(alice, services.GamerId);
        Assert.Equal("2500", Stored("gameservices.lb_best"));
        Assert.True(StepUntil(() => ReadRecord(alice).Child("playername").ValueText == "alice"));
        Assert.Equal(700L, ReadRecord(bob).Child("highestscore").Value);
    }

    [Fact]
    public void A_name_change_that_keeps_the_name_renames_without_a_new_record()
    {
        W.Store.SetString("playerName", "Cleo");
        var services = MakeServices();
        LogIn(services);
        var cleo = services.GamerId;
        services.UpdateNameAfterEntry("CLEO");
        Assert.True(StepUntil(() => ReadRecord(cleo).Child("playername").ValueText == "CLEO"));
        Assert.Equal(cleo, services.GamerId);
    }

    public override void Dispose()
    {
        (Session as IDisposable)?.Dispose();
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }
}
