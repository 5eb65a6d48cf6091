/*
 * Turns a request's query parameters into one CParsed: a QueryFilter, a flag saying whether the
 * query orders or narrows anything, and the auth token. TryParse collects the parameters in
 * whatever order they come, then checks the one rule that spans several of them and builds the
 * filter last; orderBy and startAt go through TryReadJson. On failure the result is still an
 * unfiltered default without a token, which CWriteHandler relies on when it reads Filtered to
 * choose its error text.
 */
using System.Globalization;
using System.Text.Json;
using Numberfall.Platform;
using Numberfall.Server.Records;

namespace Numberfall.Server.Api;

/// <summary>
/// Reads a request's query string: orderBy and startAt as JSON values, limitToFirst / limitToLast as bare
/// counts, and the auth token. Anything else, or a value that does not read, is an error text for a 400.
/// </summary>
public static class CQueryParser
{
    public const string OrderByRequired = "orderBy must be defined when other query parameters are defined";

    /// <summary>
    /// Filtered is true for orderBy alone too, so a write that carries only orderBy is refused.
    /// </summary>
    public sealed record CParsed(QueryFilter Filter, bool Filtered, string? Auth);

    public static bool TryParse(IQueryCollection _query, out CParsed _parsed, out string _error)
    {
        _parsed = new CParsed(QueryFilter.All, false, null);
        _error = "";
        string? auth = null, orderBy = null;
        object? startAt = null;
        int? limit = null;
        bool fromLast = false, ordered = false, filtered = false;

        foreach (var (name, values) in _query)
        {
            // "auth=a&auth=b" arrives as one name with two values; refusing it avoids having to
            // pick one.
            if (values.Count != 1) return Fail(out _error, "query parameter given more than once: " + name);
            string value = values[0] ?? "";
            switch (name)
            {
                case "auth":
                    auth = value;
                    break;
                case "orderBy":
                    // The value is JSON, so its quotation marks are part of the parameter; a bare
                    // word fails to parse and gives this error.
                    if (!TryReadJson(value, out var order) || order is not string field || field.Length == 0)
                        return Fail(out _error, "orderBy must be a JSON string such as \"highestscore\"");
                    // Must come before IsValidKey, which refuses "$". OrderBy stays null for key
                    // order, so the separate ordered flag records that orderBy was given.
                    if (field == "$key") { ordered = true; break; }
                    if (!CNodePath.IsValidKey(field)) return Fail(out _error, "orderBy names no child field: only \"$key\" or a field name is supported");
                    orderBy = field;
                    ordered = true;
                    break;
                case "startAt":
                    // A JsonElement here means an object or array. A JSON null passes and leaves
                    // startAt null, yet still counts as filtering and so needs orderBy.
                    if (!TryReadJson(value, out startAt) || startAt is JsonElement)
                        return Fail(out _error, "startAt must be a JSON number, string, boolean or null");
                    filtered = true;
                    break;
                case "limitToFirst":
                case "limitToLast":
                    if (limit != null) return Fail(out _error, "only one of limitToFirst and limitToLast may be given");
                    // NumberStyles.None takes digits only, so "-1", "+5" and " 5" fail, as does
                    // 2147483648, which overflows an int; 0 is accepted.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
                        return Fail(out _error, name + " must be a non-negative integer");
                    limit = count;
                    fromLast = name == "limitToLast";
                    filtered = true;
                    break;
                default:
                    return Fail(out _error, "unknown query parameter: " + name);
            }
        }
        // Checked after the loop because limitToFirst may come before orderBy in the query.
        if (filtered && !ordered) return Fail(out _error, OrderByRequired);
        var filter = new QueryFilter { OrderBy = orderBy, StartAt = startAt, Limit = limit, LimitFromLast = fromLast };
        _parsed = new CParsed(filter, ordered || filtered, auth);
        return true;
    }

    /// <summary>A JSON scalar: string, long (whole numbers), double, bool, or none for null; a JsonElement for anything else.</summary>
    private static bool TryReadJson(string _text, out object? _value)
    {
        _value = null;
        try
        {
            using var doc = JsonDocument.Parse(_text);
            var e = doc.RootElement;
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    var s = e.GetString()!;
                    if (!CText.IsWellFormed(s)) return false;
                    _value = s;
                    return true;
                case JsonValueKind.Number:
                    _value = e.TryGetInt64(out long l) ? l : e.GetDouble();
                    return _value is long || double.IsFinite((double)_value);
                case JsonValueKind.True: _value = true; return true;
                case JsonValueKind.False: _value = false; return true;
                case JsonValueKind.Null: return true;
                // The clone outlives the document, which is disposed on return.
                default: _value = e.Clone(); return true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: an escape that is no Unicode text (an unpaired surrogate).
            return false;
        }
    }

    private static bool Fail(out string _error, string _text)
    {
        _error = _text;
        return false;
    }
}
