using System.Numerics;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// The tuning of the game screen that is not in the shared game data: how fast tiles fall, the opening drop, the
/// length of a round in the modes played against the clock, and the delays of the game flow.
/// </summary>
public static class GameBalance
{
    /// <summary>Drop speed: the fall curve (0.5 s long) is played this many times faster.</summary>
    public const float FallSpeed = 2.5f;
    public const float FallCurveLength = 0.5f;

    /// <summary>Highest value of an opening tile (values start at 0).</summary>
    public static readonly int MaxInitialValue = int.TryParse(Environment.GetEnvironmentVariable("NF_MAXV"), out var v) ? v : 1;

    /// <summary>
    /// Highest value of a refill tile at the start of a continuously refilled game (it rises with the highest tile
    /// made): with fewer values a full board's chains would go on by themselves.
    /// </summary>
    public static readonly int MaxRefillValue = int.TryParse(Environment.GetEnvironmentVariable("NF_MAXR"), out var m) ? m : 4;

    /// <summary>Tiles of the opening drop in timed play.</summary>
    public static readonly int OpeningTiles = int.TryParse(Environment.GetEnvironmentVariable("NF_OPEN"), out var o) ? o : 12;

    /// <summary>Seconds of a round in the modes played against the clock.</summary>
    public const float RoundSeconds = 120f;

    /// <summary>Seconds between the end of a game and the next one, when no screen takes over.</summary>
    public const float RestartDelay = 2f;

    /// <summary>Least seconds between two requests for a wave with the drop button.</summary>
    public static readonly float DropCoolDown = float.TryParse(Environment.GetEnvironmentVariable("NF_COOL"), System.Globalization.CultureInfo.InvariantCulture, out var c) ? c : 3f;

    /// <summary>
    /// Levels in ascending score order: the score that ends the level and the least and most tiles of one wave.
    /// Chains score quickly, so the thresholds climb steeply; waves start small and grow slowly.
    /// </summary>
    public static readonly (int score, int minTiles, int maxTiles)[] Levels = ReadLevels() ??
    new[]
    {
        (10_000, 1, 1),
        (30_000, 1, 1),
        (60_000, 1, 2),
        (100_000, 1, 2),
        (160_000, 1, 2),
        (240_000, 2, 2),
        (340_000, 2, 3),
        (480_000, 2, 3),
        (650_000, 2, 4),
        (900_000, 3, 4),
        (int.MaxValue, 3, 5),
    };

    private static (int, int, int)[]? ReadLevels()
    {
        var text = Environment.GetEnvironmentVariable("NF_LEVELS");
        if (string.IsNullOrEmpty(text)) return null;
        return text.Split(';').Select(p => p.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]), int.Parse(p[2]))).ToArray();
    }

    public static List<CGrid.CDropScoreData> LevelTable()
    {
        var table = new List<CGrid.CDropScoreData>(Levels.Length);
        foreach (var (score, min, max) in Levels)
            table.Add(new CGrid.CDropScoreData { m_Score = score, m_MinMaxTiles = new Vector2(min, max) });
        return table;
    }
}
