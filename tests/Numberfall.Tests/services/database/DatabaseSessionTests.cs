/*
 * Tests how the server, hosted and embedded sessions settle the player's id and whether they
 * report a working connection. Remote sessions talk to a FakeHttpServer that records its requests,
 * so a test can check what was sent as well as what came back. Identities live in a key-value
 * store, and handing the same store to a second session plays the part of a restart. Disposing the
 * first session before opening the next keeps the two runs apart.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

/// <summary>Who the player is on each kind of database, and whether it answers.</summary>
public sealed class DatabaseSessionTests
{
    /// <summary>
    /// Counts calls to Save, which tells whether an identity was written out or merely set in
    /// memory.
    /// </summary>
    private sealed class CountingStore : MemoryKeyValueStore
    {
        public int Saves;
        /// <summary>
        /// Interlocked, because a session may save from a pool thread while the test runs on
        /// another.
        /// </summary>
        public override void Save() => Interlocked.Increment(ref Saves);
    }

    /// <summary>
    /// Answers registration with a fixed identity, health with an empty object and any other path
    /// with null, which is enough for updates to succeed.
    /// </summary>
    private static Task Register(System.Net.HttpListenerContext _c) => _c.Request.Url!.AbsolutePath switch
    {
        "/register" => FakeHttpServer.Reply(_c, 200, """{"id":"n3w-id","token":"tok-123"}"""),
        "/health" => FakeHttpServer.Reply(_c, 200, "{}"),
        _ => FakeHttpServer.Reply(_c, 200, "null"),
    };

    [Fact]
    public async Task Server_session_registers_once_keeps_the_identity_and_sends_the_token()
    {
        using var server = new FakeHttpServer(Register);
        var store = new CountingStore();
        using (var session = new ServerDatabaseSession(server.BaseUrl, store))
        {
            // Two sign-ins start together and must share one registration; the count of POST
            // requests further down would show a second.
            var ids = await Task.WhenAll(session.SignInAsync(), session.SignInAsync());
            Assert.Equal(new[] { "n3w-id", "n3w-id" }, ids);
            await session.Database.GetReference("PlayerData/n3w-id").UpdateChildrenAsync(new Dictionary<string, object> { ["weeklyscore"] = 1L });
            Assert.True(await session.CheckConnectivityAsync());
            Assert.DoesNotContain("tok-123", session.Description);
        }
        // Read after the session is disposed, so these values are what a later run would find.
        Assert.Equal("n3w-id", store.GetString(ServerDatabaseSession.PlayerIdKey));
        Assert.Equal("tok-123", store.GetString(ServerDatabaseSession.TokenKey));
        Assert.True(store.Saves >= 1);

        // The new session has only the store to go by. It must return the stored id without
        // registering, which keeps the POST count at one.
        using (var again = new ServerDatabaseSession(server.BaseUrl, store))
            Assert.Equal("n3w-id", await again.SignInAsync());

        var requests = server.Requests;
        Assert.Single(requests, r => r.Method == "POST" && r.PathAndQuery == "/register");
        // The token travels as the auth query parameter of the write, and the record path gets the
        // .json ending of the REST form.
        Assert.Contains(requests, r => r.Method == "PATCH" && r.PathAndQuery == "/PlayerData/n3w-id.json?auth=tok-123");
    }

    [Fact]
    public async Task Server_session_on_another_server_registers_there_and_never_sends_the_first_servers_token()
    {
        using var first = new FakeHttpServer(Register);
        // Gives an identity different from the first server's, so the assertions can tell which
        // registration the session is using.
        using var second = new FakeHttpServer(c => c.Request.Url!.AbsolutePath == "/register"
            ? FakeHttpServer.Reply(c, 200, """{"id":"other-id","token":"other-tok"}""")
            : FakeHttpServer.Reply(c, 200, "null"));
        var store = new MemoryKeyValueStore();
        using (var session = new ServerDatabaseSession(first.BaseUrl, store))
            Assert.Equal("n3w-id", await session.SignInAsync());

        // Same store, other address: the stored identity belongs to the first server, so the
        // session has to register again before it writes.
        using (var moved = new ServerDatabaseSession(second.BaseUrl, store))
        {
            Assert.Equal("other-id", await moved.SignInAsync());
            await moved.Database.GetReference("PlayerData/other-id").UpdateChildrenAsync(new Dictionary<string, object> { ["weeklyscore"] = 1L });
        }
        // The new identity replaces the stored one under the same keys; one store holds a single
        // identity, so moving back would not find the first again.
        Assert.Equal(("other-id", "other-tok"), (store.GetString(ServerDatabaseSession.PlayerIdKey), store.GetString(ServerDatabaseSession.TokenKey)));
        Assert.DoesNotContain(second.Requests, r => r.PathAndQuery.Contains("tok-123", StringComparison.Ordinal));
        Assert.Contains(second.Requests, r => r.Method == "PATCH" && r.PathAndQuery == "/PlayerData/other-id.json?auth=other-tok");
    }

    [Fact]
    public async Task Server_session_keeps_an_identity_stored_before_the_server_was_noted()
    {
        using var server = new FakeHttpServer(Register);
        var store = new MemoryKeyValueStore();
        // Only the id and the token are stored, with no record of which server issued them. Such
        // an identity is taken as belonging to the server in use.
        store.SetString(ServerDatabaseSession.PlayerIdKey, "old-id");
        store.SetString(ServerDatabaseSession.TokenKey, "old-tok");
        using (var session = new ServerDatabaseSession(server.BaseUrl, store))
            Assert.Equal("old-id", await session.SignInAsync());
        // A second run proves that the first did not leave the store in a state that makes the
        // next one register.
        using (var again = new ServerDatabaseSession(server.BaseUrl, store))
            Assert.Equal("old-id", await again.SignInAsync());
        Assert.DoesNotContain(server.Requests, r => r.Method == "POST");
    }

    [Fact]
    public async Task Server_session_whose_token_the_server_refuses_registers_anew_at_the_next_sign_in()
    {
        int registrations = 0;
        // Numbers the registrations, so that a surplus one would hand out third-id and fail the
        // checks on the id and token as well as the count.
        using var server = new FakeHttpServer(c => c.Request.Url!.AbsolutePath switch
        {
            "/register" => FakeHttpServer.Reply(c, 200, Interlocked.Increment(ref registrations) == 1
                ? """{"id":"new-id","token":"new-tok"}""" : """{"id":"third-id","token":"third-tok"}"""),
            // The server lost its players: the old token is unknown; the new one writes.
            _ when c.Request.Url.Query.Contains("auth=old-tok") => FakeHttpServer.Reply(c, 401, """{"error":"Permission denied"}"""),
            _ => FakeHttpServer.Reply(c, 200, "null"),
        });
        var store = new MemoryKeyValueStore();
        store.SetString(ServerDatabaseSession.PlayerIdKey, "old-id");
        store.SetString(ServerDatabaseSession.TokenKey, "old-tok");
        var score = new Dictionary<string, object> { ["weeklyscore"] = 1L };
        using (var session = new ServerDatabaseSession(server.BaseUrl, store))
        {
            // Signing in trusts the stored identity and does not ask the server, so the refusal
            // only shows at the first write.
            Assert.Equal("old-id", await session.SignInAsync());
            // Another node's refusal says nothing about the identity.
            await Assert.ThrowsAsync<DatabaseException>(() => session.Database.GetReference("encdat").UpdateChildrenAsync(new Dictionary<string, object> { ["s"] = "x" }));
            Assert.Equal("old-id", store.GetString(ServerDatabaseSession.PlayerIdKey));
            // A 401 on the player's own record is what marks the identity as lost. The write
            // itself still fails; the new registration waits for the next sign-in.
            await Assert.ThrowsAsync<DatabaseException>(() => session.Database.GetReference("PlayerData/old-id").UpdateChildrenAsync(score));
        }
        // The next session registers and writes under the new id, because the old record path
        // belongs to an identity the server no longer knows.
        using (var next = new ServerDatabaseSession(server.BaseUrl, store))
        {
            Assert.Equal("new-id", await next.SignInAsync());
            await next.Database.GetReference("PlayerData/new-id").UpdateChildrenAsync(score);
        }
        Assert.Equal(1, registrations);
        Assert.Equal("new-tok", store.GetString(ServerDatabaseSession.TokenKey));
    }

    /// <summary>
    /// Three ways to fail: an id with a slash, which would split the record path in two; a reply
    /// without a token; and an error status.
    /// </summary>
    [Theory]
    [InlineData(200, """{"id":"a/b","token":"t"}""")]
    [InlineData(200, """{"id":"abc"}""")]
    [InlineData(503, """{"error":"busy"}""")]
    public async Task Server_session_with_a_failed_registration_faults_and_tries_again_later(int _status, string _reply)
    {
        // Only the first call gets the bad reply, so the same session can succeed on its second
        // attempt.
        int calls = 0;
        using var server = new FakeHttpServer(c => Interlocked.Increment(ref calls) == 1
            ? FakeHttpServer.Reply(c, _status, _reply)
            : Register(c));
        var store = new MemoryKeyValueStore();
        using var session = new ServerDatabaseSession(server.BaseUrl, store);

        await Assert.ThrowsAsync<DatabaseException>(() => session.SignInAsync());
        // A half-usable reply must leave no token behind, or the next sign-in would take it for a
        // finished registration.
        Assert.False(store.HasKey(ServerDatabaseSession.TokenKey));
        // The failed attempt must not be cached: signing in again on the same session sends a new
        // request.
        Assert.Equal("n3w-id", await session.SignInAsync());
    }

    [Fact]
    public async Task Connectivity_is_false_when_the_server_does_not_answer_well()
    {
        using var server = new FakeHttpServer(c => FakeHttpServer.Reply(c, 503, """{"error":"storage down"}"""));
        using var serverSession = new ServerDatabaseSession(server.BaseUrl, new MemoryKeyValueStore());
        using var hosted = new HostedDatabaseSession(server.BaseUrl, "cred", new MemoryKeyValueStore());

        Assert.False(await serverSession.CheckConnectivityAsync());
        Assert.False(await hosted.CheckConnectivityAsync());
        // Nothing is expected to listen on this port, so the connection itself fails. That too
        // must come back as false and not as an exception.
        using var nobody = new ServerDatabaseSession(new Uri("http://127.0.0.1:9"), new MemoryKeyValueStore());
        Assert.False(await nobody.CheckConnectivityAsync());
    }

    [Fact]
    public async Task Hosted_session_is_the_install_and_probes_app_settings_with_the_credential()
    {
        using var server = new FakeHttpServer(c => FakeHttpServer.Reply(c, 200, """{"socialCheck":"0"}"""));
        var store = new MemoryKeyValueStore();
        // The credential holds characters with a meaning of their own in a query, where a bare
        // plus can be read as a space.
        using var session = new HostedDatabaseSession(server.BaseUrl, "cred+/=", store);

        string id = await session.SignInAsync();
        Assert.True(await session.CheckConnectivityAsync());

        Assert.Equal(store.GetString(InstallIdentity.StoreKey), id);
        // Single also proves that signing in sent nothing: the one request is the probe, with +, /
        // and = escaped as %2B, %2F and %3D.
        Assert.Equal("/AppSettings.json?auth=cred%2B%2F%3D", Assert.Single(server.Requests).PathAndQuery);
        Assert.DoesNotContain("cred", session.Description);
    }

    // Keys of records already written: a change here loses every player's record on the embedded boards.
    [Theory]
    [InlineData("Alice", "2bd806c97f0e00af")]
    [InlineData("  alice\t", "2bd806c97f0e00af")]
    [InlineData("Alice   Smith", "038bd15a1ecf0f7b")]
    [InlineData(" ALICE \n smith ", "038bd15a1ecf0f7b")]
    [InlineData("", "cdb59355f3ba2939")]
    [InlineData("   ", "cdb59355f3ba2939")]
    [InlineData(null, "cdb59355f3ba2939")]
    [InlineData("ÄRGER  Über", "c39aae36088e3837")]
    [InlineData("[#255,0,0#]Alice|", "2bd806c97f0e00af")]
    public void A_names_record_key_is_the_install_id_and_the_hash_of_the_name_as_compared(string? _name, string _hash)
    {
        // The rows show what the comparison ignores: letter case, outer white space, the length of
        // inner gaps, colour markup and the bar. "  alice" with a tab and "Alice" share a key,
        // while null and blank names share another.
        Assert.Equal("inst01-" + _hash, EmbeddedDatabaseSession.RecordKey("inst01", _name));
    }

    [Fact]
    public async Task Install_id_is_random_kept_and_shared_by_the_embedded_session()
    {
        var folder = Directory.CreateTempSubdirectory("numberfall-session-").FullName;
        try
        {
            var store = new CountingStore();
            string id;
            using (var session = new EmbeddedDatabaseSession(folder, store))
            {
                // The first sign-in creates and saves the install id; the repeat below must return
                // the same one without a further save.
                id = await session.SignInAsync();
                Assert.True(await session.CheckConnectivityAsync());
                Assert.Equal(id, await session.SignInAsync());
            }
            // The record of the default name on this install: the install id and the name's hash.
            Assert.Matches("^[0-9a-f]{32}-[0-9a-f]{16}$", id);
            Assert.StartsWith(store.GetString(InstallIdentity.StoreKey) + "-", id);
            Assert.Equal(1, store.Saves);
            // The first 32 characters are the install id. A fresh store must get a different one,
            // which a constant or machine-based id would fail.
            Assert.NotEqual(id[..32], InstallIdentity.GetOrCreate(new MemoryKeyValueStore()));
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder that its database may hold open.
            using var later = new EmbeddedDatabaseSession(folder, store);
            Assert.Equal(id, await later.SignInAsync());
        }
        finally { Directory.Delete(folder, true); }
    }
}
