using System.Text;

namespace Numberfall.Services.Database;

/// <summary>
/// Paths of the database tree: slash-separated keys, empty segments dropped. A key may not hold the characters the
/// hosted service refuses (". # $ [ ]" and control characters), so a key read from a record can never step outside
/// its node or change a request's address.
/// </summary>
public static class DatabasePath
{
    private const int MaxKeyBytes = 768;

    /// <summary>The segments of a path, or why it is not a valid path.</summary>
    public static string[] Split(string? _path, out string? _error)
    {
        _error = null;
        if (_path == null) { _error = "a path is missing"; return Array.Empty<string>(); }
        var segments = _path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
        {
            _error = KeyError(segment);
            if (_error != null) return Array.Empty<string>();
        }
        return segments;
    }

    /// <summary>Why a single key is not valid, or none when it is.</summary>
    public static string? KeyError(string _key)
    {
        if (_key.Length == 0) return "a key is empty";
        foreach (char c in _key)
            if (c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c))
                return $"the key \"{Printable(_key)}\" holds a character keys may not hold";
        if (Encoding.UTF8.GetByteCount(_key) > MaxKeyBytes) return "a key is longer than 768 bytes";
        return null;
    }

    public static string Join(IReadOnlyList<string> _segments) => string.Join('/', _segments);

    /// <summary>A text fit for an error text: control characters dropped, cut after <paramref name="_max"/> characters.</summary>
    public static string Printable(string _text, int _max = 64)
    {
        var sb = new StringBuilder(Math.Min(_text.Length, _max));
        foreach (char c in _text)
        {
            if (sb.Length >= _max) { sb.Append('…'); break; }
            if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }
}
