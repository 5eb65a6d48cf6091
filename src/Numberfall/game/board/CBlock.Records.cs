using tavrin.Quad;
using tavrin.UI.Font;

public partial class CBlock
{
    /// <summary>The bonus a tile carries and the badge that shows it.</summary>
    [Serializable]
    public class CBonusItem
    {
        public CBonusManager._BonusItem m_ItemType = CBonusManager._BonusItem.None;
        public CSprite? m_BonusGraphic;
        public CBaseBitmapFont? m_Value;
    }

    /// <summary>One neighbouring cell and the tile on it, if any.</summary>
    [Serializable]
    public class CNeighbour
    {
        public CGrid.CGridPoint? m_Point;
        public CBlock? m_Neighbour;
    }

    private static CNeighbour[] NewNeighbours()
    {
        var slots = new CNeighbour[NeighbourCount];
        for (var i = 0; i < slots.Length; i++) slots[i] = new CNeighbour();
        return slots;
    }
}
