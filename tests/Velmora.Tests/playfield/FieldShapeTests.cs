using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Tests.Playfield;

/// <summary>
/// What fills the window beyond the banks: on a portrait window whole pictures, each at least the window's width and
/// drawn at one height only (no band of small tiles repeated up the window), covering it from top to bottom; on a
/// landscape window the meadow tiles as before, and none of the portrait pictures.
/// </summary>
public sealed class FieldShapeTests
{
    private static readonly string[] PORTRAIT_LAND = ["meadow_far", "horizon_sky", "meadow_near"];

    /// <summary>The pictures the window's rows may be covered by: water, banks and the land beyond them.</summary>
    private static readonly string[] GROUND = ["water_backdrop", "bank_strip", "land_fill", "sky_fill", "grass_fill", .. PORTRAIT_LAND];

    /// <summary>Window shapes one after the other, each a resize of the one before; true where taller than wide.</summary>
    private static readonly (int width, int height, bool portrait)[] Shapes =
    {
        (720, 1280, true), (1280, 720, false), (600, 900, true), (800, 600, false), (900, 1200, true),
        (2560, 1080, false), (1000, 3000, true), (1080, 1080, false), (1080, 1920, true), (1920, 1080, false),
    };

    [Fact]
    public void Draw_PortraitFillsTheWindowWithWholePicturesAndLandscapeKeepsItsTiles()
    {
        using var field = new FieldWorld();
        foreach ((int width, int height, bool portrait) in Shapes)
        {
            field.engine.screen.Resize(width, height);
            field.Step(2);
            var rec = new RecordingRenderer();
            field.host.Render(rec);
            string at = width + "x" + height;
            // The field is never zoomed: its right edge stays at x = +8 on every shape, where the level checker's
            // player first sees a column, so the look-ahead at a given speed is the same in portrait as at 16:9.
            Assert.Equal(Velmora.Base.Global.SCREEN_UNIT_SIZE, field.engine.camera.orthographicSize * width / height, 3);

            // Per picture, the rows it is drawn at (rounded to a pixel) and the drawn rects there.
            var placed = new Dictionary<string, Dictionary<(int, int), List<RectF>>>();
            for (int i = 0; i < rec.count; i++)
            {
                DrawCall c = rec[i];
                if (c.kind != DrawKind.Sprite || c.sprite == null || Array.IndexOf(GROUND, c.sprite.name) < 0)
                {
                    continue;
                }
                RectF r = ScreenRect(c);
                if (r.yMax <= 0f || r.y >= height || r.xMax <= 0f || r.x >= width)
                {
                    continue;
                }
                if (!placed.TryGetValue(c.sprite.name, out var rows))
                {
                    placed[c.sprite.name] = rows = new Dictionary<(int, int), List<RectF>>();
                }
                var key = ((int)MathF.Round(r.y), (int)MathF.Round(r.yMax));
                if (!rows.TryGetValue(key, out var rects))
                {
                    rows[key] = rects = new List<RectF>();
                }
                rects.Add(r);
            }

            if (portrait)
            {
                Assert.False(placed.ContainsKey("land_fill"), at + ": meadow tiles drawn on a portrait window");
                foreach (string name in PORTRAIT_LAND)
                {
                    Assert.True(placed.TryGetValue(name, out var rows), at + ": " + name + " not drawn");
                    Assert.True(rows!.Count == 1, at + ": " + name + " drawn at " + rows.Count + " heights");
                    foreach (RectF r in rows.Values.First())
                    {
                        Assert.True(r.width >= width - 0.5f, at + ": a " + name + " picture only " + r.width + " px wide");
                    }
                }
            }
            else
            {
                foreach (string name in GROUND[3..])
                {
                    Assert.False(placed.ContainsKey(name), at + ": " + name + " drawn on a landscape window");
                }
            }

            // Every row of the window lies in a band that some picture covers across the whole width.
            var bands = new List<(float top, float bottom)>();
            foreach (var rows in placed.Values)
            {
                foreach (var band in rows.Values)
                {
                    if (CoversWidth(band, width))
                    {
                        bands.Add((band.Min(r => r.y), band.Max(r => r.yMax)));
                    }
                }
            }
            bands.Sort();
            float reached = 0f;
            foreach ((float top, float bottom) in bands)
            {
                Assert.True(top <= reached + 0.5f, at + ": rows " + reached + " to " + top + " are bare");
                reached = MathF.Max(reached, bottom);
            }
            Assert.True(reached >= height - 0.5f, at + ": rows below " + reached + " are bare");
        }
    }

    [Fact]
    public void Content_PortraitPicturesAreOpaque()
    {
        // A picture with a single clear pixel is blended whole, and these fill a third of a portrait window.
        foreach (string name in GROUND[3..])
        {
            PngPixels png = PngPixels.Load(Path.Combine(AppContext.BaseDirectory, "content", "sprites", name + ".png"));
            for (int y = 0; y < png.height; y++)
            {
                for (int x = 0; x < png.width; x++)
                {
                    Assert.True(png.At(x, y).a >= 1f, name + " is not opaque at " + x + "," + y);
                }
            }
        }
    }

    private static bool CoversWidth(List<RectF> a_band, int a_width)
    {
        var spans = a_band.Select(r => (r.x, r.xMax)).OrderBy(s => s.x).ToList();
        float reached = 0f;
        foreach ((float x0, float x1) in spans)
        {
            if (x0 > reached + 0.5f)
            {
                return false;
            }
            reached = MathF.Max(reached, x1);
        }
        return reached >= a_width - 0.5f;
    }

    /// <summary>The drawn rect on the screen, pixels, y down.</summary>
    private static RectF ScreenRect(DrawCall a_call)
    {
        Matrix3x2 m = a_call.spriteToScreen;
        float w = a_call.sprite!.rect.width, h = a_call.sprite.rect.height;
        Vector2 p0 = Vector2.Transform(Vector2.Zero, m), p1 = Vector2.Transform(new Vector2(w, h), m);
        float x0 = MathF.Min(p0.X, p1.X), y0 = MathF.Min(p0.Y, p1.Y);
        return new RectF(x0, y0, MathF.Abs(p1.X - p0.X), MathF.Abs(p1.Y - p0.Y));
    }
}
