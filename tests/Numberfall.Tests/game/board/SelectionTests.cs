/*
 * Checks how tiles are chosen: groups gathered around a clicked tile, and paths drawn across cells
 * and then released. Board starts a grid that drops no tiles of its own, so a test's layout is the
 * whole board. Touch feeds one cell at a time into the path, and PathCells reads the path back as
 * (column, row) pairs in drawing order. On release, CheckSelectedTilesAndRemove acts on the path
 * and ClearSelectedTiles then empties it. Row 0 is the bottom row, and rows from 8 up form the
 * spawn area.
 */
namespace Numberfall.Tests.Board;

public class SelectionTests : GameWorldTest
{
    private BoardScene Board(CGrid._SelectionType _selection = CGrid._SelectionType.Click, bool _diagonal = false) =>
        BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = 0;
            g.m_SelectionType = _selection;
            g.m_AllowDiagonalSelection = _diagonal;
        }).Start();

    /// <summary>
    /// Hands the grid the cell's point object, not the tile, so the grid itself has to find what
    /// lies there and may refuse it.
    /// </summary>
    private static void Touch(BoardScene _scene, int _column, int _row) =>
        _scene.Grid.AddSelectedObject(_scene.Cell(_column, _row).m_PointObject!);

    /// <summary>
    /// Reads where each tile belongs now, so it is usable only while the selected tiles still have
    /// a grid point.
    /// </summary>
    private static List<(int, int)> PathCells(BoardScene _scene) =>
        _scene.Grid.m_SelectedTiles.Select(t => (t.m_BlockComp!.m_CurrentGridPoint!.Column, t.m_BlockComp.m_CurrentGridPoint.Row)).ToList();

    // ---- groups ----

    [Fact]
    public void A_group_is_collected_from_the_starting_tile_left_right_down_then_up()
    {
        // The search goes deep before it goes wide. From (1, 0) it takes the left tile, then the
        // right one, and follows that up to (2, 1) and left to (1, 1). A search in rings would
        // reach (1, 1) before (2, 1).
        var scene = Board();
        scene.Layout(".11", "111");
        var group = new CGrid.CGroup();
        scene.Grid.BuildGroup(group, scene.Tile(1, 0));
        var order = group.m_Blocks.Select(b => (b.m_CurrentGridPoint!.Column, b.m_CurrentGridPoint.Row));
        Assert.Equal(new[] { (1, 0), (0, 0), (2, 0), (2, 1), (1, 1) }, order);
    }

    /// <summary>
    /// The same three 2s in rows 6 to 8 give different groups. Starting at row 6 the search stops
    /// at row 7 and finds 2 tiles; starting at row 8 it may go down and finds all 3.
    /// </summary>
    [Fact]
    public void A_group_never_climbs_from_the_playing_field_into_the_spawn_area()
    {
        var scene = Board();
        scene.Layout("2", "2", "2", "0", "1", "0", "1", "0", "1");
        var fromField = new CGrid.CGroup();
        scene.Grid.BuildGroup(fromField, scene.Tile(0, 6));
        Assert.Equal(2, fromField.m_Blocks.Count);

        var fromSpawn = new CGrid.CGroup();
        scene.Grid.BuildGroup(fromSpawn, scene.Tile(0, 8));
        Assert.Equal(3, fromSpawn.m_Blocks.Count);
    }

    /// <summary>
    /// The shake object shows that the click reached the tile and was refused, which an unchanged
    /// board alone would not prove.
    /// </summary>
    [Fact]
    public void A_click_on_a_lone_tile_shakes_it_and_changes_nothing()
    {
        var scene = Board();
        scene.Layout("01");
        scene.Click(0, 0);
        Assert.True(scene.Tile(0, 0).m_ShakeAnimObject!.activeSelf);
        Assert.Equal("01......", scene.Values(1));
        Assert.Equal(0, scene.Grid.m_ChainSettings.m_CurrentChain);
    }

    /// <summary>
    /// The 00 pair is a valid group, so it would change if either call were taken for a click on
    /// it.
    /// </summary>
    [Fact]
    public void A_click_in_a_spawn_cell_or_an_empty_cell_does_nothing()
    {
        var scene = Board();
        scene.Layout("00");
        scene.Grid.ClickedObjectClicked(scene.Cell(5, 0).m_PointObject!);
        scene.Grid.ClickedObjectClicked(scene.ClickList.sceneObject);
        Assert.Equal("00......", scene.Values(1));
    }

    // ---- drawn paths ----

    [Theory]
    [InlineData(false, 3, 4, false)]
    [InlineData(true, 3, 4, true)]
    [InlineData(true, 3, 3, true)]
    [InlineData(true, 2, 5, false)]
    [InlineData(true, 4, 5, false)]
    public void A_path_steps_one_cell_and_diagonally_only_when_allowed(bool _diagonal, int _x, int _y, bool _accepted)
    {
        // Steps are measured from (2, 3). (3, 4) is one diagonal step and (3, 3) a straight one,
        // while (2, 5) and (4, 5) lie two rows up and are refused even with diagonals on.
        var scene = Board(CGrid._SelectionType.DragAndRelease, _diagonal);
        scene.Put(2, 3, 1);
        scene.Put(_x, _y, 1);
        Touch(scene, 2, 3);
        Touch(scene, _x, _y);
        Assert.Equal(_accepted ? 2 : 1, scene.Grid.m_SelectedTiles.Count);
    }

    [Fact]
    public void A_path_takes_only_tiles_of_the_first_value_below_the_spawn_area()
    {
        var scene = Board(CGrid._SelectionType.DragAndRelease);
        scene.Layout("1", "1", "0", "1", "0", "1", "0", "1", "0");
        // A path can't begin in row 8. Once it has begun at row 7 it can't enter row 8 either,
        // although that tile is equal and adjacent; row 6 is refused for its different value.
        Touch(scene, 0, 8);
        Assert.Empty(scene.Grid.m_SelectedTiles);
        Touch(scene, 0, 7);
        Touch(scene, 0, 8);
        Touch(scene, 0, 6);
        Assert.Equal(new[] { (0, 7) }, PathCells(scene));
    }

    [Fact]
    public void Touching_the_second_to_last_tile_steps_back_and_earlier_tiles_do_nothing()
    {
        var scene = Board(CGrid._SelectionType.DragAndRelease);
        scene.Layout("2222");
        Touch(scene, 0, 0);
        Touch(scene, 1, 0);
        Touch(scene, 2, 0);
        var third = scene.Tile(2, 0);
        // Joint 2 points left, towards the tile touched before.
        Assert.True(third.m_JointSprites[2].sceneObject.activeSelf);

        // Going back one tile drops the third from the path and must also hide its joints, or a
        // line would remain to a tile no longer selected.
        Touch(scene, 1, 0);
        Assert.Equal(new[] { (0, 0), (1, 0) }, PathCells(scene));
        Assert.All(third.m_JointSprites, j => Assert.False(j.sceneObject.activeSelf));

        Touch(scene, 2, 0);
        Touch(scene, 3, 0);
        // The first tile is neither the last nor the second to last of the four, so the path stays
        // whole.
        Touch(scene, 0, 0);
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0), (3, 0) }, PathCells(scene));
    }

    /// <summary>
    /// The offsets give the previous tile's place as seen from the last one, with positive dy
    /// meaning up. Joints 0 to 3 are up, down, left and right; 4 to 7 are up-left, up-right,
    /// down-left and down-right. The order of the joint list therefore matters.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 1)]
    [InlineData(-1, 0, 2)]
    [InlineData(1, 0, 3)]
    [InlineData(-1, 1, 4)]
    [InlineData(1, 1, 5)]
    [InlineData(-1, -1, 6)]
    [InlineData(1, -1, 7)]
    public void The_joint_shown_points_at_the_previous_tile(int _dx, int _dy, int _joint)
    {
        var scene = Board(CGrid._SelectionType.DragAndRelease, true);
        scene.Put(3, 3, 1);
        scene.Put(3 + _dx, 3 + _dy, 1);
        Touch(scene, 3 + _dx, 3 + _dy);
        Touch(scene, 3, 3);
        var joints = scene.Tile(3, 3).m_JointSprites;
        for (var i = 0; i < joints.Count; i++) Assert.Equal(i == _joint, joints[i].sceneObject.activeSelf);
        Assert.True(scene.Tile(3, 3).m_SelectedObject!.activeSelf);
    }

    /// <summary>
    /// The path ends at (0, 0), which is also the first tile in board order, so that tile becomes
    /// the 2. The 1 at (1, 0) has the same value and touches the path but was not drawn over, so it
    /// is not gathered as a click would do.
    /// </summary>
    [Fact]
    public void A_released_path_is_acted_on_in_board_order_starting_from_its_last_tile()
    {
        var scene = Board(CGrid._SelectionType.DragAndRelease);
        scene.Layout("11", "11");
        Touch(scene, 1, 1);
        Touch(scene, 0, 1);
        Touch(scene, 0, 0);
        scene.Grid.CheckSelectedTilesAndRemove();
        scene.Grid.ClearSelectedTiles();
        // The last tile of the path is raised; the other path tiles go, the tile left out stays.
        Assert.Equal("........|........|21......", scene.Values(3));
        Assert.Empty(scene.Grid.m_SelectedTiles);
    }

    [Fact]
    public void A_one_tile_path_has_no_effect_and_new_paths_wait_half_a_second()
    {
        var scene = Board(CGrid._SelectionType.DragAndRelease);
        scene.Layout("11");
        Touch(scene, 0, 0);
        scene.Grid.CheckSelectedTilesAndRemove();
        scene.Grid.ClearSelectedTiles();
        Assert.Equal("11......", scene.Values(1));

        // This touch comes at once after the release and is ignored. After 26 steps, just over
        // half a second, the same touch starts a path.
        Touch(scene, 0, 0);
        Assert.Empty(scene.Grid.m_SelectedTiles);
        scene.Step(26);
        Touch(scene, 0, 0);
        Assert.Single(scene.Grid.m_SelectedTiles);
    }

    [Fact]
    public void A_path_tile_replaced_on_its_cell_is_left_out()
    {
        var scene = Board(CGrid._SelectionType.DragAndRelease);
        scene.Layout("111");
        Touch(scene, 0, 0);
        Touch(scene, 1, 0);
        Touch(scene, 2, 0);
        // The middle tile is cleared by something else (and reused elsewhere), and another value falls into its cell.
        var middle = scene.Tile(1, 0);
        middle.sceneObject.SetActive(false);
        scene.Cell(1, 0).m_Prefab = null;
        // Getting the same object back is a precondition: the path still holds this tile, which
        // now lies at (7, 0) with value 0.
        Assert.Same(middle, scene.Put(7, 0, 0));
        scene.Put(1, 0, 3);

        scene.Grid.CheckSelectedTilesAndRemove();

        // Only the two untouched path tiles are acted on: the first goes and the last becomes 2.
        // Both the 3 in the middle cell and the reused tile at (7, 0) stay.
        Assert.Equal(".32....0", scene.Values(1));
    }
}
