namespace Velmora.Platform.Assets;

/// <summary>An image file's identity and size; the host attaches its GPU copy to <see cref="native"/>.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, string? path = null)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.path = path;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>File the pixels come from, when loaded from content.</summary>
    public string? path { get; }

    /// <summary>The host's texture object (and anything it derives, such as the white silhouette).</summary>
    public object? native { get; set; }

    public override string ToString() => name;
}
