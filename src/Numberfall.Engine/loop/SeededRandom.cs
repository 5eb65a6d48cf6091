using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>A small, fast generator (xoshiro128**) whose sequence depends only on its seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint m_S0, m_S1, m_S2, m_S3;

    public SeededRandom(int _seed) => Reseed(_seed);

    /// <summary>Starts the sequence of the seed again, as a new generator of that seed would.</summary>
    public void Reseed(int _seed)
    {
        // splitmix32 spreads the seed over the four words of state.
        var x = (uint)_seed;
        m_S0 = Mix(ref x); m_S1 = Mix(ref x); m_S2 = Mix(ref x); m_S3 = Mix(ref x);
        if ((m_S0 | m_S1 | m_S2 | m_S3) == 0) m_S0 = 1;
    }

    private static uint Mix(ref uint _x)
    {
        var z = _x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        var result = BitOps(m_S1 * 5, 7) * 9;
        var t = m_S1 << 9;
        m_S2 ^= m_S0; m_S3 ^= m_S1; m_S1 ^= m_S2; m_S0 ^= m_S3;
        m_S2 ^= t;
        m_S3 = BitOps(m_S3, 11);
        return result;
    }

    private static uint BitOps(uint _x, int _k) => (_x << _k) | (_x >> (32 - _k));

    public int Range(int _min, int _max)
    {
        if (_max <= _min) return _min;
        var span = (ulong)((long)_max - _min);
        return (int)(_min + (long)((NextUInt() * span) >> 32));
    }

    public float Range(float _min, float _max) => _min + (_max - _min) * Value;

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    public int NextSeed() => (int)NextUInt();

    /// <summary>The generator's state as text (four hexadecimal words), so two runs can be compared step for step.</summary>
    public string StateText => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{m_S0:x8}{m_S1:x8}{m_S2:x8}{m_S3:x8}");

    /// <summary><see cref="StateText"/> written into a builder, without a string of its own.</summary>
    public void AppendStateText(System.Text.StringBuilder _sb)
    {
        // Formatted on the stack word by word: the builder's formatting of a number boxes it in unoptimised code.
        Span<char> word = stackalloc char[8];
        foreach (var s in (ReadOnlySpan<uint>)[m_S0, m_S1, m_S2, m_S3])
        {
            s.TryFormat(word, out _, "x8", System.Globalization.CultureInfo.InvariantCulture);
            _sb.Append(word);
        }
    }
}
