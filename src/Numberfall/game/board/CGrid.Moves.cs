public partial class CGrid
{
    private const int NoTile = -1;

    // Scratch buffers of the move test, [column × rows + row]: the values on the board (NoTile where empty), the
    // board as it would be after a tile is picked up, and the marks and stack of the group flood fill.
    private int[] m_MoveValues = Array.Empty<int>();
    private int[] m_MoveScratch = Array.Empty<int>();
    private int[] m_FillMarks = Array.Empty<int>();
    private int[] m_FillStack = Array.Empty<int>();
    private int m_FillStamp;

    /// <summary>
    /// Whether the player has a move left, by the selection rules in force. A drawn path needs two equal tiles side
    /// by side in the playing field (or diagonally, when diagonal steps are allowed), whatever the least group size.
    /// A click needs a group of at least <see cref="m_MinGroupSize"/> tiles joined side by side in the playing field;
    /// with draggable tiles, picking up a loose tile and dropping it where it completes such a group counts too.
    /// A tile being dragged, or named by a cell it no longer belongs to, is not on the board.
    /// </summary>
    public bool AnyGroups()
    {
        if (m_GridPoints == null) return false;
        var rows = m_GridPoints.GetLength(1);
        PrepareMoveBuffers(m_GridPoints.GetLength(0) * rows);
        ReadBoardValues(m_MoveValues);

        var group = m_SelectionType == _SelectionType.DragAndRelease
            ? AnyPathPair(m_MoveValues, rows)
            : AnyClickGroup(m_MoveValues, rows) || (m_DraggableBlocks && AnyDropMove(rows));
        return group || (m_FurtherMoveTest != null && m_FurtherMoveTest());
    }

    /// <summary>
    /// A move the scene counts besides the groups on the board, asked only when there is no group; none by default.
    /// The game screen uses it in timed play, where asking for the next wave is a move as long as it fits.
    /// </summary>
    [NonSerialized] public Func<bool>? m_FurtherMoveTest;

    private void PrepareMoveBuffers(int _cells)
    {
        if (m_MoveValues.Length == _cells) return;
        m_MoveValues = new int[_cells];
        m_MoveScratch = new int[_cells];
        m_FillMarks = new int[_cells];
        m_FillStack = new int[_cells];
        m_FillStamp = 0;
    }

    private void ReadBoardValues(int[] _values)
    {
        var cells = m_GridPoints!;
        var rows = cells.GetLength(1);
        for (var c = 0; c < cells.GetLength(0); c++)
        {
            for (var r = 0; r < rows; r++)
            {
                var block = BlockOn(cells[c, r]);
                _values[c * rows + r] = block != null && ReferenceEquals(block.m_CurrentGridPoint, cells[c, r]) ? block.m_Value : NoTile;
            }
        }
    }

    /// <summary>Two equal tiles next to each other in the playing field, diagonal neighbours counting when allowed.</summary>
    private bool AnyPathPair(int[] _values, int _rows)
    {
        var columns = _values.Length / _rows;
        var playRows = Math.Min(PlayRows, _rows);
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < playRows; r++)
            {
                var v = _values[c * _rows + r];
                if (v == NoTile) continue;
                var hasRight = c + 1 < columns;
                var hasUp = r + 1 < playRows;
                if (hasRight && _values[(c + 1) * _rows + r] == v) return true;
                if (hasUp && _values[c * _rows + r + 1] == v) return true;
                if (!m_AllowDiagonalSelection || !hasUp) continue;
                if (hasRight && _values[(c + 1) * _rows + r + 1] == v) return true;
                if (c > 0 && _values[(c - 1) * _rows + r + 1] == v) return true;
            }
        }
        return false;
    }

    /// <summary>A group of the least size a click removes, starting from any tile of the playing field.</summary>
    private bool AnyClickGroup(int[] _values, int _rows)
    {
        var columns = _values.Length / _rows;
        var playRows = Math.Min(PlayRows, _rows);
        var stamp = NextFillStamp();
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < playRows; r++)
            {
                var i = c * _rows + r;
                if (_values[i] == NoTile || m_FillMarks[i] == stamp) continue;
                if (FloodGroup(_values, _rows, c, r, stamp) >= m_MinGroupSize) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A loose tile of the playing field that, once picked up (the tiles above it closing the gap), completes a
    /// group where it lands in some column.
    /// </summary>
    private bool AnyDropMove(int _rows)
    {
        var cells = m_GridPoints!;
        var columns = cells.GetLength(0);
        var playRows = Math.Min(PlayRows, _rows);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < playRows; y++)
            {
                var value = m_MoveValues[x * _rows + y];
                if (value == NoTile || !isDraggable(cells[x, y])) continue;

                Array.Copy(m_MoveValues, m_MoveScratch, m_MoveValues.Length);
                var column = x * _rows;
                for (var r = y; r < _rows - 1; r++) m_MoveScratch[column + r] = m_MoveScratch[column + r + 1];
                m_MoveScratch[column + _rows - 1] = NoTile;

                for (var c = 0; c < columns; c++)
                {
                    var landing = LowestFree(m_MoveScratch, _rows, c);
                    if (landing < 0) continue;
                    var i = c * _rows + landing;
                    m_MoveScratch[i] = value;
                    var size = FloodGroup(m_MoveScratch, _rows, c, landing, NextFillStamp());
                    m_MoveScratch[i] = NoTile;
                    if (size >= m_MinGroupSize) return true;
                }
            }
        }
        return false;
    }

    private static int LowestFree(int[] _values, int _rows, int _column)
    {
        for (var r = 0; r < _rows; r++)
            if (_values[_column * _rows + r] == NoTile) return r;
        return -1;
    }

    private int NextFillStamp()
    {
        if (++m_FillStamp == int.MaxValue)
        {
            Array.Clear(m_FillMarks);
            m_FillStamp = 1;
        }
        return m_FillStamp;
    }

    /// <summary>
    /// The size of the group a search from (column, row) collects, by the rules of <see cref="BuildGroup"/>: equal
    /// values to the left, right and below, and above only below the spawn area. Visited cells get the stamp.
    /// </summary>
    private int FloodGroup(int[] _values, int _rows, int _column, int _row, int _stamp)
    {
        var columns = _values.Length / _rows;
        var value = _values[_column * _rows + _row];
        var size = 0;
        var top = 0;
        m_FillStack[top++] = _column * _rows + _row;
        m_FillMarks[_column * _rows + _row] = _stamp;
        while (top > 0)
        {
            var i = m_FillStack[--top];
            size++;
            int c = i / _rows, r = i % _rows;
            if (c > 0) Visit(_values, i - _rows, value, _stamp, ref top);
            if (c + 1 < columns) Visit(_values, i + _rows, value, _stamp, ref top);
            if (r > 0) Visit(_values, i - 1, value, _stamp, ref top);
            if (r + 1 < PlayRows && r + 1 < _rows) Visit(_values, i + 1, value, _stamp, ref top);
        }
        return size;
    }

    private void Visit(int[] _values, int _index, int _value, int _stamp, ref int _top)
    {
        if (_values[_index] != _value || m_FillMarks[_index] == _stamp) return;
        m_FillMarks[_index] = _stamp;
        m_FillStack[_top++] = _index;
    }
}
