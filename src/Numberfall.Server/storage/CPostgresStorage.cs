using Npgsql;
using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// Storage in PostgreSQL (or an engine that speaks its protocol). Several server instances may share the database:
/// every request reads the database itself, and each write is one transaction, retried when the engine asks for it.
/// </summary>
public sealed class CPostgresStorage : IServerStorage
{
    private const int Attempts = 4;
    private readonly NpgsqlDataSource m_Source;
    private readonly ILogger m_Log;

    public CPostgresStorage(string _connectionString, ILogger _log)
    {
        var builder = new NpgsqlConnectionStringBuilder(_connectionString);
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        Description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        m_Source = NpgsqlDataSource.Create(builder.ConnectionString);
        m_Log = _log;
    }

    /// <summary>Whether a setting names a PostgreSQL database (a connection string) rather than a file.</summary>
    public static bool IsConnectionString(string _value) =>
        _value.Contains("Host=", StringComparison.OrdinalIgnoreCase) || _value.Contains("Server=", StringComparison.OrdinalIgnoreCase);

    public string Description { get; }

    public bool SoleWriter => false;

    /// <summary>Raised after each commit of this instance; other instances' writes go unseen, so nothing caches on it.</summary>
    public event Action<CWriteBatch>? Committed;

    public async Task InitialiseAsync(CancellationToken _cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await UseAsync(async r => { await CSqlOperations.MigrateAsync(r, CSqlDialect.Postgres, _cancel); return 0; });
                return;
            }
            catch (CStorageException e) when (attempt < Attempts)
            {
                // Another instance may be creating the same tables at this moment.
                m_Log.LogWarning("Schema migration attempt {Attempt} failed, retrying: {Error}", attempt, e.Message);
                await Task.Delay(200 * attempt, _cancel);
            }
        }
    }

    public Task<bool> PingAsync(CancellationToken _cancel) =>
        UseAsync(async r => Convert.ToInt64(await r.ScalarAsync("SELECT 1", _cancel)) == 1);

    public Task<byte[]?> GetTokenHashAsync(string _id, CancellationToken _cancel) =>
        UseAsync(r => CSqlOperations.ReadTokenHashAsync(r, _id, _cancel));

    public Task<CPlayerRecord?> GetPlayerAsync(string _id, CancellationToken _cancel) =>
        UseAsync(r => CSqlOperations.ReadPlayerAsync(r, _id, _cancel));

    public Task<List<CPlayerRecord>> ReadBoardAsync(CBoardPart _part, CancellationToken _cancel) =>
        UseAsync(r => CSqlOperations.ReadBoardAsync(r, _part, _cancel));

    public Task<Dictionary<string, string>> GetSettingsAsync(CancellationToken _cancel) =>
        UseAsync(r => CSqlOperations.ReadSettingsAsync(r, _cancel));

    public Task<string?> GetEncdatAsync(string _socialId, CancellationToken _cancel) =>
        UseAsync(r => CSqlOperations.ReadEncdatAsync(r, _socialId, _cancel));

    public async Task<_WriteOutcome> WriteAsync(CWriteBatch _batch, CancellationToken _cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await UseAsync(async r =>
                {
                    await using var transaction = await r.Connection.BeginTransactionAsync(CancellationToken.None);
                    r.Transaction = transaction;
                    var outcome = await CSqlOperations.ApplyAsync(r, _batch, CancellationToken.None);
                    if (outcome == _WriteOutcome.Written) await transaction.CommitAsync(CancellationToken.None);
                    else await transaction.RollbackAsync(CancellationToken.None);
                    if (outcome == _WriteOutcome.Written) Committed?.Invoke(_batch);
                    return outcome;
                });
            }
            catch (CStorageException e) when (attempt < Attempts && e.InnerException is PostgresException { SqlState: "40001" or "40P01" })
            {
                // Serialization failures and deadlocks are the engine asking for the transaction again.
                await Task.Delay(10 * attempt, CancellationToken.None);
            }
        }
    }

    private async Task<T> UseAsync<T>(Func<CSqlRunner, Task<T>> _work)
    {
        try
        {
            await using var connection = await m_Source.OpenConnectionAsync();
            using var runner = new CSqlRunner(connection, _keepCommands: false);
            return await _work(runner);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            throw new CStorageException("PostgreSQL: " + e.Message, e);
        }
    }

    public ValueTask DisposeAsync() => m_Source.DisposeAsync();
}
