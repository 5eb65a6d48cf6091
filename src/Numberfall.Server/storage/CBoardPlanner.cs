using System.Globalization;
using Numberfall.Platform;
using Numberfall.Server.Records;

namespace Numberfall.Server.Storage;

/// <summary>
/// Answers a query of "PlayerData" from index range reads, with the result the shared child order gives
/// (<see cref="DatabaseOrdering.Apply"/>): rows lacking the ordered field first (by key), then the rows holding it
/// by (value, key); start at, then the limit. Other players see only the board fields, so a query ordered by any
/// other field orders rows that all lack it.
/// </summary>
public static class CBoardPlanner
{
    public static async Task<List<CPlayerRecord>> RunAsync(IServerStorage _storage, QueryFilter _filter, CancellationToken _cancel)
    {
        if (_filter.Limit == 0) return new List<CPlayerRecord>();
        var field = _filter.OrderBy == null ? null : CPlayerField.Find(_filter.OrderBy);
        if (_filter.OrderBy == null)
        {
            var keyFrom = _filter.StartAt == null ? null : CKeyOrder.Encode(Convert.ToString(_filter.StartAt, CultureInfo.InvariantCulture)!);
            return await KeyOrderAsync(_storage, keyFrom, _filter, _cancel);
        }
        if (field == null || !field.Board)
        {
            // Every row lacks the field: any start value is above them all.
            return _filter.StartAt != null ? new List<CPlayerRecord>() : await KeyOrderAsync(_storage, null, _filter, _cancel);
        }

        bool withMissing = _filter.StartAt == null;
        object? from = null;
        if (_filter.StartAt != null)
        {
            int columnRank = field.IsNumeric ? 3 : 4, startRank = Rank(_filter.StartAt);
            if (startRank > columnRank) return new List<CPlayerRecord>();
            if (startRank == columnRank)
            {
                if (!field.IsNumeric) from = (string)_filter.StartAt;
                else if (LowestLongFrom(_filter.StartAt) is long bound) from = bound;
                else return new List<CPlayerRecord>();
            }
        }

        var present = new CBoardPart { Field = field, FieldFrom = from };
        var missing = new CBoardPart { Field = field, Missing = true };
        if (_filter.Limit is not int limit)
        {
            var rows = withMissing ? await _storage.ReadBoardAsync(missing, _cancel) : new List<CPlayerRecord>();
            rows.AddRange(await _storage.ReadBoardAsync(present, _cancel));
            return rows;
        }
        if (!_filter.LimitFromLast)
        {
            var rows = withMissing ? await _storage.ReadBoardAsync(missing with { Limit = limit }, _cancel) : new List<CPlayerRecord>();
            if (rows.Count < limit) rows.AddRange(await _storage.ReadBoardAsync(present with { Limit = limit - rows.Count }, _cancel));
            return rows;
        }
        var last = await _storage.ReadBoardAsync(present with { Limit = limit, Descending = true }, _cancel);
        if (withMissing && last.Count < limit)
            last.AddRange(await _storage.ReadBoardAsync(missing with { Limit = limit - last.Count, Descending = true }, _cancel));
        last.Reverse();
        return last;
    }

    private static async Task<List<CPlayerRecord>> KeyOrderAsync(IServerStorage _storage, byte[]? _keyFrom, QueryFilter _filter, CancellationToken _cancel)
    {
        bool fromLast = _filter.Limit != null && _filter.LimitFromLast;
        var rows = await _storage.ReadBoardAsync(new CBoardPart { KeyFrom = _keyFrom, Limit = _filter.Limit, Descending = fromLast }, _cancel);
        if (fromLast) rows.Reverse();
        return rows;
    }

    private static int Rank(object _value) => _value switch
    {
        false => 1,
        true => 2,
        string => 4,
        _ => 3,
    };

    /// <summary>
    /// The lowest int64 that the shared order puts at or after a number: for a double, the least L with
    /// (double)L >= it (the order compares a whole number with a double as doubles); none when no int64 is.
    /// </summary>
    public static long? LowestLongFrom(object _start)
    {
        if (_start is long exact) return exact;
        double d = Convert.ToDouble(_start, CultureInfo.InvariantCulture);
        if (double.IsNaN(d) || d > 9.2233720368547758E18) return null;
        if (d <= -9.2233720368547758E18) return long.MinValue;
        long hi = d >= 9.2233720368547758E18 ? long.MaxValue : (long)Math.Ceiling(d);
        // Rounding a long to a double moves it by at most 512, so the answer lies within 1024 below the ceiling.
        long lo = hi < long.MinValue + 2048 ? long.MinValue : hi - 2048;
        while (lo < hi)
        {
            long mid = lo + (hi - lo) / 2;
            if ((double)mid >= d) hi = mid; else lo = mid + 1;
        }
        return lo;
    }
}
