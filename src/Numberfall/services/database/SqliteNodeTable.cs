using Microsoft.Data.Sqlite;
using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// The database tree as one SQLite table of nodes, a row per node: leaves with their value, nodes with children as
/// markers. Each row also names its parent's parent and its parent's key, so that one index orders the children of
/// any node by any field: (grand, key, rank, value, pkey) reads "the children of grand, by their field key". Every
/// statement is parameterised; keys and values never become SQL text.
/// </summary>
internal sealed class SqliteNodeTable
{
    public const int SchemaVersion = 1;

    // The rank of a value in the shared child order; values of ranks without one are stored as 0.
    private const int RankFalse = 1, RankTrue = 2, RankNumber = 3, RankText = 4, RankObject = 5;

    private readonly SqliteConnection m_Connection;
    private SqliteTransaction? m_Transaction;

    public SqliteNodeTable(SqliteConnection _connection) { m_Connection = _connection; }

    /// <summary>Makes the table in a new file; refuses a file of a schema this code does not know.</summary>
    public void Prepare()
    {
        long version = Convert.ToInt64(Scalar("PRAGMA user_version"));
        if (version == SchemaVersion) return;
        if (version != 0) throw new InvalidDataException($"its schema version {version} is not known");
        // The schema and its version are written in one transaction, so tables at version 0 are another program's.
        if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master")) != 0)
            throw new InvalidDataException("it holds tables of another program");
        using var transaction = Begin(_deferred: false);
        Execute("""
            CREATE TABLE IF NOT EXISTS node (
                path TEXT NOT NULL PRIMARY KEY,
                parent TEXT NOT NULL,
                grand TEXT,
                pkey TEXT,
                key TEXT NOT NULL,
                rank INTEGER NOT NULL,
                value NOT NULL
            ) WITHOUT ROWID
            """);
        Execute("CREATE INDEX IF NOT EXISTS node_children ON node (parent, key)");
        Execute("CREATE INDEX IF NOT EXISTS node_order ON node (grand, key, rank, value, pkey)");
        Execute($"PRAGMA user_version = {SchemaVersion}");
        m_Transaction!.Commit();
    }

    // ---- reads ----

    /// <summary>The node at a path as a snapshot under a query, reading only the children the query can keep.</summary>
    public DataSnapshot Read(IReadOnlyList<string> _path, QueryFilter _filter)
    {
        using var transaction = Begin(_deferred: true);
        string key = _path.Count == 0 ? "" : _path[^1];
        string path = DatabasePath.Join(_path);
        var childKeys = IndexedChildren(path, _filter);
        object? node;
        if (childKeys == null) node = LoadSubtree(_path);
        else
        {
            var children = DatabaseTree.NewNode();
            foreach (var childKey in childKeys)
            {
                var child = LoadSubtree(_path.Append(childKey).ToArray());
                if (child != null) children[childKey] = child;
            }
            node = children;
        }
        return DatabaseTree.Snapshot(key, node, _filter);
    }

    /// <summary>
    /// The keys of the children an ordered query can keep, found through the order index: those at or after the
    /// start value, cut at the limit's boundary value (every child tied with it kept, as the key decides among them).
    /// None when the index cannot answer (no ordered field, or children without the field may be in the answer).
    /// </summary>
    private List<string>? IndexedChildren(string _path, QueryFilter _filter)
    {
        if (_filter.OrderBy == null || _filter.OrderBy.Contains('/')) return null;
        if (_filter.Limit == 0) return new List<string>();
        bool hasStart = _filter.StartAt != null;
        if (!hasStart && !(_filter.Limit != null && _filter.LimitFromLast)) return null;

        using var command = Command();
        command.Parameters.AddWithValue("$grand", _path);
        command.Parameters.AddWithValue("$field", _filter.OrderBy);
        const string children = "grand = $grand AND key = $field";
        string start = "";
        if (hasStart)
        {
            start = " AND (rank, value) >= ($startRank, $startValue)";
            var (rank, value) = Stored(_filter.StartAt!);
            command.Parameters.AddWithValue("$startRank", rank);
            command.Parameters.AddWithValue("$startValue", value);
        }
        string where = children + start;
        if (_filter.Limit is int limit)
        {
            string direction = _filter.LimitFromLast ? "DESC" : "ASC";
            command.CommandText = $"SELECT rank, value FROM node WHERE {where} ORDER BY rank {direction}, value {direction} LIMIT 1 OFFSET $offset";
            command.Parameters.AddWithValue("$offset", limit - 1);
            using (var reader = command.ExecuteReader())
            {
                if (reader.Read())
                {
                    // From the last: the edge is at or after the start, so it alone bounds the range.
                    where = _filter.LimitFromLast
                        ? children + " AND (rank, value) >= ($edgeRank, $edgeValue)"
                        : where + " AND (rank, value) <= ($edgeRank, $edgeValue)";
                    command.Parameters.AddWithValue("$edgeRank", reader.GetInt64(0));
                    command.Parameters.AddWithValue("$edgeValue", reader.GetValue(1));
                }
                else if (!hasStart) return null; // fewer children with the field than the limit: the others count too
            }
        }
        command.CommandText = $"SELECT pkey FROM node WHERE {where}";
        var keys = new List<string>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }

    /// <summary>The node at a path and everything below it, as a tree; none when it does not exist.</summary>
    private object? LoadSubtree(IReadOnlyList<string> _path)
    {
        string path = DatabasePath.Join(_path);
        using var command = Command();
        if (path.Length == 0) command.CommandText = "SELECT path, rank, value FROM node";
        else
        {
            // [path, path + "0") holds the node and everything below it ('/' + 1 is '0'), and siblings that only
            // share the prefix; those are skipped below.
            command.CommandText = "SELECT path, rank, value FROM node WHERE path >= $path AND path < $end";
            command.Parameters.AddWithValue("$path", path);
            command.Parameters.AddWithValue("$end", path + "0");
        }
        var root = DatabaseTree.NewNode();
        object? leafAtPath = null;
        string prefix = path.Length == 0 ? "" : path + "/";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string rowPath = reader.GetString(0);
            long rank = reader.GetInt64(1);
            if (rowPath == path) { if (rank != RankObject) leafAtPath = Value(rank, reader.GetValue(2)); continue; }
            if (!rowPath.StartsWith(prefix, StringComparison.Ordinal) || rank == RankObject) continue;
            DatabaseTree.Set(root, rowPath[prefix.Length..].Split('/'), Value(rank, reader.GetValue(2)));
        }
        return leafAtPath ?? (root.Count == 0 ? null : root);
    }

    // ---- writes ----

    /// <summary>Sets the fields below a node in one transaction: each field's old subtree goes, the nodes above it become nodes.</summary>
    public void Update(IReadOnlyList<string> _path, IReadOnlyList<KeyValuePair<string, object>> _fields)
    {
        using var transaction = Begin(_deferred: false);
        foreach (var (field, value) in _fields)
        {
            var target = _path.Concat(field.Split('/')).ToArray();
            DeleteSubtree(DatabasePath.Join(target));
            for (int depth = 1; depth < target.Length; depth++) Upsert(target[..depth], RankObject, 0L);
            var (rank, stored) = Stored(value);
            Upsert(target, rank, stored);
        }
        m_Transaction!.Commit();
    }

    private void DeleteSubtree(string _path)
    {
        using var command = Command();
        command.CommandText = "DELETE FROM node WHERE path = $path OR (path >= $below AND path < $end)";
        command.Parameters.AddWithValue("$path", _path);
        command.Parameters.AddWithValue("$below", _path + "/");
        command.Parameters.AddWithValue("$end", _path + "0");
        command.ExecuteNonQuery();
    }

    /// <summary>Writes one node; a node marker written over a leaf replaces it, over a node it changes nothing.</summary>
    private void Upsert(string[] _segments, int _rank, object _value)
    {
        using var command = Command();
        command.CommandText = """
            INSERT INTO node (path, parent, grand, pkey, key, rank, value) VALUES ($path, $parent, $grand, $pkey, $key, $rank, $value)
            ON CONFLICT (path) DO UPDATE SET rank = excluded.rank, value = excluded.value
            """;
        int n = _segments.Length;
        command.Parameters.AddWithValue("$path", DatabasePath.Join(_segments));
        command.Parameters.AddWithValue("$parent", DatabasePath.Join(_segments[..(n - 1)]));
        command.Parameters.AddWithValue("$grand", n >= 2 ? DatabasePath.Join(_segments[..(n - 2)]) : DBNull.Value);
        command.Parameters.AddWithValue("$pkey", n >= 2 ? _segments[n - 2] : DBNull.Value);
        command.Parameters.AddWithValue("$key", _segments[n - 1]);
        command.Parameters.AddWithValue("$rank", _rank);
        command.Parameters.AddWithValue("$value", _value);
        command.ExecuteNonQuery();
    }

    // ---- values ----

    private static (int rank, object value) Stored(object _value) => _value switch
    {
        false => (RankFalse, 0L),
        true => (RankTrue, 0L),
        long l => (RankNumber, l),
        double d => (RankNumber, d),
        string s => (RankText, s),
        _ => throw new ArgumentException($"a {_value.GetType().Name} cannot be stored"),
    };

    private static object Value(long _rank, object _stored) => _rank switch
    {
        RankFalse => false,
        RankTrue => true,
        _ => _stored,
    };

    /// <summary>Starts a transaction that the commands made until it is disposed run in.</summary>
    private IDisposable Begin(bool _deferred)
    {
        m_Transaction = m_Connection.BeginTransaction(_deferred);
        return new EndTransaction(this);
    }

    private sealed class EndTransaction(SqliteNodeTable _table) : IDisposable
    {
        public void Dispose() { _table.m_Transaction?.Dispose(); _table.m_Transaction = null; }
    }

    private SqliteCommand Command()
    {
        var command = m_Connection.CreateCommand();
        command.Transaction = m_Transaction;
        return command;
    }

    private object? Scalar(string _sql)
    {
        using var command = Command();
        command.CommandText = _sql;
        return command.ExecuteScalar();
    }

    private void Execute(string _sql)
    {
        using var command = Command();
        command.CommandText = _sql;
        command.ExecuteNonQuery();
    }
}
