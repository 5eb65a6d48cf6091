namespace Numberfall.Platform;

/// <summary>
/// The parameters of a query as plain data: the ordered field, the start value (a double or a text) and a limit
/// from the front or the back. Shared by every database implementation so that they filter alike.
/// </summary>
public sealed record QueryFilter
{
    public static readonly QueryFilter All = new();

    /// <summary>The child field the children are ordered by; none orders by key.</summary>
    public string? OrderBy { get; init; }

    /// <summary>The start value: a <see cref="double"/> or a <see cref="string"/>; none keeps every child.</summary>
    public object? StartAt { get; init; }

    /// <summary>Keep at most this many children; none keeps all.</summary>
    public int? Limit { get; init; }

    /// <summary>The limit keeps the last children of the order rather than the first.</summary>
    public bool LimitFromLast { get; init; }

    public override string ToString() =>
        $"orderBy={OrderBy ?? "$key"} startAt={StartAt ?? "-"} limit={(Limit is int n ? (LimitFromLast ? "last " : "first ") + n : "-")}";
}
