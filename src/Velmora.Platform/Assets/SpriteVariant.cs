namespace Velmora.Platform.Assets;

/// <summary>
/// A smaller bake of the art in a folder of its own beside the main one, for windows up to
/// <see cref="maxWidth"/> × <see cref="maxHeight"/> pixels, where the full art would only be drawn shrunk.
/// The folder holds its own <c>sprites.json</c>; a sprite it does not list comes from the main art.
/// </summary>
public sealed class SpriteVariant
{
    /// <summary>The folder, relative to the sprites folder.</summary>
    public string? folder { get; set; }

    /// <summary>Widest window served, pixels.</summary>
    public int maxWidth { get; set; }

    /// <summary>Tallest window served, pixels.</summary>
    public int maxHeight { get; set; }
}
