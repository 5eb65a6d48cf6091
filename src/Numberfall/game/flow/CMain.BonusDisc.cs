using Numberfall.Engine;
using PoolManager;

public partial class CMain
{
    public const string DiscAmountPool = "discAmountFX";

    /// <summary>
    /// Counts the tiles of an accepted removal towards the bonus disc. A full disc moves to the next level (the
    /// surplus is dropped), tells the scene, and half a second later attaches as many bonus tiles as the new level.
    /// </summary>
    public void CheckAndProcessBonusTiles(int _amount)
    {
        if (!Component.Exists(m_BonusProgressDisc)) return;
        var amounts = m_BonusTileAmounts;
        if (amounts.m_NextBonusAmount.Count == 0)
        {
            Util.LogWarning("[ CMain: the bonus disc has no amounts per level; no bonus tiles are released ]");
            return;
        }

        amounts.m_CurrentAmount += _amount;
        amounts.m_TotalAmount += _amount;
        var max = amounts.AmountForLevel(amounts.m_CurrentLevel);
        amounts.m_CurrentAmount = Math.Clamp(amounts.m_CurrentAmount, 0, max);
        amounts.UpdateBonusTileValues(this, amounts.m_CurrentAmount, max);

        if (amounts.m_CurrentAmount >= max)
        {
            amounts.m_CurrentLevel = Math.Min(amounts.m_CurrentLevel + 1, amounts.m_NextBonusAmount.Count - 1);
            max = amounts.AmountForLevel(amounts.m_CurrentLevel);
            amounts.m_CurrentAmount = 0;
            Util.ProcessMessages(m_OnBonusLimitReachedMessages);
            m_AddBonusTimer = BonusReleaseDelay;
            amounts.UpdateBonusTileValues(this, 0, max);
        }

        ShowDisc(m_BonusProgressDisc, amounts.m_CurrentAmount, max);

        var item = CPoolManager.Instance?.GetNextAvaibleItemFromGroup(DiscAmountPool);
        var effect = item?.m_Object;
        var popup = SceneObject.Exists(effect) ? effect!.GetComponent<CDiscAmount>() : null;
        if (popup != null)
        {
            popup.SetAmount(_amount);
            effect!.SetActive(true);
        }

        CAchievementLadder.GroupSize.Unlock(CGameServicesLink.Services, _amount);
    }

    /// <summary>Counts the release delay down and, in the step it runs out, attaches the bonus tiles of the disc level.</summary>
    public void CheckTimerAndAddBonus()
    {
        if (m_AddBonusTimer <= 0f) return;
        m_AddBonusTimer -= world.Clock.deltaTime;
        if (m_AddBonusTimer > 0f) return;
        Grid?.AddBonusToRandomTile(m_BonusTileAmounts.m_CurrentLevel);
    }
}
