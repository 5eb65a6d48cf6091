using System.Globalization;
using System.Numerics;
using Numberfall.Engine;

/// <summary>
/// A small persistent ledger: virtual currencies with their balance and running totals in and out, and named pots
/// that grow by a random amount on every save and can be collected once they reach their trigger. Balances are
/// whole coins (64-bit, exact at any size); pots grow by fractions. Everything lives in the store under "currency."
/// and "pot." keys, written in the invariant number form so a reload reads the same numbers under any culture.
/// </summary>
public class CVirtualBankAndPots : CSingleton<CVirtualBankAndPots>
{
    public const string CurrencyKeyPrefix = "currency.";
    public const string PotKeyPrefix = "pot.";
    /// <summary>A stored value that cannot be read is kept under its key with this ending before it is replaced.</summary>
    public const string UnreadableSuffix = ".unreadable";

    public enum _VirtualCurrency
    {
        Coin = 0,
        Gems = 1,
        None = 2,
    }

    [Serializable]
    public class CVirtualCurrency
    {
        public _VirtualCurrency m_Type;
        public string m_CurrencySymbol = "$";
        public long m_CurrentAmount;
        public long m_InitialValue;
        public long m_TotalWins;
        public long m_TotalOut;
        /// <summary>100 ÷ total out × total in; not a finite number before anything was paid out.</summary>
        public double m_PercentagePayout;

        public string Key => CurrencyKeyPrefix + m_Type;

        public void RecomputePayout() => m_PercentagePayout = 100.0 / m_TotalOut * m_TotalWins;
    }

    [Serializable]
    public class CPot
    {
        public string m_Title = "";
        public double m_CurrentAmount;
        public long m_TriggerAmount = 10;
        /// <summary>The range of the random growth per save.</summary>
        public Vector2 m_MinMaxStakePercentage;
        public _VirtualCurrency m_Currency;

        public string Key => PotKeyPrefix + m_Title;

        public bool CanTrigger() => m_CurrentAmount >= m_TriggerAmount;
    }

    public long m_Stake = 1;
    public long m_CurrentBet;
    public List<CVirtualCurrency> m_VirtualCurrencies = new();
    public List<CPot> m_Pots = new();
    public List<ComponentMessenger.MessageData> m_OnUpdateMessages = new();

    protected override void Start()
    {
        base.Start();
        CreateLoadModifyPots();
    }

    /// <summary>Reads every currency and pot back, or stores a first run's values.</summary>
    public void CreateLoadModifyPots()
    {
        var store = world.Store;
        foreach (var c in m_VirtualCurrencies)
        {
            if (store.HasKey(c.Key) && TryReadCurrency(store.GetString(c.Key), out var balance, out var wins, out var paid))
            {
                (c.m_CurrentAmount, c.m_TotalWins, c.m_TotalOut) = (balance, wins, paid);
            }
            else
            {
                if (store.HasKey(c.Key)) KeepUnreadable(c.Key, "a balance, a total in and a total out in whole coins");
                c.m_CurrentAmount = c.m_InitialValue;
                c.m_TotalWins = 0;
                c.m_TotalOut = 0;
                WriteCurrency(c);
            }
            c.RecomputePayout();
        }
        foreach (var p in m_Pots)
        {
            if (store.HasKey(p.Key) && TryReadAmount(store.GetString(p.Key), out var amount)) p.m_CurrentAmount = amount;
            else
            {
                if (store.HasKey(p.Key)) KeepUnreadable(p.Key, "a pot amount");
                p.m_CurrentAmount = 0;
                store.SetString(p.Key, FormatAmount(0));
            }
        }
        store.Save();
    }

    /// <summary>Writes every currency (not saved by itself).</summary>
    public void SaveCurrencyData()
    {
        foreach (var c in m_VirtualCurrencies)
        {
            WriteCurrency(c);
            c.RecomputePayout();
        }
    }

    /// <summary>Grows every pot by a random amount within its range, writes them and saves.</summary>
    public void SavePotData()
    {
        foreach (var p in m_Pots)
        {
            var range = p.m_MinMaxStakePercentage;
            p.m_CurrentAmount += world.Random.Range(Math.Min(range.X, range.Y), Math.Max(range.X, range.Y));
            world.Store.SetString(p.Key, FormatAmount(p.m_CurrentAmount));
        }
        world.Store.Save();
    }

    // ---- receivers ----

    /// <summary>The stake goes into the first currency's total in; every pot grows.</summary>
    public void AddCreditToPots(string _arguments)
    {
        if (m_VirtualCurrencies.Count > 0) m_VirtualCurrencies[0].m_TotalWins = Add(m_VirtualCurrencies[0].m_TotalWins, m_Stake);
        SaveCurrencyData();
        SavePotData();
    }

    /// <summary>"label,amount,flag": the amount of whole coins goes to the Coin balance, and with flag "1" to its total in too.</summary>
    public void AddCurrency(string _arguments)
    {
        var parts = (_arguments ?? "").Split(',');
        var coin = Find(_VirtualCurrency.Coin);
        if (parts.Length < 2 || !long.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            Util.LogWarning("[ CVirtualBankAndPots: \"" + _arguments + "\" holds no whole amount of coins ]");
        else if (coin != null)
        {
            coin.m_CurrentAmount = Add(coin.m_CurrentAmount, amount);
            if (parts.Length > 2 && parts[2].Trim() == "1") coin.m_TotalWins = Add(coin.m_TotalWins, amount);
            SaveCurrencyData();
        }
        Util.ProcessMessages(m_OnUpdateMessages, this);
    }

    /// <summary>Collects the first pot whose title contains the name, when it has reached its trigger.</summary>
    public void CollectPot(string _potname)
    {
        var pot = FindPot(_potname);
        if (pot == null) return;
        if (!pot.CanTrigger())
        {
            Util.LogWarning("[ CVirtualBankAndPots: pot \"" + pot.m_Title + "\" holds " + FormatAmount(pot.m_CurrentAmount)
                + " of its " + pot.m_TriggerAmount + " and cannot be collected yet ]");
            return;
        }
        pot.m_CurrentAmount -= pot.m_TriggerAmount;
        DeductFromCurrency(_VirtualCurrency.Coin, pot.m_TriggerAmount, true);
        SavePotData();
    }

    // ---- calls ----

    public void DeductFromCurrency(_VirtualCurrency _currency, long _value, bool _processMessages)
    {
        var c = Find(_currency);
        if (c != null)
        {
            c.m_CurrentAmount = Add(c.m_CurrentAmount, -_value);
            c.m_TotalOut = Add(c.m_TotalOut, _value);
            SaveCurrencyData();
        }
        if (_processMessages) Util.ProcessMessages(m_OnUpdateMessages, this);
    }

    public bool CanTriggerPot(string _potname)
    {
        foreach (var p in m_Pots) if (Contains(p.m_Title, _potname) && p.CanTrigger()) return true;
        return false;
    }

    public CPot? FindPot(string _name) => m_Pots.Find(_p => Contains(_p.m_Title, _name));

    public CVirtualCurrency? Find(_VirtualCurrency _type) => m_VirtualCurrencies.Find(_c => _c.m_Type == _type);

    // ---- stored values ----

    private static bool Contains(string _title, string? _name) => _title.Contains(_name ?? "", StringComparison.OrdinalIgnoreCase);

    /// <summary>Adds without wrapping round: a sum past the 64-bit range stops at its end.</summary>
    private static long Add(long _a, long _b)
    {
        var sum = unchecked(_a + _b);
        if (((_a ^ sum) & (_b ^ sum)) < 0) return _b > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    private void WriteCurrency(CVirtualCurrency _c) =>
        world.Store.SetString(_c.Key, string.Join(",", Whole(_c.m_CurrentAmount), Whole(_c.m_TotalWins), Whole(_c.m_TotalOut)).ToLowerInvariant());

    private static string Whole(long _value) => _value.ToString(CultureInfo.InvariantCulture);

    public static string FormatAmount(double _value) => _value.ToString("0.0##############", CultureInfo.InvariantCulture);

    /// <summary>Three whole numbers joined by ","; a whole number written with a fraction or an exponent ("100.0") also reads.</summary>
    public static bool TryReadCurrency(string _text, out long _balance, out long _wins, out long _paid)
    {
        _balance = _wins = _paid = 0;
        var parts = (_text ?? "").Split(',');
        return parts.Length == 3 && TryWhole(parts[0], out _balance) && TryWhole(parts[1], out _wins) && TryWhole(parts[2], out _paid);
    }

    private static bool TryWhole(string _text, out long _value)
    {
        _value = 0;
        var text = _text.Trim();
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _value)) return true;
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d != decimal.Truncate(d)
            || d < long.MinValue || d > long.MaxValue) return false;
        _value = (long)d;
        return true;
    }

    public static bool TryReadAmount(string _text, out double _amount) =>
        double.TryParse((_text ?? "").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out _amount) && double.IsFinite(_amount);

    private void KeepUnreadable(string _key, string _expected)
    {
        var store = world.Store;
        var text = store.GetString(_key);
        store.SetString(_key + UnreadableSuffix, text);
        Util.LogWarning("[ CVirtualBankAndPots: stored " + _key + " \"" + text + "\" is not " + _expected + "; it is kept as "
            + _key + UnreadableSuffix + " and the first-run value is used ]");
    }
}
