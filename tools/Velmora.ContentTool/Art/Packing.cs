using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// Packs a picture of many small things spread over a large plain area (the glowing dashes on the water) into a small
/// image: one rect round each cluster of the pixels that matter, placed on shelves. Each rect is stored with the
/// picture's own pixels one all round it, so bilinear filtering at its edge reads what it read in the whole picture.
/// <para>
/// A picture drawn over another that it equals almost everywhere (the water as painted over the backdrop's column)
/// keeps the pixels where the two differ. It is opaque, so it draws without blending and its rects may overlap: they
/// hold the same pixels. A picture that is otherwise clear keeps the pixels that are not wholly clear, and its rects
/// are grown into one another until none overlap, since a pixel drawn twice would blend twice.
/// </para>
/// </summary>
public static class Packing
{
    /// <summary>The packed image (the caller owns it), each rect's place in it and where it lies in the whole picture.</summary>
    public sealed record Result(SKBitmap Image, List<SKRectI> Parts, List<SKPointI> At);

    /// <summary>Packs <paramref name="a_whole"/>; <paramref name="a_under"/>, when given, is what shows beneath it.</summary>
    public static Result Pack(SKBitmap a_whole, SKBitmap? a_under)
    {
        int w = a_whole.Width, h = a_whole.Height, stride = a_whole.RowBytes;
        byte[] src = Pixels(a_whole);
        byte[]? under = a_under != null ? Pixels(a_under) : null;
        var matters = new bool[w * h];
        for (int i = 0; i < w * h; i++)
        {
            int o = (i / w) * stride + (i % w) * 4;
            matters[i] = under == null ? src[o + 3] != 0
                : src[o] != under[o] || src[o + 1] != under[o + 1] || src[o + 2] != under[o + 2] || src[o + 3] != under[o + 3];
        }
        List<SKRectI> boxes = Clusters(Near(matters, w, h), w, h);
        if (under == null)
        {
            Separate(boxes);
        }
        // Tallest first, then top to bottom and left to right, so the same picture always packs the same way.
        List<SKRectI> order = boxes.OrderByDescending(b => b.Height).ThenBy(b => b.Top).ThenBy(b => b.Left).ToList();
        long area = 0;
        int widest = 1;
        foreach (SKRectI b in order)
        {
            area += (long)(b.Width + 2) * (b.Height + 2);
            widest = Math.Max(widest, b.Width + 2);
        }
        int shelfWidth = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area) * 1.1f));
        var placed = new List<SKRectI>(order.Count);
        int x = 0, y = 0, shelf = 0, width = 1;
        foreach (SKRectI b in order)
        {
            if (x > 0 && x + b.Width + 2 > shelfWidth)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            placed.Add(SKRectI.Create(x + 1, y + 1, b.Width, b.Height));
            width = Math.Max(width, x + b.Width + 2);
            shelf = Math.Max(shelf, b.Height + 2);
            x += b.Width + 2;
        }
        int height = Math.Max(1, y + shelf);

        int ps = width * 4;
        byte[] dst = new byte[ps * height];
        if (under != null)
        {
            // Nothing reads the spare corners, but a single clear pixel would have the whole image blended.
            for (int i = 3; i < dst.Length; i += 4)
            {
                dst[i] = 255;
            }
        }
        var at = new List<SKPointI>(order.Count);
        for (int i = 0; i < order.Count; i++)
        {
            SKRectI from = order[i], to = placed[i];
            // The rect and its rim of the picture's own pixels; past the picture's edge its last pixel again, as the
            // renderer's clamped sampling reads it.
            for (int dy = -1; dy <= from.Height; dy++)
            {
                int sy = Math.Clamp(from.Top + dy, 0, h - 1);
                for (int dx = -1; dx <= from.Width; dx++)
                {
                    int sx = Math.Clamp(from.Left + dx, 0, w - 1);
                    Buffer.BlockCopy(src, sy * stride + sx * 4, dst, (to.Top + dy) * ps + (to.Left + dx) * 4, 4);
                }
            }
            at.Add(new SKPointI(from.Left, from.Top));
        }
        var image = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(dst, 0, image.GetPixels(), dst.Length);
        return new Result(image, placed, at);
    }

    private static byte[] Pixels(SKBitmap a_bitmap)
    {
        byte[] px = new byte[a_bitmap.RowBytes * a_bitmap.Height];
        Marshal.Copy(a_bitmap.GetPixels(), px, 0, px.Length);
        return px;
    }

    /// <summary>
    /// The pixels within one (diagonals included) of one that matters: a screen pixel whose filtered sample reaches a
    /// pixel that matters then lies inside a rect.
    /// </summary>
    private static bool[] Near(bool[] a_matters, int a_w, int a_h)
    {
        var near = new bool[a_w * a_h];
        for (int y = 0; y < a_h; y++)
        {
            for (int x = 0; x < a_w; x++)
            {
                if (!a_matters[y * a_w + x])
                {
                    continue;
                }
                for (int ny = Math.Max(0, y - 1); ny <= Math.Min(a_h - 1, y + 1); ny++)
                {
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(a_w - 1, x + 1); nx++)
                    {
                        near[ny * a_w + nx] = true;
                    }
                }
            }
        }
        return near;
    }

    /// <summary>The bounding rect of each connected cluster (diagonals included) of the marked pixels.</summary>
    private static List<SKRectI> Clusters(bool[] a_marked, int a_w, int a_h)
    {
        bool[] seen = new bool[a_w * a_h];
        var boxes = new List<SKRectI>();
        var queue = new Queue<int>();
        for (int start = 0; start < a_w * a_h; start++)
        {
            if (!a_marked[start] || seen[start])
            {
                continue;
            }
            int l = a_w, t = a_h, r = 0, b = 0;
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                int px = i % a_w, py = i / a_w;
                l = Math.Min(l, px);
                t = Math.Min(t, py);
                r = Math.Max(r, px + 1);
                b = Math.Max(b, py + 1);
                for (int ny = Math.Max(0, py - 1); ny <= Math.Min(a_h - 1, py + 1); ny++)
                {
                    for (int nx = Math.Max(0, px - 1); nx <= Math.Min(a_w - 1, px + 1); nx++)
                    {
                        int n = ny * a_w + nx;
                        if (a_marked[n] && !seen[n])
                        {
                            seen[n] = true;
                            queue.Enqueue(n);
                        }
                    }
                }
            }
            boxes.Add(new SKRectI(l, t, r, b));
        }
        return boxes;
    }

    /// <summary>Joins overlapping rects into the rect round both until no two overlap.</summary>
    private static void Separate(List<SKRectI> a_boxes)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < a_boxes.Count && !merged; i++)
            {
                for (int j = i + 1; j < a_boxes.Count && !merged; j++)
                {
                    if (a_boxes[i].IntersectsWith(a_boxes[j]))
                    {
                        SKRectI a = a_boxes[i], c = a_boxes[j];
                        a_boxes[i] = new SKRectI(Math.Min(a.Left, c.Left), Math.Min(a.Top, c.Top), Math.Max(a.Right, c.Right), Math.Max(a.Bottom, c.Bottom));
                        a_boxes.RemoveAt(j);
                        merged = true;
                    }
                }
            }
        }
    }
}
