namespace Numberfall.Tests.Board;

public class BoardSteadyStateTests : GameWorldTest
{
    private readonly CGrid.CGroup m_Taken = new();

    /// <summary>
    /// Clears one tile of the bottom row, as a line bonus does: its column falls, the top is refilled and the
    /// landings may set off chains, so the steps after it are as busy as a board gets. A board that ran out of
    /// moves is put back into play first, as the game flow does when a move turns up.
    /// </summary>
    private void Disturb(BoardScene _scene, int _column)
    {
        _scene.Grid.SetState(nameof(CGrid._State.CheckAndDrop));
        var block = _scene.Tile(_column, 0);
        m_Taken.m_Blocks.Clear();
        m_Taken.m_Blocks.Add(block);
        _scene.Grid.RemoveGroup(block.CurrentColour, m_Taken, block, false, true);
    }

    [Fact]
    public void A_busy_board_allocates_nothing_per_step()
    {
        // Tiles without sprites and texts: what is measured is the board's own work (refill, drop pass, landings,
        // chains, the no-move test), not the rebuilding of a tile's graphics when it comes back from its pool.
        // All but a few pooled tiles are on a full board, so every pool entry has its record after the warm-up.
        var scene = BoardScene.Build(W, null, new BoardSceneOptions { BareTiles = true, TileCount = 136 }).Start();
        scene.Step(800);
        for (var round = 0; round < 24; round++)
        {
            Disturb(scene, round % 8);
            scene.Step(120);
        }

        // The quietest of five windows counts: the runtime's own one-off work touches one window at most.
        var quietest = long.MaxValue;
        for (var window = 0; window < 5; window++)
        {
            Disturb(scene, window);
            var falling = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 0; step < 40; step++)
            {
                scene.Step();
                if (scene.AnyTileFalling()) falling++;
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.InRange(falling, 8, 40);
            scene.Step(80);
        }
        Assert.Equal(0, quietest);
        Assert.Equal(128, scene.TileCount());
    }
}
