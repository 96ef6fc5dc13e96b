using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// Cuts a sparse picture (thin wave crests, streaks along a lane) into the few rects that hold what shows, so the
/// rasteriser fills those and not the clear stretches between. Every pixel within one of anything not wholly clear
/// stays covered, as bilinear filtering reads that far; no two rects overlap, since a pixel drawn twice would blend twice.
/// </summary>
public static class Parts
{
    /// <summary>Band heights tried, pixels: thin bands fit a curve closely, thick ones make fewer rects.</summary>
    private static readonly int[] BANDS = { 8, 16, 32 };

    /// <summary>Clear columns inside a band shorter than this are drawn rather than split at: a rect more costs more.</summary>
    private const int GAP = 6;

    /// <summary>Most rects a picture is cut into: each is a quad the batch builds and the rasteriser sets up.</summary>
    private const int MAX_PARTS = 40;

    /// <summary>Cut only when it leaves out at least this share of the image's pixels.</summary>
    private const float MIN_SAVING = 0.3f;

    /// <summary>
    /// Pixels each rect must leave out, on average, to be worth its quad: the batch builds it and the rasteriser bins
    /// it on the frame's own thread, which a few hundred small rects a frame (every tile of a wave strip) would slow
    /// more than the pixels they save.
    /// </summary>
    private const int MIN_SAVED_PER_PART = 512;

    /// <summary>The rects (x, y, width, height from the image's top-left), or null when the picture is not worth cutting.</summary>
    public static List<SKRectI>? Cut(SKBitmap a_bitmap)
    {
        int w = a_bitmap.Width, h = a_bitmap.Height;
        bool[] near = Coverage(a_bitmap);
        long whole = (long)w * h;
        List<SKRectI>? best = null;
        long bestArea = whole;
        foreach (int band in BANDS)
        {
            List<SKRectI> rects = CutInBands(near, w, h, band);
            long area = 0;
            foreach (SKRectI r in rects)
            {
                area += (long)r.Width * r.Height;
            }
            if (rects.Count <= MAX_PARTS && area < bestArea)
            {
                best = rects;
                bestArea = area;
            }
        }
        return best != null && bestArea <= whole * (1f - MIN_SAVING) && whole - bestArea >= (long)best.Count * MIN_SAVED_PER_PART
            ? best : null;
    }

    /// <summary>For each pixel, whether it is within one pixel (diagonals included) of one that is not wholly clear.</summary>
    private static bool[] Coverage(SKBitmap a_bitmap)
    {
        int w = a_bitmap.Width, h = a_bitmap.Height, stride = a_bitmap.RowBytes;
        byte[] px = new byte[stride * h];
        Marshal.Copy(a_bitmap.GetPixels(), px, 0, px.Length);
        var near = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (px[y * stride + x * 4 + 3] == 0)
                {
                    continue;
                }
                for (int dy = Math.Max(0, y - 1); dy <= Math.Min(h - 1, y + 1); dy++)
                {
                    for (int dx = Math.Max(0, x - 1); dx <= Math.Min(w - 1, x + 1); dx++)
                    {
                        near[dy * w + dx] = true;
                    }
                }
            }
        }
        return near;
    }

    private static List<SKRectI> CutInBands(bool[] a_near, int a_w, int a_h, int a_band)
    {
        var rects = new List<SKRectI>();
        var column = new bool[a_w];
        for (int y0 = 0; y0 < a_h; y0 += a_band)
        {
            int y1 = Math.Min(a_h, y0 + a_band);
            for (int x = 0; x < a_w; x++)
            {
                column[x] = false;
                for (int y = y0; y < y1 && !column[x]; y++)
                {
                    column[x] = a_near[y * a_w + x];
                }
            }
            int start = -1, lastOn = -1;
            for (int x = 0; x <= a_w; x++)
            {
                bool on = x < a_w && column[x];
                if (on)
                {
                    if (start < 0)
                    {
                        start = x;
                    }
                    else if (x - lastOn > GAP)
                    {
                        rects.Add(Tight(a_near, a_w, start, lastOn + 1, y0, y1));
                        start = x;
                    }
                    lastOn = x;
                }
            }
            if (start >= 0)
            {
                rects.Add(Tight(a_near, a_w, start, lastOn + 1, y0, y1));
            }
        }
        return Merge(rects);
    }

    /// <summary>Columns x0..x1 of the band y0..y1, cut down to the rows that hold anything.</summary>
    private static SKRectI Tight(bool[] a_near, int a_w, int a_x0, int a_x1, int a_y0, int a_y1)
    {
        int top = a_y1, bottom = a_y0;
        for (int y = a_y0; y < a_y1; y++)
        {
            for (int x = a_x0; x < a_x1; x++)
            {
                if (a_near[y * a_w + x])
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y + 1);
                    break;
                }
            }
        }
        return new SKRectI(a_x0, top, a_x1, bottom);
    }

    /// <summary>Joins a rect to the one below it when they share their columns and meet.</summary>
    private static List<SKRectI> Merge(List<SKRectI> a_rects)
    {
        var merged = new List<SKRectI>();
        foreach (SKRectI r in a_rects)
        {
            int i = merged.FindIndex(m => m.Left == r.Left && m.Right == r.Right && m.Bottom == r.Top);
            if (i >= 0)
            {
                merged[i] = new SKRectI(r.Left, merged[i].Top, r.Right, r.Bottom);
            }
            else
            {
                merged.Add(r);
            }
        }
        return merged;
    }
}
