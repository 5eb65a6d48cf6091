using Npgsql;
using Numberfall.Server.Hosting;

namespace Numberfall.Server.Tests;

/// <summary>
/// A server on PostgreSQL: a fresh database in the cluster named by NUMBERFALL_TEST_POSTGRES (test.sh starts a
/// throwaway one when it can), dropped afterwards. Without the variable its tests are skipped.
/// </summary>
public class CPostgresFixture : CServerFixture
{
    public const string Variable = "NUMBERFALL_TEST_POSTGRES";
    private static readonly string? s_Cluster = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } c ? c : null;
    private readonly string m_Database = "nf_test_" + Guid.NewGuid().ToString("N");

    public override string? SkipReason => s_Cluster == null
        ? $"no PostgreSQL for the tests: {Variable} is not set (test.sh sets it when it can start a cluster)" : null;

    /// <summary>The connection string of this fixture's own database.</summary>
    public string Database => new NpgsqlConnectionStringBuilder(s_Cluster) { Database = m_Database }.ConnectionString;

    protected override void Configure(CServerOptions _options) => _options.Database = Database;

    public override async Task InitializeAsync()
    {
        if (SkipReason != null) return;
        await ExecuteAsync($"CREATE DATABASE {m_Database}");
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        if (SkipReason != null) return;
        await base.DisposeAsync();
        await DropDatabaseAsync();
    }

    /// <summary>Drops this fixture's database, closing the server's connections to it.</summary>
    public async Task DropDatabaseAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync($"DROP DATABASE IF EXISTS {m_Database} WITH (FORCE)");
    }

    // The name is made here from a GUID, never from input.
    private static async Task ExecuteAsync(string _sql)
    {
        await using var connection = new NpgsqlConnection(s_Cluster);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(_sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
