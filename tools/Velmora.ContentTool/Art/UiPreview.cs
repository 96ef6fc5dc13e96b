/*
 * Lays out a sample dialog and menu at fixed pixel positions on one canvas and saves it as a PNG
 * for checking by eye. Sprite definitions supply the nine-slice borders and the baked bitmaps
 * supply the pixels, joined by sprite name. Two local functions do the sprite drawing, one
 * stretching to a rectangle and one keeping the baked size. Calls run back to front, since later
 * sprites cover earlier ones.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>A 1920x1080 mock-up of a dialog and the menu drawn with the nine-slice sprites, to check the slicing.</summary>
public static class UiPreview
{
    public static void Write(IReadOnlyList<SpriteDef> a_sprites, IReadOnlyDictionary<string, SKBitmap> a_baked, string a_path)
    {
        var byName = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        foreach (SpriteDef s in a_sprites)
        {
            // The indexer lets a later duplicate name replace an earlier one, where Add would
            // throw.
            byName[s.Name] = s;
        }
        using var surface = SKSurface.Create(new SKImageInfo(1920, 1080, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas c = surface.Canvas;
        c.Clear(new SKColor(0x46, 0xBF, 0xE0));
        void Sliced(string a_name, float a_x, float a_y, float a_w, float a_h)
        {
            SpriteDef s = byName[a_name];
            SKBitmap b = a_baked[a_name];
            using SKImage img = SKImage.FromBitmap(b);
            // Border runs left, bottom, right, top, while SKRectI wants left, top, right, bottom,
            // hence the index order 0, 3, 2, 1.
            var centre = new SKRectI(s.Border[0], s.Border[3], b.Width - s.Border[2], b.Height - s.Border[1]);
            c.DrawImageNinePatch(img, centre, new SKRect(a_x, a_y, a_x + a_w, a_y + a_h), SKFilterMode.Linear);
        }
        void Plain(string a_name, float a_cx, float a_cy)
        {
            SKBitmap b = a_baked[a_name];
            using SKImage img = SKImage.FromBitmap(b);
            c.DrawImage(img, a_cx - b.Width * 0.5f, a_cy - b.Height * 0.5f);
        }
        using (var dim = Ink.Fill(new SKColor(0, 0, 0, 204)))
        {
            // Only the left half is dimmed, at 204/255 = 80% black, so the menu side keeps the
            // plain water colour.
            c.DrawRect(0, 0, 960, 1080, dim);
        }
        // The modal popup's layout: panel 800 wide, inner panel inset 40/130/40/30, header 10 below the top edge.
        float h = 180f, pw = 800f, ph = h + 210f;
        // With ph = 390 this gives px = 80 and py = 345, centring the panel on (480, 540).
        float px = 480 - pw * 0.5f, py = 540 - ph * 0.5f;
        Sliced("dialog_frame01", px, py, pw, ph);
        Sliced("dialog_frame02", px + 40, py + 30, pw - 80, ph - 160);
        // The header keeps its baked height, so only its width is stretched.
        float hw = 550f, hh = a_baked["dialog_header"].Height;
        Sliced("dialog_header", 480 - hw * 0.5f, py + 10 - hh, hw, hh);
        Sliced("dialog_button0", px + pw / 3f - 130, py + ph - 115, 260, 100);
        Sliced("dialog_button1", px + pw * 2f / 3f - 130, py + ph - 115, 260, 100);
        // Switches and buttons on the right half.
        Sliced("ui_panel", 1100, 120, 700, 840);
        Sliced("dialog_button0", 1180, 180, 240, 100);
        Sliced("dialog_button_disabled0", 1480, 180, 240, 100);
        Sliced("dialog_button1", 1180, 320, 240, 100);
        Sliced("dialog_button_disabled1", 1480, 320, 240, 100);
        Sliced("ui_button_orange", 1180, 460, 540, 110);
        Sliced("ui_pill", 1180, 620, 300, 76);
        // y = 658 is the pill's middle: 620 + 76 / 2.
        Plain("ui_gold_icon", 1220, 658);
        Plain("ui_btn_play", 1300, 820);
        Plain("ui_btn_settings", 1500, 820);
        Plain("ui_btn_leaderboard", 1680, 820);
        Plain("ui_toggle_on", 1600, 650);
        using SKImage snap = surface.Snapshot();
        using SKData data = snap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream f = File.Create(a_path);
        data.SaveTo(f);
    }
}
