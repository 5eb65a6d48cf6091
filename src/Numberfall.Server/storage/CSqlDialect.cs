namespace Numberfall.Server.Storage;

/// <summary>The few places where the SQL of SQLite and of PostgreSQL differ: type names and the text order.</summary>
public sealed class CSqlDialect
{
    public static readonly CSqlDialect Sqlite = new("BLOB", "TEXT");

    // "C" compares texts by their bytes, which for UTF-8 is code-point order, the order the game's queries expect.
    public static readonly CSqlDialect Postgres = new("BYTEA", "TEXT COLLATE \"C\"");

    private CSqlDialect(string _bytes, string _orderedText)
    {
        Bytes = _bytes;
        OrderedText = _orderedText;
    }

    /// <summary>The type of a byte string, compared byte by byte.</summary>
    public string Bytes { get; }

    /// <summary>The type of a text column that queries order by.</summary>
    public string OrderedText { get; }
}
