/*
 * Builds the SQL text, binds its values and turns the rows back into records, while the storages
 * decide which connection and transaction it runs on. Calls arrive with a CSqlRunner, whose
 * current transaction is stamped on each command when the command is made. MigrateAsync opens its
 * own transactions and must finish before the tables are read or written; ApplyAsync expects the
 * caller to have set one. Player rows share one convention: the column lists start with player_id
 * and then follow the field list that ReadRecord is given.
 */
using System.Data.Common;
using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>The reads and the write of the server as SQL that SQLite and PostgreSQL both accept.</summary>
public static class CSqlOperations
{
    /// <summary>
    /// player_id comes first and the fields follow in list order, because ReadRecord finds columns
    /// by position and not by name.
    /// </summary>
    private static readonly string s_BoardColumns = "player_id, " + string.Join(", ", CPlayerField.BoardFields.Select(f => f.Column));
    private static readonly string s_AllColumns = "player_id, " + string.Join(", ", CPlayerField.All.Select(f => f.Column));
    // A record holding none of the board fields is absent to other players.
    private static readonly string s_HasBoardField = "(" + string.Join(" OR ", CPlayerField.BoardFields.Select(f => f.Column + " IS NOT NULL")) + ")";
    private static readonly string s_ReadPlayer = $"SELECT {s_AllColumns} FROM playerdata WHERE player_id = @id";

    public static async Task MigrateAsync(CSqlRunner _runner, CSqlDialect _dialect, CancellationToken _cancel)
    {
        await _runner.ExecuteAsync(CSchema.VersionTable, _cancel);
        // A new database has no version row, so the scalar is null and counts as 0; the loop then
        // starts at step 1.
        int version = Convert.ToInt32(await _runner.ScalarAsync(CSchema.ReadVersion, _cancel) ?? 0);
        for (int next = version + 1; next <= CSchema.CurrentVersion; next++)
        {
            // A step and its version number commit together, so a failed step leaves the old
            // version recorded and is run again next time.
            await using var transaction = await _runner.Connection.BeginTransactionAsync(_cancel);
            _runner.Transaction = transaction;
            foreach (var statement in CSchema.Step(next, _dialect)) await _runner.ExecuteAsync(statement, _cancel);
            await _runner.ExecuteAsync(CSchema.WriteVersion, _cancel, ("@version", next));
            await transaction.CommitAsync(_cancel);
            // The runner outlives the step, and later commands must not carry a finished
            // transaction.
            _runner.Transaction = null;
        }
    }

    public static async Task<byte[]?> ReadTokenHashAsync(CSqlRunner _runner, string _id, CancellationToken _cancel) =>
        await _runner.ScalarAsync("SELECT token_hash FROM players WHERE player_id = @id", _cancel, ("@id", _id)) as byte[];

    public static async Task<CPlayerRecord?> ReadPlayerAsync(CSqlRunner _runner, string _id, CancellationToken _cancel)
    {
        var command = _runner.Command(s_ReadPlayer);
        CSqlRunner.Add(command, "@id", _id);
        var rows = await _runner.QueryAsync(command, r => ReadRecord(r, CPlayerField.All), _cancel);
        return rows.Count > 0 ? rows[0] : null;
    }

    public static Task<List<CPlayerRecord>> ReadBoardAsync(CSqlRunner _runner, CBoardPart _part, CancellationToken _cancel)
    {
        var where = new List<string>(2);
        string direction = _part.Descending ? " DESC" : "";
        string order = "key_order" + direction;
        if (_part.Field is { } field)
        {
            // These rows all hold NULL in the field, so key_order alone orders them.
            if (_part.Missing) where.Add(field.Column + " IS NULL");
            else
            {
                where.Add(_part.FieldFrom != null ? field.Column + " >= @from" : field.Column + " IS NOT NULL");
                // Both columns run in the same direction, which lets the (field, key_order) index
                // be read straight forwards or backwards.
                order = field.Column + direction + ", " + order;
            }
        }
        if (_part.KeyFrom != null) where.Add("key_order >= @key");
        // A row found by holding a board field passes this test anyway; the other two kinds of
        // read need it spelled out.
        if (_part.Field == null || _part.Missing) where.Add(s_HasBoardField);
        string sql = $"SELECT {s_BoardColumns} FROM playerdata"
            + (where.Count > 0 ? " WHERE " + string.Join(" AND ", where) : "")
            + " ORDER BY " + order + (_part.Limit != null ? " LIMIT @limit" : "");

        var command = _runner.Command(sql);
        // Each parameter is bound under the same condition that put its name in the text.
        if (_part.Field != null && !_part.Missing && _part.FieldFrom != null) CSqlRunner.Add(command, "@from", _part.FieldFrom);
        if (_part.KeyFrom != null) CSqlRunner.Add(command, "@key", _part.KeyFrom);
        if (_part.Limit != null) CSqlRunner.Add(command, "@limit", (long)_part.Limit.Value);
        return _runner.QueryAsync(command, r => ReadRecord(r, CPlayerField.BoardFields), _cancel);
    }

    public static async Task<Dictionary<string, string>> ReadSettingsAsync(CSqlRunner _runner, CancellationToken _cancel)
    {
        var command = _runner.Command("SELECT name, value_json FROM appsettings");
        var rows = await _runner.QueryAsync(command, r => (r.GetString(0), r.GetString(1)), _cancel);
        return rows.ToDictionary(r => r.Item1, r => r.Item2, StringComparer.Ordinal);
    }

    public static async Task<string?> ReadEncdatAsync(CSqlRunner _runner, string _socialId, CancellationToken _cancel) =>
        await _runner.ScalarAsync("SELECT value FROM encdat WHERE social_id = @id", _cancel, ("@id", _socialId)) as string;

    /// <summary>Applies a batch inside the runner's transaction; the caller rolls back unless it is <see cref="_WriteOutcome.Written"/>.</summary>
    public static async Task<_WriteOutcome> ApplyAsync(CSqlRunner _runner, CWriteBatch _batch, CancellationToken _cancel)
    {
        // A plain insert: an id that is already registered breaks the primary key and throws,
        // which fails the batch.
        if (_batch.Registration is { } registration)
            await _runner.ExecuteAsync("INSERT INTO players (player_id, token_hash, created_on) VALUES (@id, @hash, @on)", _cancel,
                ("@id", registration.Id), ("@hash", registration.TokenHash), ("@on", registration.CreatedOn));

        foreach (var (socialId, value) in _batch.Encdat)
        {
            // The first value stored for a social id stays. Reading it back tells a harmless
            // repeat from a conflict: with "a" stored, writing "a" again goes on, while "b"
            // returns EncdatTaken. Earlier statements of the batch have run by then, hence the
            // caller's rollback.
            await _runner.ExecuteAsync("INSERT INTO encdat (social_id, value) VALUES (@id, @value) ON CONFLICT (social_id) DO NOTHING",
                _cancel, ("@id", socialId), ("@value", value));
            if (await ReadEncdatAsync(_runner, socialId, _cancel) != value) return _WriteOutcome.EncdatTaken;
        }

        foreach (var (name, json) in _batch.Settings)
            await _runner.ExecuteAsync(
                "INSERT INTO appsettings (name, value_json) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value_json = excluded.value_json",
                _cancel, ("@name", name), ("@value", json));

        foreach (var (id, fields) in _batch.Players)
        {
            // Sorting makes the text the same whatever order the dictionary yields its fields in.
            var set = fields.Keys.OrderBy(f => f.Index).ToList();
            var command = _runner.Command(UpsertSql(set));
            CSqlRunner.Add(command, "@id", id);
            // Used only when the row is inserted; it derives from the id, so the update branch
            // leaves it alone.
            CSqlRunner.Add(command, "@key", CKeyOrder.Encode(id));
            // Parameters are named by field index, matching UpsertSql. A null value is bound as
            // NULL and so clears the field, while fields outside the set keep what is stored.
            foreach (var field in set)
                CSqlRunner.Add(command, "@v" + field.Index, fields[field] is CJsonText json ? json.Json : fields[field]);
            await command.ExecuteNonQueryAsync(_cancel);
        }
        return _WriteOutcome.Written;
    }

    /// <summary>
    /// Keyed by a bit mask of field indexes: fields 0 and 3 give 1 + 8 = 9. This needs distinct
    /// indexes below 32, or two sets would share one text.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_Upserts = new();

    /// <summary>The upsert of a set of fields, made once per set (the texts name only known columns).</summary>
    private static string UpsertSql(List<CPlayerField> _set) => s_Upserts.GetOrAdd(_set.Sum(f => 1 << f.Index), _ =>
        "INSERT INTO playerdata (player_id, key_order, " + string.Join(", ", _set.Select(f => f.Column))
        + ") VALUES (@id, @key, " + string.Join(", ", _set.Select(f => "@v" + f.Index))
        + ") ON CONFLICT (player_id) DO UPDATE SET " + string.Join(", ", _set.Select(f => f.Column + " = excluded." + f.Column)));

    /// <summary>
    /// The field list must be the one the SELECT was built from, in the same order.
    /// </summary>
    private static CPlayerRecord ReadRecord(DbDataReader _reader, IReadOnlyList<CPlayerField> _fields)
    {
        var record = new CPlayerRecord(_reader.GetString(0));
        for (int i = 0; i < _fields.Count; i++)
        {
            // Field i sits in column i + 1, after player_id. A NULL leaves the field out of the
            // record, so absent and cleared fields read alike.
            if (_reader.IsDBNull(i + 1)) continue;
            var field = _fields[i];
            // TextOrNumber columns hold JSON text, so the value is wrapped again here, undoing the
            // unwrapping in ApplyAsync.
            record[field] = field.IsNumeric ? _reader.GetInt64(i + 1)
                : field.Kind == CPlayerField._Kind.TextOrNumber ? new CJsonText(_reader.GetString(i + 1))
                : _reader.GetString(i + 1);
        }
        return record;
    }
}
