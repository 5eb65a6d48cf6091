using Numberfall.Engine;
using tavrin;
using tavrin.UI.Widgets;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// The rules the game screen adds around the board and the game flow: the first wave is announced as soon as the
/// board plays, an empty bonus bar brings the next wave in timed play, a finished multiplier disc resets the
/// multiplier, and with continuous refill, where a board that keeps its pairs need never run out of moves, the game
/// is a round against the level clock that ends by clearing the board. Message records reach the flow through the
/// receivers here.
/// </summary>
public sealed class CGameRules : Component
{
    public CMain? m_Main;
    public CGrid? m_Grid;
    /// <summary>The board drops announced waves (no continuous refill).</summary>
    public bool m_Timed = true;
    /// <summary>The game ends when the level clock runs out.</summary>
    public bool m_RoundClock;

    private bool m_Announced;
    private bool m_SpawnCellsHidden;
    private bool m_RoundOver;
    private CMain._State m_LastState = CMain._State.Loading;

    protected override void Awake()
    {
        if (m_Timed && m_Grid != null) m_Grid.m_FurtherMoveTest = WaveCanCome;
    }

    protected override void OnDestroy()
    {
        if (m_Grid != null && m_Grid.m_FurtherMoveTest == WaveCanCome) m_Grid.m_FurtherMoveTest = null;
    }

    /// <summary>
    /// In timed play a board without a group still has a move while the next wave can be asked for: the game goes
    /// on until an announced tile would overflow a full column (or the round is over), and is never lost to an
    /// unlucky board the player could still add tiles to.
    /// </summary>
    public bool WaveCanCome()
    {
        var grid = m_Grid;
        return grid != null && !m_RoundOver && grid.m_State != CGrid._State.Disabled && !WouldOverflow(grid);
    }

    protected override void FixedUpdate()
    {
        var main = m_Main;
        var grid = m_Grid;
        if (main == null || grid == null) return;
        if (!m_SpawnCellsHidden && grid.m_GridPoints != null) HideSpawnCells(grid);
        if (main.m_State == CMain._State.Loading || (m_LastState == CMain._State.GameOver && main.m_State != CMain._State.GameOver))
        {
            m_Announced = false;
            m_RoundOver = false;
        }
        m_LastState = main.m_State;
        if (main.m_State != CMain._State.Playing || grid.m_State != CGrid._State.CheckAndDrop) return;

        if (m_Timed && !m_Announced)
        {
            m_Announced = true;
            if (!AnyAnnounced(grid)) grid.CalculateNextDrop();
        }

        if (m_RoundClock && !m_RoundOver && main.m_InternalLevelTimer <= 0f)
        {
            m_RoundOver = true;
            grid.HideGrid("");
        }
    }

    /// <summary>
    /// The cells of the spawn rows are never clicked and sit behind the HUD or above the board: they are switched
    /// off once the board has made them, so their slots are not drawn, and are never built ahead of play. Their
    /// positions still guide the tiles.
    /// </summary>
    private void HideSpawnCells(CGrid _grid)
    {
        m_SpawnCellsHidden = true;
        var cells = _grid.m_GridPoints!;
        var playRows = _grid.m_GridSettings.m_MaxRowToCheck;
        var graphics = new List<CBaseGraphic>();
        for (var c = 0; c < cells.GetLength(0); c++)
            for (var r = playRows; r < cells.GetLength(1); r++)
            {
                var point = cells[c, r].m_PointObject;
                if (point == null) continue;
                point.SetActive(false);
                graphics.Clear();
                point.GetComponents(graphics);
                for (var k = 0; k < graphics.Count; k++) graphics[k].m_NeverShown = true;
            }
    }

    /// <summary>Whether a column with an announced tile already holds as many tiles as the playing rows.</summary>
    public static bool WouldOverflow(CGrid _grid)
    {
        var cells = _grid.m_GridPoints;
        if (cells == null) return true;
        var limit = _grid.m_GridSettings.m_MaxRowToCheck;
        for (var c = 0; c < cells.GetLength(0) && c < _grid.m_NextTiles.Count; c++)
        {
            if (!_grid.m_NextTiles[c].m_Enabled) continue;
            var count = 0;
            for (var r = 0; r < cells.GetLength(1); r++)
                if (!CGrid.IsCellEmpty(cells[c, r])) count++;
            if (count >= limit) return true;
        }
        return false;
    }

    private static bool AnyAnnounced(CGrid _grid)
    {
        for (var i = 0; i < _grid.m_NextTiles.Count; i++)
            if (_grid.m_NextTiles[i].m_Enabled) return true;
        return false;
    }

    /// <summary>
    /// The bonus bar ran empty: in timed play the next wave comes. Forcing it restarts the bar's display; the bonus
    /// timer of the removal score restarts only with the next scored removal.
    /// </summary>
    public void WaveDue(string _arguments)
    {
        var main = m_Main;
        if (!m_Timed || main == null || main.m_State != CMain._State.Playing) return;
        main.ResetTimerAndDrop("");
    }

    /// <summary>The multiplier disc ran out: the multiplier is back to 1.</summary>
    public void MultiplierRanOut(string _arguments)
    {
        var main = m_Main;
        if (main != null && main.m_CurrentMultiplier != 1) main.ResetMultiplier();
    }

    /// <summary>Shows a praise pop-up (at most one every half second).</summary>
    public void Praise(string _arguments) => CFeedback.Instance?.Show();
}
