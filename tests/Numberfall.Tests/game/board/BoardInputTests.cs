/*
 * Drives the board with simulated touches and reads the bottom row back as text. Board builds a
 * scene with input, Frame puts one finger on a cell and runs a step, and NoTouch lifts it and lets
 * time pass. The phases must come in the order of a real touch, Began, Moved, Ended, with a step
 * for each.
 */
using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Tests.Board;

/// <summary>Touches reaching the board the way they do in the game: pointer controller, application, click list, cell sprites.</summary>
public class BoardInputTests : GameWorldTest
{
    private BoardScene m_Scene = null!;

    private void Board(Action<CGrid>? _configure, bool _flow, params string[] _layout)
    {
        m_Scene = BoardScene.Build(W, g =>
        {
            g.m_DropSettings.m_Continous = false;
            g.m_DropSettings.m_InitialCount = 0;
            // On screen: columns from x −245, rows from y −420, one cell every 70 units.
            g.m_GridSettings.m_GridSpacing = 70f;
            // Eight columns 70 apart from -245 end at 245, so the board is centred across the
            // screen.
            g.m_GridSettings.m_GridLeftOffset = -245f;
            g.m_GridSettings.m_GridBasePosition = -420f;
            _configure?.Invoke(g);
        }, new BoardSceneOptions { WithInput = true, WithFlow = _flow }).Start(_layout);
    }

    /// <summary>
    /// _dx moves the finger sideways from the cell's centre, for positions between columns.
    /// </summary>
    private void Frame(TouchPhase _phase, int _column, int _row, float _dx = 0f)
    {
        var at = m_Scene.ScreenPoint(_column, _row) + new Vector2(_dx, 0f);
        W.Input.SetTouches(new[] { new Touch { fingerId = 0, phase = _phase, position = at, tapCount = 1 } });
        m_Scene.Step();
    }

    private void NoTouch(int _frames = 1)
    {
        W.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
        m_Scene.Step(_frames);
    }

    /// <summary>
    /// The group goes on the press, not on the release: in that same step the middle 2 becomes 3,
    /// its neighbours vanish and the score rises. The 1 in the upper row of column 0 falls only
    /// while the board settles.
    /// </summary>
    [Fact]
    public void A_tap_on_a_tile_removes_its_group_and_scores_it()
    {
        Board(null, true, "1", "222");
        Assert.Equal(CMain._State.Playing, m_Scene.Main!.m_State);

        Frame(TouchPhase.Began, 1, 0);
        Assert.Equal(".3......", m_Scene.Values(1));
        Assert.True(m_Scene.Meta!.FinalScore > 0);

        Frame(TouchPhase.Ended, 1, 0);
        m_Scene.Settle();
        Assert.Equal("13......", m_Scene.Values(1));
    }

    [Fact]
    public void A_path_drawn_over_equal_tiles_is_removed_when_the_finger_lifts()
    {
        Board(g => g.m_SelectionType = CGrid._SelectionType.DragAndRelease, false, "1111");
        Frame(TouchPhase.Began, 0, 0);
        Frame(TouchPhase.Moved, 1, 0);
        Frame(TouchPhase.Moved, 2, 0);
        // Moving back onto the previous tile takes the last one off the path, so three selected
        // become two.
        Frame(TouchPhase.Moved, 1, 0);
        Assert.Equal(2, m_Scene.Grid.m_SelectedTiles.Count);
        Frame(TouchPhase.Moved, 2, 0);
        Assert.Equal(3, m_Scene.Grid.m_SelectedTiles.Count);

        Frame(TouchPhase.Ended, 2, 0);
        NoTouch();

        // The path covers columns 0 to 2. Its last tile is raised to 2, the others go, and the 1
        // in column 3 was never touched.
        Assert.Equal("..21....", m_Scene.Values(1));
        Assert.Empty(m_Scene.Grid.m_SelectedTiles);
    }

    [Fact]
    public void A_tile_dragged_next_to_its_equal_forms_a_group_that_goes_after_the_delay()
    {
        Board(g => g.m_DraggableBlocks = true, false, "0.0.55");
        Frame(TouchPhase.Began, 2, 0);
        // Eight moves of 10 take the finger 80 to the left, a gradual drag instead of one jump.
        for (var i = 0; i < 8; i++) Frame(TouchPhase.Moved, 2, 0, -10f * (i + 1));
        Assert.NotNull(m_Scene.App!.m_ClickSettings.m_ObjectBeingDragged);
        Frame(TouchPhase.Moved, 1, 0);
        Frame(TouchPhase.Ended, 1, 0);
        NoTouch(15);

        Assert.Equal("00..55..", m_Scene.Values(1));
        // The single found group is the pair of 0s made by the drag. The two 5s laid out side by
        // side are not in the list and are still there after the delay.
        Assert.Single(m_Scene.Grid.m_GroupsFound);
        NoTouch(130);
        Assert.Equal(".1..55..", m_Scene.Values(1));
    }
}
