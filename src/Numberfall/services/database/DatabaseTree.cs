using Numberfall.Platform;

namespace Numberfall.Services.Database;

/// <summary>
/// Operations on a tree of nodes held in memory (dictionaries of children, leaves as in <see cref="DatabaseValues"/>):
/// finding and setting a node by path, and turning a node into a snapshot by a query.
/// </summary>
public static class DatabaseTree
{
    public static Dictionary<string, object> NewNode() => new(StringComparer.Ordinal);

    /// <summary>The node at a path; none when it does not exist.</summary>
    public static object? Find(Dictionary<string, object> _root, IReadOnlyList<string> _path)
    {
        object? node = _root;
        foreach (var key in _path)
        {
            if (node is not Dictionary<string, object> children || !children.TryGetValue(key, out node)) return null;
        }
        return node is Dictionary<string, object> { Count: 0 } ? null : node;
    }

    /// <summary>
    /// Sets the node at a path, making the nodes above it (a leaf on the way becomes a node); none removes it and
    /// the nodes left empty above it.
    /// </summary>
    public static void Set(Dictionary<string, object> _root, IReadOnlyList<string> _path, object? _value)
    {
        if (_path.Count == 0)
        {
            _root.Clear();
            if (_value is Dictionary<string, object> children) foreach (var (k, v) in children) _root[k] = v;
            return;
        }
        if (_value == null) { Remove(_root, _path, 0); return; }
        var node = _root;
        for (int i = 0; i < _path.Count - 1; i++)
        {
            if (!node.TryGetValue(_path[i], out var next) || next is not Dictionary<string, object> child)
            {
                child = NewNode();
                node[_path[i]] = child;
            }
            node = child;
        }
        node[_path[^1]] = _value;
    }

    private static bool Remove(Dictionary<string, object> _node, IReadOnlyList<string> _path, int _at)
    {
        if (_at == _path.Count - 1) _node.Remove(_path[_at]);
        else if (_node.TryGetValue(_path[_at], out var next) && next is Dictionary<string, object> child && Remove(child, _path, _at + 1))
            _node.Remove(_path[_at]);
        return _node.Count == 0;
    }

    /// <summary>A copy of a node that shares nothing mutable with it.</summary>
    public static object? Copy(object? _node)
    {
        if (_node is not Dictionary<string, object> children) return _node;
        var copy = NewNode();
        foreach (var (k, v) in children) copy[k] = Copy(v)!;
        return copy;
    }

    /// <summary>
    /// The snapshot of a node under a query: its children ordered and filtered by the query, their own children in
    /// key order.
    /// </summary>
    public static DataSnapshot Snapshot(string _key, object? _node, QueryFilter _filter)
    {
        switch (_node)
        {
            case null: return DataSnapshot.Absent(_key);
            case Dictionary<string, object> children:
                var field = _filter.OrderBy == null ? null : _filter.OrderBy.Split('/', StringSplitOptions.RemoveEmptyEntries);
                var kept = DatabaseOrdering.Apply(_filter, children, c => c.Key, c => OrderedValue(c.Value, field));
                var list = new List<DataSnapshot>(kept.Count);
                foreach (var (key, child) in kept) list.Add(Snapshot(key, child, QueryFilter.All));
                return DataSnapshot.Node(_key, list);
            default: return DataSnapshot.Leaf(_key, _node);
        }
    }

    /// <summary>The value a child is ordered by: its field's leaf, <see cref="DataSnapshot.ObjectValue"/> for a node, none when absent.</summary>
    private static object? OrderedValue(object _child, string[]? _field)
    {
        if (_field == null || _child is not Dictionary<string, object> node) return null;
        var value = Find(node, _field);
        return value is Dictionary<string, object> ? DataSnapshot.ObjectValue : value;
    }
}
