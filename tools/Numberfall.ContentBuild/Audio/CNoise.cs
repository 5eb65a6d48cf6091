namespace Numberfall.ContentBuild.Audio;

/// <summary>A small seeded generator (xorshift) so noise comes out the same on every build.</summary>
public sealed class CNoise
{
    private uint m_State;

    public CNoise(uint _seed) { m_State = _seed == 0 ? 0x9E3779B9u : _seed; }

    /// <summary>A value from −1 to 1.</summary>
    public float Next()
    {
        m_State ^= m_State << 13;
        m_State ^= m_State >> 17;
        m_State ^= m_State << 5;
        return (m_State >> 8) / (float)(1 << 23) - 1f;
    }
}
