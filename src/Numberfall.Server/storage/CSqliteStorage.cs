using System.Collections.Concurrent;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// Storage in one SQLite file (write-ahead log). Reads run on a pool of open connections; writes queue for one
/// writer connection that commits them in groups, so a burst of writes costs one sync of the log, and a request
/// hears that its write is done only after the commit that holds it.
/// </summary>
public sealed class CSqliteStorage : IServerStorage
{
    public const string FileName = "leaderboard-server.db";
    private const int MaxGroup = 256;

    private readonly string m_ConnectionString;
    private readonly string m_Synchronous;
    private readonly ILogger m_Log;
    private readonly ConcurrentBag<CSqlRunner> m_Readers = new();
    private readonly Channel<CWriteJob> m_Writes = Channel.CreateUnbounded<CWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private CSqlRunner? m_Writer;
    private FileStream? m_Lock;
    private Task? m_WriterLoop;
    private Task? m_CheckpointLoop;
    private readonly CancellationTokenSource m_Closing = new();
    private int m_Disposed;

    /// <param name="_synchronous">SQLite's synchronous level for the log: "FULL" syncs every commit, "NORMAL" keeps commits across a crash of the process but not of the machine.</param>
    public CSqliteStorage(string _path, string _synchronous, ILogger _log)
    {
        Path = _path;
        m_Synchronous = _synchronous.ToUpperInvariant() is "FULL" or "NORMAL" or "EXTRA" ? _synchronous.ToUpperInvariant() : "FULL";
        m_Log = _log;
        m_ConnectionString = new SqliteConnectionStringBuilder { DataSource = _path, Pooling = false, DefaultTimeout = 10 }.ToString();
    }

    public string Path { get; }

    public string Description => "SQLite " + Path;

    public bool SoleWriter => true;

    public event Action<CWriteBatch>? Committed;

    public async Task InitialiseAsync(CancellationToken _cancel)
    {
        string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CStorageException($"cannot make the data folder {folder} ({e.Message}); choose another with --data-dir", e);
        }
        // Board replies are cached on the promise that this process is the file's only writer: hold a lock on it.
        try
        {
            m_Lock = new FileStream(Path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new CStorageException($"cannot write in the data folder {folder} ({e.Message}); choose another with --data-dir", e);
        }
        catch (IOException e)
        {
            throw new CStorageException($"{Path} is in use by another server ({e.Message}); give each server its own --data-dir, or share PostgreSQL", e);
        }
        m_Writer = Open();
        await m_Writer.ExecuteAsync("PRAGMA journal_mode=WAL", _cancel);
        await m_Writer.ExecuteAsync("PRAGMA synchronous=" + m_Synchronous, _cancel);
        // Checkpoints run beside the writer (see CheckpointLoopAsync), not inside a commit that requests wait on.
        await m_Writer.ExecuteAsync("PRAGMA wal_autocheckpoint=0", _cancel);
        await CSqlOperations.MigrateAsync(m_Writer, CSqlDialect.Sqlite, _cancel);
        // SQLite opens a file it may not write as read-only without a word: find out now, not at the first post.
        try
        {
            await m_Writer.ExecuteAsync("UPDATE schema_version SET version = version WHERE id = 1", _cancel);
        }
        catch (SqliteException e)
        {
            throw new CStorageException($"{Path} cannot be written ({e.Message}); give the server's user write access or another --data-dir", e);
        }
        var writerDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        m_WriterLoop = writerDone.Task;
        new Thread(() => { WriteLoop(); writerDone.SetResult(); }) { Name = "SQLite writer", IsBackground = true }.Start();
        m_CheckpointLoop = Task.Run(CheckpointLoopAsync);
    }

    public Task<bool> PingAsync(CancellationToken _cancel) =>
        ReadAsync(async r => Convert.ToInt64(await r.ScalarAsync("SELECT 1", _cancel)) == 1);

    public Task<byte[]?> GetTokenHashAsync(string _id, CancellationToken _cancel) =>
        ReadAsync(r => CSqlOperations.ReadTokenHashAsync(r, _id, _cancel));

    public Task<CPlayerRecord?> GetPlayerAsync(string _id, CancellationToken _cancel) =>
        ReadAsync(r => CSqlOperations.ReadPlayerAsync(r, _id, _cancel));

    public Task<List<CPlayerRecord>> ReadBoardAsync(CBoardPart _part, CancellationToken _cancel) =>
        ReadAsync(r => CSqlOperations.ReadBoardAsync(r, _part, _cancel));

    public Task<Dictionary<string, string>> GetSettingsAsync(CancellationToken _cancel) =>
        ReadAsync(r => CSqlOperations.ReadSettingsAsync(r, _cancel));

    public Task<string?> GetEncdatAsync(string _socialId, CancellationToken _cancel) =>
        ReadAsync(r => CSqlOperations.ReadEncdatAsync(r, _socialId, _cancel));

    public Task<_WriteOutcome> WriteAsync(CWriteBatch _batch, CancellationToken _cancel)
    {
        var job = new CWriteJob(_batch);
        if (!m_Writes.Writer.TryWrite(job)) throw new CStorageException("the storage is shutting down");
        return job.Done.Task;
    }

    private CSqlRunner Open()
    {
        var connection = new SqliteConnection(m_ConnectionString);
        connection.Open();
        var runner = new CSqlRunner(connection, _keepCommands: true);
        using (var command = connection.CreateCommand())
        {
            // Board reads touch the same pages again and again: map the file and keep a larger page cache.
            command.CommandText = "PRAGMA busy_timeout=10000; PRAGMA mmap_size=1073741824; PRAGMA cache_size=-32768";
            command.ExecuteNonQuery();
        }
        return runner;
    }

    private async Task<T> ReadAsync<T>(Func<CSqlRunner, Task<T>> _read)
    {
        if (Volatile.Read(ref m_Disposed) != 0) throw new CStorageException("the storage is closed");
        CSqlRunner? runner = null;
        try
        {
            if (!m_Readers.TryTake(out runner)) runner = Open();
            var result = await _read(runner);
            m_Readers.Add(runner);
            runner = null;
            return result;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            throw new CStorageException("SQLite read failed: " + e.Message, e);
        }
        finally
        {
            runner?.Dispose();
        }
    }

    /// <summary>
    /// The writer's own thread: SQLite works synchronously, so the commits never wait in the thread pool's queue
    /// behind the requests.
    /// </summary>
    private void WriteLoop()
    {
        var group = new List<CWriteJob>(MaxGroup);
        var reader = m_Writes.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            group.Clear();
            while (group.Count < MaxGroup && reader.TryRead(out var job)) group.Add(job);
            CommitGroupAsync(group).GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Commits a group in one transaction. When a write of it fails, the group is rolled back and each write is
    /// tried in a transaction of its own, so one bad write does not take the others with it.
    /// </summary>
    private async Task CommitGroupAsync(List<CWriteJob> _group)
    {
        var outcomes = new _WriteOutcome?[_group.Count];
        Exception? failure = await TryCommitAsync(_group, 0, _group.Count, outcomes);
        if (failure != null && _group.Count > 1)
        {
            for (int i = 0; i < _group.Count; i++)
                if (await TryCommitAsync(_group, i, 1, outcomes) is { } single) Fail(_group[i], single);
        }
        else if (failure != null) Fail(_group[0], failure);

        for (int i = 0; i < _group.Count; i++)
            if (outcomes[i] == _WriteOutcome.Written) Committed?.Invoke(_group[i].Batch);
        for (int i = 0; i < _group.Count; i++)
            if (outcomes[i] is { } outcome) _group[i].Done.TrySetResult(outcome);
    }

    /// <summary>Applies and commits jobs [_from, _from + _count); the fault when it rolled back, none when it committed.</summary>
    private async Task<Exception?> TryCommitAsync(List<CWriteJob> _group, int _from, int _count, _WriteOutcome?[] _outcomes)
    {
        var writer = m_Writer!;
        try
        {
            using var transaction = (SqliteTransaction)await writer.Connection.BeginTransactionAsync();
            writer.Transaction = transaction;
            for (int i = _from; i < _from + _count; i++)
            {
                // Only a write to the social index can be refused halfway; it alone needs a savepoint to undo.
                bool refusable = _group[i].Batch.Encdat.Count > 0;
                if (refusable) transaction.Save("job");
                _outcomes[i] = await CSqlOperations.ApplyAsync(writer, _group[i].Batch, CancellationToken.None);
                if (refusable && _outcomes[i] != _WriteOutcome.Written) transaction.Rollback("job");
                if (refusable) transaction.Release("job");
            }
            transaction.Commit();
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            for (int i = _from; i < _from + _count; i++) _outcomes[i] = null;
            m_Log.LogError("SQLite commit of {Count} writes failed: {Error}", _count, e.Message);
            return e;
        }
        finally
        {
            writer.Transaction = null;
        }
    }

    private static void Fail(CWriteJob _job, Exception _error) =>
        _job.Done.TrySetException(new CStorageException("SQLite write failed: " + _error.Message, _error));

    /// <summary>
    /// Copies the log back into the database file every half second on its own connection. A passive checkpoint
    /// waits for no one, and once it has copied everything the next commit starts the log from its beginning again.
    /// </summary>
    private async Task CheckpointLoopAsync()
    {
        using var checkpointer = Open();
        while (!m_Closing.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(500, m_Closing.Token);
                await checkpointer.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE)", CancellationToken.None);
            }
            catch (OperationCanceledException)
            {
                break;
            }
            catch (SqliteException e)
            {
                m_Log.LogWarning("SQLite checkpoint failed: {Error}", e.Message);
            }
        }
    }

    /// <summary>Finishes the queued writes, then closes every connection.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_Disposed, 1) != 0) return;
        m_Writes.Writer.TryComplete();
        if (m_WriterLoop != null) await m_WriterLoop;
        m_Closing.Cancel();
        if (m_CheckpointLoop != null) await m_CheckpointLoop;
        m_Writer?.Dispose();
        while (m_Readers.TryTake(out var reader)) reader.Dispose();
        m_Lock?.Dispose();
    }

    private sealed class CWriteJob
    {
        public CWriteJob(CWriteBatch _batch) => Batch = _batch;
        public CWriteBatch Batch { get; }
        public TaskCompletionSource<_WriteOutcome> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
