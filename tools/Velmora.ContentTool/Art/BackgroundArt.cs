/*
 * Draws the scenery along the river banks: five pictures with a shared shore and a motif of their
 * own, a repeating bank strip and a repeating meadow tile. Picture wraps the common sequence of
 * lily pads, land and motif, so later steps paint over earlier ones. One Dice runs through that
 * sequence, which means that an added or removed roll shifts the random values of what follows.
 * Coordinates are world units with y upwards, and the grass lies between UPPER_EDGE and LOWER_EDGE
 * around y 0.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// Bank pictures for the two background strips. A strip's origin sits on the screen's top or bottom edge and the
/// pivot (y 0) is the middle of a grassy bank: the top strip shows the picture's lower half (the far bank's water
/// edge with stones and lily pads), the bottom strip its upper half (plants, trees and hills rising over the water).
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// Vertical extent of the pictures, 2.65 units in all. Motifs rising from UPPER_EDGE have 1.05
    /// units before they are cut off at TOP.
    /// </summary>
    private const float TOP = 1.5f, BOTTOM = -1.15f;
    private const float UPPER_EDGE = 0.45f, LOWER_EDGE = -0.45f;

    /// <summary>
    /// The number after the width is the seed, so two pictures with the same one would get the same
    /// rolls. The last two sprites are 4 units wide to suit the repeating art drawn in Strip and
    /// Meadow.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Picture("bg_reeds", 3.6f, 1, Reeds);
        yield return Picture("bg_flowers", 6f, 2, Flowers);
        yield return Picture("bg_trees", 8f, 3, Trees);
        yield return Picture("bg_hills", 10f, 4, Hills);
        yield return Picture("bg_rocks", 4.6f, 5, Rocks);
        yield return SpriteDef.World("bank_strip", -2f, -0.75f, 2f, 0.6f, 0f, 0f, Strip);
        yield return SpriteDef.World("land_fill", -2f, -2f, 2f, 2f, 0f, 0f, Meadow);
    }

    /// <summary>
    /// The meadow beyond a bank, for windows taller than the field: plain grass with tufts and a few flowers kept off
    /// the edges, so tiles repeat seamlessly both ways.
    /// </summary>
    private static void Meadow(SKCanvas c)
    {
        using (SKPath ground = new SKPath())
        {
            // Slightly larger than the tile of -2 to 2, so its edge pixels are fully covered and
            // no faint seam shows between tiles.
            ground.AddRect(new SKRect(-2.01f, -2.01f, 2.01f, 2.01f));
            Ink.Draw(c, ground, Palette.Grass);
        }
        // A constant seed gives the same meadow in each bake.
        var dice = new Dice(4242u);
        for (int i = 0; i < 14; i++)
        {
            // The tile's edges lie at 2 units, so tufts start at least 0.3 from the sides and 0.6
            // below the top. Anything crossing an edge would be cut and break the repeat.
            float x = dice.Range(-1.7f, 1.7f), y = dice.Range(-1.75f, 1.4f);
            Flora.Tuft(c, x, y, dice.Range(0.8f, 1.3f), i % 3 == 0 ? Palette.GrassLight : Palette.GrassShade);
        }
        SKColor[] petals = [Palette.White, Palette.Gold, Palette.RedLight];
        for (int i = 0; i < 4; i++)
        {
            Flora.Flower(c, dice.Range(-1.6f, 1.6f), dice.Range(-1.6f, 1.4f), dice.Range(0.2f, 0.28f), petals[i % petals.Length]);
        }
    }

    /// <summary>
    /// Builds a picture centred on x 0 whose drawing is inset by 0.12 on both sides, leaving room
    /// for outlines. With a width of 3.6 the sprite runs from -1.8 to 1.8 and the land from -1.68
    /// to 1.68.
    /// </summary>
    private static SpriteDef Picture(string a_name, float a_w, uint a_seed, Action<SKCanvas, float, float, Dice> a_upper)
    {
        float x0 = -a_w * 0.5f, x1 = a_w * 0.5f;
        return SpriteDef.World(a_name, x0, BOTTOM, x1, TOP, 0f, 0f, c =>
        {
            // Created inside the callback, so drawing the sprite again starts from the same seed
            // and yields the same picture.
            var dice = new Dice(a_seed * 7919u);
            float l = x0 + 0.12f, r = x1 - 0.12f;
            FarShore(c, l, r, dice);
            Land(c, l, r, dice);
            a_upper(c, l, r, dice);
        });
    }

    /// <summary>The lower half: an earth lip under the grass, stones and short reeds at the water, lily pads.</summary>
    private static void FarShore(SKCanvas c, float l, float r, Dice dice)
    {
        // About one lily pad per 1.6 units, but no fewer than two: a span of 3.36 gives 2, one of
        // 9.76 gives 6. Each pad sits in the middle of an equal share of the width, moved by up to
        // 0.3.
        int n = Math.Max(2, (int)((r - l) / 1.6f));
        for (int i = 0; i < n; i++)
        {
            float x = l + (r - l) * (i + 0.5f) / n + dice.Range(-0.3f, 0.3f);
            Flora.Lily(c, x, LOWER_EDGE - 0.5f + dice.Range(-0.05f, 0.08f), dice.Range(0.16f, 0.22f), i % 2 == 1);
        }
    }

    private static void Land(SKCanvas c, float l, float r, Dice dice)
    {
        // Earth lip first, then the grass band over it.
        var lip = new List<float>();
        // Shared by the lip and both edges of the grass. A span of 3.36 gives 6 steps, one of 9.76
        // gives 19.
        int steps = Math.Max(4, (int)((r - l) / 0.5f));
        for (int i = 0; i <= steps; i++)
        {
            // The lip is inset by 0.08 at both ends so that it stays narrower than the grass.
            float x = l + 0.08f + (r - l - 0.16f) * i / steps;
            lip.Add(x);
            lip.Add(LOWER_EDGE - 0.2f + dice.Range(-0.04f, 0.04f));
        }
        // Closes the shape along y 0, right to left after the wavy edge went left to right. This
        // straight side disappears under the grass drawn next.
        lip.Add(r - 0.1f);
        lip.Add(0f);
        lip.Add(l + 0.1f);
        lip.Add(0f);
        using SKPath earth = Ink.Smooth(true, lip.ToArray());
        Ink.Outlined(c, earth, Ink.Vertical(Palette.Earth, Palette.EarthShade, 0f, LOWER_EDGE - 0.2f), Flora.LINE);

        var top = new List<float>();
        for (int i = 0; i <= steps; i++)
        {
            float x = l + (r - l) * i / steps;
            top.Add(x);
            // Both ends are pinned to y 0, where the upper and lower edges meet, so the band
            // tapers off instead of ending in a wall.
            top.Add((i == 0 || i == steps) ? 0f : UPPER_EDGE + dice.Range(-0.04f, 0.05f));
        }
        var band = new List<float>(top);
        // Walks back along the lower edge to continue the outline in one direction. The two end
        // points are left out because the upper edge already holds them: 6 steps give 7 points
        // above and 5 below.
        for (int i = steps - 1; i >= 1; i--)
        {
            band.Add(l + (r - l) * i / steps);
            band.Add(LOWER_EDGE + dice.Range(-0.03f, 0.03f));
        }
        using SKPath grass = Ink.Smooth(true, band.ToArray());
        Ink.Outlined(c, grass, Ink.Vertical(Palette.GrassLight, Palette.Grass, UPPER_EDGE, LOWER_EDGE + 0.2f), Flora.LINE);
        // Clipped to the grass, so the wide shade ellipse darkens just the band's lower part and
        // the dots cannot spill over the outline.
        Ink.Inside(c, grass, () =>
        {
            using SKPath shade = Ink.Ellipse((l + r) * 0.5f, LOWER_EDGE - 0.1f, (r - l) * 0.6f, 0.22f);
            Ink.Draw(c, shade, Palette.WithAlpha(Palette.GrassShade, 0.7f));
            int dots = (int)((r - l) * 3f);
            for (int i = 0; i < dots; i++)
            {
                float x = dice.Range(l, r), y = dice.Range(LOWER_EDGE + 0.15f, UPPER_EDGE - 0.1f);
                Ink.Oval(c, x, y, 0.05f, 0.025f, Palette.WithAlpha(Palette.GrassShade, 0.5f));
            }
        });
        // Stones and short reeds standing at the far water edge, in front of the lip.
        int stones = Math.Max(1, (int)((r - l) / 1.8f));
        for (int i = 0; i < stones; i++)
        {
            float x = l + (r - l) * (i + 0.3f + dice.Next() * 0.4f) / stones;
            Flora.Stone(c, x, LOWER_EDGE - 0.26f, dice.Range(0.14f, 0.22f), dice.Range(0.09f, 0.13f));
            Flora.Blade(c, x + 0.28f, LOWER_EDGE - 0.3f, dice.Range(0.3f, 0.42f), dice.Range(-0.1f, 0.1f), Palette.GrassShade);
            Flora.Blade(c, x + 0.36f, LOWER_EDGE - 0.32f, dice.Range(0.22f, 0.3f), dice.Range(0.05f, 0.14f), Palette.Grass);
        }
    }

    private static void Reeds(SKCanvas c, float l, float r, Dice dice)
    {
        for (int i = 0; i < 9; i++)
        {
            // Nine places about 0.33 apart in a 3.6 wide picture. The shift of at most 0.08 is
            // small enough that neighbours cannot swap places.
            float x = l + 0.35f + (r - l - 0.7f) * i / 8f + dice.Range(-0.08f, 0.08f);
            float h = dice.Range(0.7f, 1.0f);
            // True for i = 1, 4 and 7, so a plain blade follows each reed and a reed or two stand
            // between the blades.
            if (i % 3 == 1)
            {
                Flora.Blade(c, x, UPPER_EDGE - 0.05f, h * 0.8f, dice.Range(-0.25f, 0.25f), i % 2 == 0 ? Palette.Grass : Palette.GrassShade);
            }
            else
            {
                Flora.Reed(c, x, UPPER_EDGE - 0.05f, h, dice.Range(-0.12f, 0.12f), true);
            }
        }
        // Tufts come last and start a little lower than the stems, so they overlap the stems'
        // feet.
        for (int i = 0; i < 5; i++)
        {
            Flora.Tuft(c, l + 0.3f + i * (r - l - 0.6f) / 4f, UPPER_EDGE - 0.06f, 1.2f, i % 2 == 0 ? Palette.Grass : Palette.GrassLight);
        }
    }

    private static void Flowers(SKCanvas c, float l, float r, Dice dice)
    {
        // The bush keeps a fixed distance from the left end; the range tested in the loop below
        // has to move with it.
        Flora.Clump(c, [l + 1.4f, UPPER_EDGE + 0.22f, 0.3f, l + 1.8f, UPPER_EDGE + 0.34f, 0.36f, l + 2.2f, UPPER_EDGE + 0.2f, 0.28f],
            Palette.Grass, Palette.GrassShade);
        SKColor[] petals = [Palette.White, Palette.GemLight, Palette.OrangeLight, Palette.BlueLight];
        for (int i = 0; i < 11; i++)
        {
            float x = l + 0.3f + (r - l - 0.6f) * i / 10f + dice.Range(-0.08f, 0.08f);
            // Leaves the bush free of flowers. In the 6 wide picture the places are 0.516 apart,
            // so i = 2, 3 and 4 fall in this range whatever the shift, and eight of the eleven
            // flowers are drawn. A skipped flower takes no roll for its size.
            if (x > l + 1.2f && x < l + 2.5f)
            {
                continue;
            }
            Flora.Flower(c, x, UPPER_EDGE - 0.04f, dice.Range(0.22f, 0.42f), petals[i % petals.Length]);
        }
        for (int i = 0; i < 8; i++)
        {
            Flora.Tuft(c, l + 0.3f + i * (r - l - 0.6f) / 7f, UPPER_EDGE - 0.06f, 1f, i % 2 == 0 ? Palette.GrassShade : Palette.Grass);
        }
    }

    private static void Trees(SKCanvas c, float l, float r, Dice dice)
    {
        // Bushes, trees and flowers stand at fixed distances from the left end, chosen for a span
        // of 7.76. Another picture width would spread the tufts, which depend on r, but leave
        // these where they are.
        Flora.Clump(c, [l + 0.8f, UPPER_EDGE + 0.15f, 0.26f, l + 1.1f, UPPER_EDGE + 0.24f, 0.3f], Palette.GrassShade, Palette.GrassDeep);
        Flora.Tree(c, l + 2.0f, UPPER_EDGE - 0.05f, 1.0f, 0.36f);
        Flora.Tree(c, l + 3.3f, UPPER_EDGE - 0.05f, 0.8f, 0.3f);
        Flora.Clump(c, [l + 4.3f, UPPER_EDGE + 0.18f, 0.28f, l + 4.65f, UPPER_EDGE + 0.26f, 0.32f, l + 5.0f, UPPER_EDGE + 0.14f, 0.24f], Palette.Grass, Palette.GrassShade);
        Flora.Tree(c, l + 6.2f, UPPER_EDGE - 0.05f, 0.98f, 0.34f);
        for (int i = 0; i < 10; i++)
        {
            Flora.Tuft(c, l + 0.25f + i * (r - l - 0.5f) / 9f + dice.Range(-0.05f, 0.05f), UPPER_EDGE - 0.06f, 0.9f, i % 2 == 0 ? Palette.Grass : Palette.GrassLight);
        }
        Flora.Flower(c, l + 2.7f, UPPER_EDGE - 0.04f, 0.28f, Palette.White);
        Flora.Flower(c, l + 5.5f, UPPER_EDGE - 0.04f, 0.32f, Palette.GemLight);
    }

    private static void Hills(SKCanvas c, float l, float r, Dice dice)
    {
        // Two darker hills first, then a lower, lighter one over the gap between them, which gives
        // the depth.
        Flora.Hill(c, l + 2.2f, UPPER_EDGE - 0.05f, 3.6f, 0.85f, Palette.GrassShade, Palette.WithAlpha(Palette.GrassDeep, 0.45f));
        Flora.Hill(c, l + 6.6f, UPPER_EDGE - 0.05f, 4.2f, 0.95f, Palette.GrassShade, Palette.WithAlpha(Palette.GrassDeep, 0.45f));
        Flora.Hill(c, l + 4.3f, UPPER_EDGE - 0.05f, 3.2f, 0.6f, Palette.Grass, Palette.WithAlpha(Palette.GrassShade, 0.5f));
        // Placed well above the bank's edge to stand on the second hill, and therefore drawn after
        // it. If that hill moves or changes height, these two must follow.
        Flora.Tree(c, l + 6.4f, UPPER_EDGE + 0.75f, 0.5f, 0.17f);
        Flora.Tree(c, l + 6.9f, UPPER_EDGE + 0.7f, 0.42f, 0.14f);
        for (int i = 0; i < 12; i++)
        {
            Flora.Tuft(c, l + 0.25f + i * (r - l - 0.5f) / 11f + dice.Range(-0.05f, 0.05f), UPPER_EDGE - 0.06f, 0.85f, i % 2 == 0 ? Palette.Grass : Palette.GrassLight);
        }
        Flora.Flower(c, l + 1.0f, UPPER_EDGE - 0.04f, 0.26f, Palette.OrangeLight);
        Flora.Flower(c, l + 8.9f, UPPER_EDGE - 0.04f, 0.3f, Palette.White);
    }

    private static void Rocks(SKCanvas c, float l, float r, Dice dice)
    {
        Flora.Stone(c, l + 1.3f, UPPER_EDGE + 0.22f, 0.5f, 0.32f);
        Flora.Stone(c, l + 2.0f, UPPER_EDGE + 0.12f, 0.34f, 0.22f);
        Flora.Stone(c, l + 3.2f, UPPER_EDGE + 0.16f, 0.4f, 0.26f);
        // Drawn after the stones, so blades pass in front where they overlap.
        Flora.Blade(c, l + 0.5f, UPPER_EDGE - 0.04f, 0.62f, -0.18f, Palette.GrassShade);
        Flora.Blade(c, l + 0.62f, UPPER_EDGE - 0.04f, 0.78f, 0.08f, Palette.Grass);
        Flora.Blade(c, l + 2.5f, UPPER_EDGE - 0.04f, 0.7f, 0.16f, Palette.Grass);
        Flora.Blade(c, l + 3.8f, UPPER_EDGE - 0.04f, 0.56f, 0.2f, Palette.GrassShade);
        for (int i = 0; i < 6; i++)
        {
            Flora.Tuft(c, l + 0.2f + i * (r - l - 0.4f) / 5f + dice.Range(-0.05f, 0.05f), UPPER_EDGE - 0.06f, 0.9f, Palette.GrassLight);
        }
    }

    /// <summary>A seamless 4-unit band of grass with an earth lip, for a continuous bank under the pictures.</summary>
    private static void Strip(SKCanvas c)
    {
        using (var earth = Ink.Vertical(Palette.Earth, Palette.EarthShade, 0f, -0.7f))
        {
            c.DrawRect(-2f, -0.7f, 4f, 0.7f, earth);
        }
        using (var lipLine = Ink.Stroke(Palette.Outline, Flora.LINE * 1.6f))
        {
            // Runs half a unit past both sides, so the sprite's edge cuts the line and its ends
            // cannot show at a seam.
            c.DrawLine(-2.5f, -0.68f, 2.5f, -0.68f, lipLine);
        }
        using (var grass = Ink.Vertical(Palette.GrassLight, Palette.Grass, 0.5f, -0.3f))
        {
            using SKPath band = new SKPath();
            band.MoveTo(-2f, -0.45f);
            for (int i = 0; i <= 16; i++)
            {
                float x = -2f + i * 0.25f;
                // The edge zigzags by the parity of i. Both ends, i = 0 and i = 16, are even and
                // lie at 0.48, so neighbouring strips meet at the same height; an odd number of
                // steps would leave a notch. The lower edge follows the same rule with -0.48.
                band.LineTo(x, 0.45f + (i % 2 == 0 ? 0.03f : -0.02f));
            }
            band.LineTo(2f, -0.45f);
            for (int i = 16; i >= 0; i--)
            {
                band.LineTo(-2f + i * 0.25f, -0.45f + (i % 2 == 0 ? -0.03f : 0.01f));
            }
            band.Close();
            using var o = Ink.Stroke(Palette.Outline, Flora.LINE * 2f);
            // The outline goes first and the fill then covers its inner half. At the left and
            // right sides the outer half falls outside the sprite, so no upright line marks the
            // seam.
            c.DrawPath(band, o);
            c.DrawPath(band, grass);
        }
        WaterArt.Tiled(c, 4f, o =>
        {
            for (int i = 0; i < 6; i++)
            {
                // Each x starts from o, so Tiled can place the same dots at a shifted position.
                // They run from -1.7 to 1.7 around it, alternating between y -0.1 and 0.15.
                Ink.Oval(c, o - 1.7f + i * 0.68f, -0.1f + (i % 2) * 0.25f, 0.06f, 0.03f, Palette.WithAlpha(Palette.GrassShade, 0.55f));
            }
        });
    }
}
