using Numberfall.Server.Records;

namespace Numberfall.Server.Api;

/// <summary>
/// A node's path as segments. Keys are the database's: not empty, at most <see cref="MaxKeyLength"/> characters,
/// none of ". # $ [ ] /", no control characters and no unpaired surrogates.
/// </summary>
public static class CNodePath
{
    public const int MaxKeyLength = 128;
    public const string Suffix = ".json";

    public static bool IsValidKey(string _key)
    {
        if (_key.Length == 0 || _key.Length > MaxKeyLength) return false;
        for (int i = 0; i < _key.Length; i++)
        {
            char c = _key[i];
            if (c is '.' or '#' or '$' or '[' or ']' or '/' || char.IsControl(c)) return false;
        }
        return CText.IsWellFormed(_key);
    }

    /// <summary>Splits a slash-separated path into keys; false when a key is not valid ("" is the root).</summary>
    public static bool TrySplit(string _path, List<string> _into)
    {
        if (_path.Length == 0) return true;
        foreach (var key in _path.Split('/'))
        {
            if (!IsValidKey(key)) return false;
            _into.Add(key);
        }
        return true;
    }

    /// <summary>The keys of a request path such as "/PlayerData/abc.json"; false when it lacks ".json" or holds a bad key.</summary>
    public static bool TryParseRequest(string? _requestPath, out List<string> _segments)
    {
        _segments = new List<string>(3);
        var path = _requestPath ?? "";
        if (!path.EndsWith(Suffix, StringComparison.Ordinal)) return false;
        path = path[..^Suffix.Length].Trim('/');
        return TrySplit(path, _segments);
    }
}
