/*
 * Compares the server's query results with DatabaseOrdering applied in memory to the same records.
 * SeedAsync writes about 400 random records once per fixture and keeps them there, and Queries
 * supplies 150 seeds, from each of which the theory builds a query, sends it and compares the ids
 * in order. The cases run on both storages through the two derived classes. CStartBoundTests
 * checks on its own the step that turns a fractional or very large start value into the lowest
 * matching whole number.
 */
using System.Globalization;
using System.Text.Json;
using Numberfall.Platform;
using Numberfall.Server.Records;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Tests;

/// <summary>
/// The server answers queries from index range reads; whatever the query, the rows and their order must be what
/// the shared child order gives over the same records. Random records (missing fields, ties, integer and
/// non-ASCII keys, int64 beyond double precision) and random queries, compared one by one.
/// </summary>
public abstract class CBoardQueryCases
{
    /// <summary>
    /// Besides board fields the list has $key, the private version and a name that is no field; for
    /// the last two the expected order treats the value as missing in every record.
    /// </summary>
    private static readonly string[] s_Fields = { "$key", "highestscore", "weeklyscore", "updatedOn", "weekkey", "playername", "version", "nothing" };
    private static readonly string[] s_Names = { "", "B", "a", "Ann", "\u00e9", "\ud83d\ude00", "\ufffd", "\ue000", "Z z" };
    private static readonly string[] s_TextStarts = { "", "B", "a", "\u00e9", "\ue000", "2026-W52:", "2026-W52:0000000000000000010", "p" };
    private readonly CServerFixture m_Server;

    protected CBoardQueryCases(CServerFixture _server) => m_Server = _server;

    private async Task<List<CPlayerRecord>> SeedAsync()
    {
        // Kept on the fixture because xUnit makes a new test object for each case; a field of this
        // class would be lost and the records written again.
        if (m_Server.Seeded is List<CPlayerRecord> seeded) return seeded;
        var random = new Random(1234);
        var batch = new CWriteBatch();
        // Keys at the edges of integer ordering: a leading zero, a negative, and 2147483648, one
        // past the int32 range.
        var keys = new HashSet<string>(StringComparer.Ordinal) { "007", "2147483648", "-1", "\u00e9t\u00e9", "\ud83d\ude00", "\ufffd" };
        while (keys.Count < 400)
            keys.Add(random.Next(4) switch
            {
                0 => random.Next(-20, 60).ToString(CultureInfo.InvariantCulture),
                1 => "p" + random.Next(1000),
                2 => ((char)('A' + random.Next(58))).ToString() + random.Next(10),
                _ => Guid.NewGuid().ToString("N")[..random.Next(1, 12)],
            });
        foreach (var key in keys)
        {
            // One record in ten has no score. One in five of the rest lies at 2^53 or just above,
            // where 9007199254740993 has no double of its own; the others share 30 small values,
            // which gives many ties.
            if (random.Next(10) > 0) batch.SetPlayerField(key, CPlayerField.HighestScore, random.Next(5) == 0 ? 9007199254740992L + random.Next(3) : (long)random.Next(0, 30));
            if (random.Next(3) > 0) batch.SetPlayerField(key, CPlayerField.WeeklyScore, (long)random.Next(0, 8));
            if (random.Next(4) > 0) batch.SetPlayerField(key, CPlayerField.UpdatedOn, 134100000000000000L + random.Next(0, 5) * 64);
            if (random.Next(3) > 0) batch.SetPlayerField(key, CPlayerField.WeekKey, $"2026-W{random.Next(51, 54)}:{random.Next(0, 40):D19}");
            if (random.Next(4) > 0) batch.SetPlayerField(key, CPlayerField.PlayerName, s_Names[random.Next(s_Names.Length)]);
            batch.SetPlayerField(key, CPlayerField.Version, "v" + random.Next(10));
        }
        // Written straight to storage, so the value checks of the HTTP side do not apply, and an
        // empty name can be stored.
        Assert.Equal(_WriteOutcome.Written, await m_Server.Host.Storage.WriteAsync(batch, default));
        var records = batch.Players.Select(p =>
        {
            var record = new CPlayerRecord(p.Key);
            foreach (var (field, value) in p.Value) record[field] = value;
            return record;
        }).ToList();
        m_Server.Seeded = records;
        return records;
    }

    public static IEnumerable<object[]> Queries()
    {
        var random = new Random(99);
        for (int i = 0; i < 150; i++) yield return new object[] { i, random.Next() };
    }

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task Query_result_equals_the_shared_order(int _index, int _seed)
    {
        _ = _index;
        var records = await SeedAsync();
        var random = new Random(_seed);
        // Two draws in nine give no start. The last one sends the text null while the filter has
        // no start either, so both must mean the same. For doubles, 9007199254740992.0 + 1 rounds
        // back to 9007199254740992.
        string field = s_Fields[random.Next(s_Fields.Length)];
        (object? start, string? wire) = random.Next(9) switch
        {
            0 or 1 => ((object?)null, (string?)null),
            2 => ((long)random.Next(-2, 35), null),
            3 => (random.Next(-2, 35) + 0.5, null),
            4 => (9007199254740992.0 + random.Next(0, 3), null),
            5 => (134100000000000000.0 + random.Next(0, 5) * 64, null),
            6 => (s_TextStarts[random.Next(s_TextStarts.Length)], null),
            7 => (random.Next(2) == 0, null),
            _ => (null, "null"),
        };
        // Leaves an already chosen "null" alone; a start that is still null here means the
        // parameter is not sent.
        wire ??= start switch
        {
            null => null,
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            long l => l.ToString(CultureInfo.InvariantCulture),
            bool b => b ? "true" : "false",
            string s => JsonSerializer.Serialize(s),
            _ => throw new InvalidOperationException(),
        };
        int limitKind = random.Next(3);
        // Includes 0 and, with 1000, more than there are records.
        int limit = new[] { 0, 1, 3, 50, 1000 }[random.Next(5)];
        var filter = new QueryFilter
        {
            OrderBy = field == "$key" ? null : field,
            StartAt = start,
            Limit = limitKind == 0 ? null : limit,
            LimitFromLast = limitKind == 2,
        };
        var query = new List<string> { "orderBy=" + Uri.EscapeDataString(JsonSerializer.Serialize(field)) };
        if (wire != null) query.Add("startAt=" + Uri.EscapeDataString(wire));
        if (limitKind > 0) query.Add((limitKind == 1 ? "limitToFirst=" : "limitToLast=") + limit);

        var reply = await m_Server.GetAsync("PlayerData.json", null, string.Join("&", query));

        var board = CPlayerField.Find(field) is { Board: true } f ? f : null;
        // A record with none of the board fields is absent to other players.
        var visible = records.Where(r => r.HasAnyField(true));
        var expected = DatabaseOrdering.Apply(filter, visible, r => r.Id, r => board == null ? null : r[board]).Select(r => r.Id).ToArray();
        Assert.True(reply.Status == 200, reply.Body);
        // An empty result comes back as JSON null, not as an empty object.
        var actual = reply.Json.ValueKind == JsonValueKind.Null ? Array.Empty<string>() : reply.Json.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.True(expected.SequenceEqual(actual), $"{string.Join("&", query)}\nexpected {string.Join(",", expected)}\nactual   {string.Join(",", actual)}");
    }
}

public class CBoardQueryTests : CBoardQueryCases, IClassFixture<CServerFixture>
{
    public CBoardQueryTests(CServerFixture _server) : base(_server) { }
}

[CRequiresPostgres]
public class CPostgresBoardQueryTests : CBoardQueryCases, IClassFixture<CPostgresFixture>
{
    public CPostgresBoardQueryTests(CPostgresFixture _server) : base(_server) { }
}

public class CStartBoundTests
{
    /// <summary>
    /// The result must be the first long that does not sort before the start, which the two
    /// comparisons check from both sides. 100.5 gives 101. For 9007199254740996.0 the answer is one
    /// lower, 9007199254740995, because that long rounds to the same double and so compares as
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(9007199254740992.0, 9007199254740992L)]
    [InlineData(9007199254740994.0, 9007199254740994L)]
    [InlineData(9007199254740996.0, 9007199254740995L)]
    [InlineData(100.5, 101L)]
    [InlineData(-0.5, 0L)]
    [InlineData(9.2233720368547758E18, 9223372036854775296L)]
    [InlineData(-1e300, long.MinValue)]
    public void Lowest_whole_number_from_a_double_compares_as_the_shared_order_does(double _start, long _expected)
    {
        long lowest = CBoardPlanner.LowestLongFrom(_start)!.Value;
        Assert.Equal(_expected, lowest);
        Assert.True(DatabaseOrdering.CompareValues(lowest, _start) >= 0);
        // Skipped at long.MinValue, where subtracting one would overflow.
        if (lowest > long.MinValue) Assert.True(DatabaseOrdering.CompareValues(lowest - 1, _start) < 0);
    }
}
