using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// Packs a picture of many small things spread over a large clear area (the glowing dashes on the water) into a small
/// image: one rect round each cluster of what shows, no two overlapping, placed on shelves with a clear pixel between
/// them, so bilinear filtering at a rect's edge reads clear and never its neighbour.
/// </summary>
public static class Packing
{
    /// <summary>Clear pixels between two packed rects.</summary>
    private const int GUTTER = 1;

    /// <summary>The packed image (the caller owns it), each rect's place in it and where it lies in the whole picture.</summary>
    public sealed record Result(SKBitmap Image, List<SKRectI> Parts, List<SKPointI> At);

    public static Result Pack(SKBitmap a_whole)
    {
        List<SKRectI> boxes = Clusters(a_whole);
        // Tallest first, then top to bottom and left to right, so the same picture always packs the same way.
        List<SKRectI> order = boxes.OrderByDescending(b => b.Height).ThenBy(b => b.Top).ThenBy(b => b.Left).ToList();
        long area = 0;
        int widest = 1;
        foreach (SKRectI b in order)
        {
            area += (long)(b.Width + GUTTER) * (b.Height + GUTTER);
            widest = Math.Max(widest, b.Width);
        }
        int shelfWidth = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area) * 1.1f));
        var placed = new List<SKRectI>(order.Count);
        int x = 0, y = 0, shelf = 0, width = 1;
        foreach (SKRectI b in order)
        {
            if (x > 0 && x + b.Width > shelfWidth)
            {
                y += shelf + GUTTER;
                x = 0;
                shelf = 0;
            }
            placed.Add(SKRectI.Create(x, y, b.Width, b.Height));
            width = Math.Max(width, x + b.Width);
            shelf = Math.Max(shelf, b.Height);
            x += b.Width + GUTTER;
        }
        int height = Math.Max(1, y + shelf);

        var image = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        int ws = a_whole.RowBytes, ps = image.RowBytes;
        byte[] src = new byte[ws * a_whole.Height];
        Marshal.Copy(a_whole.GetPixels(), src, 0, src.Length);
        byte[] dst = new byte[ps * height];
        var at = new List<SKPointI>(order.Count);
        for (int i = 0; i < order.Count; i++)
        {
            SKRectI from = order[i], to = placed[i];
            for (int row = 0; row < from.Height; row++)
            {
                Buffer.BlockCopy(src, (from.Top + row) * ws + from.Left * 4, dst, (to.Top + row) * ps + to.Left * 4, from.Width * 4);
            }
            at.Add(new SKPointI(from.Left, from.Top));
        }
        Marshal.Copy(dst, 0, image.GetPixels(), dst.Length);
        return new Result(image, placed, at);
    }

    /// <summary>
    /// Rects round the clusters of pixels within one of anything not wholly clear (so each keeps its clear rim), grown
    /// into one another until none overlap: every pixel that shows lies in exactly one.
    /// </summary>
    private static List<SKRectI> Clusters(SKBitmap a_whole)
    {
        int w = a_whole.Width, h = a_whole.Height;
        bool[] near = Parts.Coverage(a_whole);
        bool[] seen = new bool[w * h];
        var boxes = new List<SKRectI>();
        var queue = new Queue<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (!near[start] || seen[start])
            {
                continue;
            }
            int l = w, t = h, r = 0, b = 0;
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue();
                int px = i % w, py = i / w;
                l = Math.Min(l, px);
                t = Math.Min(t, py);
                r = Math.Max(r, px + 1);
                b = Math.Max(b, py + 1);
                for (int ny = Math.Max(0, py - 1); ny <= Math.Min(h - 1, py + 1); ny++)
                {
                    for (int nx = Math.Max(0, px - 1); nx <= Math.Min(w - 1, px + 1); nx++)
                    {
                        int n = ny * w + nx;
                        if (near[n] && !seen[n])
                        {
                            seen[n] = true;
                            queue.Enqueue(n);
                        }
                    }
                }
            }
            boxes.Add(new SKRectI(l, t, r, b));
        }
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < boxes.Count && !merged; i++)
            {
                for (int j = i + 1; j < boxes.Count && !merged; j++)
                {
                    if (boxes[i].IntersectsWith(boxes[j]))
                    {
                        SKRectI a = boxes[i], c = boxes[j];
                        boxes[i] = new SKRectI(Math.Min(a.Left, c.Left), Math.Min(a.Top, c.Top), Math.Max(a.Right, c.Right), Math.Max(a.Bottom, c.Bottom));
                        boxes.RemoveAt(j);
                        merged = true;
                    }
                }
            }
        }
        return boxes;
    }
}
