using Numberfall.Engine;

/// <summary>
/// Chooses the bonus a tile takes. The candidates come from bands of the ratio between the player's score and the
/// leaderboard's best (so a player far behind is offered other bonuses than one close to the top) and from bands that
/// apply always; only the types the game configures in <see cref="m_BonusSettings"/> are ever chosen.
/// </summary>
public partial class CBonusManager : CSingleton<CBonusManager>
{
    /// <summary>The score ratio used when there are no online services: 1 ÷ 3,500,000.</summary>
    public const double OfflineScoreRatio = 1.0 / 3_500_000.0;

    public const string BestLeaderboard = "best";

    /// <summary>Swaps made when shuffling the candidates.</summary>
    public const int ShuffleSwaps = 250;

    public int m_DebugRanking = -1;
    public _BonusItem m_DebugBonus = _BonusItem.None;
    public AnimationCurve m_AllowedPercentageViaRanking = new();
    public List<CRankingBonusData> m_RankingBonuses = new();
    public List<CPersonalBonusData> m_PersonalBonues = new();
    public List<CBonusSetting> m_BonusSettings = new();
    public List<CBonusSetting> m_ChosenBonuses = new();
    // The candidates' records are kept for the next choice: one is made for every tile offered a bonus.
    private readonly List<CBonusSetting> m_SpareChoices = new();

    protected override void Start()
    {
        base.Start();
        ReserveChoices();
    }

    /// <summary>
    /// Makes a record and room in the lists for every candidate a choice can have (every band's items together), so
    /// the first bonus of a game, and any later one, makes none.
    /// </summary>
    public void ReserveChoices()
    {
        var most = 0;
        for (var i = 0; i < m_RankingBonuses.Count; i++) most += m_RankingBonuses[i]?.m_Items.Count ?? 0;
        for (var i = 0; i < m_PersonalBonues.Count; i++) most += m_PersonalBonues[i]?.m_Items.Count ?? 0;
        m_ChosenBonuses.EnsureCapacity(most);
        m_SpareChoices.EnsureCapacity(most);
        while (m_SpareChoices.Count + m_ChosenBonuses.Count < most) m_SpareChoices.Add(new CBonusSetting());
    }

    /// <summary>Chooses a bonus type for one tile; false and <see cref="_BonusItem.None"/> when there is no candidate.</summary>
    public bool CheckAndAddBonus(out _BonusItem _type)
    {
        _type = _BonusItem.None;
        m_SpareChoices.AddRange(m_ChosenBonuses);
        m_ChosenBonuses.Clear();
        try
        {
            var ratio = ScoreRatio(CRankingInput.For(world, CGameServicesLink.Services), out var ranked);
            if (ranked)
            {
                for (var i = 0; i < m_RankingBonuses.Count; i++)
                {
                    var band = m_RankingBonuses[i];
                    if (band != null && band.Contains(ratio)) AddAll(band.m_Items);
                }
            }
            for (var i = 0; i < m_PersonalBonues.Count; i++)
            {
                var band = m_PersonalBonues[i];
                if (band != null && band.Contains(ratio)) AddAll(band.m_Items);
            }

            var count = m_ChosenBonuses.Count;
            if (count == 0) return false;
            CBonusSetting taken;
            if (count == 1) taken = m_ChosenBonuses[0];
            else
            {
                Util.ShuffleList(m_ChosenBonuses, ShuffleSwaps);
                taken = m_ChosenBonuses[world.Random.Range(0, count - 1)];
            }
            _type = taken.m_Type;
            return true;
        }
        catch (Exception ex)
        {
            Util.LogWarning("[ CBonusManager: no bonus chosen: " + ex.Message + " ]");
            _type = _BonusItem.None;
            return false;
        }
    }

    /// <summary>
    /// The displayed score divided by the best score of the "best" board, in double precision; the fixed offline
    /// ratio when there are no services (then <paramref name="_ranked"/> is false and the ranking bands are skipped).
    /// </summary>
    /// <summary>The same against the all-time best a game took when it began (<see cref="CRankingInput"/>).</summary>
    public static double ScoreRatio(long _rankingBest, out bool _ranked)
    {
        _ranked = _rankingBest != CRankingInput.Unranked;
        if (!_ranked) return OfflineScoreRatio;
        var score = CMetaData.Instance?.Score ?? 0L;
        return 1.0 / _rankingBest * score;
    }

    public static double ScoreRatio(IGameServicesLink? _services, out bool _ranked)
    {
        _ranked = _services != null;
        if (_services == null) return OfflineScoreRatio;
        _services.SortLeaderboardData();
        var best = _services.GetHighestValueFromLeaderboard(BestLeaderboard);
        var score = CMetaData.Instance?.Score ?? 0L;
        return 1.0 / best * score;
    }

    /// <summary>Adds a candidate of the type when the game configures that type; otherwise nothing.</summary>
    public void AddBonus(_BonusItem _type)
    {
        if (GetBonusData(_type) == null) return;
        var spare = m_SpareChoices.Count;
        var choice = spare > 0 ? m_SpareChoices[spare - 1] : new CBonusSetting();
        if (spare > 0) m_SpareChoices.RemoveAt(spare - 1);
        choice.m_Type = _type;
        choice.m_Resource = "";
        m_ChosenBonuses.Add(choice);
    }

    /// <summary>The first configured setting of the type, or none.</summary>
    public CBonusSetting? GetBonusData(_BonusItem _type)
    {
        for (var i = 0; i < m_BonusSettings.Count; i++)
        {
            var setting = m_BonusSettings[i];
            if (setting != null && setting.m_Type == _type) return setting;
        }
        return null;
    }

    private void AddAll(List<_BonusItem>? _items)
    {
        if (_items == null) return;
        for (var i = 0; i < _items.Count; i++) AddBonus(_items[i]);
    }
}
