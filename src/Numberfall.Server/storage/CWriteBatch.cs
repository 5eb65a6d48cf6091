using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// Everything one request writes, applied in one transaction: fields of player records, settings, entries of the
/// social index, a new registration. Built only from validated input.
/// </summary>
public sealed class CWriteBatch
{
    /// <summary>Per record id, the fields to set (values as <see cref="CPlayerRecord"/> holds them).</summary>
    public Dictionary<string, Dictionary<CPlayerField, object>> Players { get; } = new(StringComparer.Ordinal);

    /// <summary>Settings by name, each value as its JSON text.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Social index entries by social id; an entry that exists with another value refuses the whole batch.</summary>
    public Dictionary<string, string> Encdat { get; } = new(StringComparer.Ordinal);

    public CRegistration? Registration { get; set; }

    public bool IsEmpty => Players.Count == 0 && Settings.Count == 0 && Encdat.Count == 0 && Registration == null;

    public void SetPlayerField(string _id, CPlayerField _field, object _value)
    {
        if (!Players.TryGetValue(_id, out var fields)) Players[_id] = fields = new Dictionary<CPlayerField, object>();
        fields[_field] = _value;
    }
}

/// <summary>A registered install: its record id and the SHA-256 of its token.</summary>
public sealed record CRegistration(string Id, byte[] TokenHash, long CreatedOn);

/// <summary>How a write ended.</summary>
public enum _WriteOutcome
{
    Written = 0,
    /// <summary>A social index entry already holds another player's id: nothing was written.</summary>
    EncdatTaken = 1,
}
