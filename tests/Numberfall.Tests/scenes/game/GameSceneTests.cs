/*
 * Builds the complete game screen and plays it through fixed steps and simulated mouse presses,
 * checking the board, pools, labels and game flow. Tests call Build first, which fills the screen
 * field that the grid property and the helpers read, then step the world and inspect the grid,
 * score or state. Several tests measure allocated bytes around a few calls; whatever has to be
 * built or activated is done before the first reading, because setup inside the window would be
 * counted. A second class replays pooled effects to show that they settle to no allocation.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;
using PoolManager;
using tavrin.Quad;

namespace Numberfall.Tests.Scenes.GameScreen;

/// <summary>The game screen as built: its board, pools and HUD wired the way the game flow expects, driven by real input.</summary>
public sealed class GameSceneTests : GameWorldTest
{
    /// <summary>
    /// Null until Build has run, so Grid, Press and the tile helpers cannot be used before it.
    /// </summary>
    private GameScreenBuilder m_Screen = null!;
    private CGrid Grid => m_Screen.m_Grid;

    /// <summary>
    /// Steps the world after building because the game needs time to reach play. Tests that need
    /// tiles at rest on the board ask for more than the default 80.
    /// </summary>
    private void Build(CGameSetup? _setup = null, int _steps = 80)
    {
        m_Screen = GameScene.Build(W, _setup ?? new CGameSetup());
        Steps(_steps);
    }

    /// <summary>
    /// Yields every combination of game type, selection type and continuous play. Values added to
    /// either enum are covered without a change here.
    /// </summary>
    public static IEnumerable<object[]> Setups()
    {
        foreach (var type in Enum.GetValues<CGrid._GameType>())
            foreach (var selection in Enum.GetValues<CGrid._SelectionType>())
                foreach (var continuous in new[] { false, true })
                    yield return new object[] { type, selection, continuous };
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Every_setup_builds_plays_and_is_wired_to_receivers_that_exist(CGrid._GameType _type, CGrid._SelectionType _selection, bool _continuous)
    {
        Build(new CGameSetup { m_GameType = _type, m_SelectionType = _selection, m_Continuous = _continuous, m_Draggable = true });

        Assert.Equal(0, W.ErrorCount);
        Assert.Empty(MessageWiringCheck.Check(W));
        Assert.Equal(CMain._State.Playing, m_Screen.m_Main.m_State);
        Assert.Equal(CGrid._State.CheckAndDrop, Grid.m_State);
        Assert.True(m_Screen.m_Stats.m_Finished.Count == 0);
        // Drawn paths need every frame over a cell, clicks one per touch.
        var button = Grid.CellAt(0, 0)!.m_PointObject!.GetComponent<CSprite>()!.m_ButtonData;
        Assert.Equal(_selection == CGrid._SelectionType.Click ? _ButtonType.Single : _ButtonType.Swipe, button.m_ButtonType);
        // Dragging is requested for every setup but takes effect only with click selection;
        // drawing a path already uses the same movement of the pointer. The drop button likewise
        // exists only when play is not continuous.
        Assert.Equal(_selection == CGrid._SelectionType.Click, Grid.m_DraggableBlocks);
        Assert.Equal(!_continuous, m_Screen.m_DropButton != null);
    }

    [Fact]
    public void The_board_has_its_cells_pools_and_line_effects_where_the_removal_looks_for_them()
    {
        Build();
        // The 8 × 8 play cells are on the click list; the spawn rows above them are not.
        Assert.Equal(64, m_Screen.m_CellClicks.m_ProcessGenericClicks.Count);
        Assert.Equal(GameLayout.Columns, Grid.m_NextTiles.Count);
        Assert.Equal(GameLayout.PlayRows, Grid.m_RemovalLines.m_HorizontalLines.Count);
        Assert.Equal(GameLayout.Columns, Grid.m_RemovalLines.m_VerticalLines.Count);

        var pools = m_Screen.m_Pools;
        foreach (var name in new[] { "nextTile", "multiplierOverlay", "discAmountFX", "scoreOverlay", "feedback", "multiplierVFX" })
            Assert.NotNull(pools.FindGroup(name));
        // The first set of pools is found by name, but these three are reached by index, so the
        // order in which the pools are registered must match the grid's ids.
        Assert.Equal(GameScreenBuilder.GroupBurstPool, pools.m_CompletePrefabArray[CGrid.GroupBurstPoolArrayID].m_GroupName);
        Assert.Equal(GameScreenBuilder.GroupFlashPool, pools.m_CompletePrefabArray[CGrid.GroupFlashPoolArrayID].m_GroupName);
        Assert.Equal(GameScreenBuilder.RemoveVFXPool, pools.m_CompletePrefabArray[Grid.m_RemoveVFXPoolArrayID].m_GroupName);

        // The spawn rows are never clicked; their cells are off, so their slots are not drawn behind the HUD.
        Assert.False(Grid.CellAt(3, GameLayout.PlayRows)!.m_PointObject!.activeSelf);
        // Rows count from 0, so PlayRows is the first spawn row and PlayRows - 1 the last one in
        // play. The two checks sit on either side of that edge.
        Assert.True(Grid.CellAt(3, GameLayout.PlayRows - 1)!.m_PointObject!.activeSelf);
    }

    [Fact]
    public void The_spawn_rows_cells_are_never_built_ahead_of_a_game_while_the_hidden_copies_are()
    {
        Build();
        // A copy from the first pool that is not in use, which stands for the hidden graphics the
        // warm-up is expected to build.
        var tile = m_Screen.m_Pools.m_CompletePrefabArray[0].m_PoolPrefabArray.First(p => !p.m_Object!.activeSelf).m_Object!;

        // The warm-up before every game after the board was made; the first game's came before it.
        CHiddenGraphicsBuild.BuildAll(W);

        // TopRow is included. A null shared mesh shows that the warm-up passed over these cells,
        // although they are switched off like the pooled copies it does build.
        for (var c = 0; c < GameLayout.Columns; c++)
            for (var r = GameLayout.PlayRows; r <= GameLayout.TopRow; r++)
                Assert.Null(Grid.CellAt(c, r)!.m_PointObject!.GetComponent<CSprite>()!.m_SharedMesh);
        Assert.NotNull(tile.GetComponentInChildren<CSprite>(true)!.m_SharedMesh);
    }

    /// <summary>
    /// The longest texts are real limits: 16384 is 2 to the power of 14, and 9223372036854775807 is
    /// the largest value a long can hold. Buffers sized for a typical number would have to grow
    /// here.
    /// </summary>
    [Theory]
    [InlineData(CGrid._GameType.Increment, GameScreenBuilder.TilePool, "10", "100")]
    [InlineData(CGrid._GameType.PowerOf2, GameScreenBuilder.TilePool, "16", "16384")]
    [InlineData(CGrid._GameType.Increment, GameScreenBuilder.ScoreOverlayPool, "+10", "+9223372036854775807")]
    public void A_pooled_label_grows_to_its_longest_without_allocating(CGrid._GameType _type, string _pool, string _longer, string _longest)
    {
        Build(new CGameSetup { m_GameType = _type });
        // The last copy not in use is the one least likely to have been shown already, so its
        // label has not grown during the opening steps.
        var copy = m_Screen.m_Pools.FindGroup(_pool)!.m_PoolPrefabArray.Select(p => p.m_Object!).Last(o => !o.activeSelf);
        var label = _pool == GameScreenBuilder.TilePool ? copy.GetComponent<CBlock>()!.m_ValueLabel! : copy.GetComponent<CScoreOverlay>()!.m_ValueLabel!;
        // Activating the copy and stepping once lets it build outside the measurement, leaving
        // just the two text changes inside.
        copy.SetActive(true);
        Steps(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        label.SetText(_longer);
        label.SetText(_longest);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(_longest, label.m_Strings.Single().Text);
    }

    /// <summary>
    /// Multiplying by 10 and adding 9 gives 9, 99, 999 and so on, one digit more each time. The
    /// last value below the limit has twelve nines, shown as 999,999,999,999 with its separators.
    /// </summary>
    [Fact]
    public void The_score_and_the_bests_gain_digits_without_allocating()
    {
        Build();
        var labels = new[] { m_Screen.m_Meta.m_ScoreValueLabel!, m_Screen.m_Main.m_WorldBestScoreLabel!, m_Screen.m_Main.m_WeeklyBestScoreLabel! };

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var label in labels)
            for (var value = 9L; value < 1_000_000_000_000L; value = value * 10 + 9) label.SetNumber("", value, true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(labels, l => Assert.Equal("999,999,999,999", l.m_Strings.Single().Text));
    }

    /// <summary>
    /// Placing many tiles at once reaches pool copies that the opening of the game left unused.
    /// WarmAll has to prepare those too, or the first tile placed from each would allocate.
    /// </summary>
    [Fact]
    public void Tiles_placed_from_copies_no_game_has_placed_yet_make_no_records()
    {
        Build();
        CPoolWarmUp.WarmAll(W);
        // Two waves into the spawn rows.
        var empty = new List<CGrid.CGridPoint>();
        // The cells are collected before the measurement because the list itself allocates. The
        // count checked at the end confirms that both rows really were empty, so the test cannot
        // pass by placing fewer tiles.
        for (var c = 0; c < GameLayout.Columns; c++)
            for (var r = GameLayout.PlayRows; r < GameLayout.PlayRows + 2; r++)
                if (CGrid.IsCellEmpty(Grid.CellAt(c, r))) empty.Add(Grid.CellAt(c, r)!);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var cell in empty) Grid.AddTileToGridPoint(cell, 0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2 * GameLayout.Columns, empty.Count);
        Assert.All(empty, cell => Assert.NotNull(CGrid.BlockOn(cell)));
    }

    /// <summary>
    /// A value 20 past the palette's length must not index outside it. Alpha is set to 1 before
    /// comparing, so a tile that is partly transparent at that moment still matches.
    /// </summary>
    [Fact]
    public void A_value_past_the_end_of_the_palette_takes_its_last_colour()
    {
        Build();
        var cell = Grid.CellAt(0, GameLayout.PlayRows + 2)!;
        Grid.AddTileToGridPoint(cell, GamePalette.TileColours.Length + 20);
        var block = CGrid.BlockOn(cell)!;
        Assert.Equal(GamePalette.TileColours[^1], block.m_Graphic!.m_ColourAndMaterial.m_Colour with { a = 1f });
        Steps(2);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void Every_tile_number_reads_on_its_colour()
    {
        // Tile numbers are large bold text, for which 3:1 is the usual floor; the palette keeps 4:1.
        foreach (var colour in GamePalette.TileColours)
            Assert.True(GamePalette.Contrast(colour, GamePalette.InkFor(colour)) >= 4f, $"ink on {colour.r} {colour.g} {colour.b}");
    }

    /// <summary>
    /// In this game type the tile value 13 is shown as 2 to the power of 14, 16384. Five digits do
    /// not fit at the normal scale, so the label has to shrink below 0.6.
    /// </summary>
    [Fact]
    public void The_numbers_of_a_tile_take_their_ink_and_shrink_to_fit()
    {
        Build(new CGameSetup { m_GameType = CGrid._GameType.PowerOf2 });
        var cell = Grid.CellAt(1, GameLayout.PlayRows + 3)!;
        Grid.AddTileToGridPoint(cell, 13);
        var block = CGrid.BlockOn(cell)!;
        Steps(2);
        var label = block.m_ValueLabel!;
        Assert.Equal("16384", label.m_Settings.m_DefaultText);
        Assert.True(label.m_Scale < 0.6f);
        Assert.Equal(GamePalette.InkFor(block.m_Graphic!.m_ColourAndMaterial.m_Colour), label.m_ColourAndMaterial.m_Colour with { a = 1f });
    }

    /// <summary>
    /// The enabled entries of m_NextTiles are the announced wave, so their number is exactly what
    /// one press must add. They are counted before the press, since dropping the wave changes them.
    /// </summary>
    [Fact]
    public void The_drop_button_pressed_through_the_pointer_drops_the_announced_wave()
    {
        Build(_steps: 150);
        var announced = Grid.m_NextTiles.Count(t => t.m_Enabled);
        Assert.True(announced > 0);
        var tiles = TilesOnBoard();

        Press(m_Screen.m_DropButton!.m_Sprite.sceneObject.position);

        Assert.Equal(tiles + announced, TilesOnBoard());
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_pair_tapped_through_the_pointer_is_removed_and_scored()
    {
        Build(_steps: 150);
        // Two resting neighbours of the bottom row turned into a pair of a value nothing else on the board has (a
        // pair made by a landing tile would be removed at once by the chain reaction).
        var column = Enumerable.Range(0, GameLayout.Columns - 1).First(c => Resting(c, 0) && Resting(c + 1, 0));
        // The tapped cell keeps the merged tile, one value higher, so 9 becomes 10. The column
        // search stops one short of the last column because the pair needs a right-hand neighbour.
        const int value = 9;
        CGrid.BlockOn(Grid.CellAt(column, 0))!.SetValue(value);
        CGrid.BlockOn(Grid.CellAt(column + 1, 0))!.SetValue(value);
        var cell = Grid.CellAt(column, 0)!;
        var score = m_Screen.m_Meta.FinalScore;

        Press(cell!.m_PointObject!.position);

        Assert.True(m_Screen.m_Meta.FinalScore > score);
        Assert.Equal(value + 1, CGrid.BlockOn(cell)?.m_Value);
    }

    /// <summary>
    /// Two waits follow each other: the grace period leads to GameOver with one finished game
    /// recorded, then the restart delay leads to a new game. Each is turned from seconds into steps
    /// by dividing by the fixed step, with some time added so that rounding down cannot end it
    /// early.
    /// </summary>
    [Fact]
    public void A_finished_game_starts_the_next_one_after_a_pause()
    {
        Build(_steps: 100);
        Grid.HideGrid("");
        Steps((int)((m_Screen.m_Main.m_GracePeriod + 0.5f) / FrameClock.FixedStep));
        Assert.Equal(CMain._State.GameOver, m_Screen.m_Main.m_State);
        Assert.Single(m_Screen.m_Stats.m_Finished);

        Steps((int)((GameBalance.RestartDelay + 2f) / FrameClock.FixedStep));
        Assert.Equal(CMain._State.Playing, m_Screen.m_Main.m_State);
        Assert.Equal(CGrid._State.CheckAndDrop, Grid.m_State);
        Assert.True(TilesOnBoard() > 0);
        Assert.Equal(0, W.ErrorCount);
    }

    [Fact]
    public void A_round_against_the_clock_ends_by_clearing_the_board()
    {
        Build(new CGameSetup { m_Continuous = true });
        // Nearly all the round's time is taken away, so it runs out within the next three steps.
        // The grid is disabled straight away, but the finished game is recorded only after the
        // grace period.
        m_Screen.m_Main.m_InternalLevelTimer = 0.01f;
        Steps(3);
        Assert.Equal(CGrid._State.Disabled, Grid.m_State);
        Steps((int)((m_Screen.m_Main.m_GracePeriod + 0.5f) / FrameClock.FixedStep));
        Assert.Single(m_Screen.m_Stats.m_Finished);
    }

    // ---- helpers ----

    /// <summary>One press and release of the mouse over a world position, as the host feeds it.</summary>
    private void Press(Vector3 _world)
    {
        var screen = m_Screen.m_Kit.m_Camera.WorldToScreenPoint(_world);
        // Moves the point to the centre of its pixel, as a real pointer would report it: 320.7
        // becomes 320.5.
        var at = new Vector2(MathF.Floor(screen.X) + 0.5f, MathF.Floor(screen.Y) + 0.5f);
        W.Input.SetMouse(at, true);
        // Press and release each get a step of their own; set within one step, the press would be
        // overwritten before the game could read it.
        Steps(1);
        W.Input.SetMouse(at, false);
        Steps(1);
    }

    /// <summary>
    /// Counts a block only at the cell it names as its own, so a block that is also referenced from
    /// another cell is not counted twice.
    /// </summary>
    private int TilesOnBoard()
    {
        var count = 0;
        foreach (var cell in Grid.m_GridPoints!)
            if (CGrid.BlockOn(cell) is { } block && ReferenceEquals(block.m_CurrentGridPoint, cell)) count++;
        return count;
    }

    /// <summary>
    /// The same ownership test for one cell: false when the cell is empty or its block names a
    /// different cell.
    /// </summary>
    private bool Resting(int _column, int _row)
    {
        var cell = Grid.CellAt(_column, _row)!;
        return CGrid.BlockOn(cell) is { } block && ReferenceEquals(block.m_CurrentGridPoint, cell);
    }
}

/// <summary>The game screen's effects played over and over from their pools, measured for allocations per step.</summary>
public sealed class GameSceneSteadyStateTests : GameWorldTest
{
    /// <summary>
    /// All three effects are shown at every fifth step, often enough that copies return to their
    /// pools and are used again. The warm-up has 120 such plays and each measured window 20.
    /// </summary>
    [Fact]
    public void Pooled_effects_played_again_and_again_allocate_nothing()
    {
        var screen = GameScene.Build(W, new CGameSetup());
        Steps(120);
        var pools = screen.m_Pools;
        var grid = screen.m_Grid;
        // Shared by all calls of Play, so the measured windows carry on the pattern of the warm-up
        // instead of starting again at the same cells.
        var step = 0;
        void Play(int _steps)
        {
            for (var i = 0; i < _steps; i++, step++)
            {
                if (step % 5 == 0)
                {
                    // Walks over the board: step 5 gives column 5, row 1, and step 10 gives column
                    // 2, row 2. Both indices wrap at 8.
                    var at = new System.Numerics.Vector3(GameLayout.Cell(step % 8, step / 5 % 8), 0f);
                    pools.GetNextFromGroupAndShow(grid.m_RemoveVFXPoolArrayID, at, out _);
                    pools.GetNextFromGroupAndShow(CGrid.GroupFlashPoolArrayID, at, out _);
                    pools.GetNextFromGroupAndShow(CGrid.GroupBurstPoolArrayID, at, out _);
                }
                Steps(1);
            }
        }
        // Every copy the effects will use has been built once.
        Play(600);

        // The smallest of five windows is used, so a single allocation by the runtime in one
        // window does not fail the test, while one made on every play appears in all five.
        var quietest = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Play(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        Assert.Equal(0, W.ErrorCount);
    }
}
