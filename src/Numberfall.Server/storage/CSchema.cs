using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// The tables and their migrations. Each version is a list of idempotent statements, so instances that start
/// together on one shared database may both run a step. Plain tables and indexes only.
/// </summary>
public static class CSchema
{
    public const int CurrentVersion = 1;

    public const string VersionTable = "CREATE TABLE IF NOT EXISTS schema_version (id INTEGER PRIMARY KEY, version INTEGER NOT NULL)";

    public const string ReadVersion = "SELECT version FROM schema_version WHERE id = 1";

    public const string WriteVersion =
        "INSERT INTO schema_version (id, version) VALUES (1, @version) ON CONFLICT (id) DO UPDATE SET version = excluded.version";

    /// <summary>The statements that take the schema from version <paramref name="_version"/> - 1 to it.</summary>
    public static IReadOnlyList<string> Step(int _version, CSqlDialect _dialect) => _version switch
    {
        1 => Version1(_dialect),
        _ => throw new ArgumentOutOfRangeException(nameof(_version)),
    };

    private static List<string> Version1(CSqlDialect _d)
    {
        var columns = string.Join(", ", CPlayerField.All.Select(f =>
            f.Column + " " + (f.IsNumeric ? "BIGINT" : f.Board ? _d.OrderedText : "TEXT")));
        var statements = new List<string>
        {
            $"CREATE TABLE IF NOT EXISTS players (player_id TEXT PRIMARY KEY, token_hash {_d.Bytes} NOT NULL, created_on BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS playerdata (player_id TEXT PRIMARY KEY, key_order {_d.Bytes} NOT NULL, {columns})",
            "CREATE UNIQUE INDEX IF NOT EXISTS playerdata_by_key ON playerdata (key_order)",
            "CREATE TABLE IF NOT EXISTS appsettings (name TEXT PRIMARY KEY, value_json TEXT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS encdat (social_id TEXT PRIMARY KEY, value TEXT NOT NULL)",
        };
        // Board queries read a range of (field, key) from these: O(log n + rows), never a scan.
        foreach (var field in CPlayerField.BoardFields)
            statements.Add($"CREATE INDEX IF NOT EXISTS playerdata_by_{field.Column} ON playerdata ({field.Column}, key_order)");
        return statements;
    }
}
