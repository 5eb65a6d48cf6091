/*
 * Checks the default level data through the two lookups the board makes, drop settings and wave
 * interval, and then the table itself. The constructor builds a board scene whose drop tables are
 * emptied and refilled from DefaultGameData. Score then sets the displayed score before a lookup,
 * as the grid is never handed a score directly. The last test uses a main object instead, to show
 * that filling defaults leaves existing values alone.
 */
using Numberfall.Tests.Board;

namespace Numberfall.Tests.Flow;

/// <summary>The default level table and wave interval, as the board looks them up by the displayed score.</summary>
public class LevelTableTests : FlowWorldTest
{
    private readonly BoardScene m_Scene;
    private readonly CMetaData m_Meta;

    public LevelTableTests()
    {
        m_Meta = MakeMeta();
        m_Scene = BoardScene.Build(W, g =>
        {
            // ApplyTo fills only empty tables, so the scene's own drop data and curve must go
            // first or the defaults would not be under test.
            g.m_DropSettings.m_DropData.Clear();
            g.m_DropSettings.m_DropTimeOverLevel = new Numberfall.Engine.AnimationCurve();
            DefaultGameData.ApplyTo(g);
        });
        m_Scene.Start();
    }

    private void Score(long _score)
    {
        // UpdateScore adds to the running total, so without the reset successive calls would
        // accumulate.
        m_Meta.Reset();
        m_Meta.UpdateScore(_score, false);
    }

    /// <summary>
    /// A level's score is its inclusive upper limit: 10,000 still takes level 0 and 10,001 takes
    /// level 1. Scores past the last limit stay on the last level.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(10_000L, 0)]
    [InlineData(10_001L, 1)]
    [InlineData(1_500_000L, 9)]
    [InlineData(1_500_001L, 10)]
    [InlineData(5_000_000_000L, 10)]
    public void A_wave_takes_the_size_of_the_first_level_whose_score_is_at_or_above_the_displayed_score(long _score, int _level)
    {
        Score(_score);
        Assert.Same(m_Scene.Grid.m_DropSettings.m_DropData[_level], m_Scene.Grid.GetDropLevelSettings());
    }

    [Fact]
    public void The_wave_interval_starts_at_eight_seconds_and_shortens_with_every_level_passed()
    {
        var levels = DefaultGameData.Levels;
        Score(0);
        Assert.Equal(8f, m_Scene.Grid.GetLevelTime(), 3);

        var previous = float.MaxValue;
        foreach (var (score, _, _) in levels)
        {
            // A score equal to a level's limit selects that level, so the loop visits the levels
            // in order.
            Score(score);
            var time = m_Scene.Grid.GetLevelTime();
            Assert.True(time < previous, "score " + score);
            Assert.InRange(time, 3f, 8f);
            previous = time;
        }
        Score(5_000_000_000L);
        // Five billion exceeds the last limit, int.MaxValue, so the curve is read at the last
        // index over the level count rather than at 1.
        Assert.Equal(DefaultGameData.WaveIntervalCurve().Evaluate((levels.Length - 1f) / levels.Length), m_Scene.Grid.GetLevelTime(), 4);
    }

    [Fact]
    public void The_level_table_rises_and_every_wave_fits_the_board()
    {
        var columns = m_Scene.Grid.m_GridSettings.m_MaxColumnCount;
        var levels = DefaultGameData.Levels;
        for (var i = 0; i < levels.Length; i++)
        {
            Assert.InRange(levels[i].minTiles, 1, levels[i].maxTiles);
            Assert.InRange(levels[i].maxTiles, 1, columns);
            if (i > 0) Assert.True(levels[i].score > levels[i - 1].score);
        }
        Assert.Equal(int.MaxValue, levels[^1].score);
    }

    [Fact]
    public void Scene_values_are_kept_and_only_empty_tables_are_filled()
    {
        // The amounts already hold a 3 and must come back as exactly that, neither replaced nor
        // extended, while the feedback strings get the defaults.
        var main = MakeMain(m => m.m_BonusTileAmounts.m_NextBonusAmount.Add(3));
        DefaultGameData.ApplyTo(main);
        Assert.Equal(new[] { 3 }, main.m_BonusTileAmounts.m_NextBonusAmount);
        Assert.Equal(DefaultGameData.FeedbackStrings, main.m_FeedbackStrings);
    }
}
