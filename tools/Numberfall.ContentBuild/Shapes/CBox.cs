/*
 * Holds the bounds that shapes report and the operations for growing, merging and clipping them; a
 * box with no extent on either axis counts as empty.
 */
namespace Numberfall.ContentBuild.Shapes;

/// <summary>An axis-aligned box in pixel space (y down) that holds the inside of a shape.</summary>
public readonly record struct CBox(float x0, float y0, float x1, float y1)
{
    public static readonly CBox Empty = new(0f, 0f, 0f, 0f);

    public bool IsEmpty => x1 <= x0 || y1 <= y0;

    public CBox Inflate(float _amount) => new(x0 - _amount, y0 - _amount, x1 + _amount, y1 + _amount);

    public CBox Union(CBox _other)
    {
        // Without the two empty checks, the corner of Empty at the origin would stretch the result
        // to include (0, 0).
        if (IsEmpty) return _other;
        if (_other.IsEmpty) return this;
        return new(MathF.Min(x0, _other.x0), MathF.Min(y0, _other.y0), MathF.Max(x1, _other.x1), MathF.Max(y1, _other.y1));
    }

    public CBox Intersect(CBox _other)
    {
        var b = new CBox(MathF.Max(x0, _other.x0), MathF.Max(y0, _other.y0), MathF.Min(x1, _other.x1), MathF.Min(y1, _other.y1));
        return b.IsEmpty ? Empty : b;
    }
}
