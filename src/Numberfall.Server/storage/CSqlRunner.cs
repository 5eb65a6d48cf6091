using System.Data.Common;

namespace Numberfall.Server.Storage;

/// <summary>
/// An open connection with the transaction in force and, where the connection lives long, its prepared commands
/// kept by text. Every value reaches SQL as a parameter.
/// </summary>
public sealed class CSqlRunner : IDisposable
{
    private readonly Dictionary<string, DbCommand>? m_Prepared;

    public CSqlRunner(DbConnection _connection, bool _keepCommands)
    {
        Connection = _connection;
        if (_keepCommands) m_Prepared = new Dictionary<string, DbCommand>(StringComparer.Ordinal);
    }

    public DbConnection Connection { get; }

    public DbTransaction? Transaction { get; set; }

    /// <summary>A command for the text with no parameters yet; reused when this runner keeps its commands.</summary>
    public DbCommand Command(string _sql)
    {
        DbCommand? command;
        if (m_Prepared == null || !m_Prepared.TryGetValue(_sql, out command))
        {
            command = Connection.CreateCommand();
            command.CommandText = _sql;
            m_Prepared?.Add(_sql, command);
        }
        command.Parameters.Clear();
        command.Transaction = Transaction;
        return command;
    }

    public static void Add(DbCommand _command, string _name, object? _value)
    {
        var parameter = _command.CreateParameter();
        parameter.ParameterName = _name;
        parameter.Value = _value ?? DBNull.Value;
        _command.Parameters.Add(parameter);
    }

    public async Task<int> ExecuteAsync(string _sql, CancellationToken _cancel, params (string name, object? value)[] _parameters)
    {
        var command = Command(_sql);
        foreach (var (name, value) in _parameters) Add(command, name, value);
        int rows = await command.ExecuteNonQueryAsync(_cancel);
        if (m_Prepared == null) await command.DisposeAsync();
        return rows;
    }

    public async Task<object?> ScalarAsync(string _sql, CancellationToken _cancel, params (string name, object? value)[] _parameters)
    {
        var command = Command(_sql);
        foreach (var (name, value) in _parameters) Add(command, name, value);
        var result = await command.ExecuteScalarAsync(_cancel);
        if (m_Prepared == null) await command.DisposeAsync();
        return result is DBNull ? null : result;
    }

    /// <summary>Runs a query and reads each row with <paramref name="_read"/>.</summary>
    public async Task<List<T>> QueryAsync<T>(DbCommand _command, Func<DbDataReader, T> _read, CancellationToken _cancel)
    {
        var rows = new List<T>();
        await using (var reader = await _command.ExecuteReaderAsync(_cancel))
            while (await reader.ReadAsync(_cancel)) rows.Add(_read(reader));
        if (m_Prepared == null) await _command.DisposeAsync();
        return rows;
    }

    public void Dispose()
    {
        if (m_Prepared != null)
            foreach (var command in m_Prepared.Values) command.Dispose();
        Connection.Dispose();
    }
}
