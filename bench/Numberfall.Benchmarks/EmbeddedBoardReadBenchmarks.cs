using BenchmarkDotNet.Attributes;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Benchmarks;

/// <summary>
/// The embedded database's board reads at two sizes: the all-time top 100 (highestscore from 100, last 100) and
/// this week's bounded top 100 (weekkey from the week, last 100). Through the order index both cost about the
/// rows they return, whatever the number of records.
/// </summary>
[MemoryDiagnoser]
public class EmbeddedBoardReadBenchmarks
{
    [Params(1_000, 100_000)]
    public int Records;

    private string m_Folder = "";
    private SqliteRealtimeDatabase m_Database = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Folder = Directory.CreateTempSubdirectory("numberfall-bench-").FullName;
        m_Database = new SqliteRealtimeDatabase(Path.Combine(m_Folder, SqliteRealtimeDatabase.DefaultFileName));
        var random = new Random(7);
        var fields = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < Records; i++)
        {
            string record = "PlayerData/player" + i;
            long score = random.Next(0, 1_000_000);
            fields[record + "/playername"] = "Player " + i;
            fields[record + "/highestscore"] = score;
            fields[record + "/weeklyscore"] = score / 2;
            fields[record + "/updatedOn"] = 134_100_000_000_000_000L + i;
            fields[record + "/weekkey"] = (i % 2 == 0 ? "2026-W52:" : "2026-W51:") + (score / 2).ToString("D19", System.Globalization.CultureInfo.InvariantCulture);
        }
        m_Database.GetReference("").UpdateChildrenAsync(fields).GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Database.Dispose();
        Directory.Delete(m_Folder, true);
    }

    [Benchmark(Description = "all-time top 100")]
    public int AllTime() => Read(m_Database.GetReference("PlayerData").OrderByChild("highestscore").StartAt(100).LimitToLast(100));

    [Benchmark(Description = "weekly top 100 (weekkey)")]
    public int Weekly() => Read(m_Database.GetReference("PlayerData").OrderByChild("weekkey").StartAt("2026-W52:").LimitToLast(100));

    private static int Read(IDatabaseQuery _query) => _query.GetValueAsync().GetAwaiter().GetResult().ChildrenCount;
}
