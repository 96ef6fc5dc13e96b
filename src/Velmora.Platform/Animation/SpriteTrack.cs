using Velmora.Platform.Assets;

namespace Velmora.Platform.Animation;

/// <summary>Sprite keys of the graphic at <see cref="path"/>, stepped: each sprite shows until the next key.</summary>
public sealed class SpriteTrack
{
    private readonly SpriteKey[] m_keys;

    internal SpriteTrack(string path, SpriteKey[] keys)
    {
        this.path = path;
        m_keys = keys;
    }

    /// <summary>Child path from the animated object, names joined by '/'; empty for the object itself.</summary>
    public string path { get; }

    /// <summary>Number of keys (at least one).</summary>
    public int keyCount => m_keys.Length;

    /// <summary>The key at <paramref name="index"/>, in time order.</summary>
    public SpriteKey GetKey(int index) => m_keys[index];

    /// <summary>The sprite shown at <paramref name="time"/> seconds: the last key at or before it.</summary>
    public Sprite? Evaluate(float time)
    {
        SpriteKey[] keys = m_keys;
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].time <= time)
        {
            i++;
        }
        return keys[i].sprite;
    }
}
