using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services;

/// <summary>
/// The services keep their record reference and board queries from login to login: one asked again with the same
/// parameters is the one kept, and one asked with other parameters (another player, a new week, another board size)
/// reads what those parameters say, never what the kept one read.
/// </summary>
public sealed class DatabaseQueriesTests
{
    private static readonly MemoryRealtimeDatabase s_Database = new();
    private static readonly IDatabaseReference s_Players = s_Database.GetReference(CGameServices.PlayerDataNode);

    public static TheoryData<string, Func<CDatabaseQueries, IDatabaseQuery>, Func<CDatabaseQueries, IDatabaseQuery>, IDatabaseQuery, IDatabaseQuery> Cases => new()
    {
        { "record of another player", q => q.Record("alice"), q => q.Record("bob"), s_Players.Child("alice"), s_Players.Child("bob") },
        { "all-time board of another size", q => q.AllTime(100), q => q.AllTime(20),
            s_Players.OrderByChild("highestscore").LimitToLast(100).StartAt(CGameServices.AllTimeBoardMinimum),
            s_Players.OrderByChild("highestscore").LimitToLast(20).StartAt(CGameServices.AllTimeBoardMinimum) },
        { "weekly board of a new week", q => q.WeeklyByKey("2026-W52:", 100), q => q.WeeklyByKey("2026-W53:", 100),
            s_Players.OrderByChild("weekkey").StartAt("2026-W52:").LimitToLast(100), s_Players.OrderByChild("weekkey").StartAt("2026-W53:").LimitToLast(100) },
        { "weekly board of another size", q => q.WeeklyByKey("2026-W52:", 100), q => q.WeeklyByKey("2026-W52:", 5),
            s_Players.OrderByChild("weekkey").StartAt("2026-W52:").LimitToLast(100), s_Players.OrderByChild("weekkey").StartAt("2026-W52:").LimitToLast(5) },
        { "weekly board by date of a new week", q => q.WeeklyByDate(1.0e17), q => q.WeeklyByDate(1.1e17),
            s_Players.OrderByChild("updatedOn").StartAt(1.0e17), s_Players.OrderByChild("updatedOn").StartAt(1.1e17) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_query_asked_with_other_parameters_reads_what_they_say(string _case, Func<CDatabaseQueries, IDatabaseQuery> _first,
        Func<CDatabaseQueries, IDatabaseQuery> _second, IDatabaseQuery _firstExpected, IDatabaseQuery _secondExpected)
    {
        var queries = new CDatabaseQueries(s_Database);
        var first = _first(queries);
        Assert.Same(first, _first(queries));
        AssertReads(_firstExpected, first, _case);
        AssertReads(_secondExpected, _second(queries), _case);
        // And back: the first parameters again read as they did.
        AssertReads(_firstExpected, _first(queries), _case);
    }

    private static void AssertReads(IDatabaseQuery _expected, IDatabaseQuery _actual, string _case)
    {
        Assert.True(_expected.Reference.Path == _actual.Reference.Path, $"{_case}: path {_actual.Reference.Path}");
        Assert.True(_expected.Filter == _actual.Filter, $"{_case}: {_actual.Filter}");
    }
}
