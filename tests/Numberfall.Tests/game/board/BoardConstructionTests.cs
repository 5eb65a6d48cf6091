/*
 * Tests how the board is built, switched on and off, filled from the tile pool and hidden.
 * Stepping a built scene creates the cells but leaves the board inactive in the Initialised state;
 * Start enables it, and that is when the opening state is chosen. Tiles come from a pool and are
 * tracked in two places, the cell's m_Prefab and the grid's m_TilePrefabs, so several tests check
 * that both are cleared or reused together. Cells are addressed by column, then row, with row 0 at
 * the bottom.
 */
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.Board;

public class BoardConstructionTests : GameWorldTest
{
    /// <summary>
    /// With an opening count of 0 a timed board goes straight to CheckAndDrop and stays free of
    /// opening tiles.
    /// </summary>
    private static void Timed(CGrid _grid, int _opening = 0)
    {
        _grid.m_DropSettings.m_Continous = false;
        _grid.m_DropSettings.m_InitialCount = _opening;
    }

    /// <summary>
    /// Rows 0 to 7 of the 8 columns take clicks, which gives 64 entries; row 8 is the first
    /// without. Cells lie 60 apart from (-350, 0), so (7, 15) is at x -350 + 7 * 60 = 70 and y 15 *
    /// 60 = 900.
    /// </summary>
    [Fact]
    public void The_default_board_has_8_by_16_cells_with_only_the_playing_rows_clickable()
    {
        var scene = BoardScene.Build(W);
        scene.Step(1);
        var grid = scene.Grid;

        Assert.Equal(CGrid._State.Initialised, grid.m_State);
        Assert.False(grid.sceneObject.activeSelf);
        Assert.Equal(8, grid.GridPoints!.GetLength(0));
        Assert.Equal(16, grid.GridPoints.GetLength(1));
        Assert.Equal("Point_0_0", scene.Cell(0, 0).m_PointObject!.name);
        Assert.Equal("Point_3_12", scene.Cell(3, 12).m_PointObject!.name);
        Assert.Equal("Point_7_15", scene.Cell(7, 15).m_PointObject!.name);
        Assert.Equal(64, scene.ClickList.m_ProcessGenericClicks.Count);
        Assert.DoesNotContain(scene.Cell(0, 8).m_PointObject, scene.ClickList.m_ProcessGenericClicks);
        Assert.Equal(new Vector3(-350, 0, 0), scene.Position(0, 0));
        Assert.Equal(new Vector3(70, 900, 0), scene.Position(7, 15));
        Assert.Same(grid.sceneObject, scene.Cell(2, 2).m_PointObject!.parent);
    }

    /// <summary>
    /// A slot shares its column's x, for example 70 for column 7. Until a wave is announced it is
    /// disabled, has the value -1 and its pooled object is inactive.
    /// </summary>
    [Fact]
    public void Each_column_gets_a_hidden_preview_slot_above_the_board()
    {
        var scene = BoardScene.Build(W);
        scene.Step(1);

        var slots = scene.Grid.m_NextTiles;
        Assert.Equal(8, slots.Count);
        for (var c = 0; c < slots.Count; c++)
        {
            Assert.False(slots[c].m_Enabled);
            Assert.Equal(-1, slots[c].m_Value);
            Assert.False(slots[c].m_PoolItem!.m_Object!.activeSelf);
            Assert.Equal(new Vector3(-350 + 60 * c, 100, 0), slots[c].m_PoolItem!.m_Object!.position);
        }
    }

    /// <summary>
    /// The board still has its default 8 columns; the number of preview entries, here 5, limits the
    /// slots.
    /// </summary>
    [Fact]
    public void Columns_without_a_preview_entry_get_no_slot()
    {
        var scene = BoardScene.Build(W, null, new BoardSceneOptions { NextTileCount = 5 });
        scene.Step(1);
        Assert.Equal(5, scene.Grid.m_NextTiles.Count);
    }

    /// <summary>
    /// InitialDrop needs both a timed game and a count above 0. In the other two cases
    /// InitialDropCount stays 0, even when a continuous game has 12 configured.
    /// </summary>
    [Theory]
    [InlineData(true, 12, CGrid._State.CheckAndDrop)]
    [InlineData(false, 12, CGrid._State.InitialDrop)]
    [InlineData(false, 0, CGrid._State.CheckAndDrop)]
    public void Enabling_the_built_board_chooses_the_opening_drop_only_for_timed_games_that_have_one(bool _continuous, int _opening, CGrid._State _expected)
    {
        var scene = BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = _continuous;
            g.m_DropSettings.m_InitialCount = _opening;
        });
        scene.Start();
        Assert.Equal(_expected, scene.Grid.m_State);
        Assert.Equal(_expected == CGrid._State.InitialDrop ? _opening : 0, scene.Grid.m_DropSettings.InitialDropCount);
    }

    /// <summary>
    /// Cells and their point objects are built once and survive the switch, so references to them
    /// stay valid. The tile is gone from its cell and from m_TilePrefabs, and the opening state is
    /// chosen anew.
    /// </summary>
    [Fact]
    public void Enabling_again_keeps_the_cells_and_only_clears_their_tiles()
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        var cell = scene.Cell(4, 4);
        var point = cell.m_PointObject;
        scene.Put(1, 0, 2);

        scene.Grid.sceneObject.SetActive(false);
        scene.Grid.sceneObject.SetActive(true);

        Assert.Same(cell, scene.Cell(4, 4));
        Assert.Same(point, cell.m_PointObject);
        Assert.Null(scene.BlockAt(1, 0));
        Assert.Empty(scene.Grid.m_TilePrefabs);
        Assert.Equal(CGrid._State.CheckAndDrop, scene.Grid.m_State);
    }

    [Fact]
    public void Switching_the_board_off_returns_its_tiles_to_the_pool()
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        var tile = scene.Put(1, 0, 2);
        scene.Grid.sceneObject.SetActive(false);
        Assert.False(tile.sceneObject.activeSelf);
    }

    [Fact]
    public void A_tile_taken_again_from_the_pool_reuses_its_record()
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        var first = scene.Put(0, 0, 1);
        var record = scene.Grid.m_TilePrefabs[0];
        first.sceneObject.SetActive(false);
        // The cell is emptied by hand, so that the record does not sit in two cells once the tile
        // is placed in column 3.
        scene.Cell(0, 0).m_Prefab = null;

        var again = scene.Put(3, 0, 2);

        Assert.Same(first, again);
        // A second record for the same tile would make the list grow with each reuse.
        Assert.Single(scene.Grid.m_TilePrefabs);
        Assert.Same(record, scene.Cell(3, 0).m_Prefab);
        Assert.Equal("Graphic_1", again.m_Graphic!.sceneObject.name);
    }

    [Fact]
    public void A_placed_tile_shows_its_value_and_is_placed_on_its_cell()
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        var tile = scene.Put(2, 0, 3);

        Assert.True(tile.sceneObject.activeSelf);
        Assert.Equal(CBlock._State.Idle, tile.m_State);
        Assert.Same(scene.Cell(2, 0), tile.m_CurrentGridPoint);
        Assert.Equal(scene.Position(2, 0), tile.sceneObject.position);
        Assert.Equal(3, tile.m_Value);
        Assert.Equal("4", tile.m_ValueLabel!.m_Settings.m_UnmodifiedText);
        Assert.Equal(BoardScene.ValueColours[3], tile.m_Graphic!.m_ColourAndMaterial.m_Colour);
    }

    /// <summary>
    /// The pool's one tile is already on the board. Adding to column 1 then gives a null record,
    /// which callers must expect, and leaves the column's top cell at row 15 empty.
    /// </summary>
    [Fact]
    public void An_exhausted_pool_places_nothing()
    {
        var scene = BoardScene.Build(W, g => Timed(g), new BoardSceneOptions { TileCount = 1 }).Start();
        scene.Put(0, 0, 1);
        scene.Grid.AddTileToColumn(1, out var record);
        Assert.Null(record);
        Assert.Null(scene.BlockAt(1, 15));
    }

    /// <summary>
    /// These settings give a board of 2 by 2 cells. An equally near cell replaces the one found
    /// before, so the last visited, (1, 1), wins. On the full board the search for an empty cell
    /// returns null, while the other search ignores whether cells are occupied.
    /// </summary>
    [Fact]
    public void The_nearest_empty_cell_is_none_on_a_full_board_and_the_last_visited_on_a_tie()
    {
        var scene = BoardScene.Build(W, g =>
        {
            Timed(g);
            g.m_GridSettings.m_MaxColumnCount = 2;
            g.m_GridSettings.m_MaxRowCount = 1;
            g.m_GridSettings.m_MaxRowToCheck = 1;
        }).Start();
        // Halfway between (0, 0) and (1, 1): all four cells are equally far.
        var middle = (scene.Position(0, 0) + scene.Position(1, 1)) / 2;
        Assert.Same(scene.Cell(1, 1), scene.Grid.FindClosestEmptyBlockAtPosition(middle));
        Assert.Same(scene.Cell(1, 1), scene.Grid.FindClosestBlockAtPosition(middle));

        scene.Layout("00", "00");
        Assert.Null(scene.Grid.FindClosestEmptyBlockAtPosition(middle));
        Assert.Same(scene.Cell(1, 1), scene.Grid.FindClosestBlockAtPosition(middle));
    }

    [Fact]
    public void Hiding_the_board_plays_the_hide_animations_and_forgets_every_tile()
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        var tile = scene.Put(0, 0, 1);
        // A found group is added by hand, so that the empty list at the end proves that hiding
        // cleared it.
        scene.Grid.m_GroupsFound.Add(new CGrid.CDroppedBlock { m_StartBlock = tile });

        scene.Grid.HideGrid("");

        Assert.Equal(CGrid._State.Disabled, scene.Grid.m_State);
        Assert.True(tile.m_HideAnimObject!.activeSelf);
        Assert.Null(tile.m_CurrentGridPoint);
        Assert.Null(scene.BlockAt(0, 0));
        Assert.Empty(scene.Grid.m_GroupsFound);
        Assert.Empty(scene.Grid.m_TilePrefabs);
    }

    /// <summary>
    /// Without an animation object to play, the tile is switched off within the HideGrid call
    /// itself.
    /// </summary>
    [Fact]
    public void Hiding_returns_tiles_without_a_hide_animation_to_their_pool()
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        var tile = scene.Put(0, 0, 1);
        tile.m_HideAnimObject = null;
        scene.Grid.HideGrid("");
        Assert.False(tile.sceneObject.activeSelf);
    }

    /// <summary>
    /// The name must match in case as well. An unknown name is ignored without an exception, and
    /// the grid keeps the CheckAndDrop state that Start gave it.
    /// </summary>
    [Theory]
    [InlineData("Paused", CGrid._State.Paused)]
    [InlineData("paused", CGrid._State.CheckAndDrop)]
    [InlineData("Sideways", CGrid._State.CheckAndDrop)]
    public void The_state_is_set_by_its_exact_name(string _name, CGrid._State _expected)
    {
        var scene = BoardScene.Build(W, g => Timed(g)).Start();
        scene.Grid.SetState(_name);
        Assert.Equal(_expected, scene.Grid.m_State);
    }
}
