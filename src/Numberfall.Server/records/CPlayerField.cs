namespace Numberfall.Server.Records;

/// <summary>
/// One known field of a "PlayerData" record: its name on the wire, its column, what it holds, and whether other
/// players may see it (the board fields).
/// </summary>
public sealed class CPlayerField
{
    public enum _Kind
    {
        Score = 0,      // int64 >= 0, a JSON number
        Name = 1,       // a display name as the name entry allows it
        Text = 2,       // a short text
        WeekKey = 3,    // "YYYY-Www:" and the weekly score in 19 digits
        TextOrNumber = 4, // a short text or an int64 >= 0, kept as its JSON form
    }

    public const int MaxTextLength = 256;

    private CPlayerField(int _index, string _name, string _column, _Kind _kind, bool _board)
    {
        Index = _index;
        Name = _name;
        Column = _column;
        Kind = _kind;
        Board = _board;
    }

    public int Index { get; }
    public string Name { get; }
    public string Column { get; }
    public _Kind Kind { get; }

    /// <summary>Readable by every player; also the fields a board query may order by through an index.</summary>
    public bool Board { get; }

    /// <summary>Whether the column holds whole numbers (else text).</summary>
    public bool IsNumeric => Kind == _Kind.Score;

    public static readonly CPlayerField PlayerName = new(0, "playername", "playername", _Kind.Name, true);
    public static readonly CPlayerField WeeklyScore = new(1, "weeklyscore", "weeklyscore", _Kind.Score, true);
    public static readonly CPlayerField HighestScore = new(2, "highestscore", "highestscore", _Kind.Score, true);
    public static readonly CPlayerField UpdatedOn = new(3, "updatedOn", "updatedon", _Kind.Score, true);
    public static readonly CPlayerField WeekKey = new(4, "weekkey", "weekkey", _Kind.WeekKey, true);
    public static readonly CPlayerField Version = new(5, "version", "version", _Kind.Text, false);
    public static readonly CPlayerField CountryId = new(6, "countryId", "countryid", _Kind.Text, false);
    public static readonly CPlayerField DeviceId = new(7, "deviceId", "deviceid", _Kind.TextOrNumber, false);
    public static readonly CPlayerField Achievements = new(8, "achievements", "achievements", _Kind.Text, false);
    public static readonly CPlayerField Reset = new(9, "reset", "reset_flag", _Kind.Text, false);
    public static readonly CPlayerField SocialId = new(10, "socialId", "socialid", _Kind.Text, false);

    /// <summary>Every field in column order.</summary>
    public static readonly IReadOnlyList<CPlayerField> All = new[]
    {
        PlayerName, WeeklyScore, HighestScore, UpdatedOn, WeekKey, Version, CountryId, DeviceId, Achievements, Reset, SocialId,
    };

    public static readonly IReadOnlyList<CPlayerField> BoardFields = All.Where(f => f.Board).ToArray();

    private static readonly Dictionary<string, CPlayerField> s_ByName = All.ToDictionary(f => f.Name, StringComparer.Ordinal);

    public static CPlayerField? Find(string _name) => s_ByName.TryGetValue(_name, out var field) ? field : null;
}
