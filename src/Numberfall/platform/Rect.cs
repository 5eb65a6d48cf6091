/*
 * Stores a corner and a size and derives the far edges and centre on each read, so changing x or y
 * moves the whole rectangle instead of stretching it.
 */
using System.Numerics;

namespace Numberfall.Platform;

/// <summary>A rectangle: x, y of its corner, then width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float _x, float _y, float _width, float _height) { x = _x; y = _y; width = _width; height = _height; }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public readonly Vector2 size => new(width, height);

    /// <summary>
    /// Near edges count as inside and far edges as outside, so a point on the border shared by two
    /// adjoining rectangles belongs to one only. With x 0 and width 10, 0 is in and 10 is out; a
    /// zero or negative size contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 _point) =>
        _point.X >= xMin && _point.X < xMax && _point.Y >= yMin && _point.Y < yMax;

    public static bool operator ==(Rect _a, Rect _b) => _a.Equals(_b);
    public static bool operator !=(Rect _a, Rect _b) => !_a.Equals(_b);
    public readonly bool Equals(Rect _o) => x == _o.x && y == _o.y && width == _o.width && height == _o.height;
    public override readonly bool Equals(object? _obj) => _obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
