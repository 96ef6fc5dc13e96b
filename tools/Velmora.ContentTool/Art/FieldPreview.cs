/*
 * Composes the baked sprites into one still picture of the play field and saves it as a PNG. Write
 * indexes the definitions by name, paints the backdrop, then hands its two local drawing functions
 * to Scene, which holds only the placements. World placements count units from the canvas centre
 * with y up, while interface placements are canvas pixels from the top left with y down. Nothing
 * sorts the sprites, so the order of the calls is the layering.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>A 1920x1080 mock-up of the play field built from the baked sprites, to judge them together.</summary>
public static class FieldPreview
{
    private const int W = 1920, H = 1080;
    /// <summary>
    /// At 120 pixels a unit the canvas shows 16 by 9 units: x from -8 to 8 and y from -4.5 to 4.5.
    /// </summary>
    private const float PX_PER_UNIT = 120f;

    public static void Write(IReadOnlyList<SpriteDef> a_sprites, IReadOnlyDictionary<string, SKBitmap> a_baked, string a_path)
    {
        var byName = new Dictionary<string, SpriteDef>(StringComparer.Ordinal);
        foreach (SpriteDef s in a_sprites)
        {
            // A repeated name keeps its last definition instead of throwing.
            byName[s.Name] = s;
        }
        using var surface = SKSurface.Create(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        SKCanvas c = surface.Canvas;
        c.Clear(new SKColor(0x46, 0xBF, 0xE0));
        void Put(string a_name, float a_x, float a_y, float a_scale = 1f)
        {
            if (!byName.TryGetValue(a_name, out SpriteDef? s))
            {
                return;
            }
            // A name without a definition is skipped above, but a defined one must have a bitmap,
            // or this lookup throws.
            SKBitmap b = a_baked[a_name];
            // Canvas pixels per bitmap pixel: a sprite with 240 pixels per unit is drawn at 120 /
            // 240 = 0.5 of its size.
            float k = PX_PER_UNIT / s.Ppu * a_scale;
            float sx = W * 0.5f + a_x * PX_PER_UNIT, sy = H * 0.5f - a_y * PX_PER_UNIT;
            // Pivots are fractions from the bottom left while canvas y grows downwards, hence 1 -
            // PivotY: a pivot y of 0 rests the bitmap's bottom edge on sy.
            float left = sx - s.PivotX * b.Width * k, top = sy - (1f - s.PivotY) * b.Height * k;
            using SKImage img = SKImage.FromBitmap(b);
            c.DrawImage(img, new SKRect(left, top, left + b.Width * k, top + b.Height * k), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }
        void Ui(string a_name, float a_x, float a_y)
        {
            if (!byName.ContainsKey(a_name))
            {
                return;
            }
            SKBitmap b = a_baked[a_name];
            using SKImage img = SKImage.FromBitmap(b);
            // Centred at the bitmap's own pixel size; pixels per unit and pivot play no part here.
            c.DrawImage(img, a_x - b.Width * 0.5f, a_y - b.Height * 0.5f);
        }
        // The backdrop is a column, stretched across as the game draws it.
        if (byName.TryGetValue("water_backdrop", out SpriteDef? column))
        {
            SKBitmap b = a_baked["water_backdrop"];
            float h = b.Height * PX_PER_UNIT / column.Ppu, top = H * 0.5f - (1f - column.PivotY) * h;
            using SKImage img = SKImage.FromBitmap(b);
            c.DrawImage(img, new SKRect(0, top, W, top + h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        }
        Scene(Put, Ui);
        using SKImage snap = surface.Snapshot();
        using SKData data = snap.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream f = File.Create(a_path);
        data.SaveTo(f);
    }

    private static void Scene(Action<string, float, float, float> put, Action<string, float, float> ui)
    {
        float[] lines = [2.0f, 0f, -2.0f];
        put("water_dashes", 0f, 0f, 1f);
        foreach (float y in lines)
        {
            // Gives x = -10, -6, -2, 2 and 6.
            for (float x = -10; x < 10; x += 4)
            {
                put("water_line", x, y, 1f);
            }
        }
        for (float x = -9; x < 10; x += 3)
        {
            put("wave_strip_a", x, 3.1f, 1f);
            put("wave_strip_b", x + 1f, 1.0f, 1f);
            put("wave_strip_a", x + 2f, -1.0f, 1f);
            put("wave_strip_b", x, -3.1f, 1f);
        }
        put("bg_trees", -5f, 4.5f, 1f);
        put("bg_reeds", 2.5f, 4.5f, 1f);
        put("bg_rocks", 7f, 4.5f, 1f);
        put("bg_hills", -4f, -4.5f, 1f);
        put("bg_flowers", 3.5f, -4.5f, 1f);
        put("best_marker", 5f, 0f, 1f);
        put("obstacle_rock", 1f, 2.0f, 1f);
        put("obstacle_mine", 1.6f, -2.0f, 1f);
        put("obstacle_stump", 7f, 0f, 1f);
        put("obstacle_crate", 7f, 2f, 1f);
        put("obstacle2_log", -3.6f, -2f, 1f);
        put("obstacle2_raft", 4.2f, -2f, 1f);
        // Coins sit 0.35 above a line's y: 0.35 for the line at 0, 2.35 for the one at 2.
        put("coin_gold", 1f, 0.35f, 1f);
        put("coin_gold", 3f, 0.35f, 1f);
        put("coin_big", 5f, 2.35f, 1f);
        put("coin_gold_shine", -1f, 2.35f, 1f);
        put("fx_coin_collect", -3f, 2.35f, 1f);
        put("duck_body", -3f, 0f, 1f);
        // Head and wing are placed by adding their joints to the body's position (-3, 0), so all
        // three must move together.
        put("duck_head", -3f + DuckArt.HEAD_JOINT.X, DuckArt.HEAD_JOINT.Y, 1f);
        put("duck_wing", -3f + DuckArt.WING_JOINT.X, DuckArt.WING_JOINT.Y, 1f);
        put("duck_ripple", -3f, 0f, 1f);
        ui("ui_gold_icon", 1700, 60);
        ui("ui_heart", 80, 60);
        ui("ui_heart", 122, 60);
        ui("ui_tap_up", 1760, 300);
        ui("ui_tap_down", 1760, 800);
    }
}
