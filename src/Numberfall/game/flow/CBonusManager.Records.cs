using System.Numerics;

public partial class CBonusManager
{
    /// <summary>The bonuses a tile can carry.</summary>
    public enum _BonusItem
    {
        Plus1000 = 0,
        Plus2500 = 1,
        Plus5000 = 2,
        Plus10000 = 3,
        Plus25000 = 4,
        x2 = 5,
        x3 = 6,
        x4 = 7,
        x5 = 8,
        HorizontalLine = 9,
        VerticalLine = 10,
        RemoveSameColour = 11,
        AddToTime = 12,
        RemoveFromTime = 13,
        Bomb = 14,
        Lock = 15,
        None = 99,
    }

    /// <summary>A bonus type this game offers.</summary>
    [Serializable]
    public class CBonusSetting
    {
        public _BonusItem m_Type = _BonusItem.None;
        public string m_Resource = "";
    }

    /// <summary>
    /// A band of the score ratio (lower bound x exclusive, upper bound y inclusive) and the candidates it adds; a type
    /// listed twice counts twice.
    /// </summary>
    [Serializable]
    public class CRankingBonusData
    {
        public Vector2 m_ScorePercentage;
        public List<_BonusItem> m_Items = new();

        public bool Contains(double _ratio) => m_ScorePercentage.X < _ratio && _ratio <= m_ScorePercentage.Y;
    }

    /// <summary>The same layout as <see cref="CRankingBonusData"/>, for the bands used whether or not the services exist.</summary>
    [Serializable]
    public class CPersonalBonusData
    {
        public Vector2 m_ScorePercentage;
        public List<_BonusItem> m_Items = new();

        public bool Contains(double _ratio) => m_ScorePercentage.X < _ratio && _ratio <= m_ScorePercentage.Y;
    }
}
