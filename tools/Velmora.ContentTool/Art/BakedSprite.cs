namespace Velmora.ContentTool.Art;

/// <summary>
/// What one bake of a sprite wrote: its pixels per unit, the whole picture's size in pixels (fractional when baked
/// smaller than drawn by the main art), where its trimmed image lies in that picture, and the rects of the image that
/// hold what shows when it is sparse enough to draw in parts. A packed sprite's image holds only its parts, and
/// <see cref="At"/> gives where each part's top-left lies in the whole picture.
/// </summary>
public sealed record BakedSprite(SpriteDef Def, float Ppu, float FrameWidth, float FrameHeight, int OffsetX, int OffsetY, int Width, int Height,
    IReadOnlyList<SkiaSharp.SKRectI>? Parts, IReadOnlyList<SkiaSharp.SKPointI>? At = null)
{
    /// <summary>Whether the image is less than the whole picture.</summary>
    public bool Trimmed => OffsetX != 0 || OffsetY != 0 || Width != FrameWidth || Height != FrameHeight;

    /// <summary>Pixels the rasteriser fills for one draw: the parts', or the whole image's.</summary>
    public long DrawnPixels
    {
        get
        {
            if (Parts == null)
            {
                return (long)Width * Height;
            }
            long n = 0;
            foreach (SkiaSharp.SKRectI r in Parts)
            {
                n += (long)r.Width * r.Height;
            }
            return n;
        }
    }
}
