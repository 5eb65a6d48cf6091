/*
 * Exercises the board's drag receivers by calling them directly instead of simulating touches.
 * Board builds and starts a scene, then PickUp and DropAt play the two ends of a drag, passing the
 * held object through the application's click settings. In between, the tile belongs to no cell
 * and the scene can be stepped to let time pass. The assertions follow the tile's cell, the
 * pending groups and the lowest rows as text.
 */
using Numberfall.Engine;
using tavrin.Quad;

namespace Numberfall.Tests.Board;

/// <summary>Picking up tiles and dropping them into other cells, by the board's drag receivers.</summary>
public class DraggingTests : GameWorldTest
{
    /// <summary>
    /// Null until Board has run, so a test calls Board before it uses the other helpers.
    /// </summary>
    private BoardScene m_Scene = null!;
    private CGrid Grid => m_Scene.Grid;

    private void Board(Action<CGrid>? _configure, params string[] _layout)
    {
        // Refill and the opening drop are off, so the layout's tiles are the only ones and whole
        // rows can be compared as text. The test's own settings run last and win over these.
        m_Scene = BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = 0;
            g.m_DraggableBlocks = true;
            _configure?.Invoke(g);
        }, new BoardSceneOptions { WithInput = true }).Start(_layout);
    }

    private Game.CClickSetings Clicks => m_Scene.App!.m_ClickSettings;

    /// <summary>Picks up the tile on the cell as a drag starting on the cell's sprite would.</summary>
    private void PickUp(int _column, int _row)
    {
        // The clicked sprite tells the board which cell is meant, so it is set before the call. A
        // refused tile leaves m_ObjectBeingDragged null.
        Clicks.m_OnClickedSprite = m_Scene.Cell(_column, _row).m_PointObject!.GetComponent<CSprite>();
        Grid.StartTileDrag("");
    }

    /// <summary>Moves the held tile over the cell and lets go, as the end of a drag does.</summary>
    private void DropAt(int _column, int _row)
    {
        // Needs a pick-up that succeeded, otherwise there is no object to move. The position is
        // set first because the release finds its target cell from it.
        Clicks.m_ObjectBeingDragged!.position = m_Scene.Position(_column, _row);
        Grid.OnDragRelease(Clicks.m_ObjectBeingDragged);
        Clicks.m_ObjectBeingDragged = null;
    }

    /// <summary>
    /// A tile is held when it is covered from above and blocked on both sides, and the board's edge
    /// blocks like a tile. With "0" over "01", column 0 has the edge on its left and a tile on its
    /// right: false. With ".0" over "00", column 2 beside column 1 is free: true.
    /// </summary>
    [Theory]
    [InlineData(new[] { ".", "01" }, 0, true)]
    [InlineData(new[] { "0", "01" }, 0, false)]
    [InlineData(new[] { "0.", "0." }, 0, true)]
    [InlineData(new[] { ".0.", "000" }, 1, false)]
    [InlineData(new[] { ".0", "00" }, 1, true)]
    [InlineData(new[] { "0.", "00" }, 0, false)]
    public void A_tile_covered_and_walled_in_cannot_be_picked_up(string[] _layout, int _column, bool _expected)
    {
        Board(null, _layout);
        Assert.Equal(_expected, Grid.isDraggable(m_Scene.Cell(_column, 0)));
    }

    [Fact]
    public void A_tile_in_the_last_column_covered_from_above_with_a_tile_beside_it_is_held()
    {
        Board(null, ".......0", "......00");
        Assert.False(Grid.isDraggable(m_Scene.Cell(7, 0)));
    }

    [Fact]
    public void A_picked_up_tile_leaves_the_board_until_it_is_dropped()
    {
        Board(null, "0.1.55");
        var tile = m_Scene.Tile(2, 0);
        PickUp(2, 0);

        Assert.Same(tile.sceneObject, Clicks.m_ObjectBeingDragged);
        Assert.Null(m_Scene.BlockAt(2, 0));
        Assert.Null(tile.m_CurrentGridPoint);
        Assert.Same(m_Scene.Cell(2, 0), Grid.m_StartDragGridPoint);

        // Column 4 next to the target holds a 5, so the dropped 1 completes no group.
        DropAt(3, 0);
        Assert.Same(tile, m_Scene.BlockAt(3, 0));
        Assert.Same(m_Scene.Cell(3, 0), tile.m_CurrentGridPoint);
        Assert.Equal(m_Scene.Position(3, 0), tile.sceneObject.position);
        Assert.Null(Grid.m_StartDragGridPoint);
        Assert.Empty(Grid.m_GroupsFound);
    }

    [Fact]
    public void A_held_tile_is_refused_and_stays_on_its_cell()
    {
        Board(null, "0", "01");
        var tile = m_Scene.Tile(0, 0);
        PickUp(0, 0);
        Assert.Null(Clicks.m_ObjectBeingDragged);
        Assert.False(tile.m_CanBeDragged);
        Assert.Same(tile, m_Scene.BlockAt(0, 0));
    }

    [Fact]
    public void A_dropped_tile_that_completes_a_group_has_it_removed_after_the_delay()
    {
        Board(null, "0.0.55");
        var moved = m_Scene.Tile(2, 0);
        PickUp(2, 0);
        DropAt(1, 0);

        var pending = Assert.Single(Grid.m_GroupsFound);
        Assert.Same(moved, pending.m_StartBlock);
        Assert.Equal(1, pending.m_Type);
        Assert.Equal(2, pending.m_OriginalGroupCount);
        Assert.InRange(pending.m_TimerBeforeRemove, 2f, 2.5f);
        Assert.True(moved.m_CreateGroupVFX!.activeSelf);
        Assert.True(m_Scene.Pools.AnyItemsVisible(CGrid.MultiplierOverlayPoolName));

        m_Scene.Step(99);
        Assert.Equal("00..55..", m_Scene.Values(1));
        m_Scene.Step(30);
        // The two 0s have become a single 1 on column 1, where the moved tile was dropped, and
        // column 0 is empty.
        Assert.Equal(".1..55..", m_Scene.Values(1));
        Assert.Empty(Grid.m_GroupsFound);
    }

    [Fact]
    public void A_group_that_absorbs_a_pending_group_inherits_its_countdown()
    {
        Board(null, "1.1.1...");
        PickUp(2, 0);
        DropAt(1, 0);
        var first = Grid.m_GroupsFound[0];
        m_Scene.Step(50);
        var left = first.m_TimerBeforeRemove;

        PickUp(4, 0);
        DropAt(2, 0);

        var pending = Assert.Single(Grid.m_GroupsFound);
        Assert.Equal(3, pending.m_OriginalGroupCount);
        // The larger group keeps what was left of the first countdown plus a small extension; it
        // does not start again from the full delay.
        Assert.InRange(pending.m_TimerBeforeRemove, left + 0.1f, left + 0.5f);
    }

    [Fact]
    public void Dropping_a_pending_tile_where_it_completes_nothing_cancels_its_removal()
    {
        Board(null, "1.1.55");
        PickUp(2, 0);
        DropAt(1, 0);
        Assert.Single(Grid.m_GroupsFound);

        PickUp(1, 0);
        DropAt(7, 0);
        Assert.Empty(Grid.m_GroupsFound);
        // Longer than the 129 steps after which a pending group is gone in the removal test, so a
        // countdown still running would show.
        m_Scene.Step(150);
        Assert.Equal("1...55.1", m_Scene.Values(1));
    }

    [Fact]
    public void With_no_empty_cell_left_the_held_tile_goes_back_to_its_pool()
    {
        Board(g =>
        {
            g.m_GridSettings.m_MaxColumnCount = 2;
            g.m_GridSettings.m_MaxRowCount = 1;
            g.m_GridSettings.m_MaxRowToCheck = 2;
        }, ".1", "01");
        var tile = m_Scene.Tile(0, 0);
        PickUp(0, 0);
        // Fills the cell the held tile came from and the one above it, so the two columns of two
        // cells have no room when it is released.
        m_Scene.Layout("2.", "3.");

        DropAt(0, 0);

        Assert.False(tile.sceneObject.activeSelf);
        Assert.Null(tile.m_CurrentGridPoint);
        Assert.Null(Grid.m_DraggedPrefab);
        Assert.Equal("21|31", m_Scene.Values(2));
    }

    [Fact]
    public void While_a_tile_is_held_the_board_has_a_move_it_may_complete()
    {
        Board(null, "0.0");
        PickUp(2, 0);
        // Without the held tile the board has no move left; the tile in the player's hand may yet make one.
        m_Scene.Step(5);
        Assert.Equal(CGrid._State.CheckAndDrop, Grid.m_State);
        DropAt(1, 0);
        Assert.Single(Grid.m_GroupsFound);
    }

    [Fact]
    public void Tiles_are_not_picked_up_for_drawn_paths()
    {
        // Dragging of blocks stays enabled from Board, so the refusal comes from the selection
        // type alone.
        Board(g => g.m_SelectionType = CGrid._SelectionType.DragAndRelease, "0.1");
        PickUp(2, 0);
        Assert.Null(Clicks.m_ObjectBeingDragged);
        Assert.NotNull(m_Scene.BlockAt(2, 0));
    }
}
