namespace Velmora.Platform.Core;

/// <summary>Uniform random numbers: unseeded in the game, seedable in tests.</summary>
public sealed class RandomSource
{
#pragma warning disable RS0030 // the one place System.Random is allowed: everything else draws from this class
    private Random m_random;

    /// <summary>Numbers seeded from the clock.</summary>
    public RandomSource() => m_random = new Random();

    /// <summary>A repeatable sequence from <paramref name="seed"/>.</summary>
    public RandomSource(int seed) => m_random = new Random(seed);

    /// <summary>An int in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : m_random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public float Value() => m_random.NextSingle();

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * m_random.NextSingle();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => m_random = new Random(seed);
#pragma warning restore RS0030
}
