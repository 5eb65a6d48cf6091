using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numberfall.Engine;
using Numberfall.Server.Hosting;
using Numberfall.Services.Database;
using Numberfall.Tests.Replay;

namespace Numberfall.Tests.Services;

/// <summary>
/// Bests reach our server with the replays that prove them, whenever they are posted: made offline, made before the
/// player joined, or posted again after a failed post. The server here keeps every post's replays without playing
/// them (a server that plays them would play in this process, beside the client's game); the gate in front of it
/// answers as a checking server does to posts it cannot take.
/// </summary>
public class ScoreProofPostTests : IAsyncLifetime
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("nf-proof-post-").FullName;
    private readonly string m_ServerData = Directory.CreateTempSubdirectory("nf-proof-server-").FullName;
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly CGate m_Gate = new() { InnerHandler = new SocketsHttpHandler() };
    private CServerHost m_Server = null!;
    private HttpClient m_Http = null!;

    /// <summary>
    /// Answers as a score-checking server: a post of a score without a replay is refused (422), and a post with one
    /// finds the checker busy (503) as many times as asked. Every post's fields are noted.
    /// </summary>
    private sealed class CGate : DelegatingHandler
    {
        public volatile bool m_RefuseUnproven;
        public int m_BusyForProven;
        public int m_Refused, m_Busy;
        public readonly List<JsonObject> m_Posts = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage _request, CancellationToken _cancel)
        {
            if (_request.Method != HttpMethod.Patch || _request.Content == null) return await base.SendAsync(_request, _cancel);
            var body = JsonNode.Parse(await _request.Content.ReadAsStringAsync(_cancel))!.AsObject();
            lock (m_Posts) m_Posts.Add(body);
            var claims = new[] { "weeklyscore", "highestscore" }.Any(f => body[f] is JsonValue v && v.GetValue<long>() > 0);
            var proven = body.ContainsKey(CGameServices.ReplayField);
            if (claims && proven && Interlocked.Decrement(ref m_BusyForProven) >= 0)
            {
                Interlocked.Increment(ref m_Busy);
                return Answer(HttpStatusCode.ServiceUnavailable, "the score checker is busy; post the score again later");
            }
            if (claims && !proven && m_RefuseUnproven)
            {
                Interlocked.Increment(ref m_Refused);
                return Answer(HttpStatusCode.UnprocessableEntity, "this server takes a score only with the replay of its game (\"replay\")");
            }
            return await base.SendAsync(_request, _cancel);
        }

        private static HttpResponseMessage Answer(HttpStatusCode _status, string _error) =>
            new(_status) { Content = new StringContent(JsonSerializer.Serialize(new { error = _error }), Encoding.UTF8, "application/json") };

        public List<JsonObject> Posts()
        {
            lock (m_Posts) return m_Posts.ToList();
        }
    }

    public async Task InitializeAsync()
    {
        m_Server = await CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = m_ServerData }, _ => { });
        m_Http = new HttpClient { BaseAddress = new Uri(m_Server.Address + "/") };
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
        foreach (var folder in new[] { m_Folder, m_ServerData })
            try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private ServerDatabaseSession Session() => new(new Uri(m_Server.Address), m_Store, null, null, m_Gate);

    private RecordedRun Run(ServerDatabaseSession? _session, int _games = 0, int _seed = 5) =>
        new(_seed, _games: _games, _autoplay: _games > 0, _folder: m_Folder, _database: _session, _store: m_Store);

    /// <summary>Runs frames (letting replies arrive) until the condition holds.</summary>
    private static void PumpUntil(RecordedRun _run, Func<bool> _done, string _what, int _frames = 60_000)
    {
        for (var i = 0; i < _frames; i++)
        {
            if (i % 25 == 0)
            {
                if (_done()) return;
                Thread.Sleep(2);
            }
            if (_run.Player is { Finished: false }) _run.Player.BeforeFrame();
            _run.World.Frame(FrameClock.FixedStep);
        }
        Assert.True(_done(), _what);
    }

    private JsonElement Record() =>
        JsonDocument.Parse(m_Http.GetStringAsync($"PlayerData/{m_Store.GetString(ServerDatabaseSession.PlayerIdKey)}.json").Result).RootElement;

    private long Score(string _field) => Record() is { ValueKind: JsonValueKind.Object } r && r.TryGetProperty(_field, out var v) ? v.GetInt64() : -1;

    /// <summary>Checks that the replay the server keeps for the field proves the score the record holds.</summary>
    private void AssertProven(string _field)
    {
        var id = m_Store.GetString(ServerDatabaseSession.PlayerIdKey);
        var proof = JsonDocument.Parse(m_Http.GetStringAsync($"PlayerData/{id}/replay/{_field}.json").Result).RootElement;
        Assert.Equal(JsonValueKind.String, proof.ValueKind);
        var check = CScoreProof.Check(proof.GetString()!, Score(_field), new FolderResourceStore(ContentLocator.FindContentFolder()));
        Assert.True(check.m_Accepted, _field + ": " + check.m_Reason);
    }

    private void LoggedIn(RecordedRun _run) =>
        PumpUntil(_run, () => CGameServices.Instance is { PlayerRecordLoaded: true, m_CurrentState: CGameServices._State.Idle }, "the login did not end");

    [Fact]
    public void Bests_made_offline_reach_the_server_at_the_next_login_each_with_its_own_game_as_proof()
    {
        CReplayGame high, low;
        using (var offline = Run(null, _games: 2))
        {
            offline.PlayGames();
            var games = offline.Recorder.Run.m_Games.OrderByDescending(g => g.m_FinalScore).ToList();
            (high, low) = (games[0], games[1]);
        }
        Assert.True(high.m_FinalScore > low.m_FinalScore, "the two games need two scores");
        // The higher game was last week's: this week's best is the lower one, so the record takes two scores.
        var replay = new CReplay();
        replay.m_Games.Add(low);
        CReplayFiles.Write(Path.Combine(m_Folder, CBestGames.WeekFilePrefix + CWeekCalendar.YearWeek(DateTime.Now) + CReplayFiles.Extension), replay);
        m_Store.SetString(CGameServices.BestKey, high.m_FinalScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_Store.SetString(CGameServices.WeeklyKey, low.m_FinalScore.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_Store.SetString(CGameServices.WeekSavedKey, CWeekCalendar.YearWeek(DateTime.Now));
        m_Gate.m_RefuseUnproven = true;

        using (var session = Session())
        using (var online = Run(session))
            PumpUntil(online, () => Score("highestscore") == high.m_FinalScore && Score("weeklyscore") == low.m_FinalScore, "the bests did not reach the record");

        AssertProven("highestscore");
        AssertProven("weeklyscore");
        Assert.Equal(0, m_Gate.m_Refused);
        Assert.Equal(CGameServices.DefaultPlayerName, Record().GetProperty("playername").GetString());
    }

    [Fact]
    public void A_best_without_a_proof_is_refused_once_and_the_rest_of_the_record_lands()
    {
        m_Store.SetString(CGameServices.BestKey, "5000");
        m_Store.SetString(CGameServices.PlayerNameKey, "Ada");
        m_Gate.m_RefuseUnproven = true;

        RecordingLogSink firstLog;
        using (var session = Session())
        using (var first = Run(session))
        {
            firstLog = first.Log;
            LoggedIn(first);
            PumpUntil(first, () => m_Gate.m_Refused > 0 && Record().ValueKind == JsonValueKind.Object, "the record was not written");
        }
        Assert.Equal("Ada", Record().GetProperty("playername").GetString());
        // The record is whole: the scores it could not prove are 0 until a game proves one.
        Assert.Equal((0L, 0L), (Score("highestscore"), Score("weeklyscore")));
        Assert.Single(firstLog.Lines, l => l.text.Contains("did not take highestscore 5000", StringComparison.Ordinal));

        var posted = m_Gate.Posts().Count;
        using (var session = Session())
        using (var second = Run(session))
        {
            LoggedIn(second);
            // The login's writes have a second to be made and answered.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            PumpUntil(second, () => waited.ElapsedMilliseconds > 1000, "the wait did not end");
            Assert.False(second.Log.Contains("did not take"));
        }
        Assert.Equal(1, m_Gate.m_Refused);
        Assert.DoesNotContain(m_Gate.Posts().Skip(posted), p => p["highestscore"] is JsonValue v && v.GetValue<long>() == 5000);
    }

    [Fact]
    public void A_post_that_found_the_checker_busy_goes_again_at_the_next_login_with_its_proof()
    {
        long best;
        using (var offline = Run(null, _seed: 8, _games: 1))
        {
            offline.PlayGames();
            best = offline.Recorder.BestGames!.Best!.m_FinalScore;
        }
        // The device's best, as the store holds it after the game.
        m_Store.SetString(CGameServices.BestKey, best.ToString(System.Globalization.CultureInfo.InvariantCulture));

        m_Gate.m_RefuseUnproven = true;
        m_Gate.m_BusyForProven = int.MaxValue;
        using (var session = Session())
        using (var first = Run(session))
            PumpUntil(first, () => m_Gate.m_Busy > 0 && Record().ValueKind == JsonValueKind.Object, "no post of the score was made");
        // The record's other fields did not wait for the checker.
        Assert.Equal(CGameServices.DefaultPlayerName, Record().GetProperty("playername").GetString());
        Assert.NotEqual(best, Score("highestscore"));

        m_Gate.m_BusyForProven = 0;
        using (var session = Session())
        using (var second = Run(session))
            PumpUntil(second, () => Score("highestscore") == best, "the score was not posted again");
        AssertProven("highestscore");
        Assert.Equal(0, m_Gate.m_Refused);
    }
}
