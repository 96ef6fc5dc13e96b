namespace Velmora.Platform.Assets;

/// <summary>One sprite of <see cref="SpriteManifest"/>; every field but <see cref="file"/> is optional.</summary>
public sealed class SpriteManifestEntry
{
    /// <summary>Name the sprite is looked up by.</summary>
    public string? name { get; set; }

    /// <summary>PNG file relative to the sprites folder.</summary>
    public string? file { get; set; }

    /// <summary>[x, y, width, height] in pixels, from the image's top-left.</summary>
    public int[]? rect { get; set; }

    /// <summary>[x, y] as fractions of the rect from its bottom-left.</summary>
    public float[]? pivot { get; set; }

    /// <summary>Texture pixels per world unit.</summary>
    public float? pixelsPerUnit { get; set; }

    /// <summary>Short form of <see cref="pixelsPerUnit"/>; the long one wins when both are given.</summary>
    public float? ppu { get; set; }

    /// <summary>[left, bottom, right, top] nine-slice insets in pixels.</summary>
    public float[]? border { get; set; }

    /// <summary>[width, height] of the whole picture a trimmed sprite was cut from, pixels.</summary>
    public float[]? size { get; set; }

    /// <summary>[x, y] of the kept part's top-left in the whole picture, pixels from its top-left, y down.</summary>
    public float[]? offset { get; set; }

    /// <summary>[x, y, width, height] rects of the image, from its top-left, that hold all that shows; drawn instead of the whole.</summary>
    public int[][]? parts { get; set; }

    /// <summary>
    /// For a packed sprite, whose image holds only its <see cref="parts"/> side by side: [x, y] of each part's top-left
    /// in the whole picture (pixels from its top-left, y down), one per part in the same order. Absent when the image is
    /// the whole picture and the parts lie where they show.
    /// </summary>
    public float[][]? at { get; set; }
}
