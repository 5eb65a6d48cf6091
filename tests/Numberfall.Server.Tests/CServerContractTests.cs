using Numberfall.Platform;
using Numberfall.Services.Database;
using Numberfall.Tests.Services.Database;

namespace Numberfall.Server.Tests;

/// <summary>
/// The game's REST client through the shared contract suite, against the server on a loopback port: each case
/// gets a fresh server, seeded with the admin token over the protocol, and reads and writes as a registered player.
/// The server keeps typed columns, so the cases whose seed mixes value kinds in one field are left out.
/// </summary>
public abstract class CServerContractCases : DatabaseContractTests
{
    protected abstract CServerFixture NewServer();

    protected override bool Runs(string _case) => !_case.StartsWith("mixed", StringComparison.Ordinal) && _case != "record fields";

    protected override async Task<IRealtimeDatabase> OpenAsync(string _seedJson)
    {
        var server = NewServer();
        await server.InitializeAsync();
        var baseUrl = new Uri(server.Host.Address);
        using (var admin = new RestRealtimeDatabase(baseUrl, () => CServerFixture.AdminToken))
            await SeedByUpdatesAsync(admin, _seedJson);
        var (id, token) = await server.RegisterAsync();
        return new CServerDatabase(server, new RestRealtimeDatabase(baseUrl, () => token), "PlayerData/" + id);
    }

    protected override Task<string> WritableRecordAsync(IRealtimeDatabase _database) => Task.FromResult(((CServerDatabase)_database).Record);

    /// <summary>The client of one player, and the server it talks to, which goes with it.</summary>
    private sealed class CServerDatabase : IRealtimeDatabase, IAsyncDisposable
    {
        private readonly CServerFixture m_Server;
        private readonly RestRealtimeDatabase m_Client;

        public CServerDatabase(CServerFixture _server, RestRealtimeDatabase _client, string _record)
        {
            m_Server = _server;
            m_Client = _client;
            Record = _record;
        }

        public string Record { get; }

        public IDatabaseReference GetReference(string _path) => m_Client.GetReference(_path);

        public async ValueTask DisposeAsync()
        {
            m_Client.Dispose();
            await m_Server.DisposeAsync();
        }
    }
}

public sealed class CServerContractTests : CServerContractCases
{
    protected override CServerFixture NewServer() => new();
}

[CRequiresPostgres]
public sealed class CPostgresServerContractTests : CServerContractCases
{
    protected override CServerFixture NewServer() => new CPostgresFixture();
}
