/*
 * Checks how tiles enter the board and come down: the opening drop, continuous refill, announced
 * waves, the fall itself and the overflow that ends a game. Most scenes come from Timed, which
 * switches refill off so that only placed or announced tiles are present; the refill tests build
 * theirs directly. Waves are either drawn by the board with CalculateNextDrop or written into its
 * slots by Announce, then released with DropNextCalculatedBlocks. Stepping the scene afterwards
 * makes the tiles fall.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.Board;

public class DropTests : GameWorldTest
{
    /// <summary>
    /// The scene is built but not started, so a test can still add objects before it calls Start.
    /// The test's settings are applied after the two defaults and can replace them.
    /// </summary>
    private BoardScene Timed(int _opening = 0, Action<CGrid>? _configure = null, BoardSceneOptions? _options = null) =>
        BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = _opening;
            _configure?.Invoke(g);
        }, _options);

    /// <summary>
    /// A row of the level table; the vector holds the least and the most tiles a wave may announce,
    /// both inclusive. Tests that want one fixed level pass int.MaxValue, which no score exceeds.
    /// </summary>
    private static CGrid.CDropScoreData Level(int _score, int _min = 1, int _max = 1) =>
        new() { m_Score = _score, m_MinMaxTiles = new Vector2(_min, _max) };

    /// <summary>
    /// Counts a tile in the cell it is assigned to, even while its fall animation is still running.
    /// The width is fixed at the default eight columns.
    /// </summary>
    private int[] ColumnCounts(BoardScene _scene, int _rows)
    {
        var counts = new int[8];
        for (var c = 0; c < 8; c++)
            for (var r = 0; r < _rows; r++)
                if (_scene.BlockAt(c, r) != null) counts[c]++;
        return counts;
    }

    [Fact]
    public void The_opening_drop_places_twelve_tiles_one_every_other_step_never_on_a_column_of_four()
    {
        // Without chains the tiles stay as they were dropped.
        var scene = Timed(12, g => g.m_ChainSettings.m_AllowChainReactions = false).Start();
        var placedAt = new List<int>();
        // The twelfth tile comes at step 23; the steps up to 40 show that no thirteenth follows.
        for (var step = 1; step <= 40; step++)
        {
            var before = scene.Grid.m_TilePrefabs.Count;
            scene.Step();
            if (scene.Grid.m_TilePrefabs.Count > before) placedAt.Add(step);
            Assert.All(ColumnCounts(scene, 16), n => Assert.InRange(n, 0, 4));
        }

        Assert.Equal(12, placedAt.Count);
        // Steps 1, 3, 5 and so on up to 1 + 2 * 11 = 23.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => 1 + 2 * i), placedAt);
        Assert.Equal(CGrid._State.CheckAndDrop, scene.Grid.m_State);
        scene.Settle();
        Assert.Equal(12, scene.TileCount());
        Assert.All(scene.Grid.m_TilePrefabs, r => Assert.InRange(r.m_Block!.m_Value, 0, 3));
        Assert.All(scene.Grid.m_TilePrefabs, r => Assert.True(r.m_Block!.m_CurrentGridPoint!.Row < 4));
    }

    [Fact]
    public void Only_the_lowest_floating_tile_of_the_leftmost_column_starts_falling_each_step()
    {
        var scene = Timed().Start();
        var low = scene.Put(1, 3, 0);
        var high = scene.Put(1, 5, 1);
        var other = scene.Put(4, 2, 2);

        // A falling tile takes over its target cell within this one step, from row 3 straight to
        // row 0; only its picture travels afterwards.
        scene.Step();
        Assert.Same(low, scene.BlockAt(1, 0));
        Assert.Same(high, scene.BlockAt(1, 5));
        Assert.Same(other, scene.BlockAt(4, 2));

        // Column 1 still has a floating tile, so column 4 waits one more step. The tile from row 5
        // stops on row 1, on top of the first.
        scene.Step();
        Assert.Same(high, scene.BlockAt(1, 1));
        Assert.Same(other, scene.BlockAt(4, 2));

        scene.Step();
        Assert.Same(other, scene.BlockAt(4, 0));
        Assert.Equal("........|.1......|.0..2...", scene.Values(3));
    }

    [Fact]
    public void A_falling_tile_travels_to_its_cell_and_lands_there()
    {
        var scene = Timed().Start();
        var tile = scene.Put(2, 6, 1);
        scene.Step();
        Assert.Same(scene.Cell(2, 0), tile.m_CurrentGridPoint);
        Assert.NotEqual(scene.Position(2, 0), tile.sceneObject.position);
        scene.Settle();
        Assert.Equal(scene.Position(2, 0), tile.sceneObject.position);
        // Settle stops as soon as the animation has ended, which leaves the tile in FinishDrop;
        // one further step takes it to Idle.
        Assert.Equal(CBlock._State.FinishDrop, tile.m_State);
        scene.Step();
        Assert.Equal(CBlock._State.Idle, tile.m_State);
    }

    [Fact]
    public void A_placed_tile_settling_by_itself_falls_to_the_lowest_free_cell_below_it()
    {
        var scene = Timed().Start();
        scene.Layout("0");
        var tile = scene.Put(0, 6, 1);
        // With the board disabled its own drop pass does not run, so the move to row 1, just above
        // the 0 on row 0, comes from the tile's own state.
        tile.m_State = CBlock._State.InitialiseDrop;
        scene.Grid.SetState("Disabled");

        scene.Step();
        Assert.Same(scene.Cell(0, 1), tile.m_CurrentGridPoint);
        Assert.Same(tile, scene.BlockAt(0, 1));

        scene.Grid.SetState("CheckAndDrop");
        scene.Settle();
        Assert.Null(scene.BlockAt(0, 6));
        Assert.Equal(scene.Position(0, 1), tile.sceneObject.position);
    }

    [Fact]
    public void Continuous_refill_fills_the_whole_board_with_values_up_to_the_allowed_one()
    {
        // Built without Timed because refill has to stay on. Chains are off, so no merge can lift
        // a value above the allowed 2. A full board is 8 columns of 16 cells, 128 tiles.
        var scene = BoardScene.Build(W, g =>
        {
            g.m_CurrentAllowedValue = 2;
            g.m_ChainSettings.m_AllowChainReactions = false;
        }).Start();
        scene.Step(300);
        scene.Settle();
        Assert.Equal(128, scene.TileCount());
        Assert.All(scene.Grid.m_TilePrefabs, r => Assert.InRange(r.m_Block!.m_Value, 0, 2));
        Assert.InRange(scene.Grid.HighestValueInGrid, 1, 2);
    }

    /// <summary>
    /// Two different readings of the table. The settings are the first entry whose score is not
    /// below the displayed one, or the last entry beyond the table: 600 gives 900. The curve
    /// position is the index of the last entry already reached, divided by the entry count: 600 has
    /// reached 500, index 1 of 3, so 1/3.
    /// </summary>
    [Theory]
    [InlineData(600, 900, 1f / 3f)]
    [InlineData(500, 500, 1f / 3f)]
    [InlineData(0, 0, 0f)]
    [InlineData(1000, 900, 2f / 3f)]
    public void The_level_table_is_read_with_the_displayed_score(long _score, int _level, float _curveAt)
    {
        var scene = Timed(0, g =>
        {
            g.m_DropSettings.m_DropData = new List<CGrid.CDropScoreData> { Level(0), Level(500), Level(900) };
            // A straight line returns its input, so GetLevelTime shows the curve position itself.
            g.m_DropSettings.m_DropTimeOverLevel = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        });
        var meta = Add<CMetaData>(Obj("Meta"));
        scene.Start();
        meta.m_Score = _score;

        Assert.Equal(_level, scene.Grid.GetDropLevelSettings()!.m_Score);
        Assert.Equal(_curveAt, scene.Grid.GetLevelTime(), 4);
        Assert.Equal(3, scene.Grid.MaxLevels);
    }

    [Fact]
    public void A_board_of_value_0_tiles_announces_only_value_0_tiles()
    {
        var scene = Timed(0, g => g.m_DropSettings.m_DropData = new List<CGrid.CDropScoreData> { Level(int.MaxValue, 2, 4) }).Start();
        scene.Layout("00000000");
        for (var wave = 0; wave < 10; wave++)
        {
            // Each call replaces the previous announcement, so the count stays within 2 to 4
            // although nothing is dropped between waves. Wave values normally stay below the
            // highest tile; with only 0s on the board, 0 is what remains.
            scene.Grid.CalculateNextDrop();
            var announced = scene.Grid.m_NextTiles.Where(s => s.m_Enabled).ToList();
            Assert.InRange(announced.Count, 2, 4);
            Assert.All(announced, s => Assert.Equal(0, s.m_Value));
            Assert.All(scene.Grid.m_NextTiles, s => Assert.Equal(s.m_Enabled, s.m_PoolItem!.m_Object!.activeSelf));
        }
    }

    [Fact]
    public void A_wave_never_announces_a_value_as_high_as_the_highest_tile()
    {
        var scene = Timed(0, g => g.m_DropSettings.m_DropData = new List<CGrid.CDropScoreData> { Level(int.MaxValue, 8, 8) }).Start();
        scene.Layout("30");
        var seen = new HashSet<int>();
        for (var wave = 0; wave < 10; wave++)
        {
            scene.Grid.CalculateNextDrop();
            foreach (var slot in scene.Grid.m_NextTiles)
                if (slot.m_Enabled) seen.Add(slot.m_Value);
        }
        // The highest tile is 3, so 0 to 2 are possible. Ten waves of eight tiles give 80 draws,
        // enough for each value to turn up.
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void In_the_Remove_game_type_waves_keep_the_values_up_to_the_refill_bound_whatever_is_left_on_the_board()
    {
        var scene = Timed(0, g =>
        {
            g.m_GameType = CGrid._GameType.Remove;
            g.m_DropSettings.m_DropData = new List<CGrid.CDropScoreData> { Level(int.MaxValue, 8, 8) };
        }).Start();
        // This bound is inclusive and replaces the highest tile as the limit: the board holds only
        // 0s, yet values up to 3 are announced.
        scene.Grid.m_CurrentAllowedValue = 3;
        scene.Layout("00000000");
        var seen = new HashSet<int>();
        for (var wave = 0; wave < 10; wave++)
        {
            scene.Grid.CalculateNextDrop();
            foreach (var slot in scene.Grid.m_NextTiles)
                if (slot.m_Enabled) seen.Add(slot.m_Value);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void A_refill_window_keeps_refill_values_close_below_the_allowed_one()
    {
        var scene = BoardScene.Build(W, g =>
        {
            g.m_CurrentAllowedValue = 6;
            g.m_RefillWindow = 2;
            g.m_ChainSettings.m_AllowChainReactions = false;
        }).Start();
        scene.Step(300);
        scene.Settle();
        Assert.Equal(128, scene.TileCount());
        // The lower bound is the allowed value less the window, 6 - 2 = 4, and both ends are
        // included.
        Assert.All(scene.Grid.m_TilePrefabs, r => Assert.InRange(r.m_Block!.m_Value, 4, 6));
        Assert.Equal(3, scene.Grid.m_TilePrefabs.Select(r => r.m_Block!.m_Value).Distinct().Count());
    }

    [Fact]
    public void The_announced_wave_drops_into_the_spawn_row_and_falls()
    {
        var scene = Timed().Start();
        Announce(scene, 2, 1);
        Announce(scene, 5, 0);

        scene.Grid.DropNextCalculatedBlocks();
        // Row 8 is the spawn row, the first one above the eight rows that count as a full column.
        Assert.Equal(1, scene.BlockAt(2, 8)?.m_Value);
        Assert.Equal(0, scene.BlockAt(5, 8)?.m_Value);

        scene.Settle();
        Assert.Equal("..1..0..", scene.Values(1));
    }

    [Fact]
    public void A_second_wave_before_the_first_has_fallen_does_not_overwrite_its_tile()
    {
        var scene = Timed().Start();
        Announce(scene, 3, 1);
        scene.Grid.DropNextCalculatedBlocks();
        // No step has run, so the first tile still occupies row 8 and the second has to go one row
        // higher. They land in the order they were announced.
        Announce(scene, 3, 2);
        scene.Grid.DropNextCalculatedBlocks();
        Assert.Equal(1, scene.BlockAt(3, 8)?.m_Value);
        Assert.Equal(2, scene.BlockAt(3, 9)?.m_Value);

        scene.Settle();
        Assert.Equal("...2....|...1....", scene.Values(2));
        Assert.Equal(2, scene.TileCount());
    }

    [Fact]
    public void A_full_column_ends_a_timed_game_only_when_a_tile_is_announced_for_it()
    {
        var scene = Timed().Start();
        // Eight tiles of alternating value fill column 0 without two equal neighbours.
        scene.Layout("0", "1", "0", "1", "0", "1", "0", "1");

        Announce(scene, 4, 0);
        Assert.False(scene.Grid.CheckForGameOver());

        Announce(scene, 0, 2);
        Assert.True(scene.Grid.CheckForGameOver());
        scene.Grid.DropNextCalculatedBlocks();
        // One overflowing column refuses the whole wave, so the tile for the empty column 4 is not
        // placed either.
        Assert.Null(scene.BlockAt(4, 8));
        Assert.Null(scene.BlockAt(0, 8));
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void Only_a_wave_refused_for_overflowing_stays_announced_one_that_filled_its_column_does_not(int _tiles, bool _staysAnnounced)
    {
        // A level of 0 to 0 tiles makes the later CalculateNextDrop announce nothing new, so the
        // slot's flag shows only whether the old announcement was kept.
        var scene = Timed(0, g => g.m_DropSettings.m_DropData = new List<CGrid.CDropScoreData> { Level(int.MaxValue, 0, 0) }).Start();
        scene.Layout(Enumerable.Range(0, _tiles).Select(i => (i % 2).ToString()).ToArray());
        Announce(scene, 0, 2);

        scene.Grid.DropNextCalculatedBlocks();
        Assert.Equal(_staysAnnounced ? null : 2, scene.BlockAt(0, 8)?.m_Value);
        scene.Grid.CalculateNextDrop();
        Assert.Equal(_staysAnnounced, scene.Grid.m_NextTiles[0].m_Enabled);
    }

    [Fact]
    public void An_overflowing_wave_ends_the_game_after_the_grace_period()
    {
        // The pair of 0s on the bottom row gives the board a move; without one the flow would stay
        // in its grace period and not return to Playing.
        var scene = Timed(0, null, new BoardSceneOptions { WithFlow = true })
            .Start("0.......", "1.......", "0.......", "1.......", "0.......", "1.......", "0.......", "1....00.");
        var main = scene.Main!;
        scene.Step();
        Assert.Equal(CMain._State.Playing, main.m_State);
        Announce(scene, 0, 2);

        main.TapToDrop(null);
        Assert.Equal(CMain._State.PauseBeforeGameOver, main.m_State);
        Assert.Equal(CGrid._State.Paused, scene.Grid.m_State);
        Assert.Null(scene.BlockAt(0, 8));
        Assert.True(scene.Grid.m_NextTiles[0].m_Enabled);

        // The grace period runs out somewhere between 170 and 180 steps after the refused drop.
        scene.Step(170);
        Assert.Equal(CMain._State.PauseBeforeGameOver, main.m_State);
        scene.Step(10);
        Assert.Equal(CMain._State.GameOver, main.m_State);
    }

    [Fact]
    public void A_new_game_starts_without_the_wave_the_last_one_announced()
    {
        var scene = Timed().Start();
        Announce(scene, 3, 1);
        // Switching the board's object off and on again starts a new game, which has to clear the
        // slots.
        scene.Grid.sceneObject.SetActive(false);
        scene.Grid.sceneObject.SetActive(true);

        Assert.All(scene.Grid.m_NextTiles, s => Assert.False(s.m_Enabled));
        scene.Grid.DropNextCalculatedBlocks();
        Assert.Equal(0, scene.TileCount());
    }

    /// <summary>
    /// Writes an announcement by hand, so that column and value are known instead of drawn. The
    /// scene must have been started, because the slots and their preview tiles are used here. The
    /// preview is shown as well, since an enabled slot and a visible preview go together.
    /// </summary>
    private static void Announce(BoardScene _scene, int _column, int _value)
    {
        var slot = _scene.Grid.m_NextTiles[_column];
        slot.m_Enabled = true;
        slot.m_Value = _value;
        slot.m_PoolItem!.m_Object!.SetActive(true);
    }
}
