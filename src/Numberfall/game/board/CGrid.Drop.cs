using Numberfall.Engine;

public partial class CGrid
{
    private const float OpeningDropInterval = 0.025f;
    private const int PlacementAttempts = 50;
    private const int MostTilesBelowForOpeningDrop = 3;
    /// <summary>The announced wave was refused because it would overflow a column.</summary>
    private bool m_WaveRefused;
    private readonly SoundText m_DragDropSound = new(",0,1,0.3");

    /// <summary>The opening drop: one random tile per interval until its count is used up, then play.</summary>
    private void StepOpeningDrop()
    {
        var drop = m_DropSettings;
        drop.m_DropTimer -= world.Clock.deltaTime;
        if (drop.m_DropTimer <= 0f)
        {
            CheckAndAddTiles(true, true);
            drop.m_DropTimer = OpeningDropInterval;
            drop.m_InitialDropCount--;
            if (drop.m_InitialDropCount <= 0) m_State = _State.CheckAndDrop;
        }
        DropColumns(1);
    }

    /// <summary>
    /// With <paramref name="_random"/>: one tile of the opening drop on the top of a random column that holds at most
    /// three tiles in the playing field (up to 50 tries). Otherwise: a tile on every column whose top cell is free.
    /// Opening tiles take values up to <see cref="m_MaxInitialValue"/>, refill tiles up to <see cref="m_CurrentAllowedValue"/>.
    /// </summary>
    public void CheckAndAddTiles(bool _random, bool _initialDrop)
    {
        if (m_GridPoints == null || m_TileImageData.Count == 0) return;
        var random = world.Random;
        var highest = _initialDrop ? m_MaxInitialValue : m_CurrentAllowedValue;

        if (_random)
        {
            for (var attempt = 0; attempt < PlacementAttempts; attempt++)
            {
                var column = random.Range(0, Columns);
                if (CountTiles(column, PlayRows) > MostTilesBelowForOpeningDrop || !IsGridPositionEmpty(column, TopRow)) continue;
                PlaceOnTop(column, highest, _initialDrop);
                return;
            }
            return;
        }

        for (var column = 0; column < Columns; column++)
            if (IsGridPositionEmpty(column, TopRow)) PlaceOnTop(column, highest, _initialDrop);
    }

    /// <summary>
    /// A tile from a random template on the column's top cell, with a value drawn up to the highest: from 0, or for a
    /// refill with a window from that many values below the highest.
    /// </summary>
    private void PlaceOnTop(int _column, int _highest, bool _initialDrop)
    {
        var template = world.Random.Range(0, m_TileImageData.Count);
        var lowest = _initialDrop || m_RefillWindow < 0 ? 0 : Math.Max(0, _highest - m_RefillWindow);
        var value = world.Random.Range(lowest, _highest + 1);
        var cell = CellAt(_column, TopRow);
        if (cell == null || PlaceTile(template, cell, value) == null) return;
        if (!_initialDrop && value >= m_HighestValueInGrid) m_HighestValueInGrid = value;
    }

    /// <summary>The tiles of the column in rows 0 to <paramref name="_rows"/> − 1.</summary>
    private int CountTiles(int _column, int _rows)
    {
        var count = 0;
        for (var r = 0; r < _rows; r++)
            if (!IsCellEmpty(CellAt(_column, r))) count++;
        return count;
    }

    /// <summary>
    /// The drop pass: after the chain timer and the repair of stale cells, the lowest tile with a gap below it, in
    /// the leftmost such column, starts falling to the lowest empty cell of its column. One tile per step.
    /// </summary>
    public void DropColumns(int _method)
    {
        ResetChainAndPrefabs();
        var cells = m_GridPoints;
        if (cells == null) return;
        for (var c = 0; c < cells.GetLength(0); c++)
        {
            var lowestEmpty = -1;
            for (var r = 0; r < cells.GetLength(1); r++)
            {
                var cell = cells[c, r];
                var block = BlockOn(cell);
                if (block == null)
                {
                    if (lowestEmpty < 0) lowestEmpty = r;
                    continue;
                }
                if (lowestEmpty < 0) continue;
                var target = cells[c, lowestEmpty];
                block.DropBlock(cell, target, false);
                target.m_Prefab = cell.m_Prefab;
                cell.m_Prefab = null;
                return;
            }
        }
    }

    /// <summary>
    /// Counts the chain down (the chain lapses when it runs out) and, in each column, empties the lowest cell that
    /// names a tile which belongs to another cell by now.
    /// </summary>
    public void ResetChainAndPrefabs()
    {
        var chain = m_ChainSettings;
        if (chain.m_InternalChainTimer > 0f)
        {
            chain.m_InternalChainTimer -= world.Clock.deltaTime;
            if (chain.m_InternalChainTimer <= 0f)
            {
                chain.m_InternalChainTimer = 0f;
                chain.m_CurrentChain = 0;
            }
        }

        var cells = m_GridPoints;
        if (cells == null) return;
        for (var c = 0; c < cells.GetLength(0); c++)
        {
            for (var r = 0; r < cells.GetLength(1); r++)
            {
                var block = BlockOn(cells[c, r]);
                if (block == null || ReferenceEquals(block.m_CurrentGridPoint, cells[c, r])) continue;
                cells[c, r].m_Prefab = null;
                break;
            }
        }
    }

    /// <summary>Whether any placed tile is in its dropping state.</summary>
    public bool DroppingTiles()
    {
        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var block = m_TilePrefabs[i].m_Block;
            if (Component.Exists(block) && block!.m_State == CBlock._State.Dropping) return true;
        }
        return false;
    }

    // ---- levels ----

    /// <summary>The displayed score the level table is read with.</summary>
    private static long DisplayedScore => CMetaData.Instance?.Score ?? 0L;

    /// <summary>The first level whose threshold is at or above the displayed score, else the last; none without levels.</summary>
    public CDropScoreData? GetDropLevelSettings()
    {
        var levels = m_DropSettings.m_DropData;
        if (levels.Count == 0) return null;
        var score = DisplayedScore;
        for (var i = 0; i < levels.Count; i++)
            if (levels[i] != null && levels[i].m_Score >= score) return levels[i];
        return levels[levels.Count - 1];
    }

    /// <summary>The wave interval: the curve read at i ÷ N, i the last level whose threshold the score has reached.</summary>
    public float GetLevelTime()
    {
        var levels = m_DropSettings.m_DropData;
        var score = DisplayedScore;
        var index = 0;
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            if (levels[i] == null || levels[i].m_Score > score) continue;
            index = i;
            break;
        }
        var fraction = levels.Count == 0 ? 0f : (float)index / levels.Count;
        return m_DropSettings.m_DropTimeOverLevel.Evaluate(fraction);
    }

    /// <summary>The highest value among the tiles on the board, at least 1.</summary>
    public int GetHighestGridValue()
    {
        var highest = 1;
        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var block = m_TilePrefabs[i].m_Block;
            if (Component.Exists(block) && block!.m_CurrentGridPoint != null && block.m_Value > highest) highest = block.m_Value;
        }
        return highest;
    }

    // ---- waves ----

    /// <summary>
    /// Announces the next wave in the preview slots: a count of tiles from the level's range, each on a column not
    /// yet announced, each with a value below the highest on the board. Nothing in continuous mode, and nothing
    /// while the announced wave would overflow a column.
    /// </summary>
    public void CalculateNextDrop()
    {
        // A wave refused for overflowing stays announced: it is what ends the game, and the player sees why. A wave
        // that has just dropped never stays, even when it filled its column: it would drop again and again.
        if (m_DropSettings.m_Continous || (m_WaveRefused && OverflowingColumn() >= 0)) return;
        m_WaveRefused = false;
        var level = GetDropLevelSettings();

        ClearNextTiles();

        var maxValue = WaveValueLimit();
        var least = level == null ? 1 : (int)level.m_MinMaxTiles.X;
        var most = level == null ? 1 : (int)level.m_MinMaxTiles.Y;
        var random = world.Random;
        var count = random.Range(least, most + 1);
        for (var n = 0; n < count; n++)
        {
            for (var attempt = 0; attempt < PlacementAttempts; attempt++)
            {
                var c = random.Range(0, Columns);
                if (c >= m_NextTiles.Count || m_NextTiles[c].m_Enabled) continue;
                var slot = m_NextTiles[c];
                var value = random.Range(0, maxValue);
                var slotObject = slot.m_PoolItem?.m_Object;
                slotObject?.GetComponent<CBlock>()?.SetValue(value);
                slotObject?.SetActive(true);
                slot.m_Enabled = true;
                slot.m_Value = value;
                break;
            }
        }
    }

    /// <summary>
    /// Wave values are drawn below this: the highest value on the board, so a wave never brings a new high. In the
    /// Remove game type no value ever rises and the board's highest only falls as its tiles go, which would leave
    /// every wave at the lowest value; there waves keep the range the game began with (up to the refill bound).
    /// </summary>
    public int WaveValueLimit() => m_GameType == _GameType.Remove ? Math.Max(m_CurrentAllowedValue, 0) + 1 : GetHighestGridValue();

    /// <summary>Hides every preview slot and announces nothing; a new game starts without the last game's wave.</summary>
    private void ClearNextTiles()
    {
        m_WaveRefused = false;
        for (var c = 0; c < Columns && c < m_NextTiles.Count; c++)
        {
            var slot = m_NextTiles[c];
            slot.m_PoolItem?.m_Object?.SetActive(false);
            slot.m_Enabled = false;
            slot.m_Value = -1;
        }
    }

    /// <summary>
    /// Drops the announced wave into the first free spawn cell of each announced column, unless a full column would
    /// overflow (which ends the game) or the board refills continuously.
    /// </summary>
    public void DropNextCalculatedBlocks()
    {
        if (m_DropSettings.m_Continous) return;
        if (CheckForGameOver())
        {
            m_WaveRefused = true;
            return;
        }
        for (var c = 0; c < Columns && c < m_NextTiles.Count; c++)
        {
            var slot = m_NextTiles[c];
            if (!slot.m_Enabled || m_TileImageData.Count == 0) continue;
            var cell = FirstEmptySpawnCell(c);
            if (cell != null) AddTileToGridPoint(cell, slot.m_Value);
        }
        PlaySound(m_DragDropSound, m_AudioResources.m_DragDrop);
    }

    /// <summary>
    /// The first empty cell of the column from the first spawn row up. A tile of an earlier wave that has not
    /// started falling yet keeps its cell instead of being overwritten.
    /// </summary>
    private CGridPoint? FirstEmptySpawnCell(int _column)
    {
        for (var r = PlayRows; r <= TopRow; r++)
        {
            var cell = CellAt(_column, r);
            if (cell != null && IsCellEmpty(cell)) return cell;
        }
        return null;
    }

    /// <summary>
    /// Whether a column announced for the next wave already holds as many tiles as the playing field has rows; the
    /// game flow is then told that the game is over.
    /// </summary>
    public bool CheckForGameOver()
    {
        if (OverflowingColumn() < 0) return false;
        CMain.Instance?.SetState("GameOver");
        return true;
    }

    /// <summary>The first announced column the next wave would overflow, or −1.</summary>
    private int OverflowingColumn()
    {
        for (var c = 0; c < Columns && c < m_NextTiles.Count; c++)
            if (m_NextTiles[c].m_Enabled && CountTiles(c, TopRow + 1) >= PlayRows) return c;
        return -1;
    }

    /// <summary>Plays a named sound with its settings when the name is set and the audio library is there.</summary>
    private static void PlaySound(SoundText _text, string _name)
    {
        if (string.IsNullOrEmpty(_name)) return;
        CAudioLibrary.Instance?.Play(_text.For(_name));
    }
}
