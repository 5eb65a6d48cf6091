public partial class CGrid
{
    private const int BonusPickAttempts = 5000;

    /// <summary>
    /// Offers bonuses to random bonus-free tiles of the playing field until the amount (twice it in a doubled-up
    /// game) has been offered; a tile offered nothing may be picked again.
    /// </summary>
    public void AddBonusToRandomTile(int _bonusAmount)
    {
        var target = _bonusAmount;
        var meta = CMetaData.Instance;
        if (meta != null && meta.m_DoubledUp) target *= 2;
        if (m_TilePrefabs.Count == 0) return;

        var counted = 0;
        for (var attempt = 0; attempt < BonusPickAttempts && counted < target; attempt++)
        {
            var block = m_TilePrefabs[world.Random.Range(0, m_TilePrefabs.Count)].m_Block;
            var cell = block?.m_CurrentGridPoint;
            if (block == null || cell == null || cell.Row >= PlayRows || block.m_BonusItem.m_ItemType != CBonusManager._BonusItem.None) continue;
            block.CheckAndAddBonus();
            counted++;
        }
    }
}
