/*
 * Runs complete games under different rules and refill modes, with a simple player making the
 * moves. The test steps the game until it is over or a step limit is reached; while play is on, it
 * asks for waves in timed mode and calls MakeAMove at intervals. MakeAMove picks a click, a path
 * or a drag to suit the grid's settings, and each of these scans columns from the left and rows
 * from the bottom and acts on the first move found. The final checks accept whatever score and
 * board result, as long as the game ended for a valid reason.
 */
using tavrin.Quad;

namespace Numberfall.Tests.Board;

/// <summary>Whole games in each way the board can be set up, played by a simple player until the game is over.</summary>
public class WholeGameTests : GameWorldTest
{
    /// <summary>
    /// A bound against endless games: if it is reached, the loop stops and the check for GameOver
    /// fails.
    /// </summary>
    private const int MostSteps = 30_000;
    private const int StepsPerMove = 15;
    private const int StepsPerWave = 100;
    private const int ThinBoard = 40;

    public enum Refill { Timed, Continuous }

    private BoardScene m_Scene = null!;
    private CGrid Grid => m_Scene.Grid;
    /// <summary>
    /// Reused for each tile that ClickAGroup looks at, so it must be emptied before a group is
    /// built into it.
    /// </summary>
    private readonly CGrid.CGroup m_Group = new();

    [Theory]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, false, Refill.Timed)]
    [InlineData(CGrid._GameType.PowerOf2, CGrid._SelectionType.Click, false, false, Refill.Timed)]
    [InlineData(CGrid._GameType.Remove, CGrid._SelectionType.Click, false, false, Refill.Timed)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, false, Refill.Continuous)]
    [InlineData(CGrid._GameType.PowerOf2, CGrid._SelectionType.Click, false, false, Refill.Continuous)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.DragAndRelease, false, false, Refill.Timed)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.DragAndRelease, true, false, Refill.Continuous)]
    [InlineData(CGrid._GameType.Increment, CGrid._SelectionType.Click, false, true, Refill.Timed)]
    public void A_game_is_played_to_its_end(CGrid._GameType _type, CGrid._SelectionType _selection, bool _diagonal, bool _draggable, Refill _refill)
    {
        m_Scene = BoardScene.Build(W, g =>
        {
            g.m_GameType = _type;
            g.m_SelectionType = _selection;
            g.m_AllowDiagonalSelection = _diagonal;
            g.m_DraggableBlocks = _draggable;
            g.m_DropSettings.m_Continous = _refill == Refill.Continuous;
            // Input is added only for draggable tiles, since DragATile works through the click
            // settings of the app.
            g.m_DropSettings.m_DropData.Add(new CGrid.CDropScoreData { m_Score = int.MaxValue, m_MinMaxTiles = new(2, 5) });
        }, new BoardSceneOptions { WithFlow = true, WithInput = _draggable }).Start();
        var main = m_Scene.Main!;

        var step = 0;
        for (; step < MostSteps && main.m_State != CMain._State.GameOver; step++)
        {
            m_Scene.Step();
            // Steps spent in other states still count towards the limit, but the player neither
            // asks for waves nor moves in them.
            if (main.m_State != CMain._State.Playing || Grid.m_State != CGrid._State.CheckAndDrop) continue;
            // The player asks for waves while the board is thin, and now and then anyway.
            if (_refill == Refill.Timed && (step % StepsPerWave == 0 || m_Scene.TileCount() < ThinBoard)) main.TapToDrop(null);
            if (step % StepsPerMove == 0) MakeAMove();
        }

        Assert.Equal(CMain._State.GameOver, main.m_State);
        // Errors raised during the game may not stop it, so they are checked apart from the
        // ending.
        Assert.Equal(0, W.ErrorCount);
        Assert.True(m_Scene.Meta!.FinalScore > 0);
        // The game is over for a reason: no move is left, or the announced wave cannot drop.
        Assert.True(!Grid.AnyGroups() || Grid.CheckForGameOver());
    }

    /// <summary>The first move found: a click on a group, a path over a pair, or a tile dropped where it completes one.</summary>
    private void MakeAMove()
    {
        if (Grid.m_SelectionType == CGrid._SelectionType.DragAndRelease)
        {
            DrawAPath();
            return;
        }
        // Dragging is a fallback: it is tried only when no group can be clicked and the grid
        // allows it.
        if (!ClickAGroup() && Grid.m_DraggableBlocks) DragATile();
    }

    private bool ClickAGroup()
    {
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                var block = m_Scene.BlockAt(c, r);
                // A cell can still name a tile that belongs to another cell. Such a stale entry is
                // skipped, because a click there would not act on the group that was counted.
                if (block == null || block.m_CurrentGridPoint != m_Scene.Cell(c, r)) continue;
                m_Group.m_Blocks.Clear();
                Grid.BuildGroup(m_Group, block);
                if (m_Group.m_Blocks.Count < Grid.m_MinGroupSize) continue;
                m_Scene.Click(c, r);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Two equal tiles are enough for a path, so the search stops at the first pair.
    /// </summary>
    private void DrawAPath()
    {
        (int dx, int dy)[] steps = Grid.m_AllowDiagonalSelection ? new[] { (1, 0), (0, 1), (1, 1), (-1, 1) } : new[] { (1, 0), (0, 1) };
        // Steps go only right, up or diagonally up, which still finds each pair from one of its
        // ends. The pair (3, 3) and (4, 2) is missed from (3, 3) but found from (4, 2) with the
        // step (-1, 1).
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                var block = m_Scene.BlockAt(c, r);
                if (block == null) continue;
                foreach (var (dx, dy) in steps)
                {
                    // The column is checked on both sides because dx can be -1. The row needs only
                    // the upper check, as dy is never negative; row 8 is already the spawn area.
                    var other = c + dx is >= 0 and < 8 && r + dy < 8 ? m_Scene.BlockAt(c + dx, r + dy) : null;
                    if (other == null || other.m_Value != block.m_Value) continue;
                    // New paths wait half a second after a release, and moves can come 15 steps
                    // apart, which is less. Clearing the timer keeps this path from being ignored.
                    Grid.m_SelectionTimer = 0f;
                    Grid.AddSelectedObject(m_Scene.Cell(c, r).m_PointObject!);
                    Grid.AddSelectedObject(m_Scene.Cell(c + dx, r + dy).m_PointObject!);
                    Grid.CheckSelectedTilesAndRemove();
                    Grid.ClearSelectedTiles();
                    return;
                }
            }
        }
    }

    /// <summary>Picks up a loose tile and drops it on top of an equal tile in another column.</summary>
    private void DragATile()
    {
        var clicks = m_Scene.App!.m_ClickSettings;
        for (var c = 0; c < 8; c++)
        {
            for (var r = 0; r < 8; r++)
            {
                var block = m_Scene.BlockAt(c, r);
                if (block == null || !Grid.isDraggable(m_Scene.Cell(c, r))) continue;
                for (var target = 0; target < 8; target++)
                {
                    // The tile just below the first empty cell is the one to match. With row 3
                    // empty, top is 2 and the tile is dropped at row 3.
                    var top = Grid.FindFirstEmptyPositionInColumn(target) - 1;
                    // An empty column gives -1 and has nothing to match. A top of 7 is refused
                    // because the tile would then rest in row 8, outside the playing rows.
                    if (target == c || top < 0 || top >= 7 || m_Scene.BlockAt(target, top)?.m_Value != block.m_Value) continue;
                    // The test plays the part of the input here: the clicked sprite has to be set
                    // before the drag starts.
                    clicks.m_OnClickedSprite = m_Scene.Cell(c, r).m_PointObject!.GetComponent<CSprite>();
                    Grid.StartTileDrag("");
                    // No object here means that the drag did not begin, so there is nothing to
                    // move or release.
                    if (clicks.m_ObjectBeingDragged == null) return;
                    // The tile must be moved before the release, so that it is let go over the
                    // target cell and not where it was picked up.
                    clicks.m_ObjectBeingDragged.position = m_Scene.Position(target, top + 1);
                    Grid.OnDragRelease("");
                    // Both are reset by hand, so that the next drag doesn't begin with this tile
                    // still held.
                    clicks.m_ObjectBeingDragged = null;
                    clicks.m_OnClickedSprite = null;
                    return;
                }
            }
        }
    }
}
