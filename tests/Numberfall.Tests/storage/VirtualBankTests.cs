/*
 * Checks that CVirtualBankAndPots keeps its money exact, both in memory and in the world's
 * key-value store. Make builds a bank with two currencies and one pot and starts it, which loads
 * stored values or writes first-run ones. A currency is stored as `balance,in,out` and a pot as a
 * single decimal number. Tests of loading therefore fill the store before Make, and tests of play
 * change the bank first and then read its fields or the store.
 */
using System.Globalization;
using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.Storage;

public class VirtualBankTests : GameWorldTest
{
    /// <summary>
    /// The initial amount counts only when the store holds no usable coin entry; a second Make in
    /// the same test reads what the first bank stored.
    /// </summary>
    private CVirtualBankAndPots Make(long _initial = 100)
    {
        var bank = Add<CVirtualBankAndPots>(Obj("Bank"), b =>
        {
            b.m_VirtualCurrencies.Add(new CVirtualBankAndPots.CVirtualCurrency { m_Type = CVirtualBankAndPots._VirtualCurrency.Coin, m_InitialValue = _initial });
            b.m_VirtualCurrencies.Add(new CVirtualBankAndPots.CVirtualCurrency { m_Type = CVirtualBankAndPots._VirtualCurrency.Gems, m_InitialValue = 3 });
            // Trigger 10 and growth range 0.5 to 1.5 are the numbers behind the pot assertions
            // further down.
            b.m_Pots.Add(new CVirtualBankAndPots.CPot { m_Title = "Jackpot", m_TriggerAmount = 10, m_MinMaxStakePercentage = new Vector2(0.5f, 1.5f) });
        });
        StartOnly();
        return bank;
    }

    private static CVirtualBankAndPots.CVirtualCurrency Coin(CVirtualBankAndPots _bank) => _bank.Find(CVirtualBankAndPots._VirtualCurrency.Coin)!;

    [Fact]
    public void A_first_run_stores_every_currency_at_its_initial_value_and_every_pot_at_zero()
    {
        Make();
        Assert.Equal("100,0,0", W.Store.GetString("currency.Coin"));
        Assert.Equal("3,0,0", W.Store.GetString("currency.Gems"));
        Assert.Equal("0.0", W.Store.GetString("pot.Jackpot"));
    }

    /// <summary>
    /// 16777217 is 2^24+1 and 9007199254740993 is 2^53+1, the first whole numbers that float and
    /// double cannot hold, so a detour through either type would change the balance. Forms such as
    /// `250.0` and `1e3` are accepted because their value is whole.
    /// </summary>
    [Theory]
    [InlineData("16777217,5,3", 16777217L, 5L, 3L)]
    [InlineData("9007199254740993,0,1", 9007199254740993L, 0L, 1L)]
    [InlineData("250.0,1e3,0", 250L, 1000L, 0L)]
    [InlineData("-20,0,20", -20L, 0L, 20L)]
    public void Stored_balances_read_back_exactly(string _stored, long _balance, long _in, long _out)
    {
        W.Store.SetString("currency.Coin", _stored);
        var coin = Coin(Make());
        Assert.Equal((_balance, _in, _out), (coin.m_CurrentAmount, coin.m_TotalWins, coin.m_TotalOut));
    }

    [Theory]
    [InlineData("1,5")]
    [InlineData("1,5,x")]
    [InlineData("1.5,0,0")]
    [InlineData("1;0;0")]
    [InlineData("")]
    public void A_malformed_balance_is_kept_aside_and_the_first_run_value_used(string _stored)
    {
        W.Store.SetString("currency.Coin", _stored);
        var coin = Coin(Make());
        Assert.Equal(100L, coin.m_CurrentAmount);
        Assert.Equal(_stored, W.Store.GetString("currency.Coin" + CVirtualBankAndPots.UnreadableSuffix));
        Assert.Equal(1, LinesContaining("currency.Coin"));
    }

    /// <summary>
    /// A comma is no decimal sign here, so `2,5` gives 0 rather than 2.5, and `nan` must not get
    /// into the amount.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5)]
    [InlineData("nan", 0.0)]
    [InlineData("2,5", 0.0)]
    public void Pot_amounts_read_in_the_invariant_form(string _stored, double _expected)
    {
        W.Store.SetString("pot.Jackpot", _stored);
        Assert.Equal(_expected, Make().FindPot("jack")!.m_CurrentAmount);
    }

    [Fact]
    public void Values_written_under_a_comma_culture_read_back_the_same()
    {
        // The culture belongs to the thread, which other tests may use afterwards, hence the
        // restore in the finally block.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var bank = Make(16777216);
            bank.AddCurrency("win,1,1");
            bank.AddCreditToPots("");
            var pot = bank.FindPot("Jackpot")!.m_CurrentAmount;
            // The balance is 16777216 plus the one coin won. The second field is 2 because the win
            // and the pot credit each count one coin in, and the credit leaves the balance alone.
            Assert.Equal("16777217,2,0", W.Store.GetString("currency.Coin"));
            Assert.DoesNotContain(",", W.Store.GetString("pot.Jackpot"));
            var again = Make();
            Assert.Equal(16777217L, Coin(again).m_CurrentAmount);
            Assert.Equal(pot, again.FindPot("Jackpot")!.m_CurrentAmount, 12);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// The third argument decides whether the amount also counts as coins in: 25 with `1` raises
    /// both figures, with `0` or nothing only the balance. An amount that is missing or not whole
    /// changes neither.
    /// </summary>
    [Theory]
    [InlineData("win,25,1", 125L, 25L)]
    [InlineData("win,25,0", 125L, 0L)]
    [InlineData("win,-5", 95L, 0L)]
    [InlineData("win,2.5,1", 100L, 0L)]
    [InlineData("win", 100L, 0L)]
    public void AddCurrency_adds_whole_coins_to_the_coin_balance(string _arguments, long _balance, long _in)
    {
        var bank = Make();
        var receiver = Add<MessageReceiver>(Obj("Receiver"));
        bank.m_OnUpdateMessages.Add(Numberfall.Scenes.SceneKit.Message(receiver, nameof(MessageReceiver.Handle), "update"));
        bank.AddCurrency(_arguments);
        Assert.Equal((_balance, _in), (Coin(bank).m_CurrentAmount, Coin(bank).m_TotalWins));
        // Listeners get exactly one message per call, even when the arguments were rejected.
        Assert.Single(receiver.Calls);
    }

    [Fact]
    public void A_pot_is_collected_only_once_it_has_reached_its_trigger()
    {
        var bank = Make();
        var pot = bank.FindPot("JACK")!;
        pot.m_CurrentAmount = 9.5;
        bank.CollectPot("jack");
        Assert.Equal(9.5, pot.m_CurrentAmount);
        Assert.Equal(100L, Coin(bank).m_CurrentAmount);
        Assert.False(bank.CanTriggerPot("jack"));

        pot.m_CurrentAmount = 12;
        // Pots are found by part of their title, ignoring case, so `pot` and `jack` both reach
        // Jackpot.
        Assert.True(bank.CanTriggerPot("pot"));
        bank.CollectPot("pot");
        Assert.Equal((90L, 10L), (Coin(bank).m_CurrentAmount, Coin(bank).m_TotalOut));
        // Collecting takes the trigger amount of 10 from 12, leaving 2, and the pot then grows by
        // 0.5 to 1.5. The same 10 leaves the coin balance and is added to coins out.
        Assert.InRange(pot.m_CurrentAmount, 2.5, 3.5);
        Assert.Equal("90,0,10", W.Store.GetString("currency.Coin"));
    }

    [Fact]
    public void Every_credit_grows_each_pot_within_its_range()
    {
        var bank = Make();
        var pot = bank.FindPot("Jackpot")!;
        var before = 0.0;
        for (var i = 0; i < 20; i++)
        {
            bank.AddCreditToPots("");
            Assert.InRange(pot.m_CurrentAmount - before, 0.5, 1.5);
            before = pot.m_CurrentAmount;
        }
        Assert.Equal(20L, Coin(bank).m_TotalWins);
        // Nothing has been paid out yet, so 20 in against 0 out must read as infinity and not
        // throw.
        Assert.True(double.IsInfinity(Coin(bank).m_PercentagePayout));
    }
}
