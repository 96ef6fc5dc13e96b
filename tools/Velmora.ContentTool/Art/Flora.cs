/*
 * Paints bank and water plants, stones and hills onto a canvas the caller owns, at a position and
 * size given in the canvas's current units. Each method builds its shape as a path through Ink,
 * lays the dark outline first and the fill over it, and some then add shading clipped to the
 * shape. Larger y is treated as up, so the canvas needs a y-up transform for gradients, shade and
 * highlights to land on the right sides. Tree gets its crown from Clump; the other methods work on
 * their own. Nothing is kept between calls, so overlap depends only on the order in which the
 * caller draws.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Plants, stones and hills for the river banks, in world units with y up.</summary>
public static class Flora
{
    /// <summary>
    /// The outline width that shows outside a shape. Where a method strokes the outline itself it
    /// passes about double, because the fill then covers the inner half: a stroke of 0.08 shows
    /// 0.04.
    /// </summary>
    public const float LINE = 0.04f;

    public static void Reed(SKCanvas c, float a_x, float a_base, float a_h, float a_lean, bool a_cattail)
    {
        float tx = a_x + a_lean, ty = a_base + a_h;
        using SKPath stem = Ink.Smooth(false, a_x, a_base, a_x + a_lean * 0.3f, a_base + a_h * 0.5f, tx, ty);
        // The wide dark line goes first; the 0.035 green one over it leaves a rim of 0.02 on each
        // side.
        Ink.Line(c, stem, Palette.Outline, 0.075f);
        Ink.Line(c, stem, Palette.GrassShade, 0.035f);
        if (a_cattail)
        {
            using (new SKAutoCanvasRestore(c))
            {
                // Tilts the head about the stem's tip by 0.6 of the stem's lean. The minus sign is
                // needed because positive angles turn counter-clockwise with y up: a lean of 0.2
                // over a height of 1 gives about -0.12 radians, a tilt to the right.
                c.RotateRadians(-MathF.Atan2(a_lean, a_h) * 0.6f, tx, ty);
                using SKPath head = Ink.Rounded(tx - 0.06f, ty - 0.34f, tx + 0.06f, ty - 0.04f, 0.06f);
                Ink.Outlined(c, head, Palette.Cattail, LINE * 0.8f);
                Ink.Oval(c, tx - 0.02f, ty - 0.14f, 0.018f, 0.07f, Palette.WithAlpha(Palette.WoodLight, 0.7f));
            }
        }
    }

    /// <summary>A long leaf blade of a reed clump.</summary>
    public static void Blade(SKCanvas c, float a_x, float a_base, float a_h, float a_lean, SKColor a_color)
    {
        using SKPath p = Ink.Smooth(true, a_x - 0.05f, a_base, a_x + a_lean * 0.4f - 0.03f, a_base + a_h * 0.55f,
            a_x + a_lean, a_base + a_h, a_x + a_lean * 0.4f + 0.04f, a_base + a_h * 0.5f, a_x + 0.05f, a_base);
        Ink.Outlined(c, p, a_color, LINE * 0.8f);
    }

    /// <summary>
    /// Three spikes on a flat base at a_y, 0.36 wide and 0.28 high at scale 1. Only the shape grows
    /// with a_s; the outline keeps its width.
    /// </summary>
    public static void Tuft(SKCanvas c, float a_x, float a_y, float a_s, SKColor a_color)
    {
        using SKPath p = Ink.Polygon(
            a_x - 0.18f * a_s, a_y, a_x - 0.14f * a_s, a_y + 0.2f * a_s, a_x - 0.06f * a_s, a_y + 0.06f * a_s,
            a_x, a_y + 0.28f * a_s, a_x + 0.06f * a_s, a_y + 0.06f * a_s, a_x + 0.15f * a_s, a_y + 0.22f * a_s,
            a_x + 0.18f * a_s, a_y);
        using var o = Ink.Stroke(Palette.Outline, LINE * 1.6f);
        c.DrawPath(p, o);
        Ink.Draw(c, p, a_color);
    }

    public static void Flower(SKCanvas c, float a_x, float a_base, float a_h, SKColor a_petal)
    {
        float cy = a_base + a_h;
        using SKPath stem = Ink.Polyline(a_x, a_base, a_x, cy);
        Ink.Line(c, stem, Palette.Outline, 0.07f);
        Ink.Line(c, stem, Palette.GrassShade, 0.03f);
        using SKPath petals = new SKPath();
        for (int i = 0; i < 5; i++)
        {
            // The first petal points straight up and the others follow every 72 degrees.
            // Neighbouring centres are about 0.088 apart, less than two radii of 0.06, so the
            // petals overlap.
            float a = MathF.PI * 0.5f + i * MathF.PI * 2f / 5f;
            petals.AddCircle(a_x + MathF.Cos(a) * 0.075f, cy + MathF.Sin(a) * 0.075f, 0.06f);
        }
        using (var o = Ink.Stroke(Palette.Outline, LINE * 1.6f))
        {
            // All petals are stroked before any fill, so the fill hides the lines where they cross
            // and only the outer contour stays dark.
            c.DrawPath(petals, o);
        }
        Ink.Draw(c, petals, a_petal);
        // The petals start 0.015 from the centre, so this disc of radius 0.045 also covers the gap
        // between them.
        Ink.Oval(c, a_x, cy, 0.045f, 0.045f, Palette.Gold);
    }

    /// <summary>A clump of overlapping circles outlined as one shape.</summary>
    public static void Clump(SKCanvas c, float[] a_xyr, SKColor a_fill, SKColor a_shade)
    {
        using SKPath p = new SKPath();
        // a_xyr holds x, y and radius for each circle in turn, so its length must be a multiple of
        // 3 or the reads run past the end.
        for (int i = 0; i < a_xyr.Length; i += 3)
        {
            p.AddCircle(a_xyr[i], a_xyr[i + 1], a_xyr[i + 2]);
        }
        using (var o = Ink.Stroke(Palette.Outline, LINE * 2f))
        {
            c.DrawPath(p, o);
        }
        Ink.Draw(c, p, a_fill);
        // The box around all circles, radii included, sizes the shade below to the whole clump.
        float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < a_xyr.Length; i += 3)
        {
            minY = MathF.Min(minY, a_xyr[i + 1] - a_xyr[i + 2]);
            maxY = MathF.Max(maxY, a_xyr[i + 1] + a_xyr[i + 2]);
            minX = MathF.Min(minX, a_xyr[i] - a_xyr[i + 2]);
            maxX = MathF.Max(maxX, a_xyr[i] + a_xyr[i + 2]);
        }
        // The shade ellipse is centred 0.15 of the height below the clump and reaches half the
        // height up, so it darkens about the lowest 0.35. The highlights come after it and sit up
        // and to the left on each circle.
        Ink.Inside(c, p, () =>
        {
            using SKPath shade = Ink.Ellipse((minX + maxX) * 0.5f + 0.1f, minY - (maxY - minY) * 0.15f, (maxX - minX) * 0.65f, (maxY - minY) * 0.5f);
            Ink.Draw(c, shade, a_shade);
            for (int i = 0; i < a_xyr.Length; i += 3)
            {
                float r = a_xyr[i + 2];
                Ink.Oval(c, a_xyr[i] - r * 0.3f, a_xyr[i + 1] + r * 0.4f, r * 0.35f, r * 0.2f, Palette.WithAlpha(Palette.White, 0.28f));
            }
        });
    }

    public static void Tree(SKCanvas c, float a_x, float a_base, float a_h, float a_r)
    {
        using SKPath trunk = Ink.Polygon(a_x - 0.08f, a_base, a_x - 0.06f, a_base + a_h * 0.7f, a_x + 0.06f, a_base + a_h * 0.7f, a_x + 0.09f, a_base);
        Ink.Outlined(c, trunk, Palette.WoodShade, LINE);
        // a_h is the height to the top of the crown, so the main circle's centre lies one radius
        // lower: height 2 and radius 0.6 put it 1.4 above the base. The trunk is already drawn, so
        // the crown covers its upper end.
        float cy = a_base + a_h - a_r;
        Clump(c, [a_x, cy, a_r, a_x - a_r * 0.7f, cy - a_r * 0.35f, a_r * 0.7f, a_x + a_r * 0.72f, cy - a_r * 0.3f, a_r * 0.72f],
            Palette.Grass, Palette.GrassShade);
    }

    public static void Stone(SKCanvas c, float a_x, float a_y, float a_rx, float a_ry)
    {
        using SKPath p = Ink.Smooth(true, a_x - a_rx, a_y - a_ry * 0.4f, a_x - a_rx * 0.7f, a_y + a_ry * 0.8f,
            a_x + a_rx * 0.3f, a_y + a_ry, a_x + a_rx, a_y + a_ry * 0.1f, a_x + a_rx * 0.6f, a_y - a_ry, a_x - a_rx * 0.4f, a_y - a_ry);
        // The light colour is at the top and the base colour is reached at mid-height; below a_y
        // the gradient stays at the base colour.
        Ink.Outlined(c, p, Ink.Vertical(Palette.StoneLight, Palette.Stone, a_y + a_ry, a_y), LINE);
        Ink.Inside(c, p, () =>
        {
            using SKPath s = Ink.Ellipse(a_x + a_rx * 0.5f, a_y - a_ry * 0.9f, a_rx, a_ry * 0.8f);
            Ink.Draw(c, s, Palette.StoneShade);
        });
    }

    public static void Lily(SKCanvas c, float a_x, float a_y, float a_r, bool a_bloom)
    {
        using SKPath pad = new SKPath();
        // The arc runs from -60 to 270 degrees, leaving 30 degrees open just right of the bottom.
        // The line to the centre and the close turn that gap into the pad's notch.
        pad.AddArc(new SKRect(a_x - a_r, a_y - a_r * 0.42f, a_x + a_r, a_y + a_r * 0.42f), -60f, 330f);
        pad.LineTo(a_x, a_y);
        pad.Close();
        Ink.Outlined(c, pad, Ink.Vertical(Palette.GrassLight, Palette.Grass, a_y + a_r * 0.4f, a_y - a_r * 0.4f), LINE * 0.8f);
        if (a_bloom)
        {
            using SKPath bloom = Ink.Star(a_x - a_r * 0.2f, a_y + a_r * 0.22f, 5, a_r * 0.38f, a_r * 0.18f);
            Ink.Outlined(c, bloom, Palette.GemLight, LINE * 0.7f);
            Ink.Oval(c, a_x - a_r * 0.2f, a_y + a_r * 0.22f, a_r * 0.1f, a_r * 0.1f, Palette.Gold);
        }
    }

    public static void Hill(SKCanvas c, float a_x, float a_base, float a_w, float a_h, SKColor a_fill, SKColor a_stripe)
    {
        using SKPath p = Ink.Smooth(false, a_x - a_w * 0.5f, a_base, a_x - a_w * 0.32f, a_base + a_h * 0.62f,
            a_x, a_base + a_h, a_x + a_w * 0.32f, a_base + a_h * 0.62f, a_x + a_w * 0.5f, a_base);
        // The curve is left open at the foot; closing it adds the straight base, so the outline
        // runs all the way round.
        p.Close();
        Ink.Outlined(c, p, a_fill, LINE);
        Ink.Inside(c, p, () =>
        {
            for (int i = 0; i < 3; i++)
            {
                // Stripes cross the middle near 0.22, 0.46 and 0.70 of the height. They run to 0.6
                // of the width on either side, past the hill's 0.5, so the clip trims their ends
                // to the slope.
                float y = a_base + a_h * (0.22f + i * 0.24f);
                using SKPath s = Ink.Smooth(false, a_x - a_w * 0.6f, y - 0.1f, a_x, y + 0.06f, a_x + a_w * 0.6f, y - 0.12f);
                Ink.Line(c, s, a_stripe, 0.06f);
            }
            using SKPath hi = Ink.Ellipse(a_x - a_w * 0.14f, a_base + a_h * 0.8f, a_w * 0.16f, a_h * 0.08f);
            Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.35f));
        });
    }
}
