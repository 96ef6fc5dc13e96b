using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// The best-distance marker: a rope of floats across the whole river with a "BEST" flag buoy at its lower end, so the
/// flag never rises into the counters along the top edge, on any window shape.
/// </summary>
public static class MarkerArt
{
    private const float LINE = 0.045f;

    /// <summary>The rope spans the three lines (about y -3 to +2.6 around the middle line, which is the marker's y 0).</summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return SpriteDef.World("best_marker", -0.75f, -3.45f, 0.75f, 2.75f, 0f, 0f, Full);
        yield return SpriteDef.World("best_flag", -0.7f, -0.3f, 1.1f, 2.3f, 0f, 0f, Flag);
    }

    private static void Full(SKCanvas c)
    {
        // Dashed rope with floats, from below the bottom line to above the top line.
        using (var rope = Ink.Stroke(Palette.WithAlpha(Palette.Outline, 0.5f), 0.09f))
        {
            rope.PathEffect = SKPathEffect.CreateDash([0.18f, 0.12f], 0f);
            c.DrawLine(0f, -3.1f, 0f, 2.6f, rope);
        }
        using (var rope = Ink.Stroke(Palette.Rope, 0.045f))
        {
            rope.PathEffect = SKPathEffect.CreateDash([0.18f, 0.12f], 0f);
            c.DrawLine(0f, -3.1f, 0f, 2.6f, rope);
        }
        for (int i = 1; i < 7; i++)
        {
            float y = -3.0f + i * 0.93f;
            bool red = i % 2 == 0;
            using SKPath f = Ink.Ellipse(0f, y, 0.16f, 0.12f);
            Ink.Outlined(c, f, red ? Palette.Red : Palette.White, 0.035f);
            Ink.Oval(c, -0.05f, y + 0.04f, 0.05f, 0.03f, Palette.WithAlpha(Palette.White, 0.7f));
        }
        using (new SKAutoCanvasRestore(c))
        {
            // Below the bottom line: the banner's top stays under the bottom line's pieces.
            c.Translate(0f, -3.3f);
            BuoyWithFlag(c, 0.5f);
        }
    }

    private static void Flag(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.5f, 0.5f);
        BuoyWithFlag(c, 1f);
        WaterTouch.Foam(c, -0.55f, 0.55f, 71);
    }

    /// <summary>A striped buoy with a pole and a "BEST" banner; a_s scales it about its waterline.</summary>
    private static void BuoyWithFlag(SKCanvas c, float a_s)
    {
        using (new SKAutoCanvasRestore(c))
        {
            c.Scale(a_s, a_s);
            using SKPath pole = Ink.Rounded(-0.04f, 0.5f, 0.06f, 2.15f, 0.04f);
            Ink.Outlined(c, pole, Palette.WoodShade, LINE);
            using SKPath banner = Ink.Smooth(true, 0.06f, 2.12f, 0.5f, 2.2f, 1.02f, 2.1f, 1.02f, 1.48f, 0.5f, 1.56f, 0.06f, 1.5f);
            Ink.Outlined(c, banner, Ink.Vertical(Palette.RedLight, Palette.Red, 2.2f, 1.5f), LINE);
            Glyphs.Draw(c, "BEST", 0.54f, 1.83f, 0.36f, Palette.White, 0.13f);
            Ink.Oval(c, 0.01f, 2.2f, 0.07f, 0.07f, Palette.Gold);
            using SKPath body = Ink.Smooth(true, -0.42f, 0.02f, -0.36f, 0.4f, -0.2f, 0.66f, 0.2f, 0.66f, 0.36f, 0.4f, 0.42f, 0.02f, 0f, -0.06f);
            Ink.Outlined(c, body, Palette.White, LINE);
            Ink.Inside(c, body, () =>
            {
                using SKPath top = new SKPath();
                top.AddRect(new SKRect(-1f, 0.44f, 1f, 1f));
                Ink.Draw(c, top, Palette.Red);
                using SKPath bottom = new SKPath();
                bottom.AddRect(new SKRect(-1f, -1f, 1f, 0.18f));
                Ink.Draw(c, bottom, Palette.Red);
                using SKPath shade = Ink.Ellipse(0.34f, 0.3f, 0.16f, 0.6f);
                Ink.Draw(c, shade, Palette.WithAlpha(Palette.Outline, 0.18f));
                using SKPath hi = Ink.Ellipse(-0.2f, 0.36f, 0.06f, 0.2f);
                Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.6f));
            });
            using SKPath cap = Ink.Rounded(-0.16f, 0.62f, 0.16f, 0.74f, 0.04f);
            Ink.Outlined(c, cap, Palette.Gold, LINE * 0.8f);
        }
    }
}
