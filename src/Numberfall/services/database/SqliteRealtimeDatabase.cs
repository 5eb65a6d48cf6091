using Microsoft.Data.Sqlite;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// The database in a SQLite file of the data folder ("leaderboards.db"): write-ahead log, one transaction per write.
/// Every operation runs on the thread pool, one at a time over a single connection, so callers never wait on the
/// disk; completions arrive on pool threads. The file is opened on first use; a file that cannot be opened or
/// read is kept aside as "leaderboards.db.unreadable-&lt;time&gt;" with a log line, and a new one is made.
/// </summary>
public sealed class SqliteRealtimeDatabase : IRealtimeDatabase, IDatabaseBackend, IDisposable
{
    public const string DefaultFileName = "leaderboards.db";

    private readonly ILogSink? m_Log;
    private readonly SemaphoreSlim m_Gate = new(1, 1);
    private readonly CancellationTokenSource m_Closing = new();
    private SqliteConnection? m_Connection;
    private SqliteNodeTable? m_Table;
    private bool m_Disposed;

    public SqliteRealtimeDatabase(string _filePath, ILogSink? _log = null)
    {
        FilePath = Path.GetFullPath(_filePath);
        m_Log = _log;
    }

    public string FilePath { get; }

    public IDatabaseReference GetReference(string _path) => new DatabaseReference(this, _path);

    public Task<DataSnapshot> ReadAsync(IReadOnlyList<string> _path, QueryFilter _filter, CancellationToken _cancel) =>
        Start(new CRead(this, _path, _filter, _cancel));

    public Task UpdateAsync(IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields, CancellationToken _cancel) =>
        Start(new CWrite(this, _path, _fields, _cancel));

    // Off the caller's thread before any disk access; the operation is its own work item and its own task, so the
    // caller (the frame thread) makes one object and its task per call.
    private static Task<T> Start<T>(COperation<T> _operation)
    {
        ThreadPool.UnsafeQueueUserWorkItem(_operation, preferLocal: false);
        return _operation.Task;
    }

    /// <summary>One read or write waiting its turn; what it does is said (in its error text) only when it fails.</summary>
    private abstract class COperation<T>(SqliteRealtimeDatabase _database, IReadOnlyList<string> _path, CancellationToken _cancel)
        : TaskCompletionSource<T>, IThreadPoolWorkItem
    {
        protected readonly IReadOnlyList<string> m_Path = _path;
        public CancellationToken Cancel { get; } = _cancel;

        public abstract T Run(SqliteNodeTable _table);

        protected abstract string Verb { get; }

        public string What => Verb + " " + Describe(m_Path);

        void IThreadPoolWorkItem.Execute() => _ = _database.RunInTurnAsync(this);
    }

    private sealed class CRead(SqliteRealtimeDatabase _database, IReadOnlyList<string> _path, QueryFilter _filter, CancellationToken _cancel)
        : COperation<DataSnapshot>(_database, _path, _cancel)
    {
        public override DataSnapshot Run(SqliteNodeTable _table) => _table.Read(m_Path, _filter);
        protected override string Verb => "read";
    }

    private sealed class CWrite(SqliteRealtimeDatabase _database, IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields, CancellationToken _cancel)
        : COperation<bool>(_database, _path, _cancel)
    {
        public override bool Run(SqliteNodeTable _table)
        {
            _table.Update(m_Path, _fields);
            return true;
        }

        protected override string Verb => "write";
    }

    /// <summary>Ends the operation's task as its turn ended: with the result, cancelled, or with the error.</summary>
    private async Task RunInTurnAsync<T>(COperation<T> _operation)
    {
        try { _operation.TrySetResult(await RunWhenFreeAsync(_operation).ConfigureAwait(false)); }
        catch (OperationCanceledException ex) { _operation.TrySetCanceled(ex.CancellationToken); }
        catch (Exception ex) { _operation.TrySetException(ex); }
    }

    private async Task<T> RunWhenFreeAsync<T>(COperation<T> _operation)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_operation.Cancel, m_Closing.Token);
        await m_Gate.WaitAsync(linked.Token).ConfigureAwait(false);
        try
        {
            if (m_Disposed) throw new DatabaseException($"Cannot {_operation.What}: the embedded database is closed");
            linked.Token.ThrowIfCancellationRequested();
            return _operation.Run(Open());
        }
        catch (Exception ex) when (ex is not DatabaseException and not OperationCanceledException)
        {
            throw new DatabaseException($"Cannot {_operation.What} in the embedded database: {ex.Message}", ex);
        }
        finally { m_Gate.Release(); }
    }

    /// <summary>The table, opening the file first when needed (a file that cannot be read is set aside once).</summary>
    private SqliteNodeTable Open()
    {
        if (m_Table != null) return m_Table;
        try { return Connect(); }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            Close();
            string aside = SetAside();
            m_Log?.Write(LogLevel.Error, $"[ The embedded database {FilePath} could not be read ({ex.Message}); kept as {aside}, starting a new one ]");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw CannotOpen(ex);
        }
        try { return Connect(); }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw CannotOpen(ex);
        }
    }

    // Only a file that is not a database, is damaged or has a schema this code does not know is set aside; a
    // locked or forbidden file is left alone.
    private static bool IsUnreadable(Exception _ex) =>
        _ex is InvalidDataException || _ex is SqliteException { SqliteErrorCode: SqliteNotADatabase or SqliteCorrupt };

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private DatabaseException CannotOpen(Exception _ex)
    {
        Close();
        return new DatabaseException($"The embedded database {FilePath} cannot be opened: {_ex.Message}", _ex);
    }

    private SqliteNodeTable Connect()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString());
        m_Connection = connection;
        connection.Open();
        Pragma("journal_mode = WAL");
        Pragma("synchronous = FULL");
        Pragma("busy_timeout = 5000");
        var check = Pragma("quick_check");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) throw new InvalidDataException($"its check says: {check}");
        var table = new SqliteNodeTable(connection);
        table.Prepare();
        m_Table = table;
        return table;
    }

    private string? Pragma(string _pragma)
    {
        using var command = m_Connection!.CreateCommand();
        command.CommandText = "PRAGMA " + _pragma; // fixed texts only
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the file (and its log files) aside; returns where it went.</summary>
    private string SetAside()
    {
        string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, aside + suffix, overwrite: true);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"(could not move it: {ex.Message})";
        }
    }

    private void Close()
    {
        m_Table = null;
        m_Connection?.Dispose();
        m_Connection = null;
    }

    private static string Describe(IReadOnlyList<string> _path) => _path.Count == 0 ? "the root" : DatabasePath.Join(_path);

    /// <summary>Cancels the operations waiting their turn, lets the running one finish, and closes the file.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Closing.Cancel();
        m_Gate.Wait();
        try
        {
            m_Disposed = true;
            Close();
        }
        finally { m_Gate.Release(); }
    }
}
