/*
 * Runs the shared contract suite against the SQLite database, seeding it through ordinary updates
 * and keeping its files in a temporary folder that Dispose deletes.
 */
using Numberfall.Platform;
using Numberfall.Services.Database;

namespace Numberfall.Tests.Services.Database;

public sealed class SqliteDatabaseContractTests : DatabaseContractTests, IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("numberfall-sqlite-").FullName;
    /// <summary>
    /// Numbers the subfolders, so databases opened by the same test do not share a file.
    /// </summary>
    private int m_Count;

    protected override async Task<IRealtimeDatabase> OpenAsync(string _seedJson)
    {
        var db = new SqliteRealtimeDatabase(Path.Combine(m_Folder, $"db{m_Count++}", SqliteRealtimeDatabase.DefaultFileName));
        await SeedByUpdatesAsync(db, _seedJson);
        return db;
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Folder, true); } catch (IOException) { }
    }
}
