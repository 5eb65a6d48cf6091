using System.Numerics;
using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Benchmarks;

/// <summary>
/// The game screen kept busy without scoring: a full playing field laid out so that no two equal tiles ever touch,
/// whose columns are turned over one tile at a time (the bottom tile is lifted to the top spawn row and falls back
/// onto its column while the column closes up), a removal effect and a particle burst every few steps, the
/// multiplier disc and the bonus bar counting down. Every step has tiles falling, effects playing and the HUD
/// updating. With <c>_scoring</c> points are also added every few steps through the board's entry point for points,
/// as a removal adds them: the score counts up over the next steps, its "+points" pop-up plays and the best-score
/// labels follow, so texts are rebuilt as in play. With a collector every step also ends with the frame's drawing
/// pass into a backend that only counts (the headless loop's frame).
/// </summary>
public sealed class BusyGameScreen
{
    public const int TurnEvery = 12;
    public const int EffectEvery = 7;
    public const int ScoreEvery = 20;
    public const long PointsPerScore = 150;

    public readonly World World;
    public readonly GameScreenBuilder Screen;
    private readonly bool m_Scoring;
    private readonly RenderCollector? m_Collector;
    private readonly RecordingRenderBackend m_Backend = new();
    private int m_Step;
    private int m_Column;

    public BusyGameScreen(int _seed = 1, bool _scoring = false, bool _collect = false)
    {
        m_Scoring = _scoring;
        if (_collect) m_Collector = new RenderCollector();
        World = new World(new WorldOptions { Seed = _seed, Log = new EngineLog() });
        Screen = GameScene.Build(World, new CGameSetup());
        var main = Screen.m_Main;
        // Waves would fill the field: the bar's forced wave is taken out, and nothing is announced.
        main.m_ProgressBar!.m_OnMinValueReached.Clear();
        for (var i = 0; i < 200; i++) World.Frame(FrameClock.FixedStep);
        Fill();
        main.MultiplierGained("2");
        for (var i = 0; i < 600; i++) Step();
    }

    private CGrid Grid => Screen.m_Grid;

    /// <summary>Every cell of the field gets value (column + 2 × row) mod 5: sideways neighbours differ by 1, upright ones by 2.</summary>
    private void Fill()
    {
        var grid = Grid;
        for (var i = 0; i < grid.m_NextTiles.Count; i++)
        {
            grid.m_NextTiles[i].m_Enabled = false;
            grid.m_NextTiles[i].m_PoolItem?.m_Object?.SetActive(false);
        }
        foreach (var record in grid.m_TilePrefabs)
        {
            if (record.m_Object == null || !record.m_Object.activeSelf) continue;
            record.m_Block!.m_CurrentGridPoint = null;
            record.m_Object.SetActive(false);
        }
        grid.ClearGrid();
        for (var c = 0; c < GameLayout.Columns; c++)
            for (var r = 0; r < GameLayout.PlayRows; r++)
                grid.AddTileToGridPoint(grid.CellAt(c, r)!, (c + 2 * r) % 5);
    }

    /// <summary>One frame of one fixed step, with the next turn of a column or effect when one is due.</summary>
    public void Step()
    {
        m_Step++;
        if (m_Step % TurnEvery == 0) TurnColumn();
        if (m_Step % EffectEvery == 0) PlayEffect();
        if (m_Scoring && m_Step % ScoreEvery == 0) Screen.m_Main.UpdateLeaderboardAndLabels(PointsPerScore);
        if (m_Step % 400 == 0)
        {
            Screen.m_Main.ResetTimer();
            Screen.m_Main.MultiplierGained("2");
        }
        World.Frame(FrameClock.FixedStep);
        if (m_Collector != null) m_Collector.Render(World, m_Backend);
        World.UserInterfacePass();
    }

    /// <summary>Vertices the last drawing pass transformed and wrote (unchanged renderers write none).</summary>
    public int LastWrittenVertices => m_Collector?.LastWrittenVertices ?? 0;

    /// <summary>Draw calls of the last step's drawing pass (0 without a collector).</summary>
    public int LastDrawCalls => World.Rendering.LastDrawCalls;

    /// <summary>The bottom tile of the next column goes to the top of the spawn area; the column closes up below it.</summary>
    private void TurnColumn()
    {
        var grid = Grid;
        var column = m_Column;
        m_Column = (m_Column + 1) % GameLayout.Columns;
        var bottom = grid.CellAt(column, 0)!;
        var record = bottom.m_Prefab;
        var block = CGrid.BlockOn(bottom);
        if (record == null || block == null || !ReferenceEquals(block.m_CurrentGridPoint, bottom)) return;
        bottom.m_Prefab = null;
        var top = grid.CellAt(column, GameLayout.TopRow)!;
        top.m_Prefab = record;
        block.SetPosition(top.m_Position);
    }

    private void PlayEffect()
    {
        var pools = Screen.m_Pools;
        var at = new Vector3(GameLayout.Cell(m_Step % GameLayout.Columns, m_Step / 3 % GameLayout.PlayRows), 0f);
        pools.GetNextFromGroupAndShow(Screen.m_Grid.m_RemoveVFXPoolArrayID, at, out _);
        pools.GetNextFromGroupAndShow(CGrid.GroupBurstPoolArrayID, at, out _);
    }
}
