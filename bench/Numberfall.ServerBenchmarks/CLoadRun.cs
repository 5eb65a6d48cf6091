/*
 * Loads an HTTP server with one looping task per registered player and reduces the request timings
 * to percentiles and a mean. A caller builds a client with NewClient, obtains players from
 * RegisterAsync and hands both to RunAsync, so the player count sets the concurrency. Each loop
 * waits for its reply before sending again, so a slower server receives fewer requests. Tasks
 * record into lists of their own, which are merged only after all have finished.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Numberfall.ServerBenchmarks;

/// <summary>
/// Concurrent clients against a running server for a fixed time: each repeats a board read of the top 100 (or,
/// one time in ten, a score post of its own record) and times every request.
/// </summary>
public sealed class CLoadRun
{
    public const string BoardQuery = "PlayerData.json?orderBy=%22highestscore%22&startAt=100&limitToLast=100";

    public sealed record CResult(long Requests, long Errors, double Seconds, double P50Ms, double P99Ms, double MeanMs, double WriteP50Ms, double WriteP99Ms)
    {
        public double PerSecond => Requests / Seconds;
    }

    /// <summary>
    /// Requests above the connection limit can queue inside the client, and that wait is part of
    /// the measured latency. The added slash lets relative paths resolve beneath the address, so
    /// pass it without one.
    /// </summary>
    public static HttpClient NewClient(string _address, int _connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = _connections,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        UseProxy = false,
    })
    { BaseAddress = new Uri(_address + "/"), Timeout = TimeSpan.FromSeconds(30) };

    public static async Task<List<(string id, string token)>> RegisterAsync(HttpClient _http, int _count)
    {
        var players = new List<(string, string)>();
        for (int i = 0; i < _count; i++)
        {
            var reply = await _http.PostAsync("register", null);
            var json = await reply.Content.ReadFromJsonAsync<JsonElement>();
            players.Add((json.GetProperty("id").GetString()!, json.GetProperty("token").GetString()!));
        }
        return players;
    }

    /// <param name="_postEvery">One request in this many is a score post (10: 90% reads); 0 for reads only.</param>
    public static async Task<CResult> RunAsync(HttpClient _http, List<(string id, string token)> _players, TimeSpan _warmup, TimeSpan _duration, int _postEvery)
    {
        var latencies = new List<long>[_players.Count];
        var writeLatencies = new List<long>[_players.Count];
        long errors = 0;
        var start = Stopwatch.GetTimestamp();
        // Deadlines are kept in stopwatch ticks: at a frequency of 1,000,000,000, a 2 s warm-up
        // adds 2,000,000,000.
        long measureFrom = start + (long)(_warmup.TotalSeconds * Stopwatch.Frequency);
        long end = measureFrom + (long)(_duration.TotalSeconds * Stopwatch.Frequency);
        string week = Numberfall.Server.Records.CWeekKey.PrefixOf(DateTime.UtcNow);
        var tasks = _players.Select((player, index) => Task.Run(async () =>
        {
            var mine = latencies[index] = new List<long>(1 << 16);
            var mineWrites = writeLatencies[index] = new List<long>(1 << 12);
            // Seeding by index gives each player the same sequence of choices in every run.
            var random = new Random(index);
            long score = 0;
            for (int n = 0; ; n++)
            {
                long before = Stopwatch.GetTimestamp();
                // The deadline is tested only before sending, so a request begun just before it
                // still completes and is counted.
                if (before >= end) break;
                bool post = _postEvery > 0 && random.Next(_postEvery) == 0;
                HttpResponseMessage reply;
                if (post)
                {
                    score += random.Next(1, 5000);
                    // D19 pads the score to the width of the largest long, so within one week text
                    // order equals numeric order: 42 becomes 0000000000000000042.
                    string body = $"{{\"highestscore\":{score},\"weeklyscore\":{score},\"updatedOn\":{DateTime.UtcNow.ToFileTimeUtc()},\"weekkey\":\"{week}{score:D19}\"}}";
                    reply = await _http.PatchAsync($"PlayerData/{player.id}.json?auth={player.token}", new StringContent(body, Encoding.UTF8, "application/json"));
                }
                else reply = await _http.GetAsync(BoardQuery);
                using (reply)
                {
                    await reply.Content.LoadIntoBufferAsync();
                    long after = Stopwatch.GetTimestamp();
                    if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref errors);
                    if (before >= measureFrom) mine.Add(after - before);
                    // A measured post enters both lists, so the overall figures include writes.
                    if (before >= measureFrom && post) mineWrites.Add(after - before);
                }
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        var writes = writeLatencies.SelectMany(l => l).ToArray();
        Array.Sort(writes);
        double Ms(long _ticks) => _ticks * 1000.0 / Stopwatch.Frequency;
        // Picks a sample without interpolating: with 50 samples, 0.99 gives index 49, the largest.
        // _q must stay below 1, or the index would pass the end.
        double At(long[] _sorted, double _q) => _sorted.Length == 0 ? 0 : Ms(_sorted[(int)(_sorted.Length * _q)]);
        return new CResult(all.Length, errors, _duration.TotalSeconds, At(all, 0.5), At(all, 0.99), all.Length == 0 ? 0 : Ms((long)all.Average()),
            At(writes, 0.5), At(writes, 0.99));
    }
}
