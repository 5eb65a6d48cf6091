using System.Numerics;
using Numberfall.Engine;
using PoolManager;

public partial class CGrid
{
    public const string NextTilePoolName = "nextTile";
    private const float NoCellDistance = 9999f;

    /// <summary>
    /// Builds the cells, their clickable objects (only the playing rows are registered for clicks) and the preview
    /// slots, then waits switched off until play begins.
    /// </summary>
    private void BuildBoard()
    {
        var settings = m_GridSettings;
        var columns = Math.Max(0, settings.m_MaxColumnCount);
        var rows = Math.Max(0, settings.m_MaxRowCount + 1);

        m_GridPoints = null;
        m_ClickList?.Clear();
        var cells = new CGridPoint[columns, rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
                cells[c, r] = new CGridPoint { m_Position = new Vector2(c, r) };
        m_GridPoints = cells;

        ForgetTileRecords();
        ReserveTileRecords();
        m_ClickList?.Clear();
        if (!SceneObject.Exists(m_ClickObject))
            Util.LogWarning("[ CGrid has no click object template: its cells cannot be clicked ]");
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var point = SceneObject.Exists(m_ClickObject) ? world.Instantiate(m_ClickObject!) : new SceneObject();
                point.SetActive(true);
                if (r < settings.m_MaxRowToCheck) m_ClickList?.Add(point);
                point.name = "Point_" + c + "_" + r;
                point.position = new Vector3(m_ColumnPositions[c], settings.m_GridBasePosition + settings.m_GridSpacing * r, 0f);
                point.SetParent(sceneObject);
                cells[c, r].m_PointObject = point;
            }
        }

        BuildNextTileSlots();

        m_State = _State.Initialised;
        sceneObject.SetActive(false);
    }

    /// <summary>One preview slot per column from the "nextTile" pool; a column whose entry is missing gets none.</summary>
    private void BuildNextTileSlots()
    {
        m_NextTiles.Clear();
        var pool = CPoolManager.Instance;
        if (pool == null) return;
        for (var id = 0; id < Columns; id++)
        {
            var entry = pool.GetAvailableItemUsingArrayId(NextTilePoolName, id);
            if (entry == null || !SceneObject.Exists(entry.m_Object)) continue;
            var slot = entry.m_Object!;
            slot.position = new Vector3(m_ColumnPositions[id], m_DropSettings.m_NextDropYPosition, 0f);
            slot.SetActive(false);
            slot.GetComponent<CBlock>()?.SetValue(0);
            m_NextTiles.Add(new CNextTile { m_Enabled = false, m_Value = -1, m_PoolItem = entry });
        }
    }

    // ---- cells ----

    /// <summary>The cell at (column, row), or none outside the array or before it is built.</summary>
    public CGridPoint? CellAt(int _x, int _y)
    {
        var cells = m_GridPoints;
        if (cells == null || _x < 0 || _y < 0 || _x >= cells.GetLength(0) || _y >= cells.GetLength(1)) return null;
        return cells[_x, _y];
    }

    /// <summary>The block of the tile on the cell, or none when the cell is empty.</summary>
    public static CBlock? BlockOn(CGridPoint? _cell)
    {
        var block = _cell?.m_Prefab?.m_Block;
        return Component.Exists(block) ? block : null;
    }

    public static bool IsCellEmpty(CGridPoint? _cell) => BlockOn(_cell) == null;

    /// <summary>True when the cell is empty; a position outside the board is never empty.</summary>
    public bool IsGridPositionEmpty(int _x, int _y)
    {
        var cell = CellAt(_x, _y);
        return cell != null && IsCellEmpty(cell);
    }

    /// <summary>The lowest empty row of the column, or −1 when it has none.</summary>
    public int FindFirstEmptyPositionInColumn(int _columnId)
    {
        var cells = m_GridPoints;
        if (cells == null || _columnId < 0 || _columnId >= cells.GetLength(0)) return -1;
        for (var r = 0; r < cells.GetLength(1); r++)
            if (IsCellEmpty(cells[_columnId, r])) return r;
        return -1;
    }

    public void ClearGrid()
    {
        var cells = m_GridPoints;
        if (cells == null) return;
        foreach (var cell in cells) cell.m_Prefab = null;
    }

    /// <summary>In each column, the lowest cell holding the block is emptied.</summary>
    public void RemoveBlockFromGridArray(CBlock _block)
    {
        var cells = m_GridPoints;
        if (cells == null || _block == null) return;
        for (var c = 0; c < cells.GetLength(0); c++)
        {
            for (var r = 0; r < cells.GetLength(1); r++)
            {
                if (!ReferenceEquals(BlockOn(cells[c, r]), _block)) continue;
                cells[c, r].m_Prefab = null;
                break;
            }
        }
    }

    /// <summary>The cell whose object is the given one, columns then rows ascending; none when no cell has it.</summary>
    public CGridPoint? FindCellOfObject(SceneObject? _object)
    {
        var cells = m_GridPoints;
        if (cells == null || _object == null) return null;
        for (var c = 0; c < cells.GetLength(0); c++)
            for (var r = 0; r < cells.GetLength(1); r++)
                if (ReferenceEquals(cells[c, r].m_PointObject, _object)) return cells[c, r];
        return null;
    }

    /// <summary>The cell whose object is nearest; on equal distances the one visited last.</summary>
    public CGridPoint? FindClosestBlockAtPosition(Vector3 _position) => FindClosest(_position, false);

    /// <summary>The empty cell whose object is nearest; none on a full board.</summary>
    public CGridPoint? FindClosestEmptyBlockAtPosition(Vector3 _position) => FindClosest(_position, true);

    private CGridPoint? FindClosest(Vector3 _position, bool _emptyOnly)
    {
        var cells = m_GridPoints;
        if (cells == null) return null;
        CGridPoint? best = null;
        var bestDistance = NoCellDistance;
        for (var c = 0; c < cells.GetLength(0); c++)
        {
            for (var r = 0; r < cells.GetLength(1); r++)
            {
                var cell = cells[c, r];
                if (!SceneObject.Exists(cell.m_PointObject) || (_emptyOnly && !IsCellEmpty(cell))) continue;
                var distance = Vector3.Distance(cell.m_PointObject!.position, _position);
                if (distance > bestDistance) continue;
                bestDistance = distance;
                best = cell;
            }
        }
        return best;
    }

    // ---- placing tiles ----

    /// <summary>Places a tile from a random template on the column's top row with value 0.</summary>
    public void AddTileToColumn(int _columnId, out CUsedPrefab? _prefab)
    {
        _prefab = null;
        if (m_TileImageData.Count == 0) return;
        var template = world.Random.Range(0, m_TileImageData.Count);
        var cell = CellAt(_columnId, TopRow);
        if (cell != null) _prefab = PlaceTile(template, cell, 0);
    }

    /// <summary>Places a tile from the first template on the cell with the value.</summary>
    public void AddTileToGridPoint(CGridPoint _gridPoint, int _value)
    {
        if (m_TileImageData.Count == 0 || _gridPoint == null) return;
        PlaceTile(0, _gridPoint, _value);
    }

    /// <summary>Takes the template's next free pool entry and puts it on the cell; none when the pool is used up.</summary>
    private CUsedPrefab? PlaceTile(int _template, CGridPoint _cell, int _value)
    {
        var pool = CPoolManager.Instance;
        var template = m_TileImageData[_template]?.m_PoolItem;
        if (pool == null || template == null) return null;
        var entry = pool.GetNextAvaibleItemFromGroup(template);
        if (entry == null || !SceneObject.Exists(entry.m_Object)) return null;

        var record = GetTilePrefab(entry);
        var found = record != null;
        record ??= NewRecord(entry);
        return AddBlock(_cell, record, _value, found) ? record : null;
    }

    // The records of tiles forgotten since: the next ones placed take them, so a game makes no record its last did.
    private readonly List<CUsedPrefab> m_SpareRecords = new();

    /// <summary>A record of the pool entry and nothing else: a spare one when there is one.</summary>
    private CUsedPrefab NewRecord(CPoolItem _entry)
    {
        if (m_SpareRecords.Count == 0) return new CUsedPrefab { m_PoolItem = _entry };
        var record = m_SpareRecords[^1];
        m_SpareRecords.RemoveAt(m_SpareRecords.Count - 1);
        (record.m_Block, record.m_Object, record.m_PoolItem) = (null, null, _entry);
        return record;
    }

    /// <summary>
    /// A spare record for every pooled copy of the tile templates, room in the list of records for them all and each
    /// copy's graphic name, made with the board: no wave of any game makes them when it first places a copy.
    /// </summary>
    private void ReserveTileRecords()
    {
        var pool = CPoolManager.Instance;
        if (pool == null) return;
        var copies = 0;
        for (var i = 0; i < m_TileImageData.Count; i++)
            if (m_TileImageData[i]?.m_PoolItem is { } template && pool.GroupOf(template) is { } group) copies += group.m_PoolPrefabArray.Count;
        m_TilePrefabs.EnsureCapacity(copies);
        while (m_SpareRecords.Count + m_TilePrefabs.Count < copies) m_SpareRecords.Add(new CUsedPrefab());
        if (copies > 0) BoardText.GraphicName(copies - 1);
    }

    /// <summary>
    /// Forgets every tile record; they are kept as spares. A cell may still point at one until the board is
    /// cleared, which always comes before the next tile is placed, so a spare is only changed once nothing reads it.
    /// </summary>
    private void ForgetTileRecords()
    {
        m_SpareRecords.AddRange(m_TilePrefabs);
        m_TilePrefabs.Clear();
    }

    /// <summary>
    /// Puts the record's tile on the cell with the value and activates it; a new record is kept in
    /// <see cref="m_TilePrefabs"/>. False when the pooled object carries no block.
    /// </summary>
    public bool AddBlock(CGridPoint _gridPoint, CUsedPrefab _tile, int _value, bool _found)
    {
        var tileObject = _tile.m_PoolItem?.m_Object;
        var block = tileObject?.GetComponent<CBlock>();
        if (tileObject == null || block == null)
        {
            Util.LogWarning("[ CGrid: the pooled tile " + tileObject + " has no CBlock ]");
            return false;
        }
        _tile.m_Object = tileObject;
        _tile.m_Block = block;
        block.SetValue(_value);
        block.SetPosition(_gridPoint.m_Position);
        if (block.m_Graphic != null) block.m_Graphic.sceneObject.name = BoardText.GraphicName(m_TilePrefabs.Count);
        tileObject.SetActive(true);
        _gridPoint.m_Prefab = _tile;
        if (!_found) m_TilePrefabs.Add(_tile);
        return true;
    }

    /// <summary>The record of the pool entry, or none when the entry was never placed since the last clear.</summary>
    public CUsedPrefab? GetTilePrefab(CPoolItem _item)
    {
        for (var i = 0; i < m_TilePrefabs.Count; i++)
            if (ReferenceEquals(m_TilePrefabs[i].m_PoolItem, _item)) return m_TilePrefabs[i];
        return null;
    }

    /// <summary>The record of the tile whose block this is, or none.</summary>
    public CUsedPrefab? RecordOf(CBlock _block)
    {
        for (var i = 0; i < m_TilePrefabs.Count; i++)
            if (ReferenceEquals(m_TilePrefabs[i].m_Block, _block)) return m_TilePrefabs[i];
        return null;
    }

    // ---- hiding ----

    /// <summary>
    /// Ends the board's part in a game: the flow waits before its game over, the tiles and preview slots play their
    /// hide animations (or go back to their pools when they have none), and every record is forgotten.
    /// </summary>
    public void HideGrid(string _arguments)
    {
        var main = CMain.Instance;
        if (main != null) main.m_State = CMain._State.PauseBeforeGameOver;
        m_State = _State.Disabled;

        for (var i = 0; i < m_TilePrefabs.Count; i++)
        {
            var block = m_TilePrefabs[i].m_Block;
            if (!Component.Exists(block)) continue;
            if (SceneObject.Exists(block!.m_HideAnimObject)) block.m_HideAnimObject!.SetActive(true);
            else block.sceneObject.SetActive(false);
            block.m_CurrentGridPoint = null;
        }

        for (var i = 0; i < m_NextTiles.Count; i++)
        {
            var slot = m_NextTiles[i].m_PoolItem?.m_Object;
            if (!SceneObject.Exists(slot)) continue;
            var hide = slot!.GetComponent<CBlock>()?.m_HideAnimObject;
            if (SceneObject.Exists(hide)) hide!.SetActive(true);
            else slot.SetActive(false);
        }

        ClearGrid();
        m_GroupsFound.Clear();
        ForgetTileRecords();
    }
}
