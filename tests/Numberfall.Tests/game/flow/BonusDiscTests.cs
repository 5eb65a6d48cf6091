/*
 * Checks how removed tiles fill the bonus disc, how a full disc moves to the next level and arms
 * the delayed release of bonuses, and which side effects a removal has: labels, messages, pop-ups
 * and achievements. Tests build a controller wired to the disc and listener of the fixture, call
 * CheckAndProcessBonusTiles with a tile count and read the results back. No board is involved, so
 * the count is simply passed in.
 */
using Numberfall.Engine;
using tavrin.UI.Widgets;

namespace Numberfall.Tests.Flow;

public class BonusDiscTests : FlowWorldTest
{
    /// <summary>
    /// Built in the constructor, which xUnit runs anew for each test, so neither fill nor recorded
    /// calls carry over. The disc has no countdown, so its values change only when the game sets
    /// them.
    /// </summary>
    private readonly CDiscTimer m_Disc;
    private readonly MessageReceiver m_Listener;

    public BonusDiscTests()
    {
        m_Disc = Disc("BonusDisc");
        m_Listener = Add<MessageReceiver>(Obj("Listener"));
    }

    /// <summary>
    /// Levels need 15, 20 and 25 tiles. The caller's setup runs last and can replace this wiring.
    /// </summary>
    private CMain MakeDiscGame(Action<CMain>? _setup = null)
    {
        var current = Label("Current");
        var needed = Label("Needed");
        return MakeMain(m =>
        {
            m.m_BonusProgressDisc = m_Disc;
            m.m_CurrentDiscsLabel = current;
            m.m_DiscsNeededLabel = needed;
            m.m_BonusTileAmounts.m_NextBonusAmount = new List<int> { 15, 20, 25 };
            m.m_OnBonusLimitReachedMessages.Add(new ComponentMessenger.MessageData
            {
                m_Script = m_Listener, m_Method = nameof(MessageReceiver.Handle), m_Arguments = "full",
            });
            _setup?.Invoke(m);
        });
    }

    /// <summary>
    /// The disc's timer fields double as a gauge: the internal time is the number of tiles
    /// collected and the full time is the number needed.
    /// </summary>
    private (float left, float full) DiscValues => (m_Disc.m_TimerSettings.m_InternalTime, m_Disc.m_TimerSettings.m_Time);

    private static (string current, string needed) Labels(CMain _main) => (Shown(_main.m_CurrentDiscsLabel!), Shown(_main.m_DiscsNeededLabel!));

    [Fact]
    public void A_new_game_shows_an_empty_disc_of_the_first_level()
    {
        var main = MakeDiscGame();
        Assert.Equal((0f, 15f), DiscValues);
        Assert.Equal(("0", "15"), Labels(main));
    }

    [Fact]
    public void Removals_fill_the_disc_and_a_full_disc_moves_to_the_next_level_and_releases_half_a_second_later()
    {
        var main = MakeDiscGame();
        Steps(1);

        main.CheckAndProcessBonusTiles(4);
        Assert.Equal((4f, 15f), DiscValues);
        Assert.Equal(("4", "15"), Labels(main));

        main.CheckAndProcessBonusTiles(6);
        Assert.Equal((10f, 15f), DiscValues);
        Assert.Empty(m_Listener.Calls);

        // 4 + 6 + 6 = 16 passes the 15 needed. The extra tile is not carried into the next level,
        // which starts at 0, but it does count in the total.
        main.CheckAndProcessBonusTiles(6);
        var amounts = main.m_BonusTileAmounts;
        Assert.Equal((1, 0, 16), (amounts.m_CurrentLevel, amounts.m_CurrentAmount, amounts.m_TotalAmount));
        Assert.Equal((0f, 20f), DiscValues);
        Assert.Equal(("0", "20"), Labels(main));
        Assert.Equal(new[] { "text:full" }, m_Listener.Calls);
        Assert.Equal(0.5f, main.m_AddBonusTimer);

        // The 0.5 seconds last 25 steps, so the checks stand one step on either side to keep clear
        // of rounding.
        Steps(24);
        Assert.True(main.m_AddBonusTimer > 0f);
        Steps(2);
        Assert.True(main.m_AddBonusTimer <= 0f);
    }

    [Fact]
    public void A_huge_removal_fills_at_most_one_level_and_the_last_level_repeats()
    {
        var main = MakeDiscGame();
        // 40 would cover the first two levels together (15 + 20), yet only one is passed and the
        // rest is dropped.
        main.CheckAndProcessBonusTiles(40);
        Assert.Equal((1, 0), (main.m_BonusTileAmounts.m_CurrentLevel, main.m_BonusTileAmounts.m_CurrentAmount));
        Assert.Equal(40, main.m_BonusTileAmounts.m_TotalAmount);

        // 20 completes the second level. Each 25 then completes the last one, whose index stays at
        // 2, so with the first removal there are four messages.
        main.CheckAndProcessBonusTiles(20);
        main.CheckAndProcessBonusTiles(25);
        main.CheckAndProcessBonusTiles(25);
        Assert.Equal(2, main.m_BonusTileAmounts.m_CurrentLevel);
        Assert.Equal((0f, 25f), DiscValues);
        Assert.Equal(4, m_Listener.Calls.Count);
    }

    [Fact]
    public void Without_a_disc_or_without_amounts_nothing_is_counted()
    {
        // Amounts are set and only the disc is missing, so even the running total must stay at 0.
        var noDisc = MakeMain(m => m.m_BonusTileAmounts.m_NextBonusAmount = new List<int> { 15 });
        noDisc.CheckAndProcessBonusTiles(5);
        Assert.Equal(0, noDisc.m_BonusTileAmounts.m_TotalAmount);
    }

    [Fact]
    public void An_empty_amount_list_is_logged_and_releases_nothing()
    {
        // The reverse case: there is a disc, but the amount list is left as the controller creates
        // it.
        var main = MakeMain(m => m.m_BonusProgressDisc = m_Disc);
        main.CheckAndProcessBonusTiles(5);
        Assert.Equal(0f, main.m_AddBonusTimer);
        Assert.Equal(1, LinesContaining("no amounts per level"));
    }

    [Fact]
    public void Each_removal_shows_its_tile_count_on_a_free_pop_up()
    {
        // The copies write to this one label, since it is an object of its own outside the
        // template, so it shows the latest count whichever copy is used.
        var popupLabel = Label("PopupLabel");
        var template = Template<CDiscAmount>("DiscAmount", d => d.m_AmountLabel = popupLabel);
        template.SetActive(false);
        var pools = Pools((CMain.DiscAmountPool, 2, template));
        var main = MakeDiscGame();

        main.CheckAndProcessBonusTiles(7);
        var copies = pools.FindGroup(CMain.DiscAmountPool)!.m_PoolPrefabArray;
        Assert.True(copies[0].m_Object!.activeSelf);
        Assert.Equal("+7", Shown(popupLabel));
        // The first copy is still showing, so the second removal must take the other one.
        main.CheckAndProcessBonusTiles(3);
        Assert.True(copies[1].m_Object!.activeSelf);
        Assert.Equal("+3", Shown(popupLabel));
    }

    /// <summary>
    /// The sizes form a ladder of 5, 10, 18 and 30. The rows fit one rule: ask for the highest size
    /// reached whose predecessor is completed, with 5 needing none. So 30 tiles with only 10
    /// completed gives 18, and 9 tiles ask for 5 again although it is completed.
    /// </summary>
    [Theory]
    [InlineData(30, "ach_18chain", "ach_30chain")]
    [InlineData(30, "ach_10chain", "ach_18chain")]
    [InlineData(30, "", "ach_5chain")]
    [InlineData(10, "ach_5chain", "ach_10chain")]
    [InlineData(9, "ach_5chain", "ach_5chain")]
    [InlineData(4, "", null)]
    public void A_large_removal_asks_for_the_group_size_achievement_it_earns(int _amount, string _completed, string? _unlocked)
    {
        var services = MakeServices(s => s.Completed.Add(_completed));
        var main = MakeDiscGame();
        main.CheckAndProcessBonusTiles(_amount);
        Assert.Equal(_unlocked == null ? Array.Empty<string>() : new[] { _unlocked }, services.Unlocked);
    }
}
