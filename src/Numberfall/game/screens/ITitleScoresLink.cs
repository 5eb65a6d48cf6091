/// <summary>
/// What the title screen asks of the online services beyond <see cref="IGameServicesLink"/>: reading the player's
/// record again and the player's position with its ordinal suffix. The services component implements it alongside
/// the game link; without it the title keeps the positions it shows.
/// </summary>
public interface ITitleScoresLink
{
    /// <summary>Reads the player's record again, refreshing the stored best values.</summary>
    void CheckAndForceScoreUpdate();

    /// <summary>The player's position on the named board with its suffix ("12th"), or "-" when the player has no row.</summary>
    string GetRankingWithSuffix(string _name, long _rankingOverride);
}
