namespace Velmora.Platform.Assets;

/// <summary>
/// The sprite list of the content folder, <c>sprites/sprites.json</c>, written by the content tool:
/// <code>
/// {
///   "pixelsPerUnit": 100,
///   "sprites": [
///     { "name": "duck_body", "file": "duck_body.png", "pivot": [0.5, 0.3] },
///     { "name": "coin_big", "file": "atlas.png", "rect": [64, 0, 64, 64], "pixelsPerUnit": 128 },
///     { "name": "dialog_frame", "file": "dialog_frame.png", "border": [24, 24, 24, 24] }
///   ]
/// }
/// </code>
/// Per sprite: <c>file</c> (PNG, relative to <c>sprites/</c>, required); <c>name</c> (defaults to the file name without
/// extension); <c>rect</c> [x, y, width, height] in pixels from the image's top-left (defaults to the whole image);
/// <c>pivot</c> [x, y] as fractions from the bottom-left (defaults to [0.5, 0.5]); <c>pixelsPerUnit</c> or its short form <c>ppu</c>
/// (defaults to the top-level value, itself 100 when absent); <c>border</c> [left, bottom, right, top] nine-slice insets in pixels
/// (defaults to none); <c>size</c> [width, height] and <c>offset</c> [x, y] in pixels for a trimmed sprite, whose image
/// holds only the part of the whole picture that is not wholly clear: the whole picture's size, and where the kept part's
/// top-left lies in it (defaults: the rect's size, and no offset); <c>parts</c>, [[x, y, width, height], ...] for a sparse
/// picture: the rects of its image, not overlapping, that hold all that shows, drawn in place of the whole image; <c>at</c>,
/// [[x, y], ...] beside them for a packed picture, whose image holds only its parts side by side: where each part's
/// top-left lies in the whole picture of <c>size</c> (a part outside its image or that picture is dropped; parts of an
/// opaque image may overlap in the picture, holding the same pixels there). Several sprites may share one file. Comments and
/// trailing commas are accepted. <c>variants</c> lists smaller bakes of the art for small windows
/// (<see cref="SpriteVariant"/>): <c>{ "folder": "720", "maxWidth": 1280, "maxHeight": 720 }</c>.
/// </summary>
public sealed class SpriteManifest
{
    /// <summary>Default pixels per world unit of every sprite that does not give its own.</summary>
    public float? pixelsPerUnit { get; set; }

    /// <summary>Short form of <see cref="pixelsPerUnit"/>; the long one wins when both are given.</summary>
    public float? ppu { get; set; }

    /// <summary>The sprites, in file order.</summary>
    public List<SpriteManifestEntry>? sprites { get; set; }

    /// <summary>Smaller bakes of the art and the windows each serves; only the main list's are read.</summary>
    public List<SpriteVariant>? variants { get; set; }
}
