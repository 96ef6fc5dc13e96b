using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>One recorded draw call; the fields that do not belong to its <see cref="kind"/> are default.</summary>
public struct DrawCall
{
    public DrawKind kind;

    /// <summary>Sprite of a sprite draw; sprite of an image draw (null for a plain colour fill).</summary>
    public Sprite? sprite;

    /// <summary>Sprite pixels to screen pixels (sprite draws).</summary>
    public Matrix3x2 spriteToScreen;

    public ColorF color;

    /// <summary>Blend towards the white silhouette, 0 to 1 (sprite draws).</summary>
    public float flash;

    /// <summary>Screen rectangle, top-left origin (image draws).</summary>
    public RectF screenRect;

    public bool sliced;

    public float borderScale;

    /// <summary>The whole string handed over; the line is <see cref="textStart"/> and <see cref="textLength"/> of it.</summary>
    public string? text;

    public int textStart;

    public int textLength;

    public FontFace? font;

    public float pixelSize;

    public Vector2 topLeft;

    /// <summary>The drawn line of text (allocates: for tests and tools, not frame code).</summary>
    public readonly string line => text == null ? string.Empty : text.Substring(textStart, textLength);

    /// <summary>Where the sprite's rect origin lands on screen (sprite draws).</summary>
    public readonly Vector2 screenOrigin => new(spriteToScreen.M31, spriteToScreen.M32);
}
