using SkiaSharp;
using Velmora.ContentTool.Art;

namespace Velmora.ContentTool.Icon;

/// <summary>The application icon: the duck on a rounded pond tile, drawn afresh at each size so small ones stay sharp.</summary>
public static class IconArt
{
    /// <summary>Margin around the tile, as a share of the icon's side (the systems' icon grids leave about this much).</summary>
    private const float MARGIN = 0.06f;

    /// <summary>Corner radius of the tile, as a share of the icon's side.</summary>
    private const float CORNER = 0.2f;

    /// <summary>The duck's width from tail to beak, world units (the rig's frame, see <see cref="DuckArt"/>).</summary>
    private const float DUCK_WIDTH = 2.0f;

    /// <summary>The duck's centre in its own frame, world units: between tail and beak, halfway up to the head.</summary>
    private const float DUCK_CX = 0.07f, DUCK_CY = 0.52f;

    /// <summary>Renders the icon at <paramref name="size"/> px square as straight-alpha RGBA. The caller owns the bitmap.</summary>
    public static SKBitmap Render(int size)
    {
        var premul = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        SKCanvas c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        Draw(c, size);
        c.Flush();
        var straight = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(straight);
        surface.ReadPixels(straight, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        return bitmap;
    }

    private static void Draw(SKCanvas c, float size)
    {
        float x0 = size * MARGIN, x1 = size * (1f - MARGIN);
        float radius = size * CORNER;
        float outline = Math.Max(1f, size / 64f);
        using var tile = new SKPath();
        tile.AddRoundRect(new SKRect(x0, x0, x1, x1), radius, radius);
        using (SKPaint sky = Ink.Vertical(Palette.WaterFoam, Palette.WaterLight, x0, size * 0.62f))
        {
            c.DrawPath(tile, sky);
        }
        // The duck takes most of the tile: 0.74 of the side from tail to beak.
        float k = size * 0.74f / DUCK_WIDTH;
        float waterline = size * 0.5f + (DUCK_CY - 0.1f) * k;
        using (new SKAutoCanvasRestore(c))
        {
            c.ClipPath(tile, SKClipOperation.Intersect, true);
            using SKPaint lake = Ink.Vertical(Palette.Water, Palette.WaterDeepest, waterline, x1);
            c.DrawRect(x0, waterline, x1 - x0, x1 - waterline, lake);
            UiInk.YUp(c, size * 0.5f - DUCK_CX * k, size * 0.5f + (DUCK_CY - 0.1f) * k, k, () =>
            {
                DuckArt.Whole(c, false);
                WaterTouch.Foam(c, -0.95f, 0.75f, 91);
            });
        }
        using SKPaint rim = Ink.Stroke(Palette.WaterDeepest, outline);
        c.DrawPath(tile, rim);
    }
}
