/*
 * Draws the duck as separate layers for a rig, plus a ripple and a splash. Part takes bounds,
 * pivot and drawing in unscaled design units and applies SCALE to all of them, which is why the
 * drawing methods use plain design coordinates. Body, Head and Wing share that one frame, so they
 * fit together when drawn on the same canvas, as Whole does. Head picks the beak from the eye
 * expression and then calls Beak and Eye. Moving a shape may also mean changing its bounds, its
 * joint or its neighbours.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// The duck, cut into parts for the animated body. All parts share one frame: the origin is the waterline under the
/// body's centre, x to the beak, y up, so that each part's local position in the rig is its pivot point:
/// body at (0, 0), wing at WING_JOINT, head at HEAD_JOINT (world units, already scaled).
/// </summary>
public static class DuckArt
{
    /// <summary>Sizes the design frame: the duck is about 1.8 units from tail to beak, its body about 1.5.</summary>
    public const float SCALE = 0.98f;
    private const float LINE = 0.05f;

    /// <summary>
    /// The joints repeat, scaled, the pivots passed to Part for the heads and wings. Change both
    /// together, or the rig will turn a part around a point other than the one it is placed by.
    /// </summary>
    public static readonly SKPoint HEAD_JOINT = new(0.32f * SCALE, 0.48f * SCALE);
    public static readonly SKPoint WING_JOINT = new(0.08f * SCALE, 0.32f * SCALE);

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Part("duck_body", -0.92f, -0.26f, 0.66f, 0.72f, 0f, 0f, Body);
        // Both wings pivot on the same shoulder point though their bounds differ, so swapping one
        // for the other leaves the shoulder in place.
        yield return Part("duck_wing", -0.62f, 0.02f, 0.26f, 0.50f, 0.08f, 0.32f, c => Wing(c, false));
        yield return Part("duck_wing_up", -0.50f, 0.16f, 0.30f, 1.02f, 0.08f, 0.32f, c => Wing(c, true));
        // The head variants share bounds and pivot, so changing expression swaps only the face and
        // never moves the head.
        yield return Part("duck_head", 0.02f, 0.36f, 1.06f, 1.30f, 0.32f, 0.48f, c => Head(c, Eyes.Open));
        yield return Part("duck_head_blink", 0.02f, 0.36f, 1.06f, 1.30f, 0.32f, 0.48f, c => Head(c, Eyes.Happy));
        yield return Part("duck_head_hit", 0.02f, 0.36f, 1.06f, 1.30f, 0.32f, 0.48f, c => Head(c, Eyes.Squeeze));
        yield return Part("duck_head_lose", 0.02f, 0.36f, 1.06f, 1.30f, 0.32f, 0.48f, c => Head(c, Eyes.Dizzy));
        yield return Part("duck_ripple", -1.0f, -0.28f, 0.9f, 0.16f, 0f, 0f, Ripple);
        // The splash does not go through Part, so SCALE does not apply to it and its numbers are
        // final world units.
        yield return SpriteDef.World("duck_splash", -0.7f, -0.2f, 0.7f, 0.9f, 0f, 0f, Splash);
    }

    private enum Eyes { Open, Happy, Squeeze, Dizzy }

    private static SpriteDef Part(string a_name, float a_x0, float a_y0, float a_x1, float a_y1, float a_px, float a_py,
        Action<SKCanvas> a_draw)
    {
        // The bounds and the canvas are scaled by the same factor. Scaling only one of them would
        // crop the art or leave it off its pivot.
        return SpriteDef.World(a_name, a_x0 * SCALE, a_y0 * SCALE, a_x1 * SCALE, a_y1 * SCALE, a_px * SCALE, a_py * SCALE, c =>
        {
            c.Scale(SCALE, SCALE);
            a_draw(c);
        });
    }

    /// <summary>The whole duck in its rest pose, for the title picture and the preview.</summary>
    public static void Whole(SKCanvas c, bool a_flap = false)
    {
        // The wing comes last because it lies over the body. Nothing here applies SCALE, so the
        // caller gets the duck in design units and sets the size through the canvas.
        Body(c);
        Head(c, Eyes.Open);
        Wing(c, a_flap);
    }

    /// <summary>
    /// The outline starts at the breast, runs back over the top to the raised tail at x = -0.84 and
    /// returns along the belly. Each call builds a new path, which the caller must dispose.
    /// </summary>
    public static SKPath BodyPath() => Ink.Smooth(true,
        0.58f, 0.18f,
        0.46f, 0.42f,
        0.12f, 0.50f,
        -0.30f, 0.44f,
        -0.52f, 0.46f,
        -0.70f, 0.62f,
        -0.84f, 0.60f,
        -0.78f, 0.34f,
        -0.60f, 0.04f,
        -0.22f, -0.17f,
        0.26f, -0.15f,
        0.52f, -0.02f);

    public static void Body(SKCanvas c)
    {
        using SKPath p = BodyPath();
        Ink.Outlined(c, p, Ink.Vertical(Palette.DuckLight, Palette.Duck, 0.5f, 0.15f), LINE);
        // The belly ellipse is centred at -0.36 with a half-height of 0.36, so its top touches y =
        // 0 and the shade begins at the waterline. It is wider than the body and depends on being
        // held inside the outline.
        Ink.Inside(c, p, () =>
        {
            using SKPath belly = Ink.Ellipse(0.0f, -0.36f, 0.95f, 0.36f);
            Ink.Draw(c, belly, Palette.DuckShade);
            using SKPath shine = Ink.Ellipse(0.20f, 0.36f, 0.26f, 0.07f);
            Ink.Draw(c, shine, Palette.WithAlpha(Palette.White, 0.55f));
        });
        // Tail feather lines.
        using SKPath tail = Ink.Polyline(-0.74f, 0.52f, -0.62f, 0.44f);
        Ink.Line(c, tail, Palette.WithAlpha(Palette.DuckShade, 0.9f), 0.03f);
        using SKPath tail2 = Ink.Polyline(-0.76f, 0.40f, -0.64f, 0.36f);
        Ink.Line(c, tail2, Palette.WithAlpha(Palette.DuckShade, 0.9f), 0.03f);
    }

    private static SKPath WingPath() => Ink.Smooth(true,
        0.16f, 0.30f,
        0.04f, 0.42f,
        -0.18f, 0.42f,
        -0.42f, 0.32f,
        -0.56f, 0.12f,
        -0.36f, 0.13f,
        -0.12f, 0.12f,
        0.08f, 0.17f);

    private static void Wing(SKCanvas c, bool a_up)
    {
        // The saved state keeps the raised wing's rotation from leaking into whatever is drawn on
        // this canvas next.
        c.Save();
        if (a_up)
        {
            // Raised for the jump: swung up round the shoulder, tip spread.
            c.RotateDegrees(-58f, 0.08f, 0.32f);
        }
        using SKPath p = WingPath();
        Ink.Outlined(c, p, Ink.Vertical(Palette.DuckLight, Palette.Duck, 0.42f, 0.14f), LINE);
        Ink.Inside(c, p, () =>
        {
            using SKPath under = Ink.Ellipse(-0.2f, 0.04f, 0.5f, 0.12f);
            Ink.Draw(c, under, Palette.WithAlpha(Palette.DuckShade, 0.8f));
        });
        // Feather tips.
        using SKPath f1 = Ink.Smooth(false, -0.30f, 0.20f, -0.20f, 0.25f, -0.08f, 0.24f);
        Ink.Line(c, f1, Palette.DuckShade, 0.028f);
        using SKPath f2 = Ink.Smooth(false, -0.42f, 0.16f, -0.34f, 0.19f);
        Ink.Line(c, f2, Palette.DuckShade, 0.028f);
        c.Restore();
    }

    private static SKPath HeadPath() => Ink.Circle(0.42f, 0.80f, 0.31f);

    private static void Head(SKCanvas c, Eyes a_eyes)
    {
        // Tuft first, so the head's outline crosses its root.
        using (SKPath tuft = Ink.Smooth(true, 0.36f, 1.04f, 0.30f, 1.16f, 0.36f, 1.22f, 0.42f, 1.12f))
        {
            // The tuft's root is at y = 1.04 and the head reaches up to 0.80 + 0.31 = 1.11, so the
            // head drawn later covers the root.
            Ink.Outlined(c, tuft, Palette.Duck, LINE);
        }
        using (SKPath tuft2 = Ink.Smooth(true, 0.42f, 1.04f, 0.48f, 1.18f, 0.56f, 1.17f, 0.52f, 1.06f))
        {
            Ink.Outlined(c, tuft2, Palette.DuckLight, LINE);
        }
        using SKPath p = HeadPath();
        Ink.Outlined(c, p, Ink.Radial(new SKPoint(0.36f, 0.92f), 0.42f,
            [Palette.DuckLight, Palette.Duck, Palette.Duck], [0f, 0.6f, 1f]), LINE);
        // The jaw shade tops out at 0.42 + 0.2 = 0.62 and the head's lowest point is 0.49, so only
        // the underside of the head is tinted.
        Ink.Inside(c, p, () =>
        {
            using SKPath jaw = Ink.Ellipse(0.40f, 0.42f, 0.40f, 0.2f);
            Ink.Draw(c, jaw, Palette.WithAlpha(Palette.DuckShade, 0.55f));
        });
        Ink.Oval(c, 0.55f, 0.68f, 0.075f, 0.045f, Palette.WithAlpha(Palette.Cheek, 0.8f));

        // The hit and lose faces open the beak; the normal and blinking ones keep it closed.
        bool open = a_eyes == Eyes.Squeeze || a_eyes == Eyes.Dizzy;
        // The beak's root at x = 0.64 lies inside the head, which extends to 0.73, so the beak has
        // to be drawn after the head to look attached in front of it.
        Beak(c, open);
        Eye(c, a_eyes);
    }

    private static void Beak(SKCanvas c, bool a_open)
    {
        // The lower half goes first so that the upper half overlaps it at the hinge.
        if (a_open)
        {
            using SKPath lower = Ink.Smooth(true, 0.64f, 0.70f, 0.84f, 0.62f, 0.94f, 0.58f, 0.86f, 0.54f, 0.66f, 0.60f);
            Ink.Outlined(c, lower, Palette.BeakShade, LINE);
        }
        SKPath upper = a_open
            ? Ink.Smooth(true, 0.64f, 0.82f, 0.86f, 0.84f, 1.0f, 0.80f, 0.96f, 0.74f, 0.80f, 0.72f, 0.64f, 0.72f)
            : Ink.Smooth(true, 0.64f, 0.82f, 0.86f, 0.82f, 0.99f, 0.75f, 0.94f, 0.66f, 0.78f, 0.64f, 0.64f, 0.68f);
        Ink.Outlined(c, upper, Palette.Beak, LINE);
        Ink.Inside(c, upper, () =>
        {
            using SKPath shade = Ink.Ellipse(0.82f, 0.62f, 0.26f, 0.07f);
            Ink.Draw(c, shade, Palette.BeakShade);
            using SKPath hi = Ink.Ellipse(0.80f, 0.80f, 0.1f, 0.025f);
            Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.5f));
        });
        // A closed beak needs a drawn line to separate its halves; an open one shows two outlined
        // shapes instead.
        if (!a_open)
        {
            using SKPath mouth = Ink.Smooth(false, 0.68f, 0.72f, 0.82f, 0.72f, 0.95f, 0.71f);
            Ink.Line(c, mouth, Palette.Outline, 0.025f);
        }
        Ink.Oval(c, 0.90f, 0.79f, 0.018f, 0.012f, Palette.WithAlpha(Palette.Outline, 0.7f));
        // The path is used until this point and released by hand, so a return added earlier in the
        // method would skip the release.
        upper.Dispose();
    }

    private static void Eye(SKCanvas c, Eyes a_eyes)
    {
        // Every expression is placed relative to this centre, so moving the eye takes a change
        // here only.
        const float ex = 0.53f, ey = 0.88f;
        switch (a_eyes)
        {
            case Eyes.Open:
                Ink.Oval(c, ex, ey, 0.068f, 0.09f, Palette.Eye);
                // The large highlight sits up and towards the beak, the faint small one opposite
                // it.
                Ink.Oval(c, ex + 0.022f, ey + 0.034f, 0.026f, 0.03f, Palette.White);
                Ink.Oval(c, ex - 0.02f, ey - 0.04f, 0.012f, 0.012f, Palette.WithAlpha(Palette.White, 0.8f));
                break;
            case Eyes.Happy:
                // The middle point is 0.07 above the ends, which gives an arch like a smiling
                // closed eye.
                using (SKPath arc = Ink.Smooth(false, ex - 0.06f, ey - 0.02f, ex, ey + 0.05f, ex + 0.06f, ey - 0.02f))
                {
                    Ink.Line(c, arc, Palette.Eye, 0.04f);
                }
                break;
            case Eyes.Squeeze:
                // The corner of the chevron points at the beak: its ends are at x = 0.47 and its
                // tip at 0.58.
                using (SKPath chev = Ink.Polyline(ex - 0.06f, ey + 0.06f, ex + 0.05f, ey, ex - 0.06f, ey - 0.06f))
                {
                    Ink.Line(c, chev, Palette.Eye, 0.04f);
                }
                break;
            case Eyes.Dizzy:
                using (SKPath spiral = new SKPath())
                {
                    for (int i = 0; i <= 40; i++)
                    {
                        // The spiral is made of 40 short segments. As t goes from 0 to 1 the angle
                        // covers 3.6 pi, or 1.8 turns, while the radius grows from 0.012 to 0.077.
                        float t = i / 40f;
                        float a = t * MathF.PI * 3.6f;
                        float r = 0.012f + 0.065f * t;
                        float x = ex + MathF.Cos(a) * r, y = ey + MathF.Sin(a) * r;
                        // The first point has to open the contour without a line leading to it.
                        if (i == 0)
                        {
                            spiral.MoveTo(x, y);
                        }
                        else
                        {
                            spiral.LineTo(x, y);
                        }
                    }
                    Ink.Line(c, spiral, Palette.Eye, 0.028f);
                }
                break;
        }
    }

    private static void Ripple(SKCanvas c)
    {
        // A flat foam ring that sits in front of the body's underside and hides where it meets the water.
        using SKPath back = Ink.Ellipse(-0.08f, -0.06f, 0.86f, 0.16f);
        // The pale water lies lowest, the foam covers most of it, and the thin water line goes on
        // top to break up the foam.
        Ink.Draw(c, back, Palette.WithAlpha(Palette.WaterLight, 0.55f));
        using SKPath foam = Ink.Smooth(true,
            -0.92f, -0.02f, -0.70f, 0.06f, -0.45f, 0.01f, -0.2f, 0.08f, 0.1f, 0.02f, 0.38f, 0.09f, 0.62f, 0.03f, 0.80f, 0.05f,
            0.78f, -0.08f, 0.45f, -0.2f, -0.1f, -0.23f, -0.6f, -0.18f);
        Ink.Draw(c, foam, Palette.WithAlpha(Palette.WaterFoam, 0.92f));
        using SKPath line = Ink.Smooth(false, -0.80f, -0.1f, -0.3f, -0.16f, 0.3f, -0.14f, 0.7f, -0.06f);
        Ink.Line(c, line, Palette.WithAlpha(Palette.Water, 0.8f), 0.025f);
    }

    private static void Splash(SKCanvas c)
    {
        // Droplets thrown up when the duck hops between lines.
        float[] drops = [-0.45f, 0.35f, 0.09f, -0.22f, 0.62f, 0.11f, 0.05f, 0.74f, 0.12f, 0.30f, 0.58f, 0.1f, 0.52f, 0.30f, 0.08f, -0.60f, 0.12f, 0.07f, 0.62f, 0.08f, 0.07f];
        // The numbers are read in threes as x, y and radius, so the array's length must stay a
        // multiple of three; 21 numbers make 7 droplets.
        for (int i = 0; i < drops.Length; i += 3)
        {
            // The top point is raised to 1.5 times the radius while the others stay at one, which
            // gives a drop shape. The first one, at y = 0.35 with r = 0.09, spans about 0.26 to
            // 0.485.
            float x = drops[i], y = drops[i + 1], r = drops[i + 2];
            using SKPath d = Ink.Smooth(true, x, y + r * 1.5f, x + r, y, x, y - r, x - r, y);
            Ink.Outlined(c, d, Ink.Vertical(Palette.WaterFoam, Palette.WaterLight, y + r, y - r), 0.02f);
        }
        using SKPath arc = Ink.Smooth(true, -0.62f, -0.02f, -0.3f, 0.14f, 0f, 0.2f, 0.3f, 0.14f, 0.62f, -0.02f, 0f, -0.1f);
        // The mound of foam at the waterline is drawn last, so it covers any droplet it meets.
        Ink.Outlined(c, arc, Palette.WaterFoam, 0.02f);
    }
}
