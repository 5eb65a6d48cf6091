using System.Collections.Concurrent;
using System.Globalization;
using Numberfall.Platform;
using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// Replies to board queries kept in memory until a committed write could change them. A write changes a cached
/// board only when it sets a board field of one of its rows, or gives another record an ordered value inside the
/// board's window; a score posted far below the top 100 leaves the top 100 cached. This process sees only its own
/// commits, so on a database shared with other instances a reply is also kept no longer than a maximum age.
/// </summary>
public sealed class CBoardCache
{
    private readonly long m_MaxAgeTicks;

    /// <param name="_maxAge">How long a reply may be kept at most; none: until a write changes it (sole writer only).</param>
    public CBoardCache(TimeSpan? _maxAge = null) =>
        m_MaxAgeTicks = _maxAge is { } age ? (long)(age.TotalSeconds * System.Diagnostics.Stopwatch.Frequency) : long.MaxValue;

    private const int MaxEntries = 512;
    private readonly ConcurrentDictionary<string, CEntry> m_Entries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (long sequence, Task<byte[]> reply)> m_Reading = new(StringComparer.Ordinal);
    private readonly object m_Lock = new();
    private long m_Sequence;

    /// <summary>The reply for a query: from memory, from a read already running for it, or from a new read.</summary>
    public async Task<byte[]> GetAsync(QueryFilter _filter, Func<Task<List<CPlayerRecord>>> _read, Func<List<CPlayerRecord>, byte[]> _reply)
    {
        string key = KeyOf(_filter);
        if (m_Entries.TryGetValue(key, out var entry) && System.Diagnostics.Stopwatch.GetTimestamp() - entry.ReadAt < m_MaxAgeTicks) return entry.Body;
        long sequence = Interlocked.Read(ref m_Sequence);
        // A read started before a later commit may miss it, so only reads of the current sequence are shared.
        if (m_Reading.TryGetValue(key, out var running) && running.sequence == sequence) return await running.reply;
        var task = ReadAsync(key, _filter, sequence, _read, _reply);
        m_Reading[key] = (sequence, task);
        try
        {
            return await task;
        }
        finally
        {
            m_Reading.TryRemove(new KeyValuePair<string, (long, Task<byte[]>)>(key, (sequence, task)));
        }
    }

    private async Task<byte[]> ReadAsync(string _key, QueryFilter _filter, long _sequence, Func<Task<List<CPlayerRecord>>> _read, Func<List<CPlayerRecord>, byte[]> _reply)
    {
        long readAt = System.Diagnostics.Stopwatch.GetTimestamp();
        var rows = await _read();
        var body = _reply(rows);
        lock (m_Lock)
        {
            // A commit since the read began was not checked against this reply: do not keep it.
            if (_sequence == m_Sequence)
            {
                if (m_Entries.Count >= MaxEntries) m_Entries.Clear();
                m_Entries[_key] = new CEntry(_filter, body, rows, readAt);
            }
        }
        return body;
    }

    /// <summary>Drops the replies a committed write may have changed. Called after the commit, before the write is acknowledged.</summary>
    public void OnCommitted(CWriteBatch _batch)
    {
        if (_batch.Players.Count == 0) return;
        lock (m_Lock)
        {
            m_Sequence++;
            foreach (var (key, entry) in m_Entries)
                if (entry.IsChangedBy(_batch)) m_Entries.TryRemove(key, out _);
        }
    }

    public static string KeyOf(QueryFilter _filter) => string.Create(CultureInfo.InvariantCulture,
        $"{_filter.OrderBy}\n{_filter.Limit}\n{_filter.LimitFromLast}\n{_filter.StartAt?.GetType().Name}\n{_filter.StartAt}");

    private sealed class CEntry
    {
        private readonly QueryFilter m_Filter;
        private readonly CPlayerField? m_Field;
        private readonly HashSet<string> m_Ids;
        private readonly int m_Count;
        private readonly (string key, object? value) m_First, m_Last;

        public CEntry(QueryFilter _filter, byte[] _body, List<CPlayerRecord> _rows, long _readAt)
        {
            ReadAt = _readAt;
            m_Filter = _filter;
            Body = _body;
            m_Field = _filter.OrderBy == null ? null : CPlayerField.Find(_filter.OrderBy);
            m_Ids = new HashSet<string>(_rows.Select(r => r.Id), StringComparer.Ordinal);
            m_Count = _rows.Count;
            if (m_Field != null && _rows.Count > 0)
            {
                m_First = (_rows[0].Id, _rows[0][m_Field]);
                m_Last = (_rows[^1].Id, _rows[^1][m_Field]);
            }
        }

        public byte[] Body { get; }

        /// <summary>When the read that made the reply began (a stopwatch timestamp).</summary>
        public long ReadAt { get; }

        public bool IsChangedBy(CWriteBatch _batch)
        {
            foreach (var (id, fields) in _batch.Players)
            {
                if (!fields.Keys.Any(f => f.Board)) continue;
                if (m_Ids.Contains(id)) return true;
                // Without a start or a board field to order by, a record that appears may land anywhere.
                if (m_Filter.StartAt == null || m_Field is not { Board: true }) return true;
                // A row outside the board whose ordered value stays as it was stays outside.
                if (!fields.TryGetValue(m_Field, out var value)) continue;
                if (DatabaseOrdering.CompareValues(value, m_Filter.StartAt) < 0) continue;
                if (m_Filter.Limit is not int limit || m_Count < limit) return true;
                if (m_Filter.LimitFromLast ? DatabaseOrdering.CompareEntries(id, value, m_First.key, m_First.value) > 0
                    : DatabaseOrdering.CompareEntries(id, value, m_Last.key, m_Last.value) < 0) return true;
            }
            return false;
        }
    }
}
