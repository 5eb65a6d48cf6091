using System.Globalization;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Services;

/// <summary>
/// A world with the player data store, an application controller (so log lines are kept), a clock set by the test
/// and a test database; the services are added by <see cref="MakeServices"/> with a weekly and an all-time board.
/// </summary>
public abstract class ServicesWorldTest : GameWorldTest
{
    public const string Me = "player-1";

    protected readonly TestDatabase Db;
    protected readonly ManualTimeSource Clock;

    private sealed class Device : IDeviceInfo
    {
        public string UniqueIdentifier => "dev0123456789abcdef";
        public string SystemLanguage => "English";
        public string DataFolder => Path.GetTempPath();
        public bool OpenUrl(string _url) => false;
    }

    protected ServicesWorldTest() : this(new TestDatabase(), new ManualTimeSource(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc))) { }

    protected ServicesWorldTest(IDatabaseSession? _db, ManualTimeSource _clock, IKeyValueStore? _store = null)
        : base(new WorldOptions { Database = _db, Time = _clock, Device = new Device(), Store = _store })
    {
        Db = _db as TestDatabase ?? new TestDatabase();
        Clock = _clock;
        MakeGame();
        Add<CPlayerPrefs>(Obj("PlayerPrefs"));
    }

    protected CGameServices MakeServices(Action<CGameServices>? _setup = null, string _culture = "en-GB")
    {
        var services = Add<CGameServices>(Obj("Services"), s =>
        {
            s.m_LeaderboardSettings.m_EnableScoreSaving = true;
            s.m_LeaderboardSettings.m_Leaderboards.Add(new CGameServices.CLeaderboardData
            { m_Name = "weekly", m_Duration = CGameServices._LeaderboardDuration.Weekly });
            s.m_LeaderboardSettings.m_Leaderboards.Add(new CGameServices.CLeaderboardData
            { m_Name = "best", m_Duration = CGameServices._LeaderboardDuration.Infinite });
            s.m_InternetSettings.m_TimeOutCheck = 0.1f;
            s.m_Culture = CultureInfo.GetCultureInfo(_culture);
            _setup?.Invoke(s);
        });
        return services;
    }

    /// <summary>
    /// Runs fixed steps until the condition holds, giving replies from worker threads and real-time timeouts a
    /// moment now and then; false after the step limit or ten seconds.
    /// </summary>
    protected bool StepUntil(Func<bool> _done, int _maxSteps = 100_000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < _maxSteps && clock.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            if (_done()) return true;
            Steps(1);
            if (i % 20 == 19 || Db.OnWorkerThreads || !ReferenceEquals(W.Database, Db)) Thread.Sleep(1);
        }
        return _done();
    }

    /// <summary>Steps until the services have logged in and are idle with their data loaded.</summary>
    protected void LogIn(CGameServices _services)
    {
        Assert.True(StepUntil(() => _services.DataLoaded && _services.m_CurrentState == CGameServices._State.Idle), "the login did not finish");
    }

    protected void SeedPlayer(string _id, string _name, long _weekly, long _best, DateTime? _weeklyAt = null)
    {
        var at = _weeklyAt ?? Clock.UtcNow.AddHours(-1);
        Db.Set("PlayerData/" + _id, ("playername", _name), ("weeklyscore", _weekly), ("highestscore", _best),
            ("updatedOn", CWeekCalendar.FileTime(at)), ("weekkey", CWeekCalendar.WeekKey(at, _weekly)));
    }

    protected string Stored(string _key) => W.Store.GetString(_key);
}
