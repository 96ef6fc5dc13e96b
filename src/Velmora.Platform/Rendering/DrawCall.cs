using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>One recorded draw call; the fields that do not belong to its <see cref="kind"/> are default.</summary>
public struct DrawCall
{
    /// <summary>Which renderer call this was.</summary>
    public DrawKind kind;

    /// <summary>Sprite of a sprite draw; sprite of an image draw (null for a plain colour fill).</summary>
    public Sprite? sprite;

    /// <summary>Sprite pixels to screen pixels (sprite draws).</summary>
    public Matrix3x2 spriteToScreen;

    /// <summary>Tint, straight alpha.</summary>
    public ColorF color;

    /// <summary>Blend towards the white silhouette, 0 to 1 (sprite draws).</summary>
    public float flash;

    /// <summary>Screen rectangle, top-left origin (image draws).</summary>
    public RectF screenRect;

    /// <summary>Whether the image was drawn nine-sliced.</summary>
    public bool sliced;

    /// <summary>Factor on the sprite's border for sliced images.</summary>
    public float borderScale;

    /// <summary>The whole string handed over; the line is <see cref="textStart"/> and <see cref="textLength"/> of it.</summary>
    public string? text;

    /// <summary>First character drawn from <see cref="text"/>.</summary>
    public int textStart;

    /// <summary>Number of characters drawn.</summary>
    public int textLength;

    /// <summary>The face of drawn text.</summary>
    public FontFace? font;

    /// <summary>Text size, pixels.</summary>
    public float pixelSize;

    /// <summary>Top-left of the drawn line, screen pixels.</summary>
    public Vector2 topLeft;

    /// <summary>The drawn line of text (allocates: for tests and tools, not frame code).</summary>
    public readonly string line => text == null ? string.Empty : text.Substring(textStart, textLength);

    /// <summary>Where the sprite's rect origin lands on screen (sprite draws).</summary>
    public readonly Vector2 screenOrigin => new(spriteToScreen.M31, spriteToScreen.M32);
}
