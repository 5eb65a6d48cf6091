/*
 * Pins down the exact requests the REST client sends and the errors it raises. Most tests start a
 * FakeHttpServer with a canned reply, run one or two operations through a client and compare the
 * recorded request or the DatabaseException. The dropped connection needs a raw socket instead,
 * and the missing server a port that has just been given up. The failure tests that pass a
 * credential also check that it does not appear in the error.
 */
using System.Net;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

/// <summary>The REST client against a fake server on 127.0.0.1: what it sends, and how it fails.</summary>
public sealed class RestRealtimeDatabaseTests
{
    /// <summary>
    /// A recognisable credential, expected at the end of request URLs and searched for in error
    /// texts.
    /// </summary>
    private const string Secret = "s3cret-t0ken";

    private static RestRealtimeDatabase Client(FakeHttpServer _server, TimeSpan? _timeout = null) =>
        new(_server.BaseUrl, () => Secret, _timeout ?? TimeSpan.FromSeconds(5));

    [Fact]
    public async Task Query_is_sent_json_encoded_and_the_unordered_reply_is_sorted()
    {
        // The members come in the order c, a, b, and a's score is 2^53 + 1, which a double would
        // round to 9007199254740992.
        using var server = new FakeHttpServer(c => FakeHttpServer.Reply(c, 200,
            """{"c":{"highestscore":300},"a":{"highestscore":9007199254740993},"b":{"highestscore":150}}"""));
        using var db = Client(server);

        var snapshot = await db.GetReference("PlayerData").OrderByChild("highestscore").StartAt(100).LimitToLast(3).GetValueAsync();

        // Sorted by score: b with 150, c with 300, then a.
        Assert.Equal(new[] { "b", "c", "a" }, snapshot.Children.Select(c => c.Key));
        Assert.Equal(9007199254740993L, snapshot.Child("a").Child("highestscore").Value);
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        // Values go out as JSON, so the text highestscore keeps its quotes as %22 while the number
        // 100 has none; the credential comes last.
        Assert.Equal("/PlayerData.json?orderBy=%22highestscore%22&startAt=100&limitToLast=3&auth=" + Secret, request.PathAndQuery);
    }

    /// <summary>
    /// The first case never names an order, yet its StartAt must go out with orderBy="$key" (%24 is
    /// the dollar sign). The last has no filter and so must send no orderBy either.
    /// </summary>
    [Theory]
    [InlineData("key order from a text", "orderBy=%22%24key%22&startAt=%22p3%22&limitToFirst=2")]
    [InlineData("text start", "orderBy=%22weekkey%22&startAt=%222026-W52%3A%22&limitToLast=5")]
    [InlineData("plain node", "")]
    public async Task Filters_always_go_with_an_orderBy(string _case, string _expectedQuery)
    {
        using var server = new FakeHttpServer(c => FakeHttpServer.Reply(c, 200, "null"));
        // Without a credential source the URL must carry no auth parameter, which the exact
        // comparison below also proves.
        using var db = new RestRealtimeDatabase(server.BaseUrl);
        var players = db.GetReference("PlayerData");
        IDatabaseQuery query = _case switch
        {
            "key order from a text" => players.StartAt("p3").LimitToFirst(2),
            "text start" => players.OrderByChild("weekkey").StartAt("2026-W52:").LimitToLast(5),
            _ => players,
        };

        var snapshot = await query.GetValueAsync();

        Assert.False(snapshot.Exists);
        Assert.Equal("/PlayerData.json" + (_expectedQuery.Length > 0 ? "?" + _expectedQuery : ""), Assert.Single(server.Requests).PathAndQuery);
    }

    [Fact]
    public async Task Update_is_a_patch_of_the_named_fields_with_exact_int64()
    {
        using var server = new FakeHttpServer(c => FakeHttpServer.Reply(c, 200, """{"ok":1}"""));
        using var db = Client(server);

        await db.GetReference("PlayerData").Child("id 1").UpdateChildrenAsync(new Dictionary<string, object>
        {
            ["highestscore"] = 9007199254740993L, ["deviceId"] = 1, ["playername"] = "Ann \"A\"",
        });

        var request = Assert.Single(server.Requests);
        Assert.Equal("PATCH", request.Method);
        // The space in the key "id 1" has to be escaped, or the request line would break at it.
        Assert.Equal("/PlayerData/id%201.json?auth=" + Secret, request.PathAndQuery);
        Assert.Equal("""{"deviceId":1,"highestscore":9007199254740993,"playername":"Ann \u0022A\u0022"}""", request.Body);
    }

    /// <summary>
    /// Pairs a case name, which selects the server's behaviour in the switch below, with a text the
    /// error message must contain. The 0.3 s comes from the 300 ms timeout the test gives its
    /// client.
    /// </summary>
    public static IEnumerable<object[]> Failures => new[]
    {
        new object[] { "error body", "answered 401 (Permission denied)" },
        new object[] { "500", "answered 500" },
        new object[] { "malformed", "not valid JSON" },
        new object[] { "error in a 200", "answered with an error (quota)" },
        new object[] { "timeout", "no answer within 0.3 s" },
        new object[] { "empty", "the reply is empty" },
        new object[] { "token echoed", "answered 400 (bad auth ***)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Failures_fault_the_task_with_a_clear_text_that_never_holds_the_credential(string _case, string _expected)
    {
        using var server = new FakeHttpServer(async c =>
        {
            switch (_case)
            {
                case "error body": await FakeHttpServer.Reply(c, 401, """{"error":"Permission denied"}"""); break;
                case "500": await FakeHttpServer.Reply(c, 500, "<html>oops</html>"); break;
                // The outer closing brace is missing, so the reply breaks off as JSON although the
                // status is 200.
                case "malformed": await FakeHttpServer.Reply(c, 200, """{"a":{"highestscore":1}"""); break;
                case "error in a 200": await FakeHttpServer.Reply(c, 200, """{"error":"quota"}"""); break;
                // Ten times the client's timeout, so the client gives up long before this reply.
                case "timeout": await Task.Delay(3000); await FakeHttpServer.Reply(c, 200, "null"); break;
                case "empty": await FakeHttpServer.Reply(c, 200, ""); break;
                // The server repeats the credential in its error, and the client must show *** in
                // its place.
                case "token echoed": await FakeHttpServer.Reply(c, 400, $$"""{"error":"bad auth {{Secret}}"}"""); break;
            }
        });
        using var db = Client(server, TimeSpan.FromMilliseconds(300));

        // The read and the write go through the same failure, so both ways of building the message
        // are checked.
        var errors = new List<DatabaseException> { await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("PlayerData/p1").GetValueAsync()) };
        var write = db.GetReference("PlayerData/p1").UpdateChildrenAsync(new Dictionary<string, object> { ["weeklyscore"] = 5L });
        if (_case == "empty") await write; // a write's reply may be empty
        else errors.Add(await Assert.ThrowsAsync<DatabaseException>(() => write));

        foreach (var error in errors)
        {
            Assert.Contains(_expected, error.Message);
            Assert.Contains("PlayerData/p1", error.Message);
            // ToString also covers inner exceptions, where a request URL could slip through even
            // if Message is clean.
            Assert.DoesNotContain(Secret, error.ToString());
            Assert.DoesNotContain("auth=", error.ToString());
        }
    }

    [Fact]
    public async Task A_connection_dropped_in_the_middle_of_the_reply_faults_the_task()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var serve = Task.Run(async () =>
        {
            // One connection for the read and one for the write, in that order.
            for (int i = 0; i < 2; i++)
            {
                using var socket = await listener.AcceptSocketAsync();
                var buffer = new byte[4096];
                await socket.ReceiveAsync(buffer);
                // The header promises 500 bytes but only 9 follow, so the client is still waiting
                // for the rest when the socket closes.
                await socket.SendAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 500\r\n\r\n{\"a\":{\"x\""u8.ToArray());
                socket.Close();
            }
        });
        using var db = new RestRealtimeDatabase(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}"), () => Secret);

        var read = await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("PlayerData").GetValueAsync());
        var write = await Assert.ThrowsAsync<DatabaseException>(() =>
            db.GetReference("PlayerData/p1").UpdateChildrenAsync(new Dictionary<string, object> { ["weeklyscore"] = 5L }));

        Assert.Contains("connection was dropped", read.Message);
        Assert.Contains("connection was dropped", write.Message);
        Assert.DoesNotContain(Secret, read.ToString() + write);
        // Brings up an exception from the serving task and shows that both connections were really
        // made.
        await serve.WaitAsync(TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task A_server_that_is_not_there_faults_the_task()
    {
        int port;
        // Disposing the server at once leaves a port number on which nothing listens any more.
        using (var server = new FakeHttpServer(c => FakeHttpServer.Reply(c, 200, "null"))) port = server.Port;
        using var db = new RestRealtimeDatabase(new Uri($"http://127.0.0.1:{port}"), () => Secret, TimeSpan.FromSeconds(5));

        var error = await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("AppSettings").GetValueAsync());
        Assert.Contains("Cannot read AppSettings", error.Message);
        Assert.DoesNotContain(Secret, error.ToString());
    }

    [Fact]
    public async Task Dispose_cancels_a_request_in_flight()
    {
        // The reply would take 5 s, as long as the client's own timeout, so within the 2 s allowed
        // below only Dispose can end the read.
        using var server = new FakeHttpServer(async c => { await Task.Delay(5000); await FakeHttpServer.Reply(c, 200, "null"); });
        var db = Client(server);
        var read = db.GetReference("PlayerData").GetValueAsync();
        // Lets the request get under way, so that Dispose meets it in flight and not before it
        // started.
        await Task.Delay(100);

        db.Dispose();

        var ex = await Record.ExceptionAsync(() => read.WaitAsync(TimeSpan.FromSeconds(2)));
        // A read that kept hanging would give a TimeoutException from WaitAsync, which is neither
        // of these types and fails the test.
        Assert.True(ex is OperationCanceledException or DatabaseException, ex?.ToString());
    }
}
