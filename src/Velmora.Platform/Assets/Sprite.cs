using System.Numerics;

namespace Velmora.Platform.Assets;

/// <summary>
/// A rectangle of a texture placed in the world: <see cref="rect"/> in texture pixels (top-left origin),
/// <see cref="pivot"/> as a fraction from the bottom-left, <see cref="pixelsPerUnit"/> texture pixels per world unit,
/// and a nine-slice <see cref="border"/> in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite cut from <paramref name="texture"/>; <paramref name="border"/> is the nine-slice inset (left, bottom, right, top) in pixels.</summary>
    public Sprite(string name, Texture texture, RectI rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>A whole texture with a centred pivot.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f) =>
        new(texture.name, texture, new RectI(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>Name the sprite is looked up by.</summary>
    public string name { get; }

    /// <summary>The image the sprite is cut from.</summary>
    public Texture texture { get; }

    /// <summary>The cut-out, in texture pixels.</summary>
    public RectI rect { get; }

    /// <summary>Pivot as fractions of the rect from its bottom-left.</summary>
    public Vector2 pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice insets in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; }

    /// <summary>Native size in pixels.</summary>
    public Vector2 size => new(rect.width, rect.height);

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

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

    public override string ToString() => name;
}
