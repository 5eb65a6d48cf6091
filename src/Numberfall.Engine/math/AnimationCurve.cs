namespace Numberfall.Engine;

/// <summary>One key of a curve: time, value and the tangents on each side.</summary>
[Serializable]
public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float _time, float _value, float _inTangent = 0f, float _outTangent = 0f)
    {
        time = _time; value = _value; inTangent = _inTangent; outTangent = _outTangent;
    }
}

/// <summary>A keyed curve: cubic Hermite between keys, clamped to the end keys outside them.</summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<Keyframe> keys = new();

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] _keys) { foreach (var k in _keys) AddKey(k); }

    public int length => keys.Count;

    /// <summary>The largest key time, 0 without keys.</summary>
    public float Duration
    {
        get { var m = 0f; foreach (var k in keys) if (k.time > m) m = k.time; return m; }
    }

    /// <summary>Inserts the key in time order; returns its index.</summary>
    public int AddKey(Keyframe _key)
    {
        var i = 0;
        while (i < keys.Count && keys[i].time <= _key.time) i++;
        keys.Insert(i, _key);
        return i;
    }

    public int AddKey(float _time, float _value) => AddKey(new Keyframe(_time, _value));

    public void Clear() => keys.Clear();

    public float Evaluate(float _time)
    {
        var n = keys.Count;
        if (n == 0) return 0f;
        if (_time <= keys[0].time) return keys[0].value;
        if (_time >= keys[n - 1].time) return keys[n - 1].value;
        var hi = 1;
        while (hi < n - 1 && keys[hi].time < _time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        var dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        var s = (_time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float _t0, float _v0, float _t1, float _v1)
    {
        var slope = _t1 == _t0 ? 0f : (_v1 - _v0) / (_t1 - _t0);
        return new AnimationCurve(new Keyframe(_t0, _v0, 0, slope), new Keyframe(_t1, _v1, slope, 0));
    }

    /// <summary>A smooth start and stop from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float _t0, float _v0, float _t1, float _v1) =>
        new(new Keyframe(_t0, _v0), new Keyframe(_t1, _v1));

    public static AnimationCurve Constant(float _t0, float _t1, float _value) =>
        new(new Keyframe(_t0, _value), new Keyframe(_t1, _value));
}
