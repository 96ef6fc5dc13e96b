/*
 * Turns a sprite's drawing code into pixels and then into a PNG file. Render draws on a
 * premultiplied surface, reads the result back as straight alpha and passes it through Bleed,
 * which changes only the colour of clear pixels; Write then encodes whatever bitmap it is given.
 * Write does no bleeding itself, so a bitmap made elsewhere needs its own call to Bleed first.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Renders a sprite and encodes it as a straight-alpha PNG.</summary>
public static class PngBaker
{
    /// <summary>Passes of colour bleeding into clear pixels, so bilinear filtering never pulls in black fringes.</summary>
    private const int BLEED_PASSES = 4;

    /// <summary>Draws the sprite into a straight-alpha RGBA bitmap. The caller owns the bitmap.</summary>
    public static SKBitmap Render(SpriteDef a_sprite)
    {
        var premul = new SKImageInfo(a_sprite.Width, a_sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Save();
        // Prepare must come before Draw: for a world sprite it flips y and scales by Ppu, so
        // Bounds.Top, the lowest world y, lands on pixel row Height.
        a_sprite.Prepare(canvas);
        a_sprite.Draw(canvas);
        canvas.Restore();
        canvas.Flush();

        var straight = new SKImageInfo(a_sprite.Width, a_sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(straight);
        // Converts premultiplied to straight alpha while copying into the bitmap's own memory, so
        // the bitmap outlives the surface.
        surface.ReadPixels(straight, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        Bleed(bitmap);
        return bitmap;
    }

    public static void Write(SKBitmap a_bitmap, string a_path)
    {
        using SKData data = a_bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(a_path);
        data.SaveTo(file);
    }

    /// <summary>Gives fully clear pixels the mean colour of their opaque-ish neighbours (alpha stays 0).</summary>
    public static void Bleed(SKBitmap a_bitmap)
    {
        int w = a_bitmap.Width, h = a_bitmap.Height;
        int stride = a_bitmap.RowBytes;
        byte[] px = new byte[stride * h];
        Marshal.Copy(a_bitmap.GetPixels(), px, 0, px.Length);
        bool[] known = new bool[w * h];
        for (int i = 0; i < w * h; i++)
        {
            // Rows are stride bytes apart, which may exceed w * 4, so i is split into row and
            // column; + 3 is the alpha byte of RGBA.
            known[i] = px[(i / w) * stride + (i % w) * 4 + 3] != 0;
        }
        var fresh = new List<int>();
        for (int pass = 0; pass < BLEED_PASSES; pass++)
        {
            fresh.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    if (known[y * w + x])
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[ny * w + nx])
                            {
                                continue;
                            }
                            int o = ny * stride + nx * 4;
                            r += px[o];
                            g += px[o + 1];
                            b += px[o + 2];
                            n++;
                        }
                    }
                    if (n > 0)
                    {
                        int o = y * stride + x * 4;
                        // Whole-number mean: reds 200 and 101 give 301 / 2 = 150. Alpha is left
                        // unwritten.
                        px[o] = (byte)(r / n);
                        px[o + 1] = (byte)(g / n);
                        px[o + 2] = (byte)(b / n);
                        fresh.Add(y * w + x);
                    }
                }
            }
            // Marked only after the full scan, so colour spreads one pixel per pass in all
            // directions; marking at once would smear it along the scan order.
            foreach (int i in fresh)
            {
                known[i] = true;
            }
        }
        Marshal.Copy(px, 0, a_bitmap.GetPixels(), px.Length);
    }
}
