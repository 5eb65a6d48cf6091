/*
 * Checks which move the autoplay policy picks on a board small enough to work out by eye. Board
 * must run first, because it builds, fills and settles the scene that Choose reads; Choose then
 * overwrites the shared m_Move in place, and the assertions look at its kind, size and cells.
 * Layout strings run from the top row down, a digit is a tile's value index and a dot an empty
 * cell, so (0, 0) is the first character of the last string.
 */
using Numberfall.Tests.Board;

namespace Numberfall.Tests.Autoplay;

/// <summary>The autoplayer's choice of move on small boards laid out by hand.</summary>
public sealed class AutoplayPolicyTests : GameWorldTest
{
    private readonly CAutoplayPolicy m_Policy = new();
    private readonly CAutoplayMove m_Move = new();
    private BoardScene m_Scene = null!;

    private void Board(CGrid._SelectionType _selection = CGrid._SelectionType.Click, bool _diagonal = false, bool _draggable = false,
        bool _continuous = true, params string[] _layout)
    {
        m_Scene = BoardScene.Build(W, g =>
        {
            g.m_SelectionType = _selection;
            g.m_AllowDiagonalSelection = _diagonal;
            g.m_DraggableBlocks = _draggable;
            g.m_DropSettings.m_Continous = _continuous;
            g.m_DropSettings.m_InitialCount = 0;
        }).Start();
        // With no opening drop, Start leaves the grid in CheckAndDrop. It is paused before the
        // layout, so the tiles are not placed on a grid still in that state.
        m_Scene.Grid.m_State = CGrid._State.Paused;
        m_Scene.Layout(_layout);
        m_Scene.Settle();
        // Landed tiles come to rest on their own step.
        m_Scene.Step(2);
    }

    private void Choose() => m_Policy.Choose(m_Scene.Grid, W.Random, m_Move);

    /// <summary>
    /// The 2s fill column 0 in rows 0 to 2, a group of three, while the 0s and 1s touch their
    /// equals only at corners.
    /// </summary>
    [Fact]
    public void A_click_goes_to_the_largest_group_from_its_lowest_tile()
    {
        Board(_layout: new[] { "2..", "210", "201" });
        Choose();
        Assert.Equal(CAutoplayMove._Kind.Click, m_Move.m_Kind);
        Assert.Equal(3, m_Move.m_Size);
        Assert.Equal((0, 0), m_Move.m_Cells[0]);
    }

    [Fact]
    public void The_raised_tile_is_one_that_meets_its_next_value()
    {
        // Raising the middle 1 to 2 puts it beside the 2 at the right, the lower-left 1 would meet nothing.
        Board(_layout: new[] { ".112", "1303" });
        Choose();
        Assert.Equal((2, 1), m_Move.m_Cells[0]);
    }

    [Fact]
    public void Equally_large_groups_are_chosen_by_the_seeded_random_source()
    {
        var seen = new HashSet<(int, int)>();
        Board(_layout: "0011");
        // Nothing is clicked, so the board stays the same and the twelve answers can differ only
        // through W.Random.
        for (var i = 0; i < 12; i++)
        {
            Choose();
            seen.Add(m_Move.m_Cells[0]);
        }
        // From the 0s the one beside the 1s is raised, from the 1s the lower-left one.
        Assert.Equal(new HashSet<(int, int)> { (1, 0), (2, 0) }, seen);
    }

    /// <summary>
    /// There are six 1s. Without diagonals the two at the top are cut off and three in a line is
    /// the best. With diagonals (0, 2), (1, 1), (0, 0), (1, 0), (2, 0) makes five; six is
    /// impossible, since both top tiles connect only through (1, 1).
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void A_drawn_path_is_the_longest_one_found(bool _diagonal, int _length)
    {
        Board(CGrid._SelectionType.DragAndRelease, _diagonal, _layout: new[] { "1.1", "212", "111" });
        Choose();
        Assert.Equal(CAutoplayMove._Kind.Path, m_Move.m_Kind);
        Assert.Equal(_length, m_Move.m_Cells.Count);
        for (var i = 1; i < m_Move.m_Cells.Count; i++)
        {
            var (c0, r0) = m_Move.m_Cells[i - 1];
            var (c1, r1) = m_Move.m_Cells[i];
            Assert.True(Math.Abs(c1 - c0) <= 1 && Math.Abs(r1 - r0) <= 1 && (_diagonal || c1 == c0 || r1 == r0));
        }
    }

    [Fact]
    public void Without_a_group_a_loose_tile_is_dragged_to_where_it_completes_one()
    {
        Board(_draggable: true, _layout: "0.0.5");
        Choose();
        Assert.Equal(CAutoplayMove._Kind.Drag, m_Move.m_Kind);
        // The first cell is the tile picked up, the second the place to let it go: column 1,
        // beside the 0 in column 2.
        Assert.Equal(new[] { (0, 0), (1, 0) }, m_Move.m_Cells);
    }

    [Fact]
    public void A_dragged_tile_does_not_count_itself_as_its_own_neighbour()
    {
        // Lifting the 0 lets the 1 above it fall into its place: no column completes a group with it.
        Board(_draggable: true, _layout: new[] { "1.", "02" });
        Choose();
        Assert.NotEqual(CAutoplayMove._Kind.Drag, m_Move.m_Kind);
    }

    [Fact]
    public void In_timed_play_the_next_wave_is_asked_for_when_no_group_is_left()
    {
        Board(_continuous: false, _layout: "0123");
        Choose();
        Assert.Equal(CAutoplayMove._Kind.DropWave, m_Move.m_Kind);
    }

    /// <summary>
    /// Column 0 is filled in rows 0 to 7 with alternating values, so it holds no group. An enabled
    /// preview slot announces a tile for its column: slot 0 would land on the full column, slot 1
    /// on an empty one.
    /// </summary>
    [Fact]
    public void A_wave_is_not_asked_for_while_it_would_fill_a_column()
    {
        Board(_continuous: false, _layout: new[] { "0", "1", "0", "1", "0", "1", "0", "1" });
        var grid = m_Scene.Grid;
        Assert.True(CAutoplayPolicy.SafeToDrop(grid));
        grid.m_NextTiles[0].m_Enabled = true;
        Assert.False(CAutoplayPolicy.SafeToDrop(grid));
        grid.m_NextTiles[0].m_Enabled = false;
        grid.m_NextTiles[1].m_Enabled = true;
        Assert.True(CAutoplayPolicy.SafeToDrop(grid));
    }
}
