/// <summary>
/// One ladder of achievements with rising thresholds. At most one rung is requested: the highest whose threshold is
/// reached and whose previous rung is completed; when that previous rung is not completed the next lower rung is
/// asked instead, down to the first, which needs nothing before it.
/// </summary>
public sealed class CAchievementLadder
{
    private readonly long[] m_Thresholds;
    private readonly string[] m_Ids;

    /// <summary>Rungs from the lowest up; each id but the first needs the one before it completed.</summary>
    public CAchievementLadder(long[] _thresholds, string[] _ids)
    {
        if (_thresholds.Length != _ids.Length || _ids.Length == 0)
            throw new ArgumentException("A ladder needs one id per threshold.");
        m_Thresholds = _thresholds;
        m_Ids = _ids;
    }

    public static readonly CAchievementLadder GamesPlayed = new(
        new long[] { 5, 10, 25, 100 },
        new[] { "ach_5games", "ach_10games", "ach_25games", "ach_100games" });

    public static readonly CAchievementLadder GroupSize = new(
        new long[] { 5, 10, 18, 30 },
        new[] { "ach_5chain", "ach_10chain", "ach_18chain", "ach_30chain" });

    public static readonly CAchievementLadder Score = new(
        new long[] { 500_000, 1_000_000, 1_500_000, 2_000_000, 3_000_000 },
        new[] { "ach_500score", "ach_1milscore", "ach_15milscore", "ach_2milscore", "ach_3milscore" });

    /// <summary>Requests the rung the value earns, when the services exist.</summary>
    public void Unlock(IGameServicesLink? _services, long _value)
    {
        if (_services == null || _value < m_Thresholds[0]) return;
        for (var i = m_Ids.Length - 1; i >= 0; i--)
        {
            if (_value < m_Thresholds[i]) continue;
            if (i == 0 || _services.AchievementCompleted(m_Ids[i - 1]))
            {
                _services.UnlockAchievement(m_Ids[i]);
                return;
            }
        }
    }
}
