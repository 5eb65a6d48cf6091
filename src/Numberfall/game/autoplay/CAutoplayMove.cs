/// <summary>A move the autoplayer decided on, in board cells.</summary>
public sealed class CAutoplayMove
{
    public enum _Kind
    {
        None = 0,
        /// <summary>A click on one cell (its group acts).</summary>
        Click = 1,
        /// <summary>A path drawn through the cells in order and released.</summary>
        Path = 2,
        /// <summary>The tile of the first cell picked up and dropped on the second.</summary>
        Drag = 3,
        /// <summary>A tap on the drop button.</summary>
        DropWave = 4,
    }

    public _Kind m_Kind;
    /// <summary>The cells of the move as (column, row): one for a click, the path in order, or from and to for a drag.</summary>
    public readonly List<(int column, int row)> m_Cells = new();
    /// <summary>Tiles the move acts on (the group or path size), for the record.</summary>
    public int m_Size;

    public void Clear()
    {
        m_Kind = _Kind.None;
        m_Cells.Clear();
        m_Size = 0;
    }
}
