using System.Buffers;
using System.Text.Json;
using Numberfall.Server.Records;

namespace Numberfall.Server.Api;

/// <summary>Writes records, boards and settings as the JSON the protocol returns.</summary>
public static class CJsonOut
{
    public static readonly byte[] Null = "null"u8.ToArray();

    public static byte[] Write(Action<Utf8JsonWriter> _write)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer))
            _write(writer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A record's fields; <paramref name="_full"/> for its owner, else only the board fields.</summary>
    public static void Record(Utf8JsonWriter _writer, CPlayerRecord _record, bool _full)
    {
        _writer.WriteStartObject();
        foreach (var field in _full ? CPlayerField.All : CPlayerField.BoardFields)
        {
            if (_record[field] is not { } value) continue;
            _writer.WritePropertyName(field.Name);
            Value(_writer, value);
        }
        _writer.WriteEndObject();
    }

    public static void Value(Utf8JsonWriter _writer, object _value)
    {
        switch (_value)
        {
            case long l: _writer.WriteNumberValue(l); break;
            case string s: _writer.WriteStringValue(s); break;
            case CJsonText json: _writer.WriteRawValue(json.Json, skipInputValidation: true); break;
        }
    }

    /// <summary>Rows of a board query, in order; null when there are none.</summary>
    public static byte[] Board(List<CPlayerRecord> _rows) => _rows.Count == 0 ? Null : Write(w =>
    {
        w.WriteStartObject();
        foreach (var row in _rows)
        {
            w.WritePropertyName(row.Id);
            Record(w, row, false);
        }
        w.WriteEndObject();
    });

    /// <summary>Leaves (name, JSON text or value) in the given order; null when there are none.</summary>
    public static byte[] Leaves(IReadOnlyList<(string key, object value)> _leaves) => _leaves.Count == 0 ? Null : Write(w =>
    {
        w.WriteStartObject();
        foreach (var (key, value) in _leaves)
        {
            w.WritePropertyName(key);
            Value(w, value);
        }
        w.WriteEndObject();
    });

    public static byte[] Leaf(object? _value) => _value == null ? Null : Write(w => Value(w, _value));
}
