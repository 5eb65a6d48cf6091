/*
 * Tests what the SQLite database does with its file and with operations that overlap, come late or
 * are cancelled. The tests work in a temporary folder of their own, which Dispose deletes, and
 * pass m_Log to the database so that a warning can be checked. Where a test needs a foreign file,
 * or a look at the file from outside, it opens its own SqliteConnection with pooling off, because
 * a pooled connection would keep the file open after being disposed.
 */
using Microsoft.Data.Sqlite;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

/// <summary>The file side of the embedded database; its ordering and writes are covered by the contract suite.</summary>
public sealed class SqliteRealtimeDatabaseTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("numberfall-sqlite-").FullName;
    private readonly RecordingLogSink m_Log = new();

    private string DbPath => Path.Combine(m_Folder, SqliteRealtimeDatabase.DefaultFileName);

    public void Dispose()
    {
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }

    private static Dictionary<string, object> Fields(params (string, object)[] _fields) => _fields.ToDictionary(f => f.Item1, f => f.Item2);

    [Fact]
    public async Task Writes_survive_closing_and_reopening_the_file_in_wal_mode()
    {
        using (var db = new SqliteRealtimeDatabase(DbPath, m_Log))
            await db.GetReference("PlayerData/p1").UpdateChildrenAsync(Fields(("playername", "Ann"), ("highestscore", 9007199254740993L)));

        // The first database is disposed by now, so the value can only come from the file.
        using (var db = new SqliteRealtimeDatabase(DbPath, m_Log))
        {
            var record = await db.GetReference("PlayerData/p1").GetValueAsync();
            Assert.Equal(9007199254740993L, record.Child("highestscore").Value);
        }
        using var check = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        // WAL mode is stored in the database file, so a separate connection sees what the database
        // has set.
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    /// <summary>
    /// Three kinds of file the database cannot use: plain text, a SQLite file with user_version 99
    /// (made for the empty content), and one whose node table has other columns.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just some text that is long enough to fill a header of one hundred bytes.....")]
    [InlineData("")]
    [InlineData("CREATE TABLE node (x)")]
    public async Task An_unreadable_file_is_kept_aside_and_a_new_one_made(string _content)
    {
        File.WriteAllText(DbPath, _content);
        if (_content.Length == 0) MakeForeignSchemaVersion();
        if (_content.StartsWith("CREATE", StringComparison.Ordinal)) MakeForeignTable(_content);

        using var db = new SqliteRealtimeDatabase(DbPath, m_Log);
        await db.GetReference("PlayerData/p1").UpdateChildrenAsync(Fields(("playername", "Ann")));

        Assert.Equal("Ann", (await db.GetReference("PlayerData/p1/playername").GetValueAsync()).Value);
        // The file set aside may have -wal and -shm companions, which are left out so that exactly
        // one main file remains.
        var aside = Assert.Single(Directory.GetFiles(m_Folder, "leaderboards.db.unreadable-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // Only the plain text case can be compared, since the other two replaced the content with
        // a binary SQLite file.
        if (_content.Length > 0 && !_content.StartsWith("CREATE", StringComparison.Ordinal)) Assert.Equal(_content, File.ReadAllText(aside));
        Assert.True(m_Log.Contains("could not be read"));
    }

    /// <summary>
    /// Makes a database without tables whose only peculiarity is its version number.
    /// </summary>
    private void MakeForeignSchemaVersion() => MakeForeignTable("PRAGMA user_version = 99");

    /// <summary>A SQLite file another program made: its own statement, the schema version left at 0.</summary>
    private void MakeForeignTable(string _statement)
    {
        // Removes the text file the test has just written, so that opening the connection creates
        // a fresh database.
        File.Delete(DbPath);
        using var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = _statement;
        command.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_folder_that_cannot_hold_the_file_faults_the_task()
    {
        // An ordinary file stands where the database's folder would have to be, so the folder
        // cannot be created.
        string blocker = Path.Combine(m_Folder, "file");
        File.WriteAllText(blocker, "x");
        // The constructor must not throw here; the failure is expected from the first operation's
        // task.
        using var db = new SqliteRealtimeDatabase(Path.Combine(blocker, SqliteRealtimeDatabase.DefaultFileName), m_Log);

        var error = await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("PlayerData").GetValueAsync());
        Assert.Contains("cannot be opened", error.Message);
    }

    [Fact]
    public async Task Operations_after_dispose_fault_or_cancel_instead_of_hanging()
    {
        var db = new SqliteRealtimeDatabase(DbPath, m_Log);
        await db.GetReference("PlayerData/p1").UpdateChildrenAsync(Fields(("playername", "Ann")));
        db.Dispose();

        // If the read hung, WaitAsync would throw a TimeoutException after 5 s, which the check
        // below does not accept.
        var ex = await Record.ExceptionAsync(() => db.GetReference("PlayerData").GetValueAsync().WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.True(ex is DatabaseException or OperationCanceledException, ex?.ToString());
    }

    [Fact]
    public async Task Reads_and_writes_started_together_each_answer_for_their_own_record()
    {
        using var db = new SqliteRealtimeDatabase(DbPath, m_Log);
        // ToArray runs the lazy Select at once, so all twelve writes are started before the first
        // is awaited.
        var writes = Enumerable.Range(0, 12).Select(i => db.GetReference("PlayerData/p" + i).UpdateChildrenAsync(Fields(("highestscore", 100L + i)))).ToArray();
        await Task.WhenAll(writes).WaitAsync(TimeSpan.FromSeconds(10));
        // Operations started together take their turns in no set order; each reads and writes its own path.
        var reads = Enumerable.Range(0, 12).Select(i => db.GetReference("PlayerData/p" + i).GetValueAsync()).ToArray();
        var records = await Task.WhenAll(reads).WaitAsync(TimeSpan.FromSeconds(10));
        // Task.WhenAll returns results in the order of the tasks, whichever finished first, so
        // records[i] must belong to p followed by i.
        for (var i = 0; i < records.Length; i++)
        {
            Assert.Equal("p" + i, records[i].Key);
            Assert.Equal(100L + i, records[i].Child("highestscore").Value);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_operation_cancelled_before_its_turn_ends_cancelled_and_the_next_one_runs(bool _write)
    {
        using var db = new SqliteRealtimeDatabase(DbPath, m_Log);
        var record = db.GetReference("PlayerData/p1");
        // Cancelled from the start, so the operation can never get its turn.
        var cancelled = new CancellationToken(true);
        var task = _write ? record.UpdateChildrenAsync(Fields(("playername", "Ann")), cancelled) : record.GetValueAsync(cancelled);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task.WaitAsync(TimeSpan.FromSeconds(10)));
        // The task itself must count as cancelled, not as faulted with a cancellation exception
        // inside.
        Assert.True(task.IsCanceled);

        // Would not get through if the cancelled operation had kept its place and blocked those
        // behind it.
        await record.UpdateChildrenAsync(Fields(("playername", "Bea")));
        Assert.Equal("Bea", (await record.GetValueAsync()).Child("playername").Value);
    }
}
