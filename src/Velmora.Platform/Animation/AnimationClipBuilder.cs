using Velmora.Platform.Assets;

namespace Velmora.Platform.Animation;

/// <summary>
/// Builds an <see cref="AnimationClip"/> key by key. Paths name children from the animated object, joined by '/'
/// ("" is the object itself). Keys may come in any order; they are sorted by time.
/// <code>
/// var jump = new AnimationClipBuilder("jump")
///     .Position("body", 0f, 0f, 0f).Position("body", 0.1f, 0f, 0.25f).Position("body", 0.2f, 0f, 0f)
///     .Build();
/// </code>
/// </summary>
public sealed class AnimationClipBuilder
{
    private readonly string m_name;
    private readonly List<(string path, AnimatedProperty property, List<FloatKey> keys)> m_floats = new();
    private readonly List<(string path, List<SpriteKey> keys)> m_sprites = new();
    private float m_length = -1f;
    private bool m_loop;

    /// <summary>Starts an empty clip named <paramref name="name"/>.</summary>
    public AnimationClipBuilder(string name) => m_name = name;

    /// <summary>Plays the clip over and over instead of once.</summary>
    public AnimationClipBuilder Loop(bool loop = true)
    {
        m_loop = loop;
        return this;
    }

    /// <summary>Sets the length in seconds (at least the last key's time).</summary>
    public AnimationClipBuilder Length(float seconds)
    {
        m_length = seconds;
        return this;
    }

    /// <summary>Adds a key: <paramref name="property"/> of the child at <paramref name="path"/> is <paramref name="value"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClipBuilder Key(string path, AnimatedProperty property, float time, float value)
    {
        List<FloatKey>? keys = null;
        foreach (var t in m_floats)
        {
            if (t.path == path && t.property == property)
            {
                keys = t.keys;
                break;
            }
        }
        if (keys == null)
        {
            keys = new List<FloatKey>();
            m_floats.Add((path, property, keys));
        }
        keys.Add(new FloatKey(time, value));
        return this;
    }

    /// <summary>Local x and y, world units.</summary>
    public AnimationClipBuilder Position(string path, float time, float x, float y) =>
        Key(path, AnimatedProperty.PositionX, time, x).Key(path, AnimatedProperty.PositionY, time, y);

    /// <summary>Adds scale keys for both axes at <paramref name="time"/> seconds.</summary>
    public AnimationClipBuilder Scale(string path, float time, float x, float y) =>
        Key(path, AnimatedProperty.ScaleX, time, x).Key(path, AnimatedProperty.ScaleY, time, y);

    /// <summary>Local rotation, degrees counter-clockwise.</summary>
    public AnimationClipBuilder Rotation(string path, float time, float degrees) =>
        Key(path, AnimatedProperty.Rotation, time, degrees);

    /// <summary>Adds an alpha key (0 to 1) at <paramref name="time"/> seconds.</summary>
    public AnimationClipBuilder Alpha(string path, float time, float alpha) =>
        Key(path, AnimatedProperty.Alpha, time, alpha);

    /// <summary>Shows <paramref name="sprite"/> from <paramref name="time"/> until the next sprite key.</summary>
    public AnimationClipBuilder Sprite(string path, float time, Sprite? sprite)
    {
        List<SpriteKey>? keys = null;
        foreach (var t in m_sprites)
        {
            if (t.path == path)
            {
                keys = t.keys;
                break;
            }
        }
        if (keys == null)
        {
            keys = new List<SpriteKey>();
            m_sprites.Add((path, keys));
        }
        keys.Add(new SpriteKey(time, sprite));
        return this;
    }

    /// <summary>Makes the clip, every track's keys sorted by time.</summary>
    public AnimationClip Build()
    {
        float last = 0f;
        var floats = new FloatTrack[m_floats.Count];
        for (int i = 0; i < floats.Length; i++)
        {
            var (path, property, list) = m_floats[i];
            FloatKey[] keys = SortedByTime(list, static k => k.time);
            last = MathF.Max(last, keys[^1].time);
            floats[i] = new FloatTrack(path, property, keys);
        }
        var sprites = new SpriteTrack[m_sprites.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            var (path, list) = m_sprites[i];
            SpriteKey[] keys = SortedByTime(list, static k => k.time);
            last = MathF.Max(last, keys[^1].time);
            sprites[i] = new SpriteTrack(path, keys);
        }
        return new AnimationClip(m_name, MathF.Max(m_length, last), m_loop, floats, sprites);
    }

    // A stable sort, so two keys at one time keep the order they were given in; times compare as float.CompareTo
    // does (NaN first). An insertion sort, as a track holds a handful of keys: LINQ's ordering would compile its
    // sorter's dozen methods for each key type when the first clips are built at start-up.
    private static T[] SortedByTime<T>(List<T> list, Func<T, float> time)
    {
        T[] keys = list.ToArray();
        for (int i = 1; i < keys.Length; i++)
        {
            T key = keys[i];
            float t = time(key);
            int j = i - 1;
            while (j >= 0 && time(keys[j]).CompareTo(t) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
        return keys;
    }
}
