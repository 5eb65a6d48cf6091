using System.Globalization;

namespace Numberfall.Server.Records;

/// <summary>
/// The ISO week part of a "weekkey" ("2026-W52:" and the score). The bounded weekly board reads the keys from this
/// week's prefix up, so a key naming a later week would hold a place at the top of every weekly download until
/// that week is over; a player may therefore only write a key of the current week (UTC) or the weeks beside it,
/// which leaves room for a device clock that is a little off.
/// </summary>
public static class CWeekKey
{
    public static string PrefixOf(DateTime _utc) => string.Create(CultureInfo.InvariantCulture,
        $"{ISOWeek.GetYear(_utc):D4}-W{ISOWeek.GetWeekOfYear(_utc):D2}:");

    public static bool IsNearWeek(string _weekKey, DateTime _utcNow)
    {
        foreach (int days in new[] { -7, 0, 7 })
            if (_weekKey.StartsWith(PrefixOf(_utcNow.AddDays(days)), StringComparison.Ordinal)) return true;
        return false;
    }
}
