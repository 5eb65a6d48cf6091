/*
 * Checks how the bonus manager picks a bonus from the ratio of the player's score to the leader's.
 * Ranking and personal bands each cover a range of ratios and list bonus types; the types of
 * matching bands become candidates if the game has a setting for them, and one candidate is drawn.
 * Tests set up the score and the online services, configure a manager before it starts, then call
 * CheckAndAddBonus and inspect its result and the candidate list it leaves behind.
 */
using System.Numerics;
using Item = CBonusManager._BonusItem;

namespace Numberfall.Tests.Flow;

public class BonusManagerTests : FlowWorldTest
{
    /// <summary>
    /// The setup fills settings and bands before the manager is started, as scene data would.
    /// </summary>
    private CBonusManager MakeManager(Action<CBonusManager> _setup)
    {
        var manager = Add(Obj("Bonuses"), _setup);
        StartOnly();
        return manager;
    }

    private static CBonusManager.CBonusSetting Setting(Item _type) => new() { m_Type = _type };

    /// <summary>
    /// The vector holds the band's limits: X is the bound the ratio must exceed, Y the highest
    /// ratio still inside.
    /// </summary>
    private static CBonusManager.CRankingBonusData Ranking(float _above, float _upTo, params Item[] _items) =>
        new() { m_ScorePercentage = new Vector2(_above, _upTo), m_Items = _items.ToList() };

    private static CBonusManager.CPersonalBonusData Personal(float _above, float _upTo, params Item[] _items) =>
        new() { m_ScorePercentage = new Vector2(_above, _upTo), m_Items = _items.ToList() };

    /// <summary>
    /// Fixes the ratio through a board with a single row: 250,000 against 1,000,000 gives 0.25.
    /// </summary>
    private void ScoreAgainstLeader(long _score, long _leader)
    {
        MakeServices(s => s.Boards["best"] = new List<long> { _leader });
        MakeMeta().UpdateScore(_score, false);
    }

    [Fact]
    public void Ranking_and_personal_bands_that_hold_the_score_ratio_add_their_configured_candidates_in_order()
    {
        ScoreAgainstLeader(250_000, 1_000_000);
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.AddRange(new[] { Setting(Item.x2), Setting(Item.Plus1000) });
            // The ratio 0.25 lies in this band but not in the next, which begins above 0.3. The
            // personal band matches too, but its Bomb has no setting and drops out. Plus1000 comes
            // from both bands and stays in the list twice.
            m.m_RankingBonuses.Add(Ranking(0.2f, 0.3f, Item.x2, Item.Plus1000));
            m.m_RankingBonuses.Add(Ranking(0.3f, 1f, Item.x2));
            m.m_PersonalBonues.Add(Personal(0f, 1f, Item.Plus1000, Item.Bomb));
        });

        Assert.True(manager.CheckAndAddBonus(out var type));

        // Shuffled before the choice, so compared as a bag.
        Assert.Equal(new[] { Item.Plus1000, Item.Plus1000, Item.x2 }, manager.m_ChosenBonuses.Select(c => c.m_Type).OrderBy(t => (int)t));
        Assert.Contains(type, new[] { Item.x2, Item.Plus1000 });
    }

    /// <summary>
    /// 0.25 is exact in binary floating point, so the rows that use it as a limit test the bound
    /// itself and not a rounding error.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, false)]
    [InlineData(0f, 0.25f, true)]
    [InlineData(0.2f, float.PositiveInfinity, true)]
    public void A_band_excludes_its_lower_bound_and_includes_its_upper_bound(float _above, float _upTo, bool _matches)
    {
        ScoreAgainstLeader(250_000, 1_000_000);
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.Add(Setting(Item.HorizontalLine));
            m.m_PersonalBonues.Add(Personal(_above, _upTo, Item.HorizontalLine));
        });

        Assert.Equal(_matches, manager.CheckAndAddBonus(out var type));
        Assert.Equal(_matches ? Item.HorizontalLine : Item.None, type);
    }

    /// <summary>
    /// One in 3.5 million is about 2.86e-7. The last two rows close in on it from both sides, with
    /// limits of 3e-7 and 2.8e-7. The score of 5,000,000 has no influence, because there is no
    /// leader to compare it with.
    /// </summary>
    [Theory]
    [InlineData(0f, 1e-6f, true)]
    [InlineData(3e-7f, 1f, false)]
    [InlineData(-1f, 2.8e-7f, false)]
    public void Without_the_online_services_the_ratio_is_one_in_three_and_a_half_million_and_ranking_bands_are_skipped(float _above, float _upTo, bool _matches)
    {
        MakeMeta().UpdateScore(5_000_000, false);
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.AddRange(new[] { Setting(Item.x5), Setting(Item.VerticalLine) });
            // This band would take in the ratio, so x5 can be absent only because ranking bands
            // are skipped.
            m.m_RankingBonuses.Add(Ranking(-1f, float.PositiveInfinity, Item.x5));
            m.m_PersonalBonues.Add(Personal(_above, _upTo, Item.VerticalLine));
        });

        Assert.Equal(_matches, manager.CheckAndAddBonus(out var type));
        Assert.Equal(_matches ? Item.VerticalLine : Item.None, type);
        Assert.DoesNotContain(manager.m_ChosenBonuses, c => c.m_Type == Item.x5);
    }

    [Fact]
    public void The_first_choice_makes_no_candidate_records()
    {
        MakeMeta().UpdateScore(5_000_000, false);
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.AddRange(new[] { Setting(Item.x5), Setting(Item.VerticalLine) });
            m.m_RankingBonuses.Add(Ranking(-1f, float.PositiveInfinity, Item.x5, Item.VerticalLine));
            m.m_PersonalBonues.Add(Personal(-1f, float.PositiveInfinity, Item.VerticalLine));
        });
        // Called ahead of the measurement, so that anything it sets up on first use is not charged
        // to the choice.
        CRankingInput.For(W, null);

        // Only the choice stands between the two readings. The asserts wait until afterwards
        // because they may allocate on this thread themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var chosen = manager.CheckAndAddBonus(out var type);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(chosen);
        Assert.Equal(Item.VerticalLine, type);
    }

    [Fact]
    public void A_leader_at_zero_leaves_only_bands_open_to_infinity()
    {
        // 100 divided by a leader's 0 is infinity, which lies above even 1e30 and fits only a band
        // whose upper limit is infinity too.
        ScoreAgainstLeader(100, 0);
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.AddRange(new[] { Setting(Item.x2), Setting(Item.x3) });
            m.m_PersonalBonues.Add(Personal(0f, 1e30f, Item.x2));
            m.m_PersonalBonues.Add(Personal(1f, float.PositiveInfinity, Item.x3));
        });

        Assert.True(manager.CheckAndAddBonus(out var type));
        Assert.Equal(Item.x3, type);
    }

    [Fact]
    public void Types_the_game_does_not_configure_are_never_candidates()
    {
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.Add(Setting(Item.x2));
            // The band matches the tiny offline ratio, so the missing settings alone keep both
            // types out.
            m.m_PersonalBonues.Add(Personal(-1f, 1f, Item.Bomb, Item.Lock));
        });

        Assert.False(manager.CheckAndAddBonus(out var type));
        Assert.Equal(Item.None, type);
        Assert.Empty(manager.m_ChosenBonuses);
        Assert.Null(manager.GetBonusData(Item.Bomb));
        Assert.Same(manager.m_BonusSettings[0], manager.GetBonusData(Item.x2));
    }

    [Fact]
    public void With_several_candidates_the_choice_is_always_one_of_them_and_varies()
    {
        var types = new[] { Item.Plus1000, Item.x2, Item.HorizontalLine, Item.RemoveSameColour };
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.AddRange(types.Select(Setting));
            m.m_PersonalBonues.Add(Personal(-1f, 1f, types));
        });

        var seen = new HashSet<Item>();
        // With four equally likely types, the chance that 200 draws miss one of them is below
        // 1e-24, so the check on variety does not fail by luck. The constant count of 4 shows that
        // each call rebuilds the list instead of adding to it.
        for (var i = 0; i < 200; i++)
        {
            Assert.True(manager.CheckAndAddBonus(out var type));
            Assert.Contains(type, types);
            Assert.Equal(4, manager.m_ChosenBonuses.Count);
            seen.Add(type);
        }
        Assert.Equal(types.Length, seen.Count);
    }

    [Fact]
    public void A_failure_in_the_leaderboard_data_reports_no_bonus_with_a_log_line()
    {
        MakeServices(s => s.m_ThrowOnSort = true);
        var manager = MakeManager(m =>
        {
            m.m_BonusSettings.Add(Setting(Item.x2));
            // The band is open to ratios from -1 up to infinity, so a result of no bonus can come
            // only from the exception, which the manager must catch and log.
            m.m_PersonalBonues.Add(Personal(-1f, float.PositiveInfinity, Item.x2));
        });

        Assert.False(manager.CheckAndAddBonus(out var type));
        Assert.Equal(Item.None, type);
        Assert.Equal(1, LinesContaining("no bonus chosen"));
    }

    [Fact]
    public void The_default_bands_offer_a_bonus_offline_and_at_every_ratio_online()
    {
        var manager = MakeManager(DefaultGameData.ApplyTo);
        Assert.True(manager.CheckAndAddBonus(out _));

        // The services are registered after the manager has started and made a choice, so it has
        // to look them up on each call.
        MakeServices(s => s.Boards["best"] = new List<long> { 1_000_000 });
        var meta = MakeMeta();
        // The ratios run from 0 through 0.25 and 1 up to 5. A score of 0 is the delicate one:
        // lower bounds are excluded, so a band starting at 0 would miss it.
        foreach (var score in new long[] { 0, 1, 250_000, 500_000, 999_999, 1_000_000, 5_000_000 })
        {
            meta.Reset();
            meta.UpdateScore(score, false);
            Assert.True(manager.CheckAndAddBonus(out var type), "score " + score);
            Assert.NotNull(manager.GetBonusData(type));
        }
    }
}
