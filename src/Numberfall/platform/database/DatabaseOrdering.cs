namespace Numberfall.Platform;

/// <summary>
/// The order every database implementation sorts children in, as the hosted realtime database defines it: by the
/// ordered child's value with absent first, then false, true, numbers ascending, texts in code-point order, objects;
/// ties and unordered queries by key, where keys that read as 32-bit integers come first in numeric order and the
/// other keys follow as texts. A start value keeps the children at or after it; the limit then applies.
/// </summary>
public static class DatabaseOrdering
{
    /// <summary>Compares two keys: 32-bit integer keys first, numerically; then the rest ordinally.</summary>
    public static int CompareKeys(string _a, string _b)
    {
        bool aInt = TryIntKey(_a, out int a), bInt = TryIntKey(_b, out int b);
        if (aInt && bInt) return a.CompareTo(b);
        if (aInt) return -1;
        if (bInt) return 1;
        return CompareText(_a, _b);
    }

    /// <summary>
    /// Compares two texts in code-point order (the order of their UTF-8 bytes). Plain ordinal comparison orders
    /// UTF-16 code units, which puts characters beyond U+FFFF before U+E000..U+FFFF.
    /// </summary>
    public static int CompareText(string _a, string _b)
    {
        int n = Math.Min(_a.Length, _b.Length);
        for (int i = 0; i < n; i++)
        {
            char x = _a[i], y = _b[i];
            if (x == y) continue;
            return CodePointRank(x).CompareTo(CodePointRank(y));
        }
        return _a.Length.CompareTo(_b.Length);
    }

    // Surrogates (U+D800..U+DFFF) stand for code points above U+FFFF, so they rank after every other code unit.
    private static int CodePointRank(char _c) => _c >= 0xD800 ? (_c >= 0xE000 ? _c - 0x800 : _c + 0x2000) : _c;

    /// <summary>
    /// Compares two ordered values (none, bool, long, double, string, or <see cref="DataSnapshot.ObjectValue"/> /
    /// any other object for a node with children).
    /// </summary>
    public static int CompareValues(object? _a, object? _b)
    {
        int ra = Rank(_a), rb = Rank(_b);
        if (ra != rb) return ra.CompareTo(rb);
        return ra switch
        {
            3 => AsDouble(_a!) is var x && AsDouble(_b!) is var y && x != y ? x.CompareTo(y) : CompareWhole(_a!, _b!),
            4 => CompareText((string)_a!, (string)_b!),
            _ => 0,
        };
    }

    /// <summary>Compares two children (key and ordered value) in the full order: value, then key.</summary>
    public static int CompareEntries(string _keyA, object? _valueA, string _keyB, object? _valueB)
    {
        int byValue = CompareValues(_valueA, _valueB);
        return byValue != 0 ? byValue : CompareKeys(_keyA, _keyB);
    }

    /// <summary>
    /// Sorts and filters children by a query. <paramref name="_orderedValue"/> gives a child's ordered value (the
    /// value of the ordered field, none when it is absent); with no ordered field children sort by key and a start
    /// value compares with the key as text.
    /// </summary>
    public static List<T> Apply<T>(QueryFilter _filter, IEnumerable<T> _children, Func<T, string> _key, Func<T, object?> _orderedValue)
    {
        var list = new List<(T item, string key, object? value)>();
        foreach (var child in _children)
        {
            string key = _key(child);
            list.Add((child, key, _filter.OrderBy == null ? null : _orderedValue(child)));
        }
        if (_filter.OrderBy == null) list.Sort((x, y) => CompareKeys(x.key, y.key));
        else list.Sort((x, y) => CompareEntries(x.key, x.value, y.key, y.value));

        if (_filter.StartAt != null)
        {
            object start = _filter.StartAt;
            list.RemoveAll(e => _filter.OrderBy == null
                ? CompareKeys(e.key, Convert.ToString(start, System.Globalization.CultureInfo.InvariantCulture)!) < 0
                : CompareValues(e.value, start) < 0);
        }

        if (_filter.Limit is int limit && limit >= 0 && list.Count > limit)
        {
            if (_filter.LimitFromLast) list.RemoveRange(0, list.Count - limit);
            else list.RemoveRange(limit, list.Count - limit);
        }
        return list.ConvertAll(e => e.item);
    }

    private static bool TryIntKey(string _key, out int _value) =>
        int.TryParse(_key, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _value)
        && _value.ToString(System.Globalization.CultureInfo.InvariantCulture) == _key;

    private static int Rank(object? _v) => _v switch
    {
        null => 0,
        false => 1,
        true => 2,
        long or int or double or float => 3,
        string => 4,
        _ => 5,
    };

    private static double AsDouble(object _v) => _v switch
    {
        long l => l,
        int i => i,
        double d => d,
        float f => f,
        _ => 0,
    };

    // Two whole numbers that are equal as doubles may still differ as int64s.
    private static int CompareWhole(object _a, object _b) =>
        _a is long or int && _b is long or int ? Convert.ToInt64(_a).CompareTo(Convert.ToInt64(_b)) : 0;
}
