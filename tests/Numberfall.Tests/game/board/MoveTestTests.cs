namespace Numberfall.Tests.Board;

/// <summary>The no-move test against what the player can do under each selection rule.</summary>
public class MoveTestTests : GameWorldTest
{
    private const CGrid._SelectionType Click = CGrid._SelectionType.Click;
    private const CGrid._SelectionType Path = CGrid._SelectionType.DragAndRelease;

    // Two columns eight tiles high without any two equal tiles side by side, and a top row to vary.
    private static string[] Tower(string _top) =>
        new[] { _top, "10", "01", "10", "01", "10", "01", "10" };

    private BoardScene Board(CGrid._SelectionType _selection, bool _diagonal = false, int _minGroup = 2, bool _draggable = false, int _columns = 8) =>
        BoardScene.Build(W, g =>
        {
            g.m_GridSettings.m_MaxColumnCount = _columns;
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = 0;
            g.m_SelectionType = _selection;
            g.m_AllowDiagonalSelection = _diagonal;
            g.m_MinGroupSize = _minGroup;
            g.m_DraggableBlocks = _draggable;
        }).Start();

    [Theory]
    // Equal tiles touching only diagonally: a move only for a drawn path that may step diagonally.
    [InlineData(Click, false, 2, false, false)]
    [InlineData(Click, true, 2, false, false)]
    [InlineData(Path, false, 2, false, false)]
    [InlineData(Path, true, 2, false, true)]
    public void Diagonal_pairs_count_only_where_a_path_may_step_diagonally(CGrid._SelectionType _selection, bool _diagonal, int _min, bool _draggable, bool _expected)
    {
        var scene = Board(_selection, _diagonal, _min, _draggable);
        scene.Layout("10", "01");
        Assert.Equal(_expected, scene.Grid.AnyGroups());
    }

    [Theory]
    [InlineData(Click, 2, "0012", true)]
    [InlineData(Click, 3, "0012", false)]
    [InlineData(Click, 3, "0002", true)]
    [InlineData(Path, 3, "0012", true)]
    [InlineData(Click, 1, "0123", true)]
    [InlineData(Click, 2, "0123", false)]
    public void A_click_needs_a_group_of_the_least_size_and_a_path_only_a_pair(CGrid._SelectionType _selection, int _min, string _row, bool _expected)
    {
        var scene = Board(_selection, false, _min);
        scene.Layout(_row);
        Assert.Equal(_expected, scene.Grid.AnyGroups());
    }

    [Fact]
    public void Groups_joined_only_around_a_corner_are_one_group()
    {
        var scene = Board(Click, false, 3);
        scene.Layout("2.", "22");
        Assert.True(scene.Grid.AnyGroups());
    }

    [Theory]
    [InlineData(Click)]
    [InlineData(Path)]
    public void A_pair_in_the_top_playing_row_is_a_move(CGrid._SelectionType _selection)
    {
        var scene = Board(_selection);
        scene.Layout(Tower("22"));
        Assert.True(scene.Grid.AnyGroups());
    }

    [Theory]
    [InlineData(Click)]
    [InlineData(Path)]
    public void A_tile_waiting_in_the_spawn_area_makes_no_move(CGrid._SelectionType _selection)
    {
        var scene = Board(_selection);
        scene.Layout(new[] { "2." }.Concat(Tower("23")).ToArray());
        Assert.Equal(2, scene.BlockAt(0, 8)?.m_Value);
        Assert.False(scene.Grid.AnyGroups());
    }

    [Theory]
    [InlineData("010", false, false)]
    [InlineData("010", true, true)]
    [InlineData("01", true, false)]
    [InlineData("0", true, false)]
    public void With_draggable_tiles_a_drop_that_completes_a_group_is_a_move(string _row, bool _draggable, bool _expected)
    {
        var scene = Board(Click, false, 2, _draggable);
        scene.Layout(_row);
        Assert.Equal(_expected, scene.Grid.AnyGroups());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    public void Tiles_held_in_place_cannot_be_dropped_elsewhere(int _columns, bool _expected)
    {
        var scene = Board(Click, false, 2, true, _columns);
        // On a board three columns wide only the top row is loose, and none of its tiles completes a group anywhere;
        // the 1 at (2, 1) would, on top of the 1 at (1, 2), once a wider board leaves it loose.
        scene.Layout("012", "121", "202");
        Assert.Equal(_expected, scene.Grid.AnyGroups());
    }

    [Fact]
    public void A_stale_cell_is_not_a_tile()
    {
        var scene = Board(Click);
        var tile = scene.Put(0, 0, 1);
        scene.Put(1, 0, 2);
        // The tile belongs to (0, 0) but (1, 1) still names it, as after a tile settled by itself.
        scene.Cell(1, 1).m_Prefab = scene.Cell(0, 0).m_Prefab;
        scene.Put(1, 2, 1);
        Assert.Same(tile, scene.BlockAt(1, 1));
        Assert.False(scene.Grid.AnyGroups());
    }

    [Fact]
    public void A_board_without_a_move_ends_the_game_once_nothing_falls()
    {
        var scene = Board(Click);
        scene.Layout("01", "10");
        scene.Step();
        Assert.Equal(CGrid._State.NoMoves, scene.Grid.m_State);
    }
}
