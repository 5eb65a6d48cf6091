using System.Globalization;
using Numberfall.Engine;
using Numberfall.Services.Database;

namespace Numberfall.SeedBoards;

/// <summary>
/// Writes made-up players into the embedded leaderboard database of a data folder:
/// <c>dotnet run --project tools/Numberfall.SeedBoards -- --data-dir DIR [--players N] [--seed S]</c>.
/// About three in four have played this week. A few names carry text markup, a localisation key or more letters
/// than a row holds, so pictures show that names are shown as plain text and cut to the row.
/// </summary>
public static class Program
{
    private static readonly string[] s_First =
    {
        "Ava", "Noah", "Mia", "Leo", "Zoe", "Finn", "Ivy", "Omar", "Lena", "Kai", "Nora", "Theo", "Rosa", "Emil", "Yara", "Jonas",
        "Aiko", "Luca", "Maya", "Sami", "Elif", "Pablo", "Ines", "Tariq",
    };

    private static readonly string[] s_Odd = { "[#255,0,0#]Red|Baron", "@title_tagline", "Maximilian-Alexander von Tilesworth" };

    private static string WeekKey(DateTime _utc, long _weekly) =>
        ISOWeek.GetYear(_utc).ToString("D4", CultureInfo.InvariantCulture) + "-W" + ISOWeek.GetWeekOfYear(_utc).ToString("D2", CultureInfo.InvariantCulture)
        + ":" + _weekly.ToString("D19", CultureInfo.InvariantCulture);

    public static int Main(string[] _args)
    {
        string? dir = null;
        var players = 200;
        var seed = 7;
        for (var i = 0; i + 1 < _args.Length; i += 2)
        {
            var value = _args[i + 1];
            switch (_args[i])
            {
                case "--data-dir": dir = value; break;
                case "--players" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0: players = n; break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s): seed = s; break;
                default:
                    Console.Error.WriteLine("usage: --data-dir DIR [--players N] [--seed S]");
                    return 2;
            }
        }
        if (dir == null)
        {
            Console.Error.WriteLine("usage: --data-dir DIR [--players N] [--seed S]");
            return 2;
        }
        Directory.CreateDirectory(dir);
        using var database = new SqliteRealtimeDatabase(Path.Combine(dir, SqliteRealtimeDatabase.DefaultFileName));
        var random = new SeededRandom(seed);
        var now = DateTime.UtcNow.ToFileTimeUtc();
        var lastMonth = DateTime.UtcNow.AddDays(-30).ToFileTimeUtc();
        var writes = new List<Task>();
        for (var i = 0; i < players; i++)
        {
            var name = i < s_Odd.Length ? s_Odd[i] : s_First[random.Range(0, s_First.Length)] + " " + random.Range(1, 999).ToString(CultureInfo.InvariantCulture);
            long best = random.Range(2_000, 3_000_000);
            var thisWeek = random.Range(0, 4) > 0;
            long weekly = thisWeek ? random.Range(500, (int)Math.Min(best, int.MaxValue)) : 0;
            var record = new Dictionary<string, object>
            {
                ["playername"] = name,
                ["weeklyscore"] = weekly,
                ["highestscore"] = best,
                ["updatedOn"] = thisWeek ? now : lastMonth,
                // The weekly download reads "weekkey": the ISO week of the write, ":" and the weekly score in 19 digits.
                ["weekkey"] = WeekKey(thisWeek ? DateTime.UtcNow : DateTime.UtcNow.AddDays(-30), weekly),
                ["version"] = "1",
                ["countryId"] = "0",
                ["deviceId"] = "1",
                ["achievements"] = "0",
            };
            writes.Add(database.GetReference("PlayerData").Child("seed" + i.ToString("D4", CultureInfo.InvariantCulture)).UpdateChildrenAsync(record));
        }
        Task.WaitAll(writes.ToArray());
        Console.WriteLine($"{players} players written to {database.FilePath}");
        return 0;
    }
}
