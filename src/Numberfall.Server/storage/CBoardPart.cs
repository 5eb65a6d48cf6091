using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// One indexed range read of "PlayerData": the rows lacking a field, or the rows holding it from a lower bound, or
/// (with no field) the rows in key order from a key; in the order of (field, key) forwards or backwards, limited.
/// </summary>
public sealed record CBoardPart
{
    /// <summary>The ordered field; none reads in key order.</summary>
    public CPlayerField? Field { get; init; }

    /// <summary>Only rows lacking <see cref="Field"/> (ordered by key), else only rows holding it.</summary>
    public bool Missing { get; init; }

    /// <summary>Lower bound on the field (a long or a text, matching the column), none for no bound.</summary>
    public object? FieldFrom { get; init; }

    /// <summary>Lower bound on the key order (<see cref="CKeyOrder"/> bytes), none for no bound.</summary>
    public byte[]? KeyFrom { get; init; }

    public bool Descending { get; init; }

    public int? Limit { get; init; }
}
