/*
 * Stores a box as its two corners and derives centre, size and extents from them on demand. Rays
 * are cast against it by narrowing an interval of distances axis by axis, which relies on Ray's
 * constructor normalising the direction so that the result is in world units.
 */
using System.Numerics;

namespace Numberfall.Engine;

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 min, max;

    public Bounds(Vector3 _center, Vector3 _size) { min = _center - _size * 0.5f; max = _center + _size * 0.5f; }

    /// <summary>
    /// Takes the corners as given, without sorting them; each min component must not exceed its max
    /// for Contains to accept anything.
    /// </summary>
    public static Bounds FromMinMax(Vector3 _min, Vector3 _max) => new() { min = _min, max = _max };

    public readonly Vector3 center => (min + max) * 0.5f;
    public readonly Vector3 size => max - min;
    public readonly Vector3 extents => (max - min) * 0.5f;

    public readonly bool Contains(Vector3 _p) =>
        _p.X >= min.X && _p.X <= max.X && _p.Y >= min.Y && _p.Y <= max.Y && _p.Z >= min.Z && _p.Z <= max.Z;

    /// <summary>The world box of a local box under a transform (the box around its eight transformed corners).</summary>
    public readonly Bounds Transformed(in Matrix4x4 _m)
    {
        // Starts inside out, so the first corner replaces both values.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The low three bits of i pick min or max per axis: i = 5 (binary 101) gives max.X,
            // min.Y, max.Z.
            var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Transform(c, _m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return FromMinMax(lo, hi);
    }

    /// <summary>Slab test: the distance along the ray to the box, or -1 when it misses.</summary>
    public readonly float IntersectRay(in Ray _ray)
    {
        // Starting at 0 makes a ray from inside the box return 0, and a box wholly behind the
        // origin miss, its tmax being negative.
        float tmin = 0f, tmax = float.MaxValue;
        for (var a = 0; a < 3; a++)
        {
            var o = a == 0 ? _ray.origin.X : a == 1 ? _ray.origin.Y : _ray.origin.Z;
            var d = a == 0 ? _ray.direction.X : a == 1 ? _ray.direction.Y : _ray.direction.Z;
            var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            // Nearly parallel to this pair of faces: dividing would blow up, so the origin must
            // already lie between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return -1f;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            // A negative direction meets the high face first. From x = 6 heading -X at a box from
            // 2 to 4, t1 = 4 and t2 = 2 are swapped, so entry is at 2.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return -1f;
        }
        return tmin;
    }

    public override readonly string ToString() => $"Bounds(min {min}, max {max})";
}

/// <summary>A ray with a unit direction.</summary>
public struct Ray
{
    public Vector3 origin, direction;
    /// <summary>
    /// Assigning direction directly skips this normalising, and GetPoint's argument then stops
    /// being a true distance.
    /// </summary>
    public Ray(Vector3 _origin, Vector3 _direction) { origin = _origin; direction = Vector3.Normalize(_direction); }
    public readonly Vector3 GetPoint(float _distance) => origin + direction * _distance;
}
