using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Draws a sprite in the world at its object's transform, the sprite's pivot on the object's origin.
/// Renderers are drawn by <see cref="sortingOrder"/> (higher on top), then in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Component, ISpriteGraphic
{
    /// <summary>The sprite drawn; nothing is drawn while null.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Multiplies the sprite; its alpha fades it. Opaque white shows the sprite as it is.</summary>
    public ColorF color { get; set; } = ColorF.White;

    /// <summary>Higher orders are drawn later, on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>
    /// Optional material, shared by reference: changing its properties changes every renderer that uses it.
    /// Assign a <c>new Material(other)</c> for a private copy.
    /// </summary>
    public Material? material { get; set; }

    /// <summary>Mirrors the sprite horizontally about its pivot.</summary>
    public bool flipX { get; set; }

    /// <summary>Mirrors the sprite vertically about its pivot.</summary>
    public bool flipY { get; set; }

    /// <summary>Whether it is drawn while its object is active.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// The axis-aligned box around the drawn sprite, in world units (x, y is the bottom-left corner).
    /// Without a sprite it is an empty box at the object's position.
    /// </summary>
    public RectF bounds
    {
        get
        {
            Matrix3x2 world = TransformMath.World(transform);
            if (sprite == null)
            {
                return new RectF(world.M31, world.M32, 0f, 0f);
            }
            Vector4 lb = sprite.localBounds;
            Vector2 a = Vector2.Transform(new Vector2(lb.X, lb.Y), world);
            Vector2 b = Vector2.Transform(new Vector2(lb.Z, lb.Y), world);
            Vector2 c = Vector2.Transform(new Vector2(lb.X, lb.W), world);
            Vector2 d = Vector2.Transform(new Vector2(lb.Z, lb.W), world);
            Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Sets only the alpha of <see cref="color"/>.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>
    /// Sprite pixels (origin at the top-left of the drawn rect, y down) to the object's local world units
    /// (pivot at the origin, y up), honouring the flips and the rect's place in a trimmed sprite's whole picture.
    /// </summary>
    public static Matrix3x2 SpriteToLocal(Sprite sprite, bool flipX, bool flipY) => SpriteToLocalTimes(sprite, flipX, flipY, Matrix3x2.Identity);

    /// <summary><see cref="SpriteToLocal"/> followed by <paramref name="localTo"/>, composed without a general multiply.</summary>
    internal static Matrix3x2 SpriteToLocalTimes(Sprite sprite, bool flipX, bool flipY, in Matrix3x2 localTo)
    {
        float inv = 1f / sprite.pixelsPerUnit;
        // The whole picture's size, and where the drawn rect sits in it (a trimmed sprite draws only part of it).
        Vector2 frame = sprite.frameSize;
        Vector2 offset = sprite.trimOffset;
        float sx = flipX ? -inv : inv;
        float sy = flipY ? inv : -inv;
        // Unflipped: x = (px + offset.x - pivot.x * w) / ppu, y = ((1 - pivot.y) * h - py - offset.y) / ppu.
        float tx = (offset.X - sprite.pivot.X * frame.X) * sx;
        float ty = ((1f - sprite.pivot.Y) * frame.Y - offset.Y) * -sy;
        return TransformMath.ScaleTranslateTimes(sx, sy, tx, ty, localTo);
    }
}
