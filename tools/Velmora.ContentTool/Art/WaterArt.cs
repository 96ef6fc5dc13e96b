using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// The river: a backdrop column with the lane band along each line and the glowing dashes over it, the lanes' streaks
/// and the tileable wave strips.
/// </summary>
public static class WaterArt
{
    /// <summary>Width of one tile of the lane band, world units.</summary>
    public const float LINE_TILE = 4f;

    /// <summary>Width of one wave strip tile: the spacing of a wave object's children.</summary>
    public const float WAVE_TILE = 3f;

    /// <summary>Heights of the water lines, world units: the lane bands lie along them.</summary>
    private static readonly float[] LINES = { 2f, 0f, -2f };

    /// <summary>Half the height of a lane band, world units.</summary>
    private const float LANE_HALF = 0.6f;

    /// <summary>The backdrop's whole picture, world units: the field's 16 x 13 plus a margin across.</summary>
    private const float BACKDROP_W = 17f;
    private const float BACKDROP_H = 13f;

    /// <summary>A soft gradient needs no more than 64 px per unit.</summary>
    private const int BACKDROP_PPU = 64;

    /// <summary>Width of the backdrop's column, pixels.</summary>
    private const int COLUMN_PX = 4;

    public static IEnumerable<SpriteDef> Sprites()
    {
        // The gradient and the lane bands are the same all along x, so the backdrop is one narrow column the game
        // stretches across the field; the dashes, all that varies along x, are a packed picture drawn over it.
        float half = COLUMN_PX * 0.5f / BACKDROP_PPU;
        yield return SpriteDef.World("water_backdrop", -half, -BACKDROP_H * 0.5f, half, BACKDROP_H * 0.5f, 0f, 0f, Column, BACKDROP_PPU);
        // The water as painted, kept only round the dashes (where it differs from the column), opaque.
        yield return Whole("water_dashes", Painted).AsPacked(() => PngBaker.Render(Whole("water_plain", Column)));
        yield return SpriteDef.World("water_line", -LINE_TILE * 0.5f, -0.6f, LINE_TILE * 0.5f, 0.6f, 0f, 0f, Lane);
        yield return SpriteDef.World("wave_strip_a", -WAVE_TILE * 0.5f, -0.2f, WAVE_TILE * 0.5f, 0.2f, 0f, 0f, Crests);
        yield return SpriteDef.World("wave_strip_b", -WAVE_TILE * 0.5f, -0.16f, WAVE_TILE * 0.5f, 0.16f, 0f, 0f, Ripples);
        yield return SpriteDef.World("wave_glint", -0.5f, -0.14f, 0.5f, 0.14f, 0f, 0f, Glint);
    }

    /// <summary>Draws a_draw at the offsets -w, 0 and +w, so a strip of width w tiles without a seam.</summary>
    public static void Tiled(SKCanvas c, float a_w, Action<float> a_draw)
    {
        a_draw(-a_w);
        a_draw(0f);
        a_draw(a_w);
    }

    /// <summary>The whole backdrop, world units and pixels per unit as the dashes' picture.</summary>
    private static SpriteDef Whole(string a_name, Action<SKCanvas> a_draw) => SpriteDef.World(a_name, -BACKDROP_W * 0.5f,
        -BACKDROP_H * 0.5f, BACKDROP_W * 0.5f, BACKDROP_H * 0.5f, 0f, 0f, a_draw, BACKDROP_PPU);

    /// <summary>The gradient with the lane bands over it, drawn across the whole backdrop's width.</summary>
    private static void Column(SKCanvas c)
    {
        Gradient(c);
        Bands(c);
    }

    /// <summary>The water as painted: the gradient, the glowing dashes, and the lane bands over them.</summary>
    private static void Painted(SKCanvas c)
    {
        Gradient(c);
        var dice = new Dice(101);
        for (int i = 0; i < 70; i++)
        {
            float x = dice.Range(-8.5f, 8.5f), y = dice.Range(-6f, 6f);
            float w = dice.Range(0.25f, 0.9f);
            using SKPath dash = Ink.Rounded(x - w, y - 0.035f, x + w, y + 0.035f, 0.035f);
            Ink.Glow(c, dash, Palette.WithAlpha(Palette.WaterLight, dice.Range(0.18f, 0.4f)), 0.02f);
        }
        Bands(c);
    }

    private static void Gradient(SKCanvas c)
    {
        using var p = Ink.Linear(new SKPoint(0, BACKDROP_H * 0.5f), new SKPoint(0, -BACKDROP_H * 0.5f),
            [Palette.WaterDeep, Palette.Water, Palette.Water, Palette.WaterDeep], [0f, 0.35f, 0.6f, 1f]);
        c.DrawRect(-BACKDROP_W * 0.5f, -BACKDROP_H * 0.5f, BACKDROP_W, BACKDROP_H, p);
    }

    private static void Bands(SKCanvas c)
    {
        // The lane bands are the same all along, so they lie in the backdrop, drawn over it as they were when they
        // scrolled by themselves: a screen-wide translucent layer less for the rasteriser to blend every frame. Only
        // their streaks scroll (water_line).
        foreach (float y in LINES)
        {
            c.Save();
            c.Translate(0f, y);
            LaneBand(c, -BACKDROP_W * 0.5f, BACKDROP_W);
            c.Restore();
        }
    }

    /// <summary>The soft band along a water line, from x0 over w world units, centred on y = 0.</summary>
    private static void LaneBand(SKCanvas c, float a_x0, float a_w)
    {
        using var p = Ink.Linear(new SKPoint(0, LANE_HALF), new SKPoint(0, -LANE_HALF),
            [Palette.WithAlpha(Palette.WaterLight, 0f), Palette.WithAlpha(Palette.WaterLight, 0.42f),
             Palette.WithAlpha(Palette.WaterLight, 0.5f), Palette.WithAlpha(Palette.WaterLight, 0.3f),
             Palette.WithAlpha(Palette.WaterDeep, 0.22f), Palette.WithAlpha(Palette.WaterDeep, 0f)],
            [0f, 0.3f, 0.5f, 0.7f, 0.86f, 1f]);
        c.DrawRect(a_x0, -LANE_HALF, a_w, 2f * LANE_HALF, p);
    }

    private static void Lane(SKCanvas c)
    {
        float h = LINE_TILE * 0.5f;
        // Light current streaks drifting along the lane (its band is in the backdrop).
        var dice = new Dice(202);
        var streaks = new float[24];
        for (int i = 0; i < 8; i++)
        {
            streaks[i * 3] = -h + (i + dice.Next() * 0.5f) * LINE_TILE / 8f;
            streaks[i * 3 + 1] = dice.Range(-0.3f, 0.3f);
            streaks[i * 3 + 2] = dice.Range(0.12f, 0.3f);
        }
        Tiled(c, LINE_TILE, o =>
        {
            for (int i = 0; i < 8; i++)
            {
                float x = streaks[i * 3] + o, y = streaks[i * 3 + 1], w = streaks[i * 3 + 2];
                using SKPath s = Ink.Rounded(x - w, y - 0.022f, x + w, y + 0.022f, 0.022f);
                Ink.Draw(c, s, Palette.WithAlpha(Palette.WaterFoam, 0.45f));
            }
        });
    }

    private static void Crests(SKCanvas c)
    {
        // Five little curling crests per tile, evenly spaced so the tile repeats cleanly.
        Tiled(c, WAVE_TILE, o =>
        {
            for (int i = 0; i < 5; i++)
            {
                float x = o - WAVE_TILE * 0.5f + (i + 0.5f) * WAVE_TILE / 5f;
                float y = (i % 2 == 0) ? 0.03f : -0.05f;
                using SKPath crest = Ink.Smooth(false, x - 0.2f, y - 0.05f, x - 0.08f, y + 0.05f, x + 0.06f, y + 0.06f, x + 0.14f, y - 0.01f);
                Ink.Line(c, crest, Palette.WithAlpha(Palette.WaterDeep, 0.5f), 0.075f);
                Ink.Line(c, crest, Palette.WithAlpha(Palette.WaterFoam, 0.95f), 0.045f);
            }
        });
    }

    private static void Ripples(SKCanvas c)
    {
        // One sine period per tile keeps the ends level.
        Tiled(c, WAVE_TILE, o =>
        {
            using var p = new SKPath();
            for (int i = 0; i <= 60; i++)
            {
                float t = i / 60f;
                float x = o - WAVE_TILE * 0.5f + t * WAVE_TILE;
                float y = MathF.Sin(t * MathF.PI * 6f) * 0.05f;
                if (i == 0)
                {
                    p.MoveTo(x, y);
                }
                else
                {
                    p.LineTo(x, y);
                }
            }
            using var dashed = Ink.Stroke(Palette.WithAlpha(Palette.WaterLight, 0.75f), 0.04f);
            dashed.PathEffect = SKPathEffect.CreateDash([0.35f, 0.15f], 0f);
            c.DrawPath(p, dashed);
        });
    }

    private static void Glint(SKCanvas c)
    {
        using SKPath a = Ink.Smooth(false, -0.42f, -0.02f, -0.26f, 0.06f, -0.1f, -0.02f, 0.06f, 0.06f, 0.22f, -0.02f);
        Ink.Line(c, a, Palette.WithAlpha(Palette.WaterFoam, 0.9f), 0.045f);
        using SKPath b = Ink.Smooth(false, 0.02f, -0.08f, 0.16f, -0.02f, 0.3f, -0.08f, 0.42f, -0.03f);
        Ink.Line(c, b, Palette.WithAlpha(Palette.WaterFoam, 0.7f), 0.035f);
    }
}
