/*
 * Measures what a score post costs when it carries a replay as proof. RunAsync first has Record
 * play and record one game in this process, then starts a server child, registers the players and
 * sends the same score and replay through PostAsync, one request after the other. Wall time is
 * taken around each post, while processor time is the difference of two readings around the whole
 * timed series.
 */
using System.Diagnostics;
using System.Text;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using Numberfall.Scenes.Screens;

namespace Numberfall.ServerBenchmarks;

/// <summary>
/// The cost of verified score posts: one autoplayed default game (seed 1) recorded here, then posted with its replay,
/// one post at a time, each by a new player, to a server in its own process with --verify-scores. Prints the time
/// per post, the server's processor time per post, and both per minute of play.
/// </summary>
public static class CVerifyRun
{
    public static async Task RunAsync(int _posts)
    {
        var game = Record();
        string proof = CScoreProof.Encode(game);
        double minutes = game.FixedSteps * FrameClock.FixedStep / 60.0;
        string dir = Path.Combine(Path.GetTempPath(), "nf-bench-verify-" + Guid.NewGuid().ToString("N"));
        using var child = await CServerChild.StartAsync(dir, null, 0, "--verify-scores");
        using var http = CLoadRun.NewClient(child.Address, 1);
        // Two players more than asked for take the warm-up posts, so the timed loop makes exactly
        // _posts requests, the number the mean is divided by.
        var players = await CLoadRun.RegisterAsync(http, _posts + 2);

        // Two posts warm the server's code paths; the rest are timed.
        for (int i = 0; i < 2; i++) await PostAsync(http, players[i], game.m_FinalScore, proof);
        // Read after the warm-up, so that server start, registration and the first two posts stay
        // out of the mean.
        var cpu = child.CpuTime;
        var times = new List<double>();
        for (int i = 2; i < players.Count; i++)
        {
            var clock = Stopwatch.StartNew();
            await PostAsync(http, players[i], game.m_FinalScore, proof);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        double cpuPerPost = (child.CpuTime - cpu).TotalMilliseconds / _posts;
        // The median is read by index from the sorted list: of 20 times it is times[10], the
        // eleventh smallest. At least one timed post is needed.
        times.Sort();
        Console.WriteLine($"{Environment.ProcessorCount} cores, .NET {Environment.Version}; game: {minutes:F2} min of play, {game.FixedSteps} steps, replay {proof.Length} B of Base64");
        Console.WriteLine("\n| Verified post (HTTP, check, store) | Per post | Per minute of play |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine($"| Time, p50 of {_posts} | {times[times.Count / 2]:F0} ms | {times[times.Count / 2] / minutes:F0} ms |");
        Console.WriteLine($"| Server processor time, mean | {cpuPerPost:F0} ms | {cpuPerPost / minutes:F0} ms |");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static async Task PostAsync(HttpClient _http, (string id, string token) _player, long _score, string _proof)
    {
        string week = Numberfall.Server.Records.CWeekKey.PrefixOf(DateTime.UtcNow);
        // The score is padded to 19 digits, as many as the largest long has, so keys of one week
        // sort as text in the order of their scores. The replay needs no escaping, since Base64
        // has no character that JSON escapes.
        string body = $"{{\"highestscore\":{_score},\"weeklyscore\":{_score},\"weekkey\":\"{week}{_score:D19}\",\"replay\":\"{_proof}\"}}";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var request = new HttpRequestMessage(HttpMethod.Patch, $"PlayerData/{_player.id}.json?auth={Uri.EscapeDataString(_player.token)}") { Content = content };
        using var reply = await _http.SendAsync(request);
        // A refused post ends the run; its time would otherwise count as that of a verified one.
        if (!reply.IsSuccessStatusCode) throw new InvalidOperationException("the post was refused: " + await reply.Content.ReadAsStringAsync());
    }

    private static CReplayGame Record()
    {
        var world = new World(new WorldOptions { Seed = 1, Log = new EngineLog(), Store = new MemoryKeyValueStore() });
        SceneCatalog.RegisterAll(world);
        CGameSetup.Use(world, new CGameSetup());
        var recorder = new CReplayRecorder(world, new CReplayRecorderOptions());
        var player = new CAutoplayer(world, new CAutoplayOptions { m_Games = 1 });
        world.LoadScene(MainScene.Name);
        // The frame limit ends the loop even if the player never finishes. Each frame advances one
        // fixed step without waiting for the clock, so minutes of play are recorded as fast as the
        // processor allows.
        for (var i = 0; i < 2_000_000 && !player.Finished; i++)
        {
            player.BeforeFrame();
            world.Frame(FrameClock.FixedStep);
        }
        world.Quit();
        return recorder.Run.m_Games[0];
    }
}
