namespace Velmora.Platform.Assets;

/// <summary>An image file's identity and size; the host attaches its GPU copy to <see cref="native"/>.</summary>
public sealed class Texture
{
    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Texture(string name, int width, int height, string? path = null)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.path = path;
    }

    /// <summary>Name the texture is known by.</summary>
    public string name { get; }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>File the pixels come from, when loaded from content.</summary>
    public string? path { get; }

    /// <summary>The host's texture object (and anything it derives, such as the white silhouette).</summary>
    public object? native { get; set; }

    public override string ToString() => name;
}
