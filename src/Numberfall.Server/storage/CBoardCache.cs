using System.Collections.Concurrent;
using System.Globalization;
using Numberfall.Platform;

namespace Numberfall.Server.Storage;

/// <summary>
/// Replies to board queries kept in memory while no player record has changed since they were read. Only for a
/// storage this process alone writes: with a shared database another instance's writes would go unseen.
/// </summary>
public sealed class CBoardCache
{
    private const int MaxEntries = 512;
    private readonly ConcurrentDictionary<string, (long generation, byte[] body)> m_Entries = new(StringComparer.Ordinal);

    public static string KeyOf(QuerySpec _spec) => string.Create(CultureInfo.InvariantCulture,
        $"{_spec.OrderBy}\n{_spec.Limit}\n{_spec.LimitFromLast}\n{_spec.StartAt?.GetType().Name}\n{_spec.StartAt}");

    public bool TryGet(string _key, long _generation, out byte[] _body)
    {
        if (m_Entries.TryGetValue(_key, out var entry) && entry.generation == _generation)
        {
            _body = entry.body;
            return true;
        }
        _body = Array.Empty<byte>();
        return false;
    }

    /// <param name="_generation">The storage's generation read before the query ran, so a write during it makes the entry stale.</param>
    public void Put(string _key, long _generation, byte[] _body)
    {
        if (m_Entries.Count >= MaxEntries && !m_Entries.ContainsKey(_key)) m_Entries.Clear();
        m_Entries[_key] = (_generation, _body);
    }
}
