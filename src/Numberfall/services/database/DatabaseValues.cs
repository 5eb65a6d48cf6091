using System.Text.Json;

namespace Numberfall.Services.Database;

/// <summary>
/// The values a database node holds, and their JSON form. A leaf is a <see cref="string"/>, a <see cref="long"/>
/// (whole numbers, kept exact), a <see cref="double"/> or a <see cref="bool"/>; a node with children is a
/// <see cref="Dictionary{TKey,TValue}"/> of them.
/// </summary>
public static class DatabaseValues
{
    /// <summary>A leaf value in its stored form (int becomes long); none when the type cannot be stored.</summary>
    public static object? Normalise(object? _value) => _value switch
    {
        string or long or bool => _value,
        int i => (long)i,
        short s => (long)s,
        byte b => (long)b,
        double d when double.IsFinite(d) => d,
        float f when float.IsFinite(f) => (double)f,
        _ => null,
    };

    /// <summary>
    /// The fields of an update, checked: each name a path below the node (slash-separated valid keys), each value
    /// a text, a whole number, a finite double or a bool. Later duplicates of a field win.
    /// </summary>
    public static List<KeyValuePair<string, object>> CheckFields(IReadOnlyDictionary<string, object>? _values, out string? _error)
    {
        _error = null;
        var fields = new List<KeyValuePair<string, object>>(_values?.Count ?? 0);
        if (_values == null) { _error = "no fields given"; return fields; }
        foreach (var (name, value) in _values)
        {
            var path = FieldPath(name, out _error);
            if (_error != null) return fields;
            var stored = Normalise(value);
            if (stored == null)
            {
                _error = $"the field \"{DatabasePath.Printable(name)}\" has a value of type {value?.GetType().Name ?? "null"}, which cannot be stored";
                return fields;
            }
            fields.Add(new(path, stored));
        }
        return fields;
    }

    /// <summary>A field name as a path below the node; a name of one key (most are) is its own path.</summary>
    private static string FieldPath(string _name, out string? _error)
    {
        if (_name != null && _name.Length > 0 && !_name.Contains('/'))
        {
            _error = DatabasePath.KeyError(_name);
            return _name;
        }
        var segments = DatabasePath.Split(_name, out _error);
        if (_error == null && segments.Length == 0) _error = "a field name is empty";
        return DatabasePath.Join(segments);
    }

    /// <summary>A JSON value as a node: an object becomes a dictionary (none when empty), null becomes none.</summary>
    public static object? FromJson(JsonElement _element) => _element.ValueKind switch
    {
        JsonValueKind.Object => ObjectFromJson(_element),
        JsonValueKind.String => _element.GetString()!,
        JsonValueKind.Number => _element.TryGetInt64(out long l) ? (object)l : _element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Array => ArrayFromJson(_element),
        _ => null,
    };

    private static Dictionary<string, object>? ObjectFromJson(JsonElement _element)
    {
        var node = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var member in _element.EnumerateObject())
        {
            var child = FromJson(member.Value);
            if (child != null) node[member.Name] = child;
        }
        return node.Count == 0 ? null : node;
    }

    // The hosted service stores arrays as objects keyed "0", "1", ...
    private static Dictionary<string, object>? ArrayFromJson(JsonElement _element)
    {
        var node = new Dictionary<string, object>(StringComparer.Ordinal);
        int index = 0;
        foreach (var item in _element.EnumerateArray())
        {
            var child = FromJson(item);
            if (child != null) node[index.ToString(System.Globalization.CultureInfo.InvariantCulture)] = child;
            index++;
        }
        return node.Count == 0 ? null : node;
    }

    /// <summary>Writes a node as JSON (children in key order); none writes null.</summary>
    public static void WriteJson(Utf8JsonWriter _writer, object? _node)
    {
        switch (_node)
        {
            case null: _writer.WriteNullValue(); break;
            case string s: _writer.WriteStringValue(s); break;
            case long l: _writer.WriteNumberValue(l); break;
            case int i: _writer.WriteNumberValue(i); break;
            case double d: _writer.WriteNumberValue(d); break;
            case bool b: _writer.WriteBooleanValue(b); break;
            case IReadOnlyDictionary<string, object> children:
                _writer.WriteStartObject();
                var keys = children.Keys.ToList();
                keys.Sort(Numberfall.Platform.DatabaseOrdering.CompareKeys);
                foreach (var key in keys)
                {
                    _writer.WritePropertyName(key);
                    WriteJson(_writer, children[key]);
                }
                _writer.WriteEndObject();
                break;
            default: throw new ArgumentException($"cannot write a {_node.GetType().Name} as a database value");
        }
    }

    /// <summary>A node as JSON text.</summary>
    public static string ToJson(object? _node)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream)) WriteJson(writer, _node);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
