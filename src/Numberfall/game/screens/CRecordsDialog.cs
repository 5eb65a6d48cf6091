using Numberfall.Engine;
using tavrin.UI.Font;

/// <summary>
/// The leaderboard button's dialog while there are no online boards: the records kept on the device (the player's
/// best, this week's best, the device's world best and the number of games), read each time it opens.
/// </summary>
public class CRecordsDialog : Component
{
    public const string GamesPlayedKey = "gamesplayed_vodadide";

    public CBaseBitmapFont? m_BestValue;
    public CBaseBitmapFont? m_WeeklyValue;
    public CBaseBitmapFont? m_WorldValue;
    public CBaseBitmapFont? m_GamesValue;

    [NonSerialized] private readonly CShownNumber m_Best = new();
    [NonSerialized] private readonly CShownNumber m_Weekly = new();
    [NonSerialized] private readonly CShownNumber m_World = new();
    [NonSerialized] private readonly CShownNumber m_Games = new();

    protected override void OnEnable()
    {
        CScoreText.TryReadStored(COfflineRecords.PlayerBestKey, out var best);
        m_Best.ShowGrouped(m_BestValue, best);
        // A weekly best of an earlier week no longer counts.
        var weekly = 0L;
        if (COfflineRecords.WeeklyIsOfWeek(world.Time.Now) || CGameServicesLink.Services != null)
            CScoreText.TryReadStored(COfflineRecords.PlayerWeeklyKey, out weekly);
        m_Weekly.ShowGrouped(m_WeeklyValue, weekly);
        CScoreText.TryReadStored(COfflineRecords.WorldBestKey, out var worldBest);
        m_World.ShowGrouped(m_WorldValue, Math.Max(worldBest, best));
        CScoreText.TryReadStored(GamesPlayedKey, out var games);
        m_Games.ShowGrouped(m_GamesValue, games);
    }
}
