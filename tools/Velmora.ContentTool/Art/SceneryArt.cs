using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// The land beyond the banks on a window taller than wide, each picture whole (no small tile repeated): above the far
/// bank a strip of meadow that scrolls with it, then a still horizon of hedges, hills and sky; below the near bank a
/// tall meadow with a path and a fence. All three are wholly opaque, so they are drawn without blending, and at 64 px
/// per unit, enough for the 45 to 68 px per unit a portrait window shows the field at.
/// </summary>
public static class SceneryArt
{
    /// <summary>Pixels per unit of the scenery: soft, large shapes, like the water's backdrop.</summary>
    private const int PPU = 64;

    /// <summary>Width of a scrolling picture, world units: one field's width, so at most two ever show side by side.</summary>
    public const float TILE = 16f;

    /// <summary>Height of the far meadow strip, world units, and of the still horizon above it.</summary>
    public const float FAR_MEADOW_HEIGHT = 2.1f;
    public const float SKY_HEIGHT = 8.2f;

    /// <summary>Height of the near meadow below the bottom bank, world units.</summary>
    public const float NEAR_MEADOW_HEIGHT = 10f;

    /// <summary>Pixels per unit of the one-colour fills: the same density as the rest of the art.</summary>
    private const int FILL_PPU = 64;

    private static readonly SKColor SkyTop = Palette.Blue;
    private static readonly SKColor NearGrassBottom = Mix(Palette.Grass, Palette.GrassShade, 0.35f);

    public static IEnumerable<SpriteDef> Sprites()
    {
        // Pivots on the edge that meets the bank side (the bottom of the upper pictures, the top of the lower one).
        yield return SpriteDef.World("meadow_far", -TILE * 0.5f, 0f, TILE * 0.5f, FAR_MEADOW_HEIGHT, 0f, 0f, FarMeadow, PPU);
        yield return SpriteDef.World("horizon_sky", -8.5f, 0f, 8.5f, SKY_HEIGHT, 0f, 0f, Horizon, PPU);
        yield return SpriteDef.World("meadow_near", -TILE * 0.5f, -NEAR_MEADOW_HEIGHT, TILE * 0.5f, 0f, 0f, 0f, NearMeadow, PPU);
        // One colour each, stretched beyond the pictures on a window taller than they reach: the sky's top colour above
        // the horizon (pivot at the bottom), the near meadow's bottom colour below it (pivot at the top).
        yield return SpriteDef.World("sky_fill", -0.5f, 0f, 0.5f, 1f, 0f, 0f, c => c.Clear(SkyTop), FILL_PPU);
        yield return SpriteDef.World("grass_fill", -0.5f, -1f, 0.5f, 0f, 0f, 0f, c => c.Clear(NearGrassBottom), FILL_PPU);
    }

    /// <summary>Draws a_draw at x, x - TILE and x + TILE, so what crosses one side of a scrolling picture comes in at the other.</summary>
    private static void Wrapped(SKCanvas c, float a_x, Action<float> a_draw)
    {
        a_draw(a_x - TILE);
        a_draw(a_x);
        a_draw(a_x + TILE);
    }

    /// <summary>The meadow between the far bank and the hedges: small tufts and flowers, smaller towards the back.</summary>
    private static void FarMeadow(SKCanvas c)
    {
        using (var ground = Ink.Vertical(Palette.GrassLight, Palette.Grass, FAR_MEADOW_HEIGHT, 0.3f))
        {
            c.DrawRect(-TILE, -0.1f, 2f * TILE, FAR_MEADOW_HEIGHT + 0.2f, ground);
        }
        var dice = new Dice(7301u);
        // Mown bands across the field, one lighter, one darker, each wavy on a whole number of periods per tile.
        for (int band = 0; band < 3; band++)
        {
            float y = 0.55f + band * 0.55f;
            using SKPath p = new SKPath();
            p.MoveTo(-TILE * 0.5f - 0.1f, y);
            for (int i = 0; i <= 64; i++)
            {
                float x = -TILE * 0.5f + TILE * i / 64f;
                p.LineTo(x, y + 0.05f * MathF.Sin(x * MathF.PI * 2f * 3f / TILE + band));
            }
            p.LineTo(TILE * 0.5f + 0.1f, y - 0.16f);
            for (int i = 64; i >= 0; i--)
            {
                float x = -TILE * 0.5f + TILE * i / 64f;
                p.LineTo(x, y - 0.16f + 0.05f * MathF.Sin(x * MathF.PI * 2f * 3f / TILE + band + 1f));
            }
            p.Close();
            Ink.Draw(c, p, Palette.WithAlpha(band % 2 == 0 ? Palette.GrassLight : Palette.GrassShade, 0.28f));
        }
        for (int i = 0; i < 44; i++)
        {
            float x = dice.Range(-TILE * 0.5f, TILE * 0.5f), y = dice.Range(0.45f, FAR_MEADOW_HEIGHT - 0.2f);
            float s = 0.9f - 0.35f * y / FAR_MEADOW_HEIGHT;
            SKColor colour = i % 3 == 0 ? Palette.GrassLight : Palette.GrassShade;
            Wrapped(c, x, o => Flora.Tuft(c, o, y, s, colour));
        }
        SKColor[] petals = [Palette.White, Palette.Gold, Palette.GemLight, Palette.OrangeLight, Palette.BlueLight];
        for (int i = 0; i < 26; i++)
        {
            float x = dice.Range(-TILE * 0.5f, TILE * 0.5f), y = dice.Range(0.5f, FAR_MEADOW_HEIGHT - 0.35f);
            float h = 0.24f - 0.08f * y / FAR_MEADOW_HEIGHT;
            SKColor petal = petals[i % petals.Length];
            Wrapped(c, x, o => Flora.Flower(c, o, y, h, petal));
        }
        // A few bushes and stones; the bank's own pictures stand in front of the lowest half unit.
        float[] bushes = [-6.1f, -1.7f, 3.4f, 6.9f];
        foreach (float bx in bushes)
        {
            float by = dice.Range(1.0f, 1.5f), r = dice.Range(0.2f, 0.27f);
            Wrapped(c, bx, o => Flora.Clump(c, [o - r, by, r * 0.8f, o, by + r * 0.3f, r, o + r, by, r * 0.75f], Palette.Grass, Palette.GrassShade));
        }
        float[] stones = [-3.9f, 0.9f, 5.2f];
        foreach (float sx in stones)
        {
            float sy = dice.Range(0.8f, 1.6f);
            Wrapped(c, sx, o => Flora.Stone(c, o, sy, 0.17f, 0.1f));
        }
    }

    /// <summary>
    /// What lies far behind the meadow, still as the sky: a hedge of round trees along its foot (whose base carries on
    /// the meadow's colour, so the two meet without a seam), soft hills behind them, and a sky with a few clouds.
    /// </summary>
    private static void Horizon(SKCanvas c)
    {
        using (var sky = Ink.Linear(new SKPoint(0, SKY_HEIGHT - 0.3f), new SKPoint(0, 0.6f),
            [SkyTop, Palette.BlueLight, Palette.WaterFoam, Palette.Cream], [0f, 0.45f, 0.85f, 1f]))
        {
            c.DrawRect(-9f, -0.1f, 18f, SKY_HEIGHT + 0.2f, sky);
        }
        var dice = new Dice(7411u);
        Cloud(c, -5.6f, 3.1f, 1.0f);
        Cloud(c, 1.2f, 4.2f, 0.8f);
        Cloud(c, 5.8f, 2.6f, 0.65f);
        Cloud(c, -2.4f, 6.0f, 0.9f);
        Cloud(c, 4.6f, 7.0f, 0.7f);

        // Far hills, paler with the distance: a haze of sky over the grass.
        SKColor far = Mix(Palette.GrassLight, Palette.BlueLight, 0.45f);
        SKColor farStripe = Palette.WithAlpha(Mix(Palette.GrassShade, Palette.BlueLight, 0.4f), 0.35f);
        Flora.Hill(c, -6.2f, 0.2f, 6.2f, 1.9f, far, farStripe);
        Flora.Hill(c, 0.4f, 0.2f, 7.4f, 2.3f, far, farStripe);
        Flora.Hill(c, 6.4f, 0.2f, 5.6f, 1.7f, far, farStripe);
        SKColor near = Mix(Palette.Grass, Palette.BlueLight, 0.2f);
        SKColor nearStripe = Palette.WithAlpha(Palette.GrassShade, 0.4f);
        Flora.Hill(c, -2.8f, 0.2f, 6.0f, 1.25f, near, nearStripe);
        Flora.Hill(c, 3.6f, 0.2f, 6.6f, 1.1f, near, nearStripe);

        // The hedge: round trees of several sizes in a row, standing on a band of the meadow's far colour.
        for (int i = 0; i < 15; i++)
        {
            float x = -8.6f + i * 1.23f + dice.Range(-0.2f, 0.2f);
            float h = dice.Range(0.75f, 1.15f);
            Flora.Tree(c, x, 0.18f, h, h * 0.33f);
        }
        for (int i = 0; i < 18; i++)
        {
            float x = -8.4f + i * 1.0f + dice.Range(-0.2f, 0.2f), r = dice.Range(0.2f, 0.3f);
            Flora.Clump(c, [x - r, 0.3f, r * 0.8f, x, 0.3f + r * 0.35f, r, x + r, 0.3f, r * 0.7f], Palette.GrassShade, Palette.GrassDeep);
        }
        using (var foot = Ink.Fill(Palette.GrassLight))
        {
            using SKPath band = new SKPath();
            band.MoveTo(-9f, -0.2f);
            for (int i = 0; i <= 72; i++)
            {
                float x = -9f + 18f * i / 72f;
                band.LineTo(x, 0.22f + 0.035f * MathF.Sin(x * 2.3f));
            }
            band.LineTo(9f, -0.2f);
            band.Close();
            using var o = Ink.Stroke(Palette.Outline, Flora.LINE * 1.6f);
            c.DrawPath(band, o);
            c.DrawPath(band, foot);
        }
    }

    /// <summary>A white cloud of overlapping puffs with a flat base, a_s world units from its middle to its ends.</summary>
    private static void Cloud(SKCanvas c, float a_x, float a_y, float a_s)
    {
        using SKPath p = new SKPath();
        p.AddCircle(a_x - a_s * 0.55f, a_y + a_s * 0.18f, a_s * 0.32f);
        p.AddCircle(a_x - a_s * 0.05f, a_y + a_s * 0.38f, a_s * 0.44f);
        p.AddCircle(a_x + a_s * 0.5f, a_y + a_s * 0.2f, a_s * 0.34f);
        p.AddRoundRect(new SKRect(a_x - a_s, a_y - a_s * 0.12f, a_x + a_s, a_y + a_s * 0.3f), a_s * 0.2f, a_s * 0.2f);
        using SKPath outline = p.Simplify() ?? new SKPath(p);
        Ink.Outlined(c, outline, Palette.White, Flora.LINE);
        Ink.Inside(c, outline, () =>
        {
            using SKPath shade = Ink.Ellipse(a_x + a_s * 0.1f, a_y - a_s * 0.25f, a_s * 1.2f, a_s * 0.22f);
            Ink.Draw(c, shade, Palette.WithAlpha(Palette.BlueLight, 0.45f));
        });
    }

    /// <summary>
    /// The meadow on the near side, reaching down from the bottom bank: flowers and tufts, a sandy path with a wooden
    /// fence along it, then taller grass, flower beds and bushes, larger towards the bottom as they come nearer.
    /// </summary>
    private static void NearMeadow(SKCanvas c)
    {
        const float h = NEAR_MEADOW_HEIGHT;
        using (var ground = Ink.Vertical(Palette.Grass, NearGrassBottom, 0f, -h + 0.3f))
        {
            c.DrawRect(-TILE, -h - 0.1f, 2f * TILE, h + 0.2f, ground);
        }
        var dice = new Dice(7523u);
        // Near the bank: short grass with flowers.
        ScatterTufts(c, dice, -2.6f, -0.45f, 40, 0.85f, 1.05f);
        ScatterFlowers(c, dice, -2.5f, -0.6f, 22, 0.24f, 0.3f);

        // The path: a sandy band with wavy edges (three periods per picture), pebbles on it, a fence on its far side.
        const float pathTop = -2.85f, pathBottom = -3.75f;
        using (SKPath path = new SKPath())
        {
            path.MoveTo(-TILE * 0.5f - 0.2f, pathTop);
            for (int i = 0; i <= 96; i++)
            {
                float x = -TILE * 0.5f + TILE * i / 96f;
                path.LineTo(x, pathTop + 0.08f * MathF.Sin(x * MathF.PI * 2f * 3f / TILE));
            }
            path.LineTo(TILE * 0.5f + 0.2f, pathBottom);
            for (int i = 96; i >= 0; i--)
            {
                float x = -TILE * 0.5f + TILE * i / 96f;
                path.LineTo(x, pathBottom + 0.1f * MathF.Sin(x * MathF.PI * 2f * 2f / TILE + 1f));
            }
            path.Close();
            Ink.Outlined(c, path, Ink.Vertical(Palette.WoodCut, Palette.WoodLight, pathTop, pathBottom), Flora.LINE);
            Ink.Inside(c, path, () =>
            {
                for (int i = 0; i < 30; i++)
                {
                    float x = dice.Range(-TILE * 0.5f, TILE * 0.5f), y = dice.Range(pathBottom + 0.12f, pathTop - 0.12f);
                    float rx = dice.Range(0.05f, 0.1f);
                    Wrapped(c, x, o => Ink.Oval(c, o, y, rx, rx * 0.6f, Palette.WithAlpha(Palette.Wood, 0.55f)));
                }
            });
        }
        Fence(c, pathTop + 0.05f);

        // Below the path: taller grass and flower beds, then bushes, nearer and larger.
        ScatterTufts(c, dice, -9.6f, -4.1f, 70, 1.1f, 1.6f);
        SKColor[] beds = [Palette.Gem, Palette.Gold, Palette.OrangeLight, Palette.White, Palette.BlueLight];
        for (int i = 0; i < 7; i++)
        {
            float x = -TILE * 0.5f + (i + 0.5f) * TILE / 7f + dice.Range(-0.4f, 0.4f);
            float y = dice.Range(-5.2f, -4.4f);
            SKColor petal = beds[i % beds.Length];
            Wrapped(c, x, o => FlowerBed(c, o, y, petal));
        }
        ScatterFlowers(c, dice, -9.6f, -5.8f, 36, 0.32f, 0.42f);
        for (int i = 0; i < 6; i++)
        {
            float x = -TILE * 0.5f + (i + 0.3f) * TILE / 6f + dice.Range(-0.5f, 0.5f);
            float y = dice.Range(-8.6f, -6.4f), r = dice.Range(0.42f, 0.6f);
            Wrapped(c, x, o => Flora.Clump(c, [o - r, y, r * 0.8f, o, y + r * 0.35f, r, o + r * 1.05f, y, r * 0.78f], Palette.Grass, Palette.GrassShade));
        }
        for (int i = 0; i < 5; i++)
        {
            float x = dice.Range(-TILE * 0.5f, TILE * 0.5f), y = dice.Range(-9.4f, -5.6f);
            float r = dice.Range(0.22f, 0.34f);
            Wrapped(c, x, o => Flora.Stone(c, o, y, r, r * 0.62f));
        }
    }

    private static void ScatterTufts(SKCanvas c, Dice a_dice, float a_y0, float a_y1, int a_count, float a_s0, float a_s1)
    {
        for (int i = 0; i < a_count; i++)
        {
            float x = a_dice.Range(-TILE * 0.5f, TILE * 0.5f), y = a_dice.Range(a_y0, a_y1);
            float s = a_dice.Range(a_s0, a_s1);
            SKColor colour = i % 3 == 0 ? Palette.GrassLight : Palette.GrassShade;
            Wrapped(c, x, o => Flora.Tuft(c, o, y, s, colour));
        }
    }

    private static void ScatterFlowers(SKCanvas c, Dice a_dice, float a_y0, float a_y1, int a_count, float a_h0, float a_h1)
    {
        SKColor[] petals = [Palette.White, Palette.Gold, Palette.RedLight, Palette.GemLight, Palette.BlueLight];
        for (int i = 0; i < a_count; i++)
        {
            float x = a_dice.Range(-TILE * 0.5f, TILE * 0.5f), y = a_dice.Range(a_y0, a_y1);
            float h = a_dice.Range(a_h0, a_h1);
            SKColor petal = petals[i % petals.Length];
            Wrapped(c, x, o => Flora.Flower(c, o, y, h, petal));
        }
    }

    /// <summary>A round bed of leaves with flowers of one colour on it.</summary>
    private static void FlowerBed(SKCanvas c, float a_x, float a_y, SKColor a_petal)
    {
        Flora.Clump(c, [a_x - 0.45f, a_y, 0.3f, a_x, a_y + 0.12f, 0.36f, a_x + 0.45f, a_y, 0.3f], Palette.GrassShade, Palette.GrassDeep);
        for (int i = 0; i < 5; i++)
        {
            float x = a_x - 0.5f + i * 0.25f;
            Flora.Flower(c, x, a_y + 0.05f + (i % 2) * 0.1f, 0.2f, a_petal);
        }
    }

    /// <summary>A post-and-rail fence along y = a_base, posts a whole number of times per picture so it wraps.</summary>
    private static void Fence(SKCanvas c, float a_base)
    {
        const int posts = 16;
        const float rail = 0.34f, post = 0.55f;
        for (int r = 0; r < 2; r++)
        {
            float y = a_base + rail * (r + 0.8f);
            using SKPath bar = Ink.Rounded(-TILE * 0.5f - 0.2f, y - 0.05f, TILE * 0.5f + 0.2f, y + 0.05f, 0.04f);
            Ink.Outlined(c, bar, Palette.Wood, Flora.LINE * 0.8f);
        }
        for (int i = 0; i < posts; i++)
        {
            float x = -TILE * 0.5f + (i + 0.5f) * TILE / posts;
            Wrapped(c, x, o =>
            {
                using SKPath p = Ink.Rounded(o - 0.07f, a_base - 0.05f, o + 0.07f, a_base + post + 0.35f, 0.05f);
                Ink.Outlined(c, p, Ink.Vertical(Palette.WoodLight, Palette.WoodShade, a_base + post + 0.35f, a_base), Flora.LINE * 0.8f);
            });
        }
    }

    private static SKColor Mix(SKColor a_a, SKColor a_b, float a_t) => new(
        (byte)MathF.Round(a_a.Red + (a_b.Red - a_a.Red) * a_t),
        (byte)MathF.Round(a_a.Green + (a_b.Green - a_a.Green) * a_t),
        (byte)MathF.Round(a_a.Blue + (a_b.Blue - a_a.Blue) * a_t));
}
