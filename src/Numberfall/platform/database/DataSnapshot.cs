namespace Numberfall.Platform;

/// <summary>
/// What a read returned: the node's key and value, and its children in the query's order. Leaf values are
/// <see cref="string"/>, <see cref="long"/> (whole numbers, kept exact), <see cref="double"/> or <see cref="bool"/>;
/// a node with children has the value <see cref="DataSnapshot.ObjectValue"/> and lists them.
/// </summary>
public sealed class DataSnapshot
{
    /// <summary>The value of a node that has children.</summary>
    public static readonly object ObjectValue = new();

    private static readonly IReadOnlyList<DataSnapshot> s_NoChildren = Array.Empty<DataSnapshot>();
    private readonly IReadOnlyList<DataSnapshot> m_Children;
    private Dictionary<string, DataSnapshot>? m_ByKey;

    private DataSnapshot(string _key, object? _value, IReadOnlyList<DataSnapshot> _children)
    {
        Key = _key;
        Value = _value;
        m_Children = _children;
    }

    /// <summary>A node that does not exist.</summary>
    public static DataSnapshot Absent(string _key) => new(_key, null, s_NoChildren);

    /// <summary>A leaf holding a text, a whole number, a double or a bool.</summary>
    public static DataSnapshot Leaf(string _key, object _value) => new(_key, _value, s_NoChildren);

    /// <summary>A node with children, listed in the order given (an empty list makes an absent node).</summary>
    public static DataSnapshot Node(string _key, IReadOnlyList<DataSnapshot> _children) =>
        _children.Count == 0 ? Absent(_key) : new(_key, ObjectValue, _children);

    public string Key { get; }

    /// <summary>The leaf value, <see cref="ObjectValue"/> for a node with children, none when the node is absent.</summary>
    public object? Value { get; }

    public bool Exists => Value != null;

    public bool HasChildren => m_Children.Count > 0;

    public int ChildrenCount => m_Children.Count;

    /// <summary>The children in the query's order.</summary>
    public IReadOnlyList<DataSnapshot> Children => m_Children;

    /// <summary>The child named <paramref name="_key"/>; an absent snapshot when there is none.</summary>
    public DataSnapshot Child(string _key)
    {
        if (m_Children.Count == 0) return Absent(_key);
        // A record's handful of fields is searched in place; a board of many rows gets an index on first use.
        if (m_Children.Count <= ScanLimit)
        {
            for (var i = 0; i < m_Children.Count; i++)
                if (string.Equals(m_Children[i].Key, _key, StringComparison.Ordinal)) return m_Children[i];
            return Absent(_key);
        }
        m_ByKey ??= m_Children.ToDictionary(c => c.Key, StringComparer.Ordinal);
        return m_ByKey.TryGetValue(_key, out var child) ? child : Absent(_key);
    }

    private const int ScanLimit = 16;

    /// <summary>The leaf value as invariant text ("" when absent or a node with children).</summary>
    public string ValueText => Value switch
    {
        null => "",
        string s => s,
        long l => l.ToString(System.Globalization.CultureInfo.InvariantCulture),
        double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => "",
    };
}
