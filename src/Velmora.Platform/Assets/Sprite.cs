using System.Numerics;

namespace Velmora.Platform.Assets;

/// <summary>
/// A rectangle of a texture placed in the world: <see cref="rect"/> in texture pixels (top-left origin),
/// <see cref="pivot"/> as a fraction from the bottom-left, <see cref="pixelsPerUnit"/> texture pixels per world unit,
/// and a nine-slice <see cref="border"/> in pixels (left, bottom, right, top).
/// <para>
/// A trimmed sprite keeps only the part of its picture that is not wholly clear: <see cref="rect"/> is that part, and
/// <see cref="frameSize"/> and <see cref="trimOffset"/> place it in the whole picture it was cut from. Sizes, bounds
/// and the pivot are those of the whole picture, so a trimmed sprite sits and measures as the untrimmed one did.
/// </para>
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite cut from <paramref name="texture"/>; <paramref name="border"/> is the nine-slice inset (left, bottom, right, top) in pixels.</summary>
    public Sprite(string name, Texture texture, RectI rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
        : this(name, texture, rect, pivot, pixelsPerUnit, border, new Vector2(rect.width, rect.height), Vector2.Zero)
    {
    }

    /// <summary>
    /// A trimmed sprite: <paramref name="rect"/> is the kept part, which lies at <paramref name="trimOffset"/> (pixels
    /// from the top-left, y down) in a whole picture of <paramref name="frameSize"/> pixels.
    /// </summary>
    public Sprite(string name, Texture texture, RectI rect, Vector2 pivot, float pixelsPerUnit, Vector4 border,
        Vector2 frameSize, Vector2 trimOffset)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.frameSize = frameSize;
        this.trimOffset = trimOffset;
    }

    /// <summary>A whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.name, texture, new RectI(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Name the sprite is looked up by.</summary>
    public string name { get; }

    /// <summary>The image the sprite is cut from.</summary>
    public Texture texture { get; private set; }

    /// <summary>The cut-out, in texture pixels: what is drawn.</summary>
    public RectI rect { get; private set; }

    /// <summary>Size of the whole picture in texture pixels (may be fractional on art baked smaller); the rect's size when untrimmed.</summary>
    public Vector2 frameSize { get; private set; }

    /// <summary>Where the rect's top-left corner lies in the whole picture, texture pixels from its top-left, y down.</summary>
    public Vector2 trimOffset { get; private set; }

    /// <summary>
    /// A sparse picture (the wave strips, the lanes' streaks) cut further into the few rects of its image that hold what
    /// shows, each a sprite of the same whole picture placed by its own <see cref="trimOffset"/>: drawn instead of the
    /// rect, they leave out the clear stretches between. A packed picture's image holds only its parts, side by side;
    /// its parts are all it draws (possibly none). Null for a sprite drawn as one rect.
    /// </summary>
    public Sprite[]? parts { get; private set; }

    /// <summary>Whether the rect is less than the whole picture.</summary>
    public bool isTrimmed => trimOffset != Vector2.Zero || frameSize.X != rect.width || frameSize.Y != rect.height;

    /// <summary>Pivot as fractions of the whole picture from its bottom-left.</summary>
    public Vector2 pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; private set; }

    /// <summary>Nine-slice insets in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; private set; }

    /// <summary>Native size of the whole picture in texture pixels.</summary>
    public Vector2 size => frameSize;

    /// <summary>Size of the whole picture in world units.</summary>
    public Vector2 worldSize => frameSize / pixelsPerUnit;

    /// <summary>Local bounds in world units with the pivot at the origin: (min x, min y, max x, max y).</summary>
    public Vector4 localBounds
    {
        get
        {
            Vector2 s = worldSize;
            float minX = -pivot.X * s.X;
            float minY = -pivot.Y * s.Y;
            return new Vector4(minX, minY, minX + s.X, minY + s.Y);
        }
    }

    /// <summary>
    /// Takes the pictures of <paramref name="other"/>, a bake of the same art at another size, in place: every holder of
    /// this sprite draws the new pictures at once. The geometry in world and canvas units is the same for every bake.
    /// </summary>
    internal void Rebind(Sprite other)
    {
        texture = other.texture;
        rect = other.rect;
        pixelsPerUnit = other.pixelsPerUnit;
        border = other.border;
        frameSize = other.frameSize;
        trimOffset = other.trimOffset;
        parts = other.parts;
    }

    /// <summary>
    /// Cuts the sprite into <paramref name="rects"/>, rects of its image relative to <see cref="rect"/>'s corner, which
    /// must not overlap (a pixel drawn twice would blend twice). Nothing changes when a rect leaves the image.
    /// </summary>
    internal bool SetParts(ReadOnlySpan<RectI> rects)
    {
        var list = new Sprite[rects.Length];
        for (int i = 0; i < rects.Length; i++)
        {
            RectI r = rects[i];
            if (r.width <= 0 || r.height <= 0 || r.x < 0 || r.y < 0 || r.x + r.width > rect.width || r.y + r.height > rect.height)
            {
                return false;
            }
            list[i] = new Sprite(name, texture, new RectI(rect.x + r.x, rect.y + r.y, r.width, r.height), pivot, pixelsPerUnit,
                default, frameSize, trimOffset + new Vector2(r.x, r.y));
        }
        parts = list.Length > 0 ? list : null;
        return true;
    }

    /// <summary>
    /// Makes the sprite a packed picture: its image holds only <paramref name="parts"/> (rects of the whole texture), and
    /// each is drawn with its top-left at <paramref name="at"/> in the whole picture (pixels, y down). The rect itself
    /// is never drawn: with no parts the sprite draws nothing.
    /// </summary>
    internal void SetPackedParts(ReadOnlySpan<RectI> parts, ReadOnlySpan<Vector2> at)
    {
        var list = new Sprite[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            list[i] = new Sprite(name, texture, parts[i], pivot, pixelsPerUnit, default, frameSize, at[i]);
        }
        this.parts = list;
    }

    public override string ToString() => name;
}
