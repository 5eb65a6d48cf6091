public partial class CGrid
{
    /// <summary>Adds points to the running game; the game flow keeps the score and its labels.</summary>
    public void UpdateLeaderboardAndLabels(long _score) => CMain.Instance?.UpdateLeaderboardAndLabels(_score);
}
