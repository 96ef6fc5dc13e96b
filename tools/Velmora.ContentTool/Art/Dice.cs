namespace Velmora.ContentTool.Art;

/// <summary>A tiny seeded generator (xorshift32) so that scattered details come out the same on every run.</summary>
public sealed class Dice
{
    private uint m_state;

    public Dice(uint a_seed)
    {
        m_state = a_seed == 0 ? 0x9E3779B9u : a_seed;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        m_state ^= m_state << 13;
        m_state ^= m_state >> 17;
        m_state ^= m_state << 5;
        return (m_state >> 8) * (1f / 16777216f);
    }

    public float Range(float a_min, float a_max) => a_min + (a_max - a_min) * Next();
}
