namespace Velmora.Platform.Animation;

/// <summary>Keyframes of one property of the object at <see cref="path"/>, interpolated linearly and held beyond the ends.</summary>
public sealed class FloatTrack
{
    private readonly FloatKey[] m_keys;

    internal FloatTrack(string path, AnimatedProperty property, FloatKey[] keys)
    {
        this.path = path;
        this.property = property;
        m_keys = keys;
    }

    /// <summary>Child path from the animated object, names joined by '/'; empty for the object itself.</summary>
    public string path { get; }

    /// <summary>What the keys drive on the target.</summary>
    public AnimatedProperty property { get; }

    /// <summary>Number of keys (at least one).</summary>
    public int keyCount => m_keys.Length;

    /// <summary>The key at <paramref name="index"/>, in time order.</summary>
    public FloatKey GetKey(int index) => m_keys[index];

    /// <summary>The value at <paramref name="time"/> seconds, linear between keys and held past either end.</summary>
    public float Evaluate(float time)
    {
        FloatKey[] keys = m_keys;
        if (time <= keys[0].time)
        {
            return keys[0].value;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            FloatKey b = keys[i];
            if (time < b.time)
            {
                FloatKey a = keys[i - 1];
                float u = (time - a.time) / (b.time - a.time);
                return a.value + (b.value - a.value) * u;
            }
        }
        return keys[^1].value;
    }
}
