public partial class CMain
{
    /// <summary>Progress of the bonus disc: tiles removed towards the current level and the tiles each level needs.</summary>
    [Serializable]
    public class CBonusTileAmounts
    {
        public int m_CurrentLevel;
        public int m_CurrentAmount;
        public int m_TotalAmount;
        public List<int> m_NextBonusAmount = new();

        [NonSerialized] private readonly CShownNumber m_ShownCurrent = new();
        [NonSerialized] private readonly CShownNumber m_ShownNeeded = new();

        /// <summary>Tiles needed at the level, the last entry for levels beyond the list; 0 without a list.</summary>
        public int AmountForLevel(int _level)
        {
            if (m_NextBonusAmount.Count == 0) return 0;
            return m_NextBonusAmount[Math.Clamp(_level, 0, m_NextBonusAmount.Count - 1)];
        }

        /// <summary>Shows the counts on the disc labels of the running game, when there is one.</summary>
        public void UpdateBonusTileValues(int _current, int _max) => UpdateBonusTileValues(Instance, _current, _max);

        /// <summary>Shows the counts on the disc labels of the given game (which may not have registered yet).</summary>
        internal void UpdateBonusTileValues(CMain? _main, int _current, int _max)
        {
            if (_main == null) return;
            m_ShownCurrent.ShowPlain(_main.m_CurrentDiscsLabel, _current);
            m_ShownNeeded.ShowPlain(_main.m_DiscsNeededLabel, _max);
        }

        public void Reset()
        {
            m_CurrentLevel = 0;
            m_CurrentAmount = 0;
            m_TotalAmount = 0;
        }
    }
}
