public partial class CBlock
{
    private static readonly Dictionary<CBonusManager._BonusItem, string> s_BadgeTexts = new();

    /// <summary>Asks the bonus manager for a bonus and shows the one it chooses.</summary>
    public void CheckAndAddBonus()
    {
        var manager = CBonusManager.Instance;
        if (manager != null && manager.CheckAndAddBonus(out var type)) ModifyBonus(type);
    }

    /// <summary>
    /// Gives the tile the bonus. The badge shows it ("Plus" written as "+") only when the bonus manager configures
    /// the type; <see cref="CBonusManager._BonusItem.None"/> changes nothing.
    /// </summary>
    public void ModifyBonus(CBonusManager._BonusItem _bonusType)
    {
        if (_bonusType == CBonusManager._BonusItem.None) return;
        m_BonusItem.m_ItemType = _bonusType;
        var manager = CBonusManager.Instance;
        if (manager == null || manager.GetBonusData(_bonusType) == null) return;
        var badge = m_BonusItem.m_BonusGraphic;
        if (badge == null) return;
        badge.sceneObject.SetActive(true);
        m_BonusItem.m_Value?.SetText(BadgeText(_bonusType));
        Util.ProcessMessages(m_OnAddBonusMessages);
    }

    public void RemoveBonus() => ClearBonus();

    private void ClearBonus()
    {
        m_BonusItem.m_ItemType = CBonusManager._BonusItem.None;
        if (m_BonusItem.m_BonusGraphic != null) m_BonusItem.m_BonusGraphic.sceneObject.SetActive(false);
    }

    /// <summary>The name of the type with every "Plus" written as "+": Plus1000 shows +1000.</summary>
    public static string BadgeText(CBonusManager._BonusItem _type)
    {
        if (!s_BadgeTexts.TryGetValue(_type, out var text))
        {
            text = _type.ToString().Replace("Plus", "+", StringComparison.Ordinal);
            s_BadgeTexts[_type] = text;
        }
        return text;
    }
}
