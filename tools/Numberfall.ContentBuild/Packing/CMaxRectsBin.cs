namespace Numberfall.ContentBuild.Packing;

/// <summary>
/// Places rectangles in a bin by the maximal-rectangles method with the best-short-side-fit rule:
/// it keeps every maximal free rectangle and puts each new one where the leftover on its shorter side
/// is smallest. Ties fall to the lowest, then leftmost place, so the result depends only on the input order.
/// </summary>
public sealed class CMaxRectsBin
{
    public readonly int m_Width, m_Height;
    private readonly List<CRectI> m_Free = new();
    private readonly List<CRectI> m_Used = new();

    public CMaxRectsBin(int _width, int _height)
    {
        m_Width = _width; m_Height = _height;
        m_Free.Add(new CRectI(0, 0, _width, _height));
    }

    public IReadOnlyList<CRectI> Used => m_Used;

    public bool TryInsert(int _width, int _height, out CRectI _placed)
    {
        _placed = default;
        var found = false;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        foreach (var free in m_Free)
        {
            if (_width > free.w || _height > free.h) continue;
            var leftX = free.w - _width; var leftY = free.h - _height;
            var shortSide = Math.Min(leftX, leftY); var longSide = Math.Max(leftX, leftY);
            var candidate = new CRectI(free.x, free.y, _width, _height);
            if (!found || shortSide < bestShort || (shortSide == bestShort && (longSide < bestLong
                || (longSide == bestLong && (candidate.y < _placed.y || (candidate.y == _placed.y && candidate.x < _placed.x))))))
            {
                found = true; bestShort = shortSide; bestLong = longSide; _placed = candidate;
            }
        }
        if (!found) return false;
        Place(_placed);
        return true;
    }

    private void Place(CRectI _rect)
    {
        var next = new List<CRectI>();
        foreach (var free in m_Free)
        {
            if (!free.Overlaps(_rect)) { next.Add(free); continue; }
            // Keep the up to four maximal pieces of the free rectangle around the used one.
            if (_rect.x > free.x) next.Add(new CRectI(free.x, free.y, _rect.x - free.x, free.h));
            if (_rect.Right < free.Right) next.Add(new CRectI(_rect.Right, free.y, free.Right - _rect.Right, free.h));
            if (_rect.y > free.y) next.Add(new CRectI(free.x, free.y, free.w, _rect.y - free.y));
            if (_rect.Bottom < free.Bottom) next.Add(new CRectI(free.x, _rect.Bottom, free.w, free.Bottom - _rect.Bottom));
        }
        m_Free.Clear();
        for (var i = 0; i < next.Count; i++)
        {
            var contained = false;
            for (var j = 0; j < next.Count && !contained; j++)
                if (i != j && next[j].Contains(next[i]) && (!next[i].Contains(next[j]) || j < i)) contained = true;
            if (!contained) m_Free.Add(next[i]);
        }
        m_Used.Add(_rect);
    }
}

/// <summary>An integer rectangle: x, y from the top-left, width and height.</summary>
public readonly record struct CRectI(int x, int y, int w, int h)
{
    public int Right => x + w;
    public int Bottom => y + h;
    public bool Overlaps(CRectI _o) => x < _o.Right && _o.x < Right && y < _o.Bottom && _o.y < Bottom;
    public bool Contains(CRectI _o) => _o.x >= x && _o.y >= y && _o.Right <= Right && _o.Bottom <= Bottom;
}
