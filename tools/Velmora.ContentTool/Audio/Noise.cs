namespace Velmora.ContentTool.Audio;

/// <summary>Seeded white noise (xorshift32), so every rebuild draws the same values.</summary>
public struct Noise
{
    uint m_state;

    public Noise(uint seed)
    {
        m_state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Uniform value in [-1, 1).</summary>
    public double Next()
    {
        uint x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_state = x;
        return x / 2147483648.0 - 1.0;
    }

    /// <summary>Uniform value in [0, 1).</summary>
    public double Next01() => 0.5 * (Next() + 1.0);
}
