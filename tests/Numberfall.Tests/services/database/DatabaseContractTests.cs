/*
 * Holds the behaviour tests that an IRealtimeDatabase must pass, whatever stores its data. A
 * subclass supplies OpenAsync; each test opens a fresh seeded database through Open, which records
 * it so that DisposeAsync can close it when the test ends. Query cases are data: s_Cases pairs a
 * seed and a query with the expected keys, and one theory runs them by name. The other tests cover
 * snapshots, partial updates and refused paths. Runs lets a subclass skip cases, and
 * WritableRecordAsync tells the write tests which record they may change.
 */
using System.Text.Json;
using Numberfall.Platform;

namespace Numberfall.Tests.Services.Database;

/// <summary>
/// The rules every <see cref="IRealtimeDatabase"/> keeps, stated once: the child order (absent field first, then
/// false, true, numbers, texts in code-point order, objects; ties by key with 32-bit integer keys first), start at
/// then the limit, snapshots, and updates that set the named fields only and keep int64 values exact.
///
/// An implementation runs the suite by subclassing it and making fresh databases in <see cref="OpenAsync"/>.
/// The file needs only xunit and the platform interfaces, so another test project compiles it in directly:
///   &lt;Compile Include="../Numberfall.Tests/services/database/DatabaseContractTests.cs" Link="contract/DatabaseContractTests.cs" /&gt;
/// </summary>
public abstract class DatabaseContractTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by Open and emptied of its resources by DisposeAsync. xunit makes a new instance of
    /// the class for each test, so the list holds one test's databases only.
    /// </summary>
    private readonly List<IRealtimeDatabase> m_Opened = new();

    /// <summary>Makes a fresh database holding <paramref name="_seedJson"/>, a JSON object of top-level nodes.</summary>
    protected abstract Task<IRealtimeDatabase> OpenAsync(string _seedJson);

    /// <summary>
    /// The record the write cases change. A database that checks who writes (a server) names the record of the
    /// player it signed in as.
    /// </summary>
    protected virtual Task<string> WritableRecordAsync(IRealtimeDatabase _database) => Task.FromResult("PlayerData/writer");

    /// <summary>Whether this implementation runs a case (a store of typed columns may leave out the mixed-type cases).</summary>
    protected virtual bool Runs(string _case) => true;

    /// <summary>Seeds a database that accepts any write: every leaf of the seed written through multi-path updates of the root.</summary>
    protected static async Task SeedByUpdatesAsync(IRealtimeDatabase _database, string _seedJson)
    {
        // Paths are compared ordinally because keys differ by case: the ties seed has both "a" and
        // "A".
        var fields = new Dictionary<string, object>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(_seedJson);
        Flatten(doc.RootElement, "", fields);
        // A seed without leaves, such as "{}", writes nothing. Otherwise the root gets a single
        // update whose field names are whole paths, so the database must accept paths with slashes
        // as field names.
        if (fields.Count > 0) await _database.GetReference("").UpdateChildrenAsync(fields);
    }

    /// <summary>
    /// Walks the JSON depth first and records one entry for each leaf:
    /// {"PlayerData":{"p1":{"highestscore":50}}} becomes "PlayerData/p1/highestscore" with the
    /// value 50L. An empty object leaves no entry.
    /// </summary>
    private static void Flatten(JsonElement _element, string _path, Dictionary<string, object> _fields)
    {
        // Nulls and arrays have no case here and are passed over silently, so a seed that needs
        // them would arrive incomplete.
        switch (_element.ValueKind)
        {
            case JsonValueKind.Object:
                // The root has an empty path, so its members take their bare name; a leading slash
                // would otherwise start every path.
                foreach (var member in _element.EnumerateObject())
                    Flatten(member.Value, _path.Length == 0 ? member.Name : _path + "/" + member.Name, _fields);
                break;
            case JsonValueKind.String: _fields[_path] = _element.GetString()!; break;
            // Int64 is tried first because a double cannot hold every large integer:
            // 9007199254740993 would become 9007199254740992. Without the cast to object the
            // conditional would turn the long into a double as well.
            case JsonValueKind.Number: _fields[_path] = _element.TryGetInt64(out long l) ? (object)l : _element.GetDouble(); break;
            case JsonValueKind.True: _fields[_path] = true; break;
            case JsonValueKind.False: _fields[_path] = false; break;
        }
    }

    /// <summary>
    /// Nothing to prepare here, since each test opens its database with a seed of its own.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xunit calls this after each test, also after a failed one, so servers or files behind the
    /// databases are released either way.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var db in m_Opened)
        {
            // The asynchronous way goes first, so a database that offers both is disposed once,
            // and one that offers neither is left alone.
            if (db is IAsyncDisposable asyncDisposable) await asyncDisposable.DisposeAsync();
            else (db as IDisposable)?.Dispose();
        }
    }

    private async Task<IRealtimeDatabase> Open(string _seedJson)
    {
        var db = await OpenAsync(_seedJson);
        // Recorded only once OpenAsync has succeeded; a subclass whose OpenAsync fails halfway has
        // to clean up after itself.
        m_Opened.Add(db);
        return db;
    }

    // ---- the order and the filters ----

    /// <summary>One field holding every kind of value, and one child without it.</summary>
    private const string MixedSeed = """
        {"PlayerData":{
          "absent":{"playername":"n"},
          "f":{"highestscore":false}, "t":{"highestscore":true},
          "neg":{"highestscore":-2.5}, "five":{"highestscore":5},
          "big":{"highestscore":9007199254740993}, "big2":{"highestscore":9007199254740992},
          "textB":{"highestscore":"B"}, "texta":{"highestscore":"a"},
          "textFFFD":{"highestscore":"\uFFFD"}, "textEmoji":{"highestscore":"\uD83D\uDE00"},
          "obj":{"highestscore":{"x":1}}
        }}
        """;

    /// <summary>Equal values, so the key decides: 32-bit integer keys numerically, then the others as texts.</summary>
    private const string TiesSeed = """
        {"PlayerData":{
          "10":{"highestscore":10}, "9":{"highestscore":10}, "-1":{"highestscore":10}, "a":{"highestscore":10},
          "A":{"highestscore":10}, "2147483648":{"highestscore":10}, "007":{"highestscore":10}, "b":{"highestscore":10},
          "1":{"highestscore":11}, "z":{"highestscore":9}
        }}
        """;

    /// <summary>A small board as the game writes it.</summary>
    private const string BoardSeed = """
        {"PlayerData":{
          "p1":{"playername":"Cleo","highestscore":50,"updatedOn":134100000000000001,"weekkey":"2026-W51:0000000000000000050"},
          "p2":{"playername":"Ann","highestscore":100,"updatedOn":134100000000000000,"weekkey":"2026-W52:0000000000000000100"},
          "p3":{"playername":"Bo","highestscore":150,"updatedOn":134100000000000100,"weekkey":"2026-W52:0000000000000000150"},
          "p4":{"playername":"Dag","highestscore":300,"updatedOn":134000000000000000},
          "p5":{"playername":"Eve","highestscore":300,"updatedOn":134200000000000000,"weekkey":"2026-W52:0000000000000001000"},
          "p6":{"playername":"bea","highestscore":1000,"weekkey":"2026-W53:0000000000000000001"}
        }}
        """;

    /// <summary>
    /// Query receives the PlayerData reference and returns the query to run; Expected lists the
    /// keys of the children in the order they must come back.
    /// </summary>
    private sealed record Case(string Seed, Func<IDatabaseReference, IDatabaseQuery> Query, string[] Expected);

    /// <summary>
    /// Some cases catch a specific shortcut. Comparing UTF-16 units would put the emoji (first unit
    /// D83D) before FFFD, while by code point 1F600 comes after it. Among the ties, "007" and
    /// "2147483648" sort as texts, one for its leading zeros, the other for being one above the
    /// int32 maximum. For updatedOn, doubles of that size lie 16 apart, so p1 (ending in 001) and
    /// p2 (ending in 000) would tie and come back by key as p1, p2 instead of p2, p1.
    /// </summary>
    private static readonly Dictionary<string, Case> s_Cases = new()
    {
        ["mixed: every kind in order"] = new(MixedSeed, r => r.OrderByChild("highestscore"),
            new[] { "absent", "f", "t", "neg", "five", "big2", "big", "textB", "texta", "textFFFD", "textEmoji", "obj" }),
        ["mixed: start at a number keeps numbers, texts and objects"] = new(MixedSeed, r => r.OrderByChild("highestscore").StartAt(0),
            new[] { "five", "big2", "big", "textB", "texta", "textFFFD", "textEmoji", "obj" }),
        ["mixed: start at a text"] = new(MixedSeed, r => r.OrderByChild("highestscore").StartAt("a"),
            new[] { "texta", "textFFFD", "textEmoji", "obj" }),
        ["mixed: limit to first"] = new(MixedSeed, r => r.OrderByChild("highestscore").LimitToFirst(3), new[] { "absent", "f", "t" }),
        ["mixed: limit to last"] = new(MixedSeed, r => r.OrderByChild("highestscore").LimitToLast(2), new[] { "textEmoji", "obj" }),
        ["ties: by key"] = new(TiesSeed, r => r.OrderByChild("highestscore"),
            new[] { "z", "-1", "9", "10", "007", "2147483648", "A", "a", "b", "1" }),
        ["ties: limit to last cuts through a tie"] = new(TiesSeed, r => r.OrderByChild("highestscore").LimitToLast(3), new[] { "a", "b", "1" }),
        ["ties: start at then limit to first"] = new(TiesSeed, r => r.OrderByChild("highestscore").StartAt(10).LimitToFirst(4),
            new[] { "-1", "9", "10", "007" }),
        ["board: top three from 100"] = new(BoardSeed, r => r.OrderByChild("highestscore").StartAt(100).LimitToLast(3), new[] { "p4", "p5", "p6" }),
        ["board: first two from 100"] = new(BoardSeed, r => r.OrderByChild("highestscore").StartAt(100).LimitToFirst(2), new[] { "p2", "p3" }),
        ["board: start between values"] = new(BoardSeed, r => r.OrderByChild("highestscore").StartAt(100.5), new[] { "p3", "p4", "p5", "p6" }),
        ["board: limit above the count keeps all"] = new(BoardSeed, r => r.OrderByChild("highestscore").StartAt(100).LimitToLast(100),
            new[] { "p2", "p3", "p4", "p5", "p6" }),
        ["board: start above every value"] = new(BoardSeed, r => r.OrderByChild("highestscore").StartAt(5000), Array.Empty<string>()),
        ["board: int64 beyond double precision"] = new(BoardSeed, r => r.OrderByChild("updatedOn").StartAt(134100000000000000),
            new[] { "p2", "p1", "p3", "p5" }),
        ["board: names from B in code-point order"] = new(BoardSeed, r => r.OrderByChild("playername").StartAt("B"),
            new[] { "p3", "p1", "p4", "p5", "p6" }),
        ["board: this week's top two"] = new(BoardSeed, r => r.OrderByChild("weekkey").StartAt("2026-W52:").LimitToLast(2), new[] { "p5", "p6" }),
        ["board: key order"] = new(BoardSeed, r => r, new[] { "p1", "p2", "p3", "p4", "p5", "p6" }),
        ["board: key order from a key"] = new(BoardSeed, r => r.StartAt("p3").LimitToFirst(2), new[] { "p3", "p4" }),
        ["ties: key order puts integer keys first"] = new(TiesSeed, r => r.LimitToLast(5), new[] { "2147483648", "A", "a", "b", "z" }),
    };

    /// <summary>
    /// Hands xunit just the names, which it can show and select as separate tests; the seed and the
    /// query delegate are looked up by name inside the test.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => s_Cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Limits apply after the start: from 100 the board leaves p2, p3, p4, p5, p6, and the last
    /// three of those are p4, p5, p6, still in ascending order. p4 and p5 both have 300, so their
    /// keys decide.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Query_returns_the_children_in_order(string _case)
    {
        // A case that the implementation leaves out returns early and is reported as passed, not
        // as skipped.
        if (!Runs(_case)) return;
        var c = s_Cases[_case];
        var db = await Open(c.Seed);
        var snapshot = await c.Query(db.GetReference("PlayerData")).GetValueAsync();

        Assert.Equal(c.Expected, snapshot.Children.Select(s => s.Key).ToArray());
        Assert.Equal(c.Expected.Length, snapshot.ChildrenCount);
        // A query that matches nothing, such as the start above every value, must look like an
        // absent node: no children and Exists false.
        Assert.Equal(c.Expected.Length > 0, snapshot.Exists);
    }

    // ---- snapshots ----

    [Fact]
    public async Task Absent_node_gives_a_snapshot_that_does_not_exist()
    {
        // The parent node is there and only the child is missing, so this tests a missing record
        // and not an empty database.
        var db = await Open(BoardSeed);
        var snapshot = await db.GetReference("PlayerData").Child("nobody").GetValueAsync();

        Assert.False(snapshot.Exists);
        Assert.Null(snapshot.Value);
        Assert.Equal("nobody", snapshot.Key);
        Assert.Equal(0, snapshot.ChildrenCount);
        // Asking an absent snapshot for a child must give another absent snapshot, neither null
        // nor an exception, so callers can chain Child calls without checks.
        Assert.False(snapshot.Child("highestscore").Exists);
    }

    [Fact]
    public async Task Record_reads_with_its_fields_by_name()
    {
        if (!Runs("record fields")) return;
        // The fields are seeded out of key order on purpose of the check below, and the large
        // score is one that a double would round.
        var db = await Open("""
            {"PlayerData":{"p1":{"playername":"Ann","highestscore":9007199254740993,"ratio":2.5,"flag":true,"nested":{"x":"y"}}},
             "AppSettings":{"androidVersion":42,"socialCheck":"1"}}
            """);
        var record = await db.GetReference("PlayerData/p1").GetValueAsync();

        Assert.True(record.Exists);
        Assert.Equal("p1", record.Key);
        Assert.Equal(5, record.ChildrenCount);
        // Children of a plain read come in key order, not in the order of the seed, where
        // playername is first.
        Assert.Equal(new[] { "flag", "highestscore", "nested", "playername", "ratio" }, record.Children.Select(c => c.Key));
        Assert.Equal("Ann", record.Child("playername").Value);
        Assert.Equal(9007199254740993L, record.Child("highestscore").Value);
        Assert.Equal(2.5, record.Child("ratio").Value);
        Assert.Equal(true, record.Child("flag").Value);
        Assert.Equal("y", record.Child("nested").Child("x").Value);
        // An object node has no plain value; it answers with one shared marker instance, hence the
        // comparison by reference.
        Assert.Same(DataSnapshot.ObjectValue, record.Child("nested").Value);

        var settings = await db.GetReference("AppSettings").GetValueAsync();
        // ValueText gives a number as text, whereas Value keeps the stored type: the leaf below is
        // the text "1" and stays a string.
        Assert.Equal("42", settings.Child("androidVersion").ValueText);
        var leaf = await db.GetReference("AppSettings").Child("socialCheck").GetValueAsync();
        Assert.Equal("1", leaf.Value);
    }

    // ---- writes ----

    [Fact]
    public async Task Update_sets_the_named_fields_only_and_keeps_int64_exact()
    {
        // The database starts empty, so the first update also has to create the record and its
        // parent.
        var db = await Open("{}");
        var record = db.GetReference(await WritableRecordAsync(db));

        // The int 3 goes in and is expected back as the long 3L, as integers are read as int64
        // whatever type was written. The text "7" must stay a text.
        await record.UpdateChildrenAsync(new Dictionary<string, object>
        {
            ["playername"] = "Ann", ["highestscore"] = 5L, ["weeklyscore"] = 3, ["version"] = "7",
        });
        // Overlaps the first update in highestscore alone, so that field must be replaced,
        // updatedOn added and the other three left as they were.
        await record.UpdateChildrenAsync(new Dictionary<string, object>
        {
            ["highestscore"] = 9007199254740993L, ["updatedOn"] = long.MaxValue,
        });
        var snapshot = await record.GetValueAsync();

        Assert.Equal("Ann", snapshot.Child("playername").Value);
        Assert.Equal("7", snapshot.Child("version").Value);
        Assert.Equal(3L, snapshot.Child("weeklyscore").Value);
        Assert.Equal(9007199254740993L, snapshot.Child("highestscore").Value);
        Assert.Equal(long.MaxValue, snapshot.Child("updatedOn").Value);
        // Four fields from the first update and two from the second, with highestscore in both,
        // make five.
        Assert.Equal(5, snapshot.ChildrenCount);
    }

    [Fact]
    public async Task Written_record_is_found_by_an_ordered_query()
    {
        var db = await Open(BoardSeed);
        string path = await WritableRecordAsync(db);
        // 5000 beats the highest seeded score, 1000, so the new record has to be the last one in
        // ascending order, which LimitToLast(1) returns.
        await db.GetReference(path).UpdateChildrenAsync(new Dictionary<string, object> { ["playername"] = "Zed", ["highestscore"] = 5000L });

        var top = await db.GetReference("PlayerData").OrderByChild("highestscore").StartAt(100).LimitToLast(1).GetValueAsync();

        // The path comes from the subclass, so the expected key is taken from its last segment:
        // "PlayerData/writer" gives "writer".
        Assert.Equal(path.Split('/')[^1], Assert.Single(top.Children).Key);
        Assert.Equal(5000L, top.Children[0].Child("highestscore").Value);
    }

    [Theory]
    [InlineData("PlayerData/a.b")]
    [InlineData("PlayerData/a#b")]
    [InlineData("PlayerData/$x")]
    [InlineData("PlayerData/[0]")]
    public async Task A_key_a_path_may_not_hold_faults_the_task(string _path)
    {
        var db = await Open("{}");
        // Both calls are made outside the assertions, so an exception thrown directly from
        // GetReference or either method would fail the test. The error has to arrive through the
        // returned task.
        var read = db.GetReference(_path).GetValueAsync();
        var write = db.GetReference(_path).UpdateChildrenAsync(new Dictionary<string, object> { ["playername"] = "x" });

        await Assert.ThrowsAsync<DatabaseException>(() => read);
        await Assert.ThrowsAsync<DatabaseException>(() => write);
    }
}
