using System.Numerics;
using Numberfall.Engine;
using Item = CBonusManager._BonusItem;

/// <summary>
/// The authored data of a game in one place: the level table and the wave interval, the tiles the bonus disc needs
/// per level, the bonus bands and the bonus types on offer, and the praise texts. Scenes apply it to their
/// components; each <c>ApplyTo</c> fills only what the scene left empty, so a scene can still set its own values.
/// Tune the tables here.
/// </summary>
public static class DefaultGameData
{
    /// <summary>
    /// Levels in ascending score order: the score that ends the level (the wave size of a level applies up to and
    /// including it) and the least and most tiles of one wave.
    /// </summary>
    public static readonly (int score, int minTiles, int maxTiles)[] Levels =
    {
        (10_000, 2, 3),
        (30_000, 2, 4),
        (60_000, 3, 4),
        (100_000, 3, 5),
        (175_000, 4, 5),
        (275_000, 4, 6),
        (400_000, 5, 6),
        (600_000, 5, 7),
        (900_000, 6, 7),
        (1_500_000, 6, 8),
        (int.MaxValue, 7, 8),
    };

    /// <summary>
    /// The wave interval (also the length of the bonus timer) in seconds, by the share of levels passed (0 at the
    /// start, (n − 1) / n at the last level); straight lines between the keys.
    /// </summary>
    public static readonly (float levelShare, float seconds)[] WaveInterval =
    {
        (0f, 8f),
        (0.3f, 6f),
        (0.6f, 4.5f),
        (1f, 3f),
    };

    /// <summary>Tiles to remove to fill the bonus disc at each level; a full disc at level n releases n bonus tiles.</summary>
    public static readonly int[] BonusDiscAmounts = { 15, 20, 25, 30, 35, 40, 50 };

    /// <summary>The bonus types on offer, with the badge image of each.</summary>
    public static readonly (Item type, string image)[] BonusTypes =
    {
        (Item.Plus1000, "bonus_points"),
        (Item.Plus2500, "bonus_points"),
        (Item.Plus5000, "bonus_points"),
        (Item.Plus10000, "bonus_points"),
        (Item.Plus25000, "bonus_points"),
        (Item.x2, "bonus_multiplier"),
        (Item.x3, "bonus_multiplier"),
        (Item.x4, "bonus_multiplier"),
        (Item.x5, "bonus_multiplier"),
        (Item.HorizontalLine, "bonus_row"),
        (Item.VerticalLine, "bonus_column"),
        (Item.RemoveSameColour, "bonus_samevalue"),
    };

    /// <summary>
    /// Bands of the score ratio (score ÷ leaderboard best; lower bound exclusive, upper inclusive) that apply always.
    /// Without the online services the ratio is a tiny fixed value, so the first band is the offline mix.
    /// </summary>
    public static readonly (float above, float upTo, Item[] items)[] PersonalBands =
    {
        (-1f, 0.5f, new[]
        {
            Item.Plus1000, Item.Plus1000, Item.Plus1000, Item.Plus2500, Item.Plus2500, Item.Plus5000,
            Item.x2, Item.x2, Item.x3,
            Item.HorizontalLine, Item.HorizontalLine, Item.VerticalLine, Item.VerticalLine, Item.RemoveSameColour,
        }),
        (0.5f, 1f, new[]
        {
            Item.Plus2500, Item.Plus2500, Item.Plus5000, Item.Plus5000, Item.Plus10000,
            Item.x2, Item.x3,
            Item.HorizontalLine, Item.VerticalLine, Item.RemoveSameColour,
        }),
        (1f, float.PositiveInfinity, new[]
        {
            Item.Plus5000, Item.Plus10000, Item.Plus25000,
            Item.x2, Item.x3, Item.x4,
            Item.HorizontalLine, Item.VerticalLine,
        }),
    };

    /// <summary>
    /// Extra candidates by the score ratio, used only with the online services: clearing and multipliers for a player
    /// far behind the leader, bigger points close to the top.
    /// </summary>
    public static readonly (float above, float upTo, Item[] items)[] RankingBands =
    {
        (-1f, 0.25f, new[] { Item.RemoveSameColour, Item.HorizontalLine, Item.VerticalLine, Item.x3 }),
        (0.25f, 0.75f, new[] { Item.x2, Item.x3, Item.Plus5000 }),
        (0.75f, float.PositiveInfinity, new[] { Item.x4, Item.x5, Item.Plus10000, Item.Plus25000 }),
    };

    /// <summary>
    /// Praise shown after a long drawn path. The board never draws the last entry, so it holds a spare text.
    /// </summary>
    public static readonly string[] FeedbackStrings =
    {
        "Nice!", "Great!", "Awesome!", "Brilliant!", "Superb!", "Amazing!", "Fantastic!", "Unstoppable!",
    };

    public static List<CGrid.CDropScoreData> LevelTable()
    {
        var table = new List<CGrid.CDropScoreData>(Levels.Length);
        foreach (var (score, min, max) in Levels)
            table.Add(new CGrid.CDropScoreData { m_Score = score, m_MinMaxTiles = new Vector2(min, max) });
        return table;
    }

    /// <summary>The wave interval as a curve of straight segments through the keys.</summary>
    public static AnimationCurve WaveIntervalCurve()
    {
        var curve = new AnimationCurve();
        var n = WaveInterval.Length;
        for (var i = 0; i < n; i++)
        {
            var (t, v) = WaveInterval[i];
            var inSlope = i > 0 ? Slope(WaveInterval[i - 1], WaveInterval[i]) : 0f;
            var outSlope = i < n - 1 ? Slope(WaveInterval[i], WaveInterval[i + 1]) : 0f;
            curve.AddKey(new Keyframe(t, v, inSlope, outSlope));
        }
        return curve;
    }

    /// <summary>Score levels for the shared data: each level starts where the one before it ends.</summary>
    public static List<CSharedData.CLevelData> SharedLevels()
    {
        var levels = new List<CSharedData.CLevelData>(Levels.Length);
        long start = 0;
        for (var i = 0; i < Levels.Length; i++)
        {
            levels.Add(new CSharedData.CLevelData { m_RequiredScore = start, m_RequiredLines = i * 5 });
            start = Levels[i].score;
        }
        return levels;
    }

    public static void ApplyTo(CGrid _grid)
    {
        var drops = _grid.m_DropSettings;
        if (drops.m_DropData.Count == 0) drops.m_DropData = LevelTable();
        if (drops.m_DropTimeOverLevel.length == 0) drops.m_DropTimeOverLevel = WaveIntervalCurve();
    }

    public static void ApplyTo(CMain _main)
    {
        if (_main.m_BonusTileAmounts.m_NextBonusAmount.Count == 0) _main.m_BonusTileAmounts.m_NextBonusAmount = new List<int>(BonusDiscAmounts);
        if (_main.m_FeedbackStrings.Count == 0) _main.m_FeedbackStrings = new List<string>(FeedbackStrings);
    }

    public static void ApplyTo(CBonusManager _bonuses)
    {
        if (_bonuses.m_BonusSettings.Count == 0)
            foreach (var (type, image) in BonusTypes)
                _bonuses.m_BonusSettings.Add(new CBonusManager.CBonusSetting { m_Type = type, m_Resource = image });
        if (_bonuses.m_PersonalBonues.Count == 0)
            foreach (var (above, upTo, items) in PersonalBands)
                _bonuses.m_PersonalBonues.Add(new CBonusManager.CPersonalBonusData { m_ScorePercentage = new Vector2(above, upTo), m_Items = new List<Item>(items) });
        if (_bonuses.m_RankingBonuses.Count == 0)
            foreach (var (above, upTo, items) in RankingBands)
                _bonuses.m_RankingBonuses.Add(new CBonusManager.CRankingBonusData { m_ScorePercentage = new Vector2(above, upTo), m_Items = new List<Item>(items) });
    }

    public static void ApplyTo(CSharedData _shared)
    {
        if (_shared.m_LevelData.Count == 0) _shared.m_LevelData = SharedLevels();
    }

    private static float Slope((float t, float v) _a, (float t, float v) _b) => (_b.v - _a.v) / (_b.t - _a.t);
}
