namespace Numberfall.Server.Records;

/// <summary>
/// "replay" of a score post: the Base64 of the finished game's replay, the proof of the score it posts. Kept apart
/// from the record's fields, by the score field it proves, and read back at "PlayerData/&lt;id&gt;/replay".
/// </summary>
public static class CReplayField
{
    public const string Name = "replay";

    /// <summary>The longest proof taken: a replay takes well under 200 bytes per minute of play, so this holds hours.</summary>
    public const int MaxChars = 64 * 1024;

    /// <summary>The score fields a replay may prove.</summary>
    public static readonly IReadOnlyList<CPlayerField> ScoreFields = new[] { CPlayerField.WeeklyScore, CPlayerField.HighestScore };

    public static bool IsWellFormed(string _text)
    {
        if (_text.Length == 0 || _text.Length > MaxChars || _text.Length % 4 != 0) return false;
        foreach (char c in _text)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '+' or '/' or '=')) return false;
        return true;
    }
}
