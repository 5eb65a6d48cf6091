using System.Numerics;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// The tuning of the game screen: the level table, how fast tiles fall, the opening drop, the drop button's
/// cool-down, the length of a round in the modes played against the clock and the pause between games. The wave
/// interval, the bonus disc, the bonus bands and the praise texts come from the shared game data
/// (<see cref="DefaultGameData"/>). Tuned with the built-in player and the idle one (the benchmarks' balance
/// measure) so that every game type and refill mode lasts a few minutes, its score climbs through the levels, and a
/// player who does nothing scores nothing (bench/README.md has the figures).
/// </summary>
public static class GameBalance
{
    /// <summary>Drop speed: the fall curve (0.5 s long) is played this many times faster.</summary>
    public const float FallSpeed = 2.5f;
    public const float FallCurveLength = 0.5f;

    /// <summary>Highest value of an opening tile (values start at 0).</summary>
    public const int MaxInitialValue = 1;

    /// <summary>
    /// Highest value of a refill tile at the start of a continuously refilled game (it rises with the highest tile
    /// made).
    /// </summary>
    public const int MaxRefillValue = 2;

    /// <summary>
    /// Values below the refill bound a refill tile may take with continuous refill (Increment and PowerOf2): refills
    /// follow the tiles made up, three values wide, instead of spreading over every value up to the highest.
    /// </summary>
    public const int RefillWindow = 2;

    /// <summary>
    /// Highest value of a tile in the Remove game type, opening and waves alike: nothing is ever raised there, so the
    /// mix of values a game starts with is the mix it keeps.
    /// </summary>
    public const int RemoveMaxValue = 3;

    /// <summary>Highest value of an opening or refill tile for the game set up.</summary>
    public static int HighestStartValue(CGameSetup _setup) =>
        _setup.m_GameType == CGrid._GameType.Remove ? RemoveMaxValue : _setup.m_Continuous ? MaxRefillValue : MaxInitialValue;

    /// <summary>Tiles of the opening drop in timed play.</summary>
    public const int OpeningTiles = 12;

    /// <summary>Seconds of a round in the modes played against the clock.</summary>
    public const float RoundSeconds = 180f;

    /// <summary>Seconds between the end of a game and the next one, when no screen takes over.</summary>
    public const float RestartDelay = 2f;

    /// <summary>
    /// Least seconds between two requests for a wave with the drop button: the player sets the pace of the waves,
    /// but not faster than this (the bar brings them anyway once it runs out).
    /// </summary>
    public const float DropCoolDown = 3.5f;

    /// <summary>
    /// Levels in ascending score order: the score that ends the level and the least and most tiles of one wave.
    /// Waves start with a single tile, as each tile that finds no match stays; they grow slowly with the score.
    /// </summary>
    public static readonly (int score, int minTiles, int maxTiles)[] Levels =
    {
        (15_000, 1, 1),
        (40_000, 1, 1),
        (80_000, 1, 1),
        (130_000, 1, 2),
        (200_000, 1, 2),
        (300_000, 1, 2),
        (420_000, 2, 2),
        (580_000, 2, 3),
        (800_000, 2, 3),
        (1_100_000, 2, 4),
        (int.MaxValue, 3, 4),
    };

    /// <summary>
    /// The level table of the Remove game type: a removal there never raises a tile, so groups come easier and score
    /// less; waves start larger and grow faster, so the board fills up and the game ends.
    /// </summary>
    public static readonly (int score, int minTiles, int maxTiles)[] RemoveLevels =
    {
        (5_000, 1, 1),
        (15_000, 1, 2),
        (30_000, 2, 2),
        (50_000, 2, 3),
        (80_000, 2, 4),
        (120_000, 3, 4),
        (170_000, 3, 5),
        (230_000, 4, 5),
        (300_000, 4, 6),
        (400_000, 5, 6),
        (int.MaxValue, 6, 8),
    };

    /// <summary>The level table for the game set up.</summary>
    public static List<CGrid.CDropScoreData> LevelTable(CGameSetup _setup) =>
        LevelTable(_setup.m_GameType == CGrid._GameType.Remove ? RemoveLevels : Levels);

    private static List<CGrid.CDropScoreData> LevelTable((int score, int minTiles, int maxTiles)[] _levels)
    {
        var table = new List<CGrid.CDropScoreData>(_levels.Length);
        foreach (var (score, min, max) in _levels)
            table.Add(new CGrid.CDropScoreData { m_Score = score, m_MinMaxTiles = new Vector2(min, max) });
        return table;
    }
}
