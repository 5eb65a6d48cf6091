/*
 * Starts servers inside the test process and calls them over HTTP to check who may read and write
 * what, the request limits, and that secrets stay out of the database file and the logs.
 * CServerRulesTests shares one server among its tests, so several of them register fresh players.
 * CNoAdminTests and CRateLimitTests derive their own fixtures to change the options in Configure.
 * CLogTests starts a host directly in order to attach CLogCapture, whose queue it then searches.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;
using Numberfall.Server.Hosting;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Tests;

/// <summary>What each kind of caller sees, the social index's ownership, and the secrets kept out of files and logs.</summary>
public class CServerRulesTests : IClassFixture<CServerFixture>
{
    private readonly CServerFixture m_Server;

    public CServerRulesTests(CServerFixture _server) => m_Server = _server;

    [Fact]
    public async Task Others_see_the_board_fields_and_the_owner_sees_the_whole_record()
    {
        var (id, token) = await m_Server.RegisterAsync();
        // Taken from the present time, so the key names the current week whenever the test runs.
        string week = Records.CWeekKey.PrefixOf(DateTime.UtcNow);
        // The score is 2^53 + 1, which a double would round to 9007199254740992, so the exact
        // comparisons below also catch a number that passed through floating point. In this raw
        // string the doubled braces are filled in and single ones are plain JSON.
        string record = $$"""{"playername":"Ann","weeklyscore":7,"highestscore":9007199254740993,"updatedOn":134100000000000001,"weekkey":"{{week}}0000000000000000007","version":"12","countryId":"ZW4=","deviceId":1,"achievements":"0101","reset":"0","socialId":"c29j"}""";
        Assert.Equal(200, (await m_Server.PatchAsync($"PlayerData/{id}.json", record, token)).Status);

        Assert.Equal(record, (await m_Server.GetAsync($"PlayerData/{id}.json", token)).Body);
        string board = $$"""{"playername":"Ann","weeklyscore":7,"highestscore":9007199254740993,"updatedOn":134100000000000001,"weekkey":"{{week}}0000000000000000007"}""";
        // The fields from version to socialId are left out for a caller without a token, and
        // equally for another player's token.
        Assert.Equal(board, (await m_Server.GetAsync($"PlayerData/{id}.json")).Body);
        var other = await m_Server.RegisterAsync();
        Assert.Equal(board, (await m_Server.GetAsync($"PlayerData/{id}.json", other.token)).Body);
        // The list gives the short form even to the owner. The very high score makes this record
        // the last by highestscore, although other tests share the database.
        var listed = await m_Server.GetAsync("PlayerData.json", token, "orderBy=%22highestscore%22&limitToLast=1");
        Assert.Equal("{\"" + id + "\":" + board + "}", listed.Body);
        Assert.Equal("null", (await m_Server.GetAsync("PlayerData/nobody-here.json")).Body);
    }

    [Fact]
    public async Task Social_index_entry_belongs_to_the_player_it_names()
    {
        var owner = await m_Server.RegisterAsync();
        var thief = await m_Server.RegisterAsync();
        string ownerEntry = Convert.ToBase64String(Encoding.UTF8.GetBytes(owner.id));
        string thiefEntry = Convert.ToBase64String(Encoding.UTF8.GetBytes(thief.id));
        string social = "fb-" + owner.id;

        // An entry maps a social id to the Base64 of a player id. The owner may repeat the write.
        // The thief fails twice: with its own id on a key already taken, and with the owner's id
        // under a token that is not the owner's.
        Assert.Equal(200, (await m_Server.PatchAsync("encdat.json", $"{{\"{social}\":\"{ownerEntry}\"}}", owner.token)).Status);
        Assert.Equal(200, (await m_Server.PatchAsync("encdat.json", $"{{\"{social}\":\"{ownerEntry}\"}}", owner.token)).Status);
        (await m_Server.PatchAsync("encdat.json", $"{{\"{social}\":\"{thiefEntry}\"}}", thief.token)).AssertError(401);
        (await m_Server.PatchAsync("encdat.json", $"{{\"{social}\":\"{ownerEntry}\"}}", thief.token)).AssertError(401);

        Assert.Equal($"\"{ownerEntry}\"", (await m_Server.GetAsync($"encdat/{social}.json")).Body);
        Assert.Equal("null", (await m_Server.GetAsync("encdat/nobody.json")).Body);
    }

    [Fact]
    public async Task Registration_issues_distinct_secrets_that_are_stored_only_hashed()
    {
        var first = await m_Server.RegisterAsync();
        var second = await m_Server.RegisterAsync();
        Assert.NotEqual(first.id, second.id);
        Assert.NotEqual(first.token, second.token);
        // 256 bits at 6 bits a character need 43 characters when the padding is left off.
        Assert.Equal(43, first.token.Length); // 32 random bytes, URL-safe Base64
        Assert.All(first.token, c => Assert.True(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'));

        var path = ((CSqliteStorage)m_Server.Host.Storage).Path;
        // Recent rows may still be in the write-ahead log and not in the main file, so both are
        // searched. Decoding as ASCII spoils other bytes but keeps ids and tokens readable.
        var bytes = Encoding.ASCII.GetString(File.ReadAllBytes(path)) + (File.Exists(path + "-wal") ? Encoding.ASCII.GetString(File.ReadAllBytes(path + "-wal")) : "");
        // Finding the id proves that the search reaches the stored row; without it, the absence of
        // the token would prove nothing.
        Assert.Contains(first.id, bytes);
        Assert.DoesNotContain(first.token, bytes);
    }

    [Fact]
    public async Task Settings_are_open_to_read_and_a_record_lists_in_order()
    {
        Assert.Equal(200, (await m_Server.PatchAsync("AppSettings.json", """{"androidVersion":40,"socialCheck":"1"}""", CServerFixture.AdminToken)).Status);
        var settings = (await m_Server.GetAsync("AppSettings.json")).Json;
        Assert.Equal(40, settings.GetProperty("androidVersion").GetInt64());
        Assert.Equal("\"1\"", (await m_Server.GetAsync("AppSettings/socialCheck.json")).Body);
        // %22 is an encoded quote. By key, androidVersion sorts before socialCheck, so a limit of
        // one leaves just the former.
        Assert.Equal("""{"androidVersion":40}""", (await m_Server.GetAsync("AppSettings.json", null, "orderBy=%22$key%22&limitToFirst=1")).Body);
    }

    [Fact]
    public async Task Health_answers_while_storage_is_reachable()
    {
        var reply = await m_Server.GetAsync("health");
        Assert.Equal(200, reply.Status);
        Assert.Equal("ok", reply.Json.GetProperty("status").GetString());
    }
}

/// <summary>A server with no admin token: nobody may write the settings, whatever they present.</summary>
public class CNoAdminTests : IClassFixture<CNoAdminTests.CFixture>
{
    public sealed class CFixture : CServerFixture
    {
        protected override void Configure(CServerOptions _options) => _options.AdminToken = null;
    }

    private readonly CFixture m_Server;

    public CNoAdminTests(CFixture _server) => m_Server = _server;

    /// <summary>
    /// Tries the token that other fixtures accept, an empty one and null, since a server without an
    /// admin token must not take an empty value as a match.
    /// </summary>
    [Theory]
    [InlineData(CServerFixture.AdminToken)]
    [InlineData("")]
    [InlineData(null)]
    public async Task Settings_cannot_be_written(string? _auth)
    {
        (await m_Server.PatchAsync("AppSettings.json", """{"androidVersion":3}""", _auth)).AssertError(401);
        // The three cases share one server, so a write let through by one could also show up in
        // the others.
        Assert.Equal("null", (await m_Server.GetAsync("AppSettings.json")).Body);
    }
}

/// <summary>Low limits: requests beyond them get 429 with a JSON error, per address and per token.</summary>
public class CRateLimitTests
{
    private sealed class CLimited : CServerFixture
    {
        private readonly int m_PerAddress, m_PerToken;
        public CLimited(int _perAddress, int _perToken) { m_PerAddress = _perAddress; m_PerToken = _perToken; }
        protected override void Configure(CServerOptions _options)
        {
            // A limit of 0 does not block: in the token test the address limit is 0 and requests
            // still pass.
            _options.AddressPermitsPerSecond = m_PerAddress;
            _options.TokenPermitsPerSecond = m_PerToken;
        }
    }

    [Fact]
    public async Task Address_over_its_limit_gets_429()
    {
        var server = new CLimited(20, 0);
        // xUnit initializes the fixtures it creates itself; this one is made by hand, so the test
        // must start and dispose it.
        await server.InitializeAsync();
        try
        {
            var replies = new List<CReplyText>();
            // Forty requests use up 20 permits a second as long as the loop outpaces the refill.
            for (int i = 0; i < 40; i++) replies.Add(await server.GetAsync("PlayerData.json", null, "orderBy=%22highestscore%22&limitToLast=5"));
            Assert.Contains(replies, r => r.Status == 200);
            // First throws when nothing was refused, so this checks both that a refusal came and
            // that it was a 429.
            replies.First(r => r.Status != 200).AssertError(429);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task Token_over_its_limit_gets_429_while_other_tokens_pass()
    {
        var server = new CLimited(0, 10);
        await server.InitializeAsync();
        try
        {
            var busy = await server.RegisterAsync();
            var calm = await server.RegisterAsync();
            var replies = new List<CReplyText>();
            for (int i = 0; i < 25; i++) replies.Add(await server.PatchAsync($"PlayerData/{busy.id}.json", $"{{\"highestscore\":{i}}}", busy.token));
            replies.First(r => r.Status != 200).AssertError(429);
            // Sent right after the burst by the same client, so the limit must be counted by
            // token.
            Assert.Equal(200, (await server.PatchAsync($"PlayerData/{calm.id}.json", """{"highestscore":1}""", calm.token)).Status);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}

/// <summary>Every log line the server writes, kept for the test to search.</summary>
public sealed class CLogCapture : ILoggerProvider
{
    /// <summary>
    /// Server threads may add lines while the test reads them, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();
    public ILogger CreateLogger(string _category) => new CLogger(this, _category);
    public void Dispose() { }

    private sealed class CLogger : ILogger
    {
        private readonly CLogCapture m_Owner;
        private readonly string m_Category;
        public CLogger(CLogCapture _owner, string _category) { m_Owner = _owner; m_Category = _category; }
        public IDisposable? BeginScope<TState>(TState _state) where TState : notnull => null;
        public bool IsEnabled(LogLevel _level) => true;
        /// <summary>
        /// The exception text is kept as well, so that a secret inside an error would be found too.
        /// </summary>
        public void Log<TState>(LogLevel _level, EventId _id, TState _state, Exception? _error, Func<TState, Exception?, string> _format) =>
            m_Owner.Lines.Enqueue($"{m_Category} {_format(_state, _error)} {_error}");
    }
}

public class CLogTests
{
    [Fact]
    public async Task Logs_hold_no_token_and_no_query_string()
    {
        var capture = new CLogCapture();
        var dir = Path.Combine(Path.GetTempPath(), "nf-log-" + Guid.NewGuid().ToString("N"));
        var options = new CServerOptions { Port = 0, DataDir = dir, AdminToken = CServerFixture.AdminToken };
        // Trace level lets the framework's own request logging through, where a request's URL
        // could appear.
        await using (var host = await CServerHost.StartAsync(options, l => l.AddProvider(capture).SetMinimumLevel(LogLevel.Trace)))
        {
            using var http = new HttpClient { BaseAddress = new Uri(host.Address + "/") };
            var reply = await http.PostAsync("register", null);
            var token = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
            // From here both secrets travel in the query string, on writes and on reads; the last
            // list request also lacks orderBy.
            await http.PatchAsync($"PlayerData/nobody.json?auth={token}", new StringContent("""{"highestscore":1}"""));
            await http.PatchAsync($"AppSettings.json?auth={CServerFixture.AdminToken}", new StringContent("""{"androidVersion":1}"""));
            await http.GetAsync($"PlayerData.json?auth={token}&orderBy=%22highestscore%22&limitToLast=1");
            await http.GetAsync($"PlayerData.json?auth={token}&limitToLast=1");
            // A refusal must have been logged; otherwise the next check could pass on an empty
            // capture.
            Assert.Contains(capture.Lines, l => l.Contains("denied", StringComparison.Ordinal));
            Assert.DoesNotContain(capture.Lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(CServerFixture.AdminToken, StringComparison.Ordinal) || l.Contains("auth=", StringComparison.Ordinal));
        }
        Directory.Delete(dir, true);
    }
}
