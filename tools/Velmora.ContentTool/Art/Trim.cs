using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// Cuts the wholly clear margins off a baked picture, so the rasteriser never fills a quad of nothing. One clear pixel
/// is kept around what shows: bilinear filtering reads it at the edge, as it read the margin before.
/// </summary>
public static class Trim
{
    private const int KEEP = 1;

    /// <summary>The box of pixels to keep (x, y, width, height, top-left origin); the whole bitmap when nothing is clear.</summary>
    public static SKRectI Box(SKBitmap a_bitmap)
    {
        int w = a_bitmap.Width, h = a_bitmap.Height, stride = a_bitmap.RowBytes;
        byte[] px = new byte[stride * h];
        Marshal.Copy(a_bitmap.GetPixels(), px, 0, px.Length);
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (px[y * stride + x * 4 + 3] == 0)
                {
                    continue;
                }
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        }
        if (x1 < 0)
        {
            // Wholly clear: kept as it is, a content fault the contact sheet shows.
            return new SKRectI(0, 0, w, h);
        }
        x0 = Math.Max(0, x0 - KEEP);
        y0 = Math.Max(0, y0 - KEEP);
        x1 = Math.Min(w - 1, x1 + KEEP);
        y1 = Math.Min(h - 1, y1 + KEEP);
        return new SKRectI(x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>A copy of the pixels in <paramref name="a_box"/>. The caller owns it.</summary>
    public static SKBitmap Cut(SKBitmap a_bitmap, SKRectI a_box)
    {
        var part = new SKBitmap(new SKImageInfo(a_box.Width, a_box.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        int stride = a_bitmap.RowBytes, partStride = part.RowBytes;
        byte[] src = new byte[stride * a_bitmap.Height];
        Marshal.Copy(a_bitmap.GetPixels(), src, 0, src.Length);
        byte[] dst = new byte[partStride * a_box.Height];
        for (int y = 0; y < a_box.Height; y++)
        {
            Array.Copy(src, (a_box.Top + y) * stride + a_box.Left * 4, dst, y * partStride, a_box.Width * 4);
        }
        Marshal.Copy(dst, 0, part.GetPixels(), dst.Length);
        return part;
    }
}
