/*
 * Validates a PATCH body member by member and fills a CWriteBatch with what it may store. TryParse
 * appends each member's name to the request path, TryAdd chooses the rules by the resulting node,
 * and ReadField checks a player field by its kind. Alongside the batch it collects the player ids
 * concerned, which CWriteHandler later checks against the token; no permission is decided here.
 * The batch is filled as members pass, so after a false result it may hold the earlier ones and
 * must not be written.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Numberfall.Server.Records;
using Numberfall.Server.Storage;

namespace Numberfall.Server.Api;

/// <summary>
/// Turns a PATCH body into a write batch, checking every value: the known fields of a player record, the app
/// settings, entries of the social index. Keys may hold "/" to reach deeper nodes (a multi-path update). Nothing
/// else may be written; the first fault is reported and nothing is written.
/// </summary>
public static partial class CWriteParser
{
    private const int MaxSettingText = 256;
    private static readonly HashSet<string> s_NumberSettings = new(StringComparer.Ordinal) { "androidVersion", "iOSVersion" };
    private const string TextSetting = "socialCheck";

    /// <summary>
    /// Checks the form only: week 00 or 54 fails. Whether the week is near the present is tested by
    /// CWriteHandler, and not for the admin.
    /// </summary>
    [GeneratedRegex("^[0-9]{4}-W(0[1-9]|[1-4][0-9]|5[0-3]):[0-9]{19}$", RegexOptions.CultureInvariant)]
    private static partial Regex WeekKeyPattern();

    /// <param name="_claimedIds">Receives every player id the batch writes for (records, and the ids social index entries hold).</param>
    public static bool TryParse(List<string> _path, JsonElement _body, CWriteBatch _batch, HashSet<string> _claimedIds, out string _error)
    {
        _error = "";
        if (_body.ValueKind != JsonValueKind.Object) return Fail(out _error, "the body must be a JSON object of fields");
        foreach (var member in _body.EnumerateObject())
        {
            // A fresh copy for each member, since TrySplit appends to it; a shared list would
            // carry one member's keys into the next. Path "PlayerData" with member "abc/x" gives
            // the same target as path "PlayerData/abc" with member "x".
            var target = new List<string>(_path);
            // TrySplit takes "" as the root and succeeds, so an empty name needs its own test or
            // it would address the request path itself.
            if (!CNodePath.TrySplit(member.Name, target) || member.Name.Length == 0)
                return Fail(out _error, "invalid key: " + Shown(member.Name));
            if (!TryAdd(target, member.Value, _batch, _claimedIds, out _error)) return false;
        }
        return true;
    }

    private static bool TryAdd(List<string> _target, JsonElement _value, CWriteBatch _batch, HashSet<string> _claimed, out string _error)
    {
        _error = "";
        // Refusing null means a PATCH can't delete a field. Booleans pass this test but are
        // refused by the checks of each node below.
        if (_value.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null)
            return Fail(out _error, "values must be texts or numbers: " + Shown(string.Join("/", _target)));
        switch (_target.Count > 0 ? _target[0] : "")
        {
            case "PlayerData" when _target.Count == 3:
                var field = CPlayerField.Find(_target[2]);
                if (field == null) return Fail(out _error, "unknown field: " + Shown(_target[2]));
                if (ReadField(field, _value) is not { } value) return Fail(out _error, Expected(field));
                _batch.SetPlayerField(_target[1], field, value);
                _claimed.Add(_target[1]);
                return true;
            // Settings claim no player id; CWriteHandler.MayWriteAsync refuses a batch holding any
            // unless the admin sends it.
            case "AppSettings" when _target.Count == 2:
                string name = _target[1];
                if (s_NumberSettings.Contains(name))
                {
                    if (_value.ValueKind != JsonValueKind.Number) return Fail(out _error, name + " must be a number");
                    // Settings are kept as JSON text because CReadHandler wraps them in CJsonText,
                    // which is written out raw; hence the text setting below is serialized, quotes
                    // included.
                    _batch.Settings[name] = _value.GetRawText();
                }
                else if (name == TextSetting)
                {
                    if (_value.ValueKind != JsonValueKind.String || _value.GetString() is not { Length: <= MaxSettingText } text || !CText.IsWellFormed(text))
                        return Fail(out _error, name + " must be a text of at most 256 characters");
                    _batch.Settings[name] = JsonSerializer.Serialize(text);
                }
                else return Fail(out _error, "unknown field: " + Shown(name));
                return true;
            case "encdat" when _target.Count == 2:
                // The claimed id is the one decoded from the entry, not the key it is stored
                // under. A record for "abc" plus an entry holding "abc" makes one claim; an entry
                // holding another id makes two, which a player's token can't cover.
                if (_value.ValueKind != JsonValueKind.String || OwnerOf(_value.GetString()!) is not { } owner)
                    return Fail(out _error, "a social index entry must be the Base64 of a player id");
                _batch.Encdat[_target[1]] = _value.GetString()!;
                _claimed.Add(owner);
                return true;
            default:
                return Fail(out _error, "this node cannot be written: " + Shown(string.Join("/", _target)));
        }
    }

    /// <summary>The value to store for a field, or none when the JSON value does not fit it.</summary>
    private static object? ReadField(CPlayerField _field, JsonElement _value)
    {
        switch (_field.Kind)
        {
            case CPlayerField._Kind.Score:
                // TryGetInt64 refuses fractions such as 1.5 and numbers beyond a long, so a score
                // is never rounded.
                return _value.ValueKind == JsonValueKind.Number && _value.TryGetInt64(out long score) && score >= 0 ? score : null;
            case CPlayerField._Kind.Name:
                return _value.ValueKind == JsonValueKind.String && CNameRule.IsValid(_value.GetString()!) ? _value.GetString() : null;
            case CPlayerField._Kind.WeekKey:
                return _value.ValueKind == JsonValueKind.String && WeekKeyPattern().IsMatch(_value.GetString()!) ? _value.GetString() : null;
            case CPlayerField._Kind.TextOrNumber:
                // Wrapping both forms as JSON text keeps the number 7 and the text "7" distinct
                // when read back.
                if (_value.ValueKind == JsonValueKind.Number)
                    return _value.TryGetInt64(out long number) && number >= 0 ? new CJsonText(_value.GetRawText()) : null;
                return ShortText(_value) is { } text ? new CJsonText(JsonSerializer.Serialize(text)) : null;
            default:
                return ShortText(_value);
        }
    }

    private static string? ShortText(JsonElement _value) =>
        _value.ValueKind == JsonValueKind.String && _value.GetString() is { Length: <= CPlayerField.MaxTextLength } text && CText.IsWellFormed(text)
            ? text : null;

    /// <summary>
    /// The arms mirror those of ReadField, so a change to a kind's rule there needs its text
    /// changed here.
    /// </summary>
    private static string Expected(CPlayerField _field) => _field.Name + _field.Kind switch
    {
        CPlayerField._Kind.Score => " must be a whole number from 0 to 9223372036854775807",
        CPlayerField._Kind.Name => " must be a name of at most 19 characters without markup",
        CPlayerField._Kind.WeekKey => " must read \"YYYY-Www:\" followed by 19 digits",
        CPlayerField._Kind.TextOrNumber => " must be a text of at most 256 characters or a whole number from 0",
        _ => " must be a text of at most 256 characters",
    };

    /// <summary>The player id a social index entry holds: Base64 of its UTF-8 text.</summary>
    private static string? OwnerOf(string _entry)
    {
        // Base64 decodes to at most three quarters of its length, 8 characters to 6 bytes, so the
        // buffer always suffices and false means malformed input.
        var bytes = new byte[_entry.Length];
        if (!Convert.TryFromBase64String(_entry, bytes, out int count)) return null;
        try
        {
            // The strict decoder throws on bad UTF-8 instead of putting in replacement characters,
            // which would yield a different id from the one sent.
            var id = new UTF8Encoding(false, true).GetString(bytes, 0, count);
            // An empty entry decodes to "", which is no valid key and so has no owner.
            return CNodePath.IsValidKey(id) ? id : null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Limits how much of the client's own text an error repeats: 70 characters become the first 64
    /// and "...".
    /// </summary>
    private static string Shown(string _text) => _text.Length <= 64 ? _text : _text[..64] + "...";

    private static bool Fail(out string _error, string _text)
    {
        _error = _text;
        return false;
    }
}
