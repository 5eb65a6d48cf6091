namespace Numberfall.Server.Records;

/// <summary>
/// A "PlayerData" record as stored: one value slot per known field, none where the record lacks the field. Values
/// are <see cref="long"/> for scores, <see cref="string"/> for texts, and a <see cref="CJsonText"/> for a field kept
/// in its JSON form.
/// </summary>
public sealed class CPlayerRecord
{
    private readonly object?[] m_Values = new object?[CPlayerField.All.Count];

    public CPlayerRecord(string _id) => Id = _id;

    public string Id { get; }

    public object? this[CPlayerField _field]
    {
        get => m_Values[_field.Index];
        set => m_Values[_field.Index] = value;
    }

    public bool HasAnyField(bool _boardOnly)
    {
        foreach (var field in CPlayerField.All)
            if ((!_boardOnly || field.Board) && m_Values[field.Index] != null) return true;
        return false;
    }
}

/// <summary>A value kept as its JSON text (a field that may hold a text or a number).</summary>
public sealed record CJsonText(string Json);
