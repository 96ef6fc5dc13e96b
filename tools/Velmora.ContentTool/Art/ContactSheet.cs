/*
 * Lays the baked sprites out in a grid, in list order, and saves the grid as one PNG. Each cell
 * gets a checkerboard, then the bitmap shrunk to fit, a dot on its pivot and two lines of text, so
 * transparency, pivot and size can be judged by eye.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>A review sheet of every sprite on a checkerboard, with its name and size. Not part of the content.</summary>
public static class ContactSheet
{
    private const int CELL = 220;
    private const int LABEL = 34;
    private const int COLUMNS = 8;

    /// <summary>
    /// Each sprite in the list needs a bitmap under its name in a_baked, or the lookup throws
    /// before a file is created. An existing file at a_path is overwritten.
    /// </summary>
    public static void Write(IReadOnlyList<SpriteDef> a_sprites, IReadOnlyDictionary<string, SKBitmap> a_baked, string a_path)
    {
        // Rounds up, so a part-filled last row still gets its space: 9 sprites give (9 + 7) / 8 =
        // 2 rows.
        int rows = (a_sprites.Count + COLUMNS - 1) / COLUMNS;
        var info = new SKImageInfo(COLUMNS * CELL, rows * (CELL + LABEL), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        SKCanvas c = surface.Canvas;
        c.Clear(new SKColor(0x30, 0x30, 0x38));
        using var light = Ink.Fill(new SKColor(0xD8, 0xD8, 0xE0));
        using var dark = Ink.Fill(new SKColor(0xB8, 0xB8, 0xC4));
        using var text = Ink.Fill(SKColors.White);
        using var pivot = Ink.Fill(new SKColor(0xFF, 0x20, 0x60));
        using var font = new SKFont(SKTypeface.Default, 13);
        using var sampling = Ink.Fill(SKColors.White);
        for (int i = 0; i < a_sprites.Count; i++)
        {
            SpriteDef s = a_sprites[i];
            int cx = (i % COLUMNS) * CELL, cy = (i / COLUMNS) * (CELL + LABEL);
            for (int y = 0; y < CELL - 8; y += 12)
            {
                for (int x = 0; x < CELL - 8; x += 12)
                {
                    c.DrawRect(cx + 4 + x, cy + 4 + y, 12, 12, ((x + y) / 12) % 2 == 0 ? light : dark);
                }
            }
            SKBitmap b = a_baked[s.Name];
            // Sprites are only ever shrunk: one 416 pixels wide is drawn at 208 / 416 = 0.5, while
            // a small one keeps its real size.
            float scale = MathF.Min(1f, MathF.Min((CELL - 12f) / b.Width, (CELL - 12f) / b.Height));
            float w = b.Width * scale, h = b.Height * scale;
            float ox = cx + (CELL - w) * 0.5f, oy = cy + (CELL - h) * 0.5f;
            using (SKImage img = SKImage.FromBitmap(b))
            {
                c.DrawImage(img, new SKRect(ox, oy, ox + w, oy + h), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
            // The pivot is a fraction counted from the bottom of the sprite, while canvas rows
            // count from the top, hence the flip.
            c.DrawCircle(ox + s.PivotX * w, oy + (1f - s.PivotY) * h, 3, pivot);
            c.DrawText(s.Name, cx + 6, cy + CELL + 14, SKTextAlign.Left, font, text);
            // The 9s mark appears when the sprite has a nine-slice border.
            string dims = b.Width + "x" + b.Height + "  ppu " + s.Ppu + (s.Border[0] + s.Border[1] + s.Border[2] + s.Border[3] > 0 ? "  9s" : "");
            c.DrawText(dims, cx + 6, cy + CELL + 29, SKTextAlign.Left, font, text);
        }
        using SKImage snap = surface.Snapshot();
        using SKData data = snap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream f = File.Create(a_path);
        data.SaveTo(f);
    }
}
