/*
 * Checks that board replies served from memory stay correct while records change. The main test
 * mixes random writes and reads on one server and keeps a plain dictionary as a model; Expected
 * turns that model into the exact reply text through DatabaseOrdering, the order shared with the
 * server's callers. It runs on the plain fixture and again on PostgreSQL with a short cache age. A
 * separate test starts a second server on the same database and checks that it picks up a write
 * made through the first.
 */
using System.Globalization;
using System.Text.Json;
using Numberfall.Platform;
using Numberfall.Server.Records;

namespace Numberfall.Server.Tests;

/// <summary>
/// Board replies kept in memory never outlive a write that changes them: random writes (scores entering and
/// leaving the window, renames of rows on the board, private fields) between repeated reads of the game's
/// queries, each read compared with the shared order over a model of the records.
/// </summary>
public abstract class CBoardCacheCases
{
    private readonly CServerFixture m_Server;

    protected CBoardCacheCases(CServerFixture _server) => m_Server = _server;

    /// <summary>
    /// Each pair states one query twice, as sent and as the filter for the model, so both halves
    /// must be changed together. Ordering by $key is written as a filter without OrderBy. The start
    /// values lie inside the ranges written below: scores run from 90 to 129 with a start of 100,
    /// so records keep crossing the edge of the window.
    /// </summary>
    private static readonly (string query, QueryFilter filter)[] s_Reads =
    {
        ("orderBy=%22highestscore%22&startAt=100&limitToLast=5", new QueryFilter { OrderBy = "highestscore", StartAt = 100L, Limit = 5, LimitFromLast = true }),
        ("orderBy=%22weekkey%22&startAt=%222026-W52%3A%22&limitToLast=4", new QueryFilter { OrderBy = "weekkey", StartAt = "2026-W52:", Limit = 4, LimitFromLast = true }),
        ("orderBy=%22updatedOn%22&startAt=50", new QueryFilter { OrderBy = "updatedOn", StartAt = 50L }),
        ("orderBy=%22highestscore%22&startAt=100&limitToFirst=3", new QueryFilter { OrderBy = "highestscore", StartAt = 100L, Limit = 3 }),
        ("orderBy=%22highestscore%22&limitToFirst=3", new QueryFilter { OrderBy = "highestscore", Limit = 3 }),
        ("orderBy=%22$key%22&limitToLast=4", new QueryFilter { Limit = 4, LimitFromLast = true }),
    };

    [Fact]
    public async Task Cached_boards_follow_every_write_that_changes_them()
    {
        // The fixed seed repeats the same sequence of steps on every run. The model starts empty,
        // so the comparison needs a server whose records were all written by this test.
        var random = new Random(5);
        var model = new Dictionary<string, Dictionary<string, object>>(StringComparer.Ordinal);
        for (int step = 0; step < 400; step++)
        {
            if (random.Next(3) == 0)
            {
                string id = "p" + random.Next(25);
                var fields = new Dictionary<string, object>();
                if (random.Next(2) == 0) fields["highestscore"] = (long)random.Next(90, 130);
                if (random.Next(3) == 0) fields["weekkey"] = $"2026-W{random.Next(51, 53)}:{random.Next(0, 30):D19}";
                if (random.Next(3) == 0) fields["updatedOn"] = (long)random.Next(0, 100);
                if (random.Next(4) == 0) fields["playername"] = "n" + random.Next(100);
                // Adds a version when nothing else was drawn, so the body is not empty. Such a
                // write touches no board field and must leave the boards as they were.
                if (random.Next(4) == 0 || fields.Count == 0) fields["version"] = "v" + random.Next(100);
                var reply = await m_Server.PatchAsync($"PlayerData/{id}.json", JsonSerializer.Serialize(fields), CServerFixture.AdminToken);
                Assert.Equal(200, reply.Status);
                // Updated only after the server answered 200, and field by field as a PATCH does:
                // fields that were not sent keep their old value.
                if (!model.TryGetValue(id, out var record)) model[id] = record = new Dictionary<string, object>();
                foreach (var (name, value) in fields) record[name] = value;
                continue;
            }
            var (query, filter) = s_Reads[random.Next(s_Reads.Length)];
            string expected = Expected(model, filter);
            // Reads twice, as the first reply may be computed and the second come from memory;
            // both must match.
            for (int again = 0; again < 2; again++)
                Assert.Equal(expected, (await m_Server.GetAsync("PlayerData.json", null, query)).Body);
        }
    }

    /// <summary>The reply the shared order gives: board fields only, in the server's field order.</summary>
    private static string Expected(Dictionary<string, Dictionary<string, object>> _model, QueryFilter _filter)
    {
        // A record with no board field is left out before ordering, so it cannot use up a place in
        // the limit.
        var visible = _model.Where(r => r.Value.Keys.Any(k => CPlayerField.Find(k)!.Board)).ToList();
        var rows = DatabaseOrdering.Apply(_filter, visible, r => r.Key, r => _filter.OrderBy != null && r.Value.TryGetValue(_filter.OrderBy, out var v) ? v : null);
        if (rows.Count == 0) return "null";
        // Built by hand because the comparison is on text. A record with highestscore 120 and
        // version "v1" becomes {"highestscore":120} after its key.
        var parts = rows.Select(r => JsonSerializer.Serialize(r.Key) + ":{" + string.Join(",",
            CPlayerField.BoardFields.Where(f => r.Value.ContainsKey(f.Name)).Select(f =>
                JsonSerializer.Serialize(f.Name) + ":" + (r.Value[f.Name] is long l ? l.ToString(CultureInfo.InvariantCulture) : JsonSerializer.Serialize((string)r.Value[f.Name])))) + "}");
        return "{" + string.Join(",", parts) + "}";
    }
}

public class CBoardCacheTests : CBoardCacheCases, IClassFixture<CServerFixture>
{
    public CBoardCacheTests(CServerFixture _server) : base(_server) { }
}

/// <summary>On a shared database the cache keeps a reply a short time at most: this instance's writes show at once, another's within it.</summary>
[CRequiresPostgres]
public class CPostgresBoardCacheTests : CBoardCacheCases, IClassFixture<CPostgresBoardCacheTests.CFixture>
{
    public sealed class CFixture : CPostgresFixture
    {
        protected override void Configure(Hosting.CServerOptions _options)
        {
            base.Configure(_options);
            // Set after the base call, so that this value is the one that stays.
            _options.SharedBoardCacheMilliseconds = 300;
        }
    }

    public CPostgresBoardCacheTests(CFixture _server) : base(_server) { }
}

[CRequiresPostgres]
public class CPostgresSharedCacheTests : IClassFixture<CPostgresBoardCacheTests.CFixture>
{
    private readonly CPostgresBoardCacheTests.CFixture m_Shared;

    public CPostgresSharedCacheTests(CPostgresBoardCacheTests.CFixture _server) => m_Shared = _server;

    [Fact]
    public async Task Another_instance_sees_a_write_within_the_cache_age()
    {
        const string top = "orderBy=%22highestscore%22&startAt=100&limitToLast=1";
        var options = new Hosting.CServerOptions { Port = 0, DataDir = Path.GetTempPath(), Database = m_Shared.Database, AdminToken = CServerFixture.AdminToken };
        await using var other = await Hosting.CServerHost.StartAsync(options, _ => { });
        using var http = new HttpClient { BaseAddress = new Uri(other.Address + "/") };
        // Gives the second server a reply to keep; without this read there would be nothing
        // outdated to get past.
        await http.GetStringAsync("PlayerData.json?" + top);

        // 9000000000 is far above the scores written elsewhere here, so the record must be the
        // single row that limitToLast=1 returns.
        Assert.Equal(200, (await m_Shared.PatchAsync("PlayerData/elsewhere.json", """{"highestscore":9000000000}""", CServerFixture.AdminToken)).Status);
        await Task.Delay(400);

        Assert.Contains("\"elsewhere\"", await http.GetStringAsync("PlayerData.json?" + top));
    }
}
