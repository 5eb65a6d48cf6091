/*
 * Benchmarks the server and prints the figures as markdown tables. Main picks one of three runs:
 * verified posts, storage alone, or by default the load over HTTP for each backend. The default
 * run seeds a fresh folder or database per backend and record count, times single board reads
 * against a host in this process, then closes that host and starts a child process on the same
 * data for the mixed load. Hosts in this process come from StartAsync, which reads the shared
 * s_Sync, so Main sets that before anything starts.
 */
using System.Globalization;
using Npgsql;
using Numberfall.Server.Hosting;
using Numberfall.Server.Records;
using Numberfall.Server.Storage;

namespace Numberfall.ServerBenchmarks;

/// <summary>
/// dotnet run -c Release --project bench/Numberfall.ServerBenchmarks -- [--seconds N] [--clients N] [--records N] [--postgres CONNECTION]
/// (--verify [--posts N]: the cost of a verified score post instead)
/// Prints markdown tables: the mixed load per storage backend, and the cost of one board read at 1,000 and at the
/// full record count, with the board cache on and off.
/// </summary>
public static class Program
{
    public static async Task Main(string[] _args)
    {
        // The default covers threads started later and the second line covers this one, so numbers
        // print alike on every machine: 100000 with N0 gives 100,000.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        int seconds = Option(_args, "--seconds", 10), clients = Option(_args, "--clients", 64), records = Option(_args, "--records", 100_000);
        int postEvery = Option(_args, "--post-every", 10);
        s_Sync = OptionText(_args, "--sqlite-sync") ?? "FULL";
        bool quick = _args.Contains("--mixed-only");
        // The option wins over the environment variable; with neither, the PostgreSQL rows are
        // left out.
        string? postgres = OptionText(_args, "--postgres") ?? Environment.GetEnvironmentVariable("NUMBERFALL_BENCH_POSTGRES");
        if (_args.Contains("--verify"))
        {
            await CVerifyRun.RunAsync(Option(_args, "--posts", 20));
            return;
        }
        if (_args.Contains("--storage"))
        {
            await StorageFiguresAsync(records);
            return;
        }
        Console.WriteLine($"{Environment.ProcessorCount} cores, .NET {Environment.Version}, {clients} clients, {seconds} s per run");

        // Each backend maps the run's folder to a connection string, and null means SQLite in that
        // folder. The names also steer the run: "SQLite" selects the cache passes and "cache" in a
        // name turns on the 250 ms shared cache, so renaming one changes what is measured.
        var backends = new List<(string name, Func<string, string?> database)> { ("SQLite", _ => null) };
        if (postgres != null)
        {
            backends.Add(("PostgreSQL", dir => NewPostgresDatabase(postgres, dir)));
            backends.Add(("PostgreSQL, 250 ms board cache", dir => NewPostgresDatabase(postgres, dir)));
        }

        Console.WriteLine("\n| Backend | Records | Clients | Requests/s | p50 | p99 | Mean | Posts p50 | Posts p99 | Errors |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        // Read costs are collected and printed at the end, because the rows of the mixed table are
        // written while the loop runs and the two tables would mix.
        var readCosts = new List<string>();
        foreach (var (name, database) in backends)
        {
            foreach (int count in quick ? new[] { records } : new[] { 1_000, records })
            {
                string dir = Path.Combine(Path.GetTempPath(), "nf-bench-" + Guid.NewGuid().ToString("N"));
                string? db = database(dir);
                await SeedAsync(dir, db, count);
                // The backend with the shared cache is measured at the full count only. Its
                // database exists by now, so it has to be dropped before moving on.
                if (count != records && name.Contains("cache", StringComparison.Ordinal)) { if (db != null) DropPostgresDatabase(postgres!, db); continue; }
                // SQLite runs with the board cache off and then on, or only on with --mixed-only.
                // PostgreSQL gets a single pass, where the shared cache time decides whether the
                // cache is on.
                foreach (bool cache in name == "SQLite" ? (quick ? new[] { true } : new[] { false, true }) : new[] { false })
                {
                    await using var host = await StartAsync(dir, db, cache, name.Contains("cache", StringComparison.Ordinal) ? 250 : 0);
                    using var http = CLoadRun.NewClient(host.Address, 1);
                    var players = await CLoadRun.RegisterAsync(http, 1);
                    var single = await CLoadRun.RunAsync(http, players, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(4), 0);
                    readCosts.Add($"| {name} | {count:N0} | {(name.Contains("cache", StringComparison.Ordinal) ? "250 ms" : cache ? "on" : "off")} | {single.MeanMs * 1000:F0} µs | {single.P50Ms * 1000:F0} µs | {single.P99Ms * 1000:F0} µs |");
                    // The mixed load needs the full record count, and for SQLite the pass with the
                    // cache on.
                    if (count == records && (cache || name != "SQLite"))
                    {
                        // Closed early so that the child process is the only server on this data.
                        // The await using disposes the host again at the end of the block, so a
                        // second disposal must do no harm.
                        await host.DisposeAsync();
                        using var child = await CServerChild.StartAsync(dir, db, name.Contains("cache", StringComparison.Ordinal) ? 250 : 0);
                        using var load = CLoadRun.NewClient(child.Address, clients);
                        var loaders = await CLoadRun.RegisterAsync(load, clients);
                        var mixed = await CLoadRun.RunAsync(load, loaders, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(seconds), postEvery);
                        Console.WriteLine($"| {name} | {count:N0} | {clients} | {mixed.PerSecond:N0} | {mixed.P50Ms:F2} ms | {mixed.P99Ms:F2} ms | {mixed.MeanMs:F2} ms | {mixed.WriteP50Ms:F2} ms | {mixed.WriteP99Ms:F2} ms | {mixed.Errors} |");
                    }
                }
                // Dropped after the inner loop, when host and child have both been disposed.
                if (db != null) DropPostgresDatabase(postgres!, db);
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        Console.WriteLine("\nOne board read (top 100 by highestscore from 100, one client, sequential):\n");
        Console.WriteLine("| Backend | Records | Board cache | Mean | p50 | p99 |");
        Console.WriteLine("|---|---:|---|---:|---:|---:|");
        foreach (var line in readCosts) Console.WriteLine(line);
    }

    /// <summary>
    /// Handed to every host that StartAsync makes; --sqlite-sync replaces it at the start of Main.
    /// </summary>
    private static string s_Sync = "FULL";

    /// <summary>The storage alone, without HTTP: one board query at 1,000 and at the full count, and writes from 64 tasks.</summary>
    private static async Task StorageFiguresAsync(int _records)
    {
        // LimitFromLast takes the 100 entries from the high end of the order, so this is the top
        // of the board among scores from 100 up, the same read the HTTP run reports.
        var filter = new Numberfall.Platform.QueryFilter { OrderBy = "highestscore", StartAt = 100L, Limit = 100, LimitFromLast = true };
        Console.WriteLine("| Records | Board query (SQL) | Board reply (JSON) | Writes/s, 64 writers, random records |");
        Console.WriteLine("|---:|---:|---:|---:|");
        foreach (int count in new[] { 1_000, _records })
        {
            string dir = Path.Combine(Path.GetTempPath(), "nf-bench-" + Guid.NewGuid().ToString("N"));
            await SeedAsync(dir, null, count);
            await using (var host = await StartAsync(dir, null, false))
            {
                // Untimed queries first, so that JIT compilation and cold caches do not weigh on
                // the 5,000 timed ones.
                for (int i = 0; i < 2000; i++) await CBoardPlanner.RunAsync(host.Storage, filter, default);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                for (int i = 0; i < 5000; i++) await CBoardPlanner.RunAsync(host.Storage, filter, default);
                // Milliseconds per query times 1000 gives microseconds: 1,250 ms over 5,000
                // queries is 250 µs.
                double query = clock.Elapsed.TotalMilliseconds / 5000 * 1000;
                // The rows are fetched once, outside the timing, so the next loop measures JSON
                // alone.
                var rows = await CBoardPlanner.RunAsync(host.Storage, filter, default);
                clock.Restart();
                for (int i = 0; i < 5000; i++) Numberfall.Server.Api.CJsonOut.Board(rows);
                double json = clock.Elapsed.TotalMilliseconds / 5000 * 1000;
                clock.Restart();
                await Task.WhenAll(Enumerable.Range(0, 64).Select(c => Task.Run(async () =>
                {
                    // Seeded with the task's number: the writers choose different records from
                    // each other, yet the same ones in each run.
                    var random = new Random(c);
                    for (int i = 0; i < 200; i++)
                    {
                        var batch = new CWriteBatch();
                        // The same form of id as SeedAsync writes, with a number below count, so
                        // each write hits an existing record.
                        string id = "seed" + random.Next(count).ToString("D7", CultureInfo.InvariantCulture);
                        batch.SetPlayerField(id, CPlayerField.HighestScore, (long)i);
                        batch.SetPlayerField(id, CPlayerField.WeekKey, $"2026-W52:{i:D19}");
                        await host.Storage.WriteAsync(batch, default);
                    }
                })));
                // 64 tasks with 200 batches each make 12,800 writes; finished in 4 seconds, that
                // is 3,200 per second.
                Console.WriteLine($"| {count:N0} | {query:F0} µs | {json:F0} µs | {64 * 200 / clock.Elapsed.TotalSeconds:N0} |");
            }
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, which callers read from the host's address. A
    /// shared cache time above zero turns the board cache on even when _cache is false.
    /// </summary>
    private static Task<CServerHost> StartAsync(string _dir, string? _database, bool _cache, int _sharedCacheMs = 0) => CServerHost.StartAsync(
        new CServerOptions { Port = 0, DataDir = _dir, Database = _database, BoardCache = _cache || _sharedCacheMs > 0, SharedBoardCacheMilliseconds = _sharedCacheMs, SqliteSynchronous = s_Sync }, _ => { });

    /// <summary>Records written straight to the storage in large batches: scores up to a million, this week's keys.</summary>
    private static async Task SeedAsync(string _dir, string? _database, int _count)
    {
        // Seeding uses a host of its own, which is disposed on return, before the caller opens the
        // same data.
        await using var host = await StartAsync(_dir, _database, false);
        // A fixed seed gives each backend the same scores, so their figures can be compared.
        var random = new Random(7);
        // A batch holds up to 10,000 players and the last takes the rest: 25,000 records are
        // written as 10,000, 10,000 and 5,000.
        for (int from = 0; from < _count; from += 10_000)
        {
            var batch = new CWriteBatch();
            for (int i = from; i < Math.Min(_count, from + 10_000); i++)
            {
                string id = "seed" + i.ToString("D7", CultureInfo.InvariantCulture);
                long score = random.Next(0, 1_000_000);
                batch.SetPlayerField(id, CPlayerField.PlayerName, "Player " + i.ToString(CultureInfo.InvariantCulture));
                batch.SetPlayerField(id, CPlayerField.HighestScore, score);
                batch.SetPlayerField(id, CPlayerField.WeeklyScore, score / 2);
                batch.SetPlayerField(id, CPlayerField.UpdatedOn, 134100000000000000L + random.Next());
                // Must carry the same half score as WeeklyScore; the 19 digits make text order
                // match number order.
                batch.SetPlayerField(id, CPlayerField.WeekKey, $"2026-W52:{score / 2:D19}");
            }
            await host.Storage.WriteAsync(batch, default);
        }
    }

    private static string NewPostgresDatabase(string _cluster, string _dir)
    {
        // Dashes are not allowed in an unquoted SQL name, so the folder nf-bench-ab12 becomes the
        // database nf_bench_nf_bench_ab12. With the 32 hex digits of a GUID the name has 50
        // characters, within PostgreSQL's limit of 63.
        string name = "nf_bench_" + Path.GetFileName(_dir).Replace("-", "_", StringComparison.Ordinal);
        Execute(_cluster, $"CREATE DATABASE {name}");
        return new NpgsqlConnectionStringBuilder(_cluster) { Database = name }.ConnectionString;
    }

    private static void DropPostgresDatabase(string _cluster, string _database)
    {
        // Idle pooled connections of this process would keep the database in use; FORCE ends the
        // sessions that other processes still hold.
        NpgsqlConnection.ClearAllPools();
        Execute(_cluster, $"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(_database).Database} WITH (FORCE)");
    }

    /// <summary>
    /// Opens no transaction, because PostgreSQL refuses CREATE DATABASE and DROP DATABASE inside
    /// one.
    /// </summary>
    private static void Execute(string _cluster, string _sql)
    {
        using var connection = new NpgsqlConnection(_cluster);
        connection.Open();
        using var command = new NpgsqlCommand(_sql, connection);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// An absent option gives the default, while text that is not a whole number throws and ends
    /// the run.
    /// </summary>
    private static int Option(string[] _args, string _name, int _default) =>
        OptionText(_args, _name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : _default;

    private static string? OptionText(string[] _args, string _name)
    {
        // A name in last place has no value behind it and counts as absent.
        int at = Array.IndexOf(_args, _name);
        return at >= 0 && at + 1 < _args.Length ? _args[at + 1] : null;
    }
}
