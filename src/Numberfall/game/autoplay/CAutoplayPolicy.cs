using Numberfall.Engine;
using Numberfall.Platform;

/// <summary>
/// Chooses the autoplayer's next move from a snapshot of the board's values. Clicks take the largest group (ties
/// broken by the world's seeded random source) and act from its lowest tile; drawn paths take the longest path
/// found through equal tiles; with draggable tiles and no group, a loose tile is moved to where it completes one.
/// In timed play the player asks for the next wave when at most <see cref="m_ReserveGroups"/> groups are left and
/// no announced tile would overflow its column.
/// </summary>
public sealed class CAutoplayPolicy
{
    public const int NoTile = -1;

    /// <summary>Groups kept in reserve: with this many or fewer left, timed play asks for a wave first.</summary>
    public int m_ReserveGroups;
    /// <summary>Path cells explored per decision, so a large field of equal tiles stays quick.</summary>
    public int m_PathBudget = 20000;

    private int m_Columns;
    private int m_Rows;
    private int m_PlayRows;
    private int[] m_Values = Array.Empty<int>();
    private int[] m_Marks = Array.Empty<int>();
    private int[] m_Stack = Array.Empty<int>();
    private int m_Stamp;
    private readonly List<int> m_Group = new();
    private readonly List<int> m_Ties = new();
    private readonly List<int> m_BestPath = new();
    private readonly List<int> m_Path = new();
    private bool[] m_OnPath = Array.Empty<bool>();
    private int m_Explored;

    /// <summary>Groups of at least the click size found in the last decision.</summary>
    public int GroupsFound { get; private set; }

    /// <summary>Fills <paramref name="_move"/> with the next move; <see cref="CAutoplayMove._Kind.None"/> when there is none.</summary>
    public void Choose(CGrid _grid, IRandomSource _random, CAutoplayMove _move)
    {
        _move.Clear();
        if (!Snapshot(_grid)) return;
        m_GameType = _grid.m_GameType;

        if (_grid.m_SelectionType == CGrid._SelectionType.DragAndRelease)
        {
            ChoosePath(_grid.m_AllowDiagonalSelection, _move);
            if (_move.m_Kind == CAutoplayMove._Kind.None && Timed(_grid) && SafeToDrop(_grid)) _move.m_Kind = CAutoplayMove._Kind.DropWave;
            return;
        }

        var best = ChooseGroup(_grid.m_MinGroupSize, _random);
        var timed = Timed(_grid);
        if (timed && GroupsFound <= m_ReserveGroups && SafeToDrop(_grid))
        {
            _move.m_Kind = CAutoplayMove._Kind.DropWave;
            return;
        }
        if (best >= 0)
        {
            _move.m_Kind = CAutoplayMove._Kind.Click;
            _move.m_Cells.Add(Cell(best));
            _move.m_Size = m_Group.Count;
            return;
        }
        if (_grid.m_DraggableBlocks && ChooseDrag(_grid, _move)) return;
        if (timed) _move.m_Kind = CAutoplayMove._Kind.DropWave;
    }

    private static bool Timed(CGrid _grid) => !_grid.m_DropSettings.m_Continous;

    /// <summary>Whether dropping the announced wave keeps every column within the playing rows.</summary>
    public static bool SafeToDrop(CGrid _grid)
    {
        var cells = _grid.m_GridPoints;
        if (cells == null) return false;
        var slots = _grid.m_NextTiles;
        var limit = _grid.m_GridSettings.m_MaxRowToCheck;
        for (var c = 0; c < cells.GetLength(0) && c < slots.Count; c++)
        {
            if (!slots[c].m_Enabled) continue;
            var count = 0;
            for (var r = 0; r < cells.GetLength(1); r++)
                if (!CGrid.IsCellEmpty(cells[c, r])) count++;
            if (count >= limit - 1) return false;
        }
        return true;
    }

    // ---- snapshot ----

    private bool Snapshot(CGrid _grid)
    {
        var cells = _grid.m_GridPoints;
        if (cells == null) return false;
        m_Columns = cells.GetLength(0);
        m_Rows = cells.GetLength(1);
        m_PlayRows = Math.Min(_grid.m_GridSettings.m_MaxRowToCheck, m_Rows);
        var n = m_Columns * m_Rows;
        if (m_Values.Length != n)
        {
            m_Values = new int[n];
            m_Marks = new int[n];
            m_Stack = new int[n];
            m_OnPath = new bool[n];
            m_Stamp = 0;
        }
        for (var c = 0; c < m_Columns; c++)
        {
            for (var r = 0; r < m_Rows; r++)
            {
                var block = CGrid.BlockOn(cells[c, r]);
                m_Values[c * m_Rows + r] = IsResting(_grid, block, cells[c, r]) ? block!.m_Value : NoTile;
            }
        }
        return true;
    }

    /// <summary>A tile that belongs to its cell and neither moves nor has a gap below it; moving tiles are left out of every move.</summary>
    private static bool IsResting(CGrid _grid, CBlock? _block, CGrid.CGridPoint _cell)
    {
        if (_block == null || !ReferenceEquals(_block.m_CurrentGridPoint, _cell) || _block.m_State != CBlock._State.Idle) return false;
        if (_block.m_MoveToAnim != null && !_block.m_MoveToAnim.IsFinished) return false;
        return _cell.Row == 0 || !_grid.IsGridPositionEmpty(_cell.Column, _cell.Row - 1);
    }

    private (int column, int row) Cell(int _index) => (_index / m_Rows, _index % m_Rows);

    private int NextStamp()
    {
        if (++m_Stamp == int.MaxValue)
        {
            Array.Clear(m_Marks);
            m_Stamp = 1;
        }
        return m_Stamp;
    }

    // ---- clicks ----

    /// <summary>
    /// The cell to click: the lowest tile (then the leftmost) of the largest group of at least the least size, a
    /// random one among equally large groups; −1 when there is none. <see cref="m_Group"/> holds the chosen group.
    /// </summary>
    private int ChooseGroup(int _minSize, IRandomSource _random)
    {
        GroupsFound = 0;
        m_Ties.Clear();
        var bestSize = 0;
        var stamp = NextStamp();
        for (var c = 0; c < m_Columns; c++)
        {
            for (var r = 0; r < m_PlayRows; r++)
            {
                var i = c * m_Rows + r;
                if (m_Values[i] == NoTile || m_Marks[i] == stamp) continue;
                Flood(m_Values, i, stamp, m_Group);
                var size = m_Group.Count;
                if (size < Math.Max(2, _minSize)) continue;
                GroupsFound++;
                if (size < bestSize) continue;
                if (size > bestSize)
                {
                    bestSize = size;
                    m_Ties.Clear();
                }
                m_Ties.Add(LowestOf(m_Group));
            }
        }
        if (m_Ties.Count == 0) return -1;
        var pick = m_Ties.Count == 1 ? m_Ties[0] : m_Ties[_random.Range(0, m_Ties.Count)];
        Flood(m_Values, pick, NextStamp(), m_Group);
        return m_GameType == CGrid._GameType.Remove ? pick : BestToRaise(m_Group, pick);
    }

    private CGrid._GameType m_GameType;

    /// <summary>
    /// The tile of the group to click when the clicked tile is raised: one that will touch a tile of the raised
    /// value (so the next group is ready), else the lowest one.
    /// </summary>
    private int BestToRaise(List<int> _group, int _lowest)
    {
        var raised = m_Values[_lowest] + 1;
        var best = _lowest;
        var bestCount = CountAround(_lowest, raised, _group);
        for (var k = 0; k < _group.Count; k++)
        {
            var i = _group[k];
            var count = CountAround(i, raised, _group);
            if (count > bestCount || (count == bestCount && i % m_Rows < best % m_Rows)) { best = i; bestCount = count; }
        }
        return best;
    }

    /// <summary>Tiles of the value beside or below the cell once the rest of its group is gone.</summary>
    private int CountAround(int _cell, int _value, List<int> _group)
    {
        int c = _cell / m_Rows, r = _cell % m_Rows, count = 0;
        if (c > 0 && Matches(_cell - m_Rows, _value, _group)) count++;
        if (c + 1 < m_Columns && Matches(_cell + m_Rows, _value, _group)) count++;
        if (r > 0 && Matches(_cell - 1, _value, _group)) count++;
        return count;
    }

    private bool Matches(int _cell, int _value, List<int> _group) => m_Values[_cell] == _value && !_group.Contains(_cell);

    private int LowestOf(List<int> _cells)
    {
        var best = _cells[0];
        for (var k = 1; k < _cells.Count; k++)
        {
            var i = _cells[k];
            int r = i % m_Rows, br = best % m_Rows;
            if (r < br || (r == br && i / m_Rows < best / m_Rows)) best = i;
        }
        return best;
    }

    /// <summary>The group of equal values joined side by side from the cell, the way the board builds one (never climbing out of the playing rows).</summary>
    private void Flood(int[] _values, int _start, int _stamp, List<int> _into)
    {
        _into.Clear();
        var value = _values[_start];
        var top = 0;
        m_Stack[top++] = _start;
        m_Marks[_start] = _stamp;
        while (top > 0)
        {
            var i = m_Stack[--top];
            _into.Add(i);
            int c = i / m_Rows, r = i % m_Rows;
            if (c > 0) Visit(_values, i - m_Rows, value, _stamp, ref top);
            if (c + 1 < m_Columns) Visit(_values, i + m_Rows, value, _stamp, ref top);
            if (r > 0) Visit(_values, i - 1, value, _stamp, ref top);
            if (r + 1 < m_PlayRows) Visit(_values, i + 1, value, _stamp, ref top);
        }
    }

    private void Visit(int[] _values, int _index, int _value, int _stamp, ref int _top)
    {
        if (_values[_index] != _value || m_Marks[_index] == _stamp) return;
        m_Marks[_index] = _stamp;
        m_Stack[_top++] = _index;
    }

    // ---- drawn paths ----

    /// <summary>The longest path through equal neighbouring tiles of the playing rows that the search finds within its budget.</summary>
    private void ChoosePath(bool _diagonal, CAutoplayMove _move)
    {
        m_BestPath.Clear();
        m_Explored = 0;
        GroupsFound = 0;
        for (var c = 0; c < m_Columns; c++)
        {
            for (var r = 0; r < m_PlayRows; r++)
            {
                var i = c * m_Rows + r;
                if (m_Values[i] == NoTile) continue;
                m_Path.Clear();
                Extend(i, _diagonal);
                if (m_Explored >= m_PathBudget) break;
            }
        }
        if (m_BestPath.Count < 2) return;
        GroupsFound = 1;
        _move.m_Kind = CAutoplayMove._Kind.Path;
        for (var k = 0; k < m_BestPath.Count; k++) _move.m_Cells.Add(Cell(m_BestPath[k]));
        _move.m_Size = m_BestPath.Count;
    }

    private void Extend(int _cell, bool _diagonal)
    {
        m_Explored++;
        m_Path.Add(_cell);
        m_OnPath[_cell] = true;
        if (m_Path.Count > m_BestPath.Count)
        {
            m_BestPath.Clear();
            m_BestPath.AddRange(m_Path);
        }
        if (m_Explored < m_PathBudget)
        {
            int c = _cell / m_Rows, r = _cell % m_Rows;
            var value = m_Values[_cell];
            for (var dc = -1; dc <= 1; dc++)
            {
                for (var dr = -1; dr <= 1; dr++)
                {
                    if ((dc == 0 && dr == 0) || (!_diagonal && dc != 0 && dr != 0)) continue;
                    int nc = c + dc, nr = r + dr;
                    if (nc < 0 || nc >= m_Columns || nr < 0 || nr >= m_PlayRows) continue;
                    var next = nc * m_Rows + nr;
                    if (m_OnPath[next] || m_Values[next] != value) continue;
                    Extend(next, _diagonal);
                }
            }
        }
        m_OnPath[_cell] = false;
        m_Path.RemoveAt(m_Path.Count - 1);
    }

    // ---- dragging ----

    /// <summary>
    /// A loose tile of the playing rows and another column where, dropped on top, it joins an equal tile: the drag
    /// from the tile's cell to that landing cell. The first such move in board order.
    /// </summary>
    private bool ChooseDrag(CGrid _grid, CAutoplayMove _move)
    {
        var cells = _grid.m_GridPoints!;
        for (var x = 0; x < m_Columns; x++)
        {
            for (var y = 0; y < m_PlayRows; y++)
            {
                var value = m_Values[x * m_Rows + y];
                if (value == NoTile || !_grid.isDraggable(cells[x, y])) continue;
                for (var c = 0; c < m_Columns; c++)
                {
                    if (c == x) continue;
                    var landing = LowestFree(c);
                    if (landing < 0 || landing >= m_PlayRows) continue;
                    if (!JoinsEqual(c, landing, value, x, y)) continue;
                    _move.m_Kind = CAutoplayMove._Kind.Drag;
                    _move.m_Cells.Add((x, y));
                    _move.m_Cells.Add((c, landing));
                    _move.m_Size = 2;
                    return true;
                }
            }
        }
        return false;
    }

    private int LowestFree(int _column)
    {
        for (var r = 0; r < m_Rows; r++)
            if (m_Values[_column * m_Rows + r] == NoTile) return r;
        return -1;
    }

    /// <summary>
    /// Whether a tile of the value landing on (column, row) touches an equal tile at its side or below, on the board
    /// as it is once the tile at (fromColumn, fromRow) has been picked up and the tiles above it have closed the gap.
    /// </summary>
    private bool JoinsEqual(int _c, int _r, int _value, int _fromColumn, int _fromRow)
    {
        bool Is(int c, int r)
        {
            if (c < 0 || c >= m_Columns || r < 0 || r >= m_PlayRows) return false;
            if (c == _fromColumn && r >= _fromRow) r++;
            return r < m_Rows && m_Values[c * m_Rows + r] == _value;
        }
        return Is(_c - 1, _r) || Is(_c + 1, _r) || Is(_c, _r - 1);
    }
}
