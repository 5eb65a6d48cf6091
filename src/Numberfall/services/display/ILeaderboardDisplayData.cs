/// <summary>
/// What the leaderboard and achievements panels show: the boards the toggle switches between (weekly first, then all
/// time), the player's id (which marks the own row) and the achievements. <see cref="Version"/> changes whenever any
/// of it changes, so the panels rebuild their lists only then.
/// </summary>
public interface ILeaderboardDisplayData
{
    IReadOnlyList<CDisplayBoard> Boards { get; }
    string GamerId { get; }
    IReadOnlyList<CDisplayAchievement> Achievements { get; }
    int Version { get; }
}
