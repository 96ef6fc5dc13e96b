using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// The smaller bake of the art, for windows up to 1280x720: there the play field is drawn at 80 px per unit
/// (16 units across) and the canvas at 2/3 of its 1920x1080 reference, so the main art's texels would only be filtered
/// away by the rasteriser in every frame.
/// </summary>
public static class ArtScale
{
    /// <summary>The folder of the smaller bake, beside the main art.</summary>
    public const string SMALL_FOLDER = "720";

    public const int SMALL_MAX_WIDTH = 1280;
    public const int SMALL_MAX_HEIGHT = 720;

    /// <summary>Pixels per unit the play field is drawn with in the largest window the small bake serves.</summary>
    public const float SMALL_WORLD_PPU = SMALL_MAX_WIDTH / 16f;

    /// <summary>Scale of the canvas in that window.</summary>
    public const float SMALL_UI_SCALE = SMALL_MAX_HEIGHT / 1080f;

    /// <summary>
    /// The scale of a sprite's small bake against its main one; 1 when it has none: nine-sliced sprites (their insets
    /// must stay whole pixels) and art already coarser than it is drawn (the backdrop's 64 px per unit).
    /// </summary>
    public static float SmallScale(SpriteDef a_sprite)
    {
        if (a_sprite.Border[0] + a_sprite.Border[1] + a_sprite.Border[2] + a_sprite.Border[3] > 0)
        {
            return 1f;
        }
        float scale = a_sprite.WorldSpace ? SMALL_WORLD_PPU / a_sprite.Ppu : SMALL_UI_SCALE;
        return scale < 1f ? scale : 1f;
    }

    /// <summary>
    /// The whole picture shrunk by <paramref name="a_scale"/> into a bitmap of whole pixels, its top-left corner on the
    /// bitmap's; past its fractional right and bottom edges the bitmap is clear. Mitchell's filter, so nothing aliases.
    /// </summary>
    public static SKBitmap Shrink(SKBitmap a_full, float a_scale)
    {
        float fw = a_full.Width * a_scale, fh = a_full.Height * a_scale;
        int w = (int)MathF.Ceiling(fw - 0.001f), h = (int)MathF.Ceiling(fh - 0.001f);
        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using SKImage image = SKImage.FromBitmap(a_full);
        canvas.DrawImage(image, new SKRect(0, 0, fw, fh), new SKSamplingOptions(SKCubicResampler.Mitchell));
        canvas.Flush();
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(straight);
        surface.ReadPixels(straight, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        PngBaker.Bleed(bitmap);
        return bitmap;
    }
}
