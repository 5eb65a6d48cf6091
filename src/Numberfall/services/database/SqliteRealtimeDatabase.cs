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
        RunAsync(_table => _table.Read(_path, _filter), $"read {Describe(_path)}", _cancel);

    public Task UpdateAsync(IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields, CancellationToken _cancel) =>
        RunAsync(_table => { _table.Update(_path, _fields); return true; }, $"write {Describe(_path)}", _cancel);

    // Off the caller's thread before any disk access.
    private Task<T> RunAsync<T>(Func<SqliteNodeTable, T> _operation, string _what, CancellationToken _cancel) =>
        Task.Run(() => RunInTurnAsync(_operation, _what, _cancel), CancellationToken.None);

    private async Task<T> RunInTurnAsync<T>(Func<SqliteNodeTable, T> _operation, string _what, CancellationToken _cancel)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_cancel, m_Closing.Token);
        await m_Gate.WaitAsync(linked.Token).ConfigureAwait(false);
        try
        {
            if (m_Disposed) throw new DatabaseException($"Cannot {_what}: the embedded database is closed");
            linked.Token.ThrowIfCancellationRequested();
            return _operation(Open());
        }
        catch (Exception ex) when (ex is not DatabaseException and not OperationCanceledException)
        {
            throw new DatabaseException($"Cannot {_what} in the embedded database: {ex.Message}", ex);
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
