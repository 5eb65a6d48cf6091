/*
 * Runs the tests inherited from the base class against a real server, with a new host, data folder
 * and key-value store for each test instance. The constructors start the server first, because the
 * base class needs a session built on its address. Writing another player's record goes through a
 * second session, and disposal takes things down in the reverse order.
 */
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Server.Hosting;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services;

/// <summary>
/// The services' flow against our leaderboard server on a loopback port, through the REST client: the player
/// registers on first sign-in, and other players' records are written by their own registered sessions.
/// </summary>
public sealed class ServerDatabaseFlowTests : DatabaseFlowTests
{
    private readonly CServerHost m_Server;
    private readonly string m_Folder;

    /// <summary>
    /// The static start runs as the argument of the chained constructor, so the host is up before
    /// the base constructor gets its session. One store goes to both the session and the base,
    /// which lets a test read the saved id and token from the world's store.
    /// </summary>
    public ServerDatabaseFlowTests() : this(StartServer()) { }

    private ServerDatabaseFlowTests((CServerHost host, string folder, MemoryKeyValueStore store) _server)
        : base(new ServerDatabaseSession(new Uri(_server.host.Address), _server.store), _server.store)
    {
        m_Server = _server.host;
        m_Folder = _server.folder;
    }

    private static (CServerHost, string, MemoryKeyValueStore) StartServer()
    {
        var folder = Directory.CreateTempSubdirectory("nf-services-server-").FullName;
        var start = CServerHost.StartAsync(new CServerOptions { Port = 0, DataDir = folder }, _ => { });
        // The wait is bounded, so a server that hangs fails the test. A failed start also ends the
        // wait, and GetResult then throws its exception.
        Assert.True(((IAsyncResult)start).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)));
        return (start.GetAwaiter().GetResult(), folder, new MemoryKeyValueStore());
    }

    /// <summary>Each other player is an install of its own: it registers and writes its own record.</summary>
    protected override void Write(string _id, Dictionary<string, object> _fields)
    {
        using var other = new ServerDatabaseSession(new Uri(m_Server.Address), new MemoryKeyValueStore());
        var signIn = other.SignInAsync();
        Assert.True(((IAsyncResult)signIn).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        var key = signIn.GetAwaiter().GetResult();
        // The record's key is the id from the sign-in, not the test's own name for the player, so
        // the pair is kept for lookups by that name.
        m_SeededIds[_id] = key;
        var write = other.Database.GetReference("PlayerData").Child(key).UpdateChildrenAsync(_fields);
        Assert.True(((IAsyncResult)write).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        write.GetAwaiter().GetResult();
    }

    [Fact]
    public void The_registration_is_kept_in_the_store_and_never_logged()
    {
        var services = MakeServices();
        LogIn(services);
        string id = W.Store.GetString(ServerDatabaseSession.PlayerIdKey), token = W.Store.GetString(ServerDatabaseSession.TokenKey);
        Assert.Equal(id, services.GamerId);
        Assert.NotEmpty(token);
        lock (LogLines.Lines)
            Assert.DoesNotContain(LogLines.Lines, l => l.text.Contains(id, StringComparison.Ordinal) || l.text.Contains(token, StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        (Session as IDisposable)?.Dispose();
        // The server is stopped before its data folder is deleted. The result of the wait is
        // ignored, so a slow stop does not fail the test.
        var stop = m_Server.DisposeAsync().AsTask();
        ((IAsyncResult)stop).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
        try { Directory.Delete(m_Folder, true); }
        catch (IOException) { }
    }
}
