using Numberfall.Engine;

/// <summary>A node of a path-finding graph over the board; nothing in the game reads it.</summary>
public class CGridNode : Component
{
    public bool m_isFilled;
    public bool m_AllowInPath = true;
    public int m_Points;
    public CBlock? m_BlockPrefab;
    public List<CGridNode> m_DropToNodes = new();
    public List<CGridNode> m_Neighbours = new();
}
