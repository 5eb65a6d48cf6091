using System.Globalization;

/// <summary>
/// The player's records kept on the device when there are no online services to keep them: the best score, the
/// best of the current ISO week and the world best (the device's own best), under the keys the title screen reads.
/// A new week starts the weekly best again.
/// </summary>
public static class COfflineRecords
{
    public const string PlayerBestKey = "gameservices.lb_best";
    public const string PlayerWeeklyKey = "gameservices.lb_weekly";
    public const string WorldBestKey = "gameservices.worldHighestScore";
    /// <summary>The ISO year and week ("2024-W07") the stored weekly best belongs to.</summary>
    public const string WeekKey = "offline.weeklyWeek";

    /// <summary>Puts a final score into the running world's records and saves them.</summary>
    public static void Record(long _final, DateTime _now)
    {
        var store = Numberfall.Engine.World.Current.Store;
        var week = WeekOf(_now);
        CScoreText.TryReadStored(PlayerBestKey, out var best);
        CScoreText.TryReadStored(PlayerWeeklyKey, out var weekly);
        CScoreText.TryReadStored(WorldBestKey, out var world);
        if (store.GetString(WeekKey) != week) weekly = 0;

        store.SetString(WeekKey, week);
        store.SetString(PlayerBestKey, CScoreText.Plain(Math.Max(best, _final)));
        store.SetString(PlayerWeeklyKey, CScoreText.Plain(Math.Max(weekly, _final)));
        store.SetString(WorldBestKey, CScoreText.Plain(Math.Max(world, Math.Max(best, _final))));
        try { store.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("[ Records: the scores could not be saved (" + ex.Message + "); they are kept for this run ]");
        }
    }

    /// <summary>
    /// The bests a game without online services plays against, as the title shows them: the world best (the stored
    /// one or the player's best, whichever is higher) and the best of the current week (0 in a new week).
    /// </summary>
    public static (long worldBest, long weeklyBest) Bests(DateTime _now)
    {
        var store = Numberfall.Engine.World.Current.Store;
        CScoreText.TryReadStored(PlayerBestKey, out var best);
        CScoreText.TryReadStored(WorldBestKey, out var world);
        CScoreText.TryReadStored(PlayerWeeklyKey, out var weekly);
        if (!WeeklyIsOfWeek(_now)) weekly = 0;
        return (Math.Max(world, best), weekly);
    }

    /// <summary>Whether the stored weekly best was kept in the week of the date; one of an earlier week no longer counts.</summary>
    public static bool WeeklyIsOfWeek(DateTime _now) =>
        Numberfall.Engine.World.Current.Store.GetString(WeekKey) == WeekOf(_now);

    public static string WeekOf(DateTime _date) =>
        ISOWeek.GetYear(_date).ToString("D4", CultureInfo.InvariantCulture) + "-W"
        + ISOWeek.GetWeekOfYear(_date).ToString("D2", CultureInfo.InvariantCulture);
}
