namespace Velmora.Platform.Rendering;

/// <summary>
/// Process-wide ids of material property names, so per-frame code can look properties up by int
/// instead of hashing strings. Ids are stable for the life of the process.
/// </summary>
public static class MaterialProperty
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);

    /// <summary>The flash amount: 0 is the normal look, 1 a full white silhouette.</summary>
    public static readonly int Flash = ToId("_Flash");

    /// <summary>The tint; its alpha fades the sprite.</summary>
    public static readonly int Color = ToId("_Color");

    /// <summary>The id of <paramref name="name"/>, registering it on first use.</summary>
    public static int ToId(string name)
    {
        lock (s_lock)
        {
            if (!s_ids.TryGetValue(name, out int id))
            {
                id = s_ids.Count;
                s_ids.Add(name, id);
            }
            return id;
        }
    }
}
