/*
 * Defines six river obstacles as world sprites and paints each one from vector shapes. Sprites
 * pairs a name and a box round the pivot with a private draw method, which is handed over as a
 * delegate and not called here. The draw methods share only the outline width, so one piece can
 * change alone, but its box must be kept in step with its shapes. Each paints back to front: the
 * water shadow, the body from its rear parts to its front ones, then the foam, so feet dipping
 * below y 0 are already there when the foam goes on. Coordinates are world units with y upwards.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// Obstacles on the water. Pivot = the waterline at the piece's column centre; two-column pieces have it at the
/// left column's centre and reach 2 units to the right over the next column.
/// </summary>
public static class ObstacleArt
{
    /// <summary>
    /// Outline width in world units, shared by all the obstacles so they look like one set; small
    /// parts use 0.8 of it, 0.036, so the line does not swamp them.
    /// </summary>
    private const float LINE = 0.045f;

    /// <summary>
    /// A lazy iterator: each definition is made as the caller enumerates. The four numbers after
    /// the name are left, bottom, right and top round the pivot at 0, 0, and they leave a margin
    /// for outlines. The mine's top spike, for example, ends at y 1.26 under a top of 1.32.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return SpriteDef.World("obstacle_rock", -0.86f, -0.3f, 0.92f, 1.12f, 0f, 0f, Rock);
        yield return SpriteDef.World("obstacle_mine", -0.82f, -0.3f, 0.82f, 1.32f, 0f, 0f, Mine);
        yield return SpriteDef.World("obstacle_stump", -0.7f, -0.3f, 0.9f, 1.3f, 0f, 0f, Stump);
        yield return SpriteDef.World("obstacle_crate", -0.8f, -0.3f, 0.8f, 1.26f, 0f, 0f, Crate);
        // Two-column boxes run from -1 to 3: with columns 2 units wide, that is one unit either
        // side of the centres at 0 and 2.
        yield return SpriteDef.World("obstacle2_log", -1.0f, -0.3f, 3.0f, 1.26f, 0f, 0f, Log);
        yield return SpriteDef.World("obstacle2_raft", -1.0f, -0.3f, 3.0f, 2.0f, 0f, 0f, Raft);
    }

    private static void Rock(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.7f, 0.7f);
        using SKPath back = Ink.Smooth(true, -0.70f, -0.05f, -0.62f, 0.42f, -0.30f, 0.86f, 0.08f, 1.0f, 0.42f, 0.80f, 0.68f, 0.38f, 0.72f, -0.05f, 0f, -0.12f);
        Ink.Outlined(c, back, Ink.Vertical(Palette.StoneLight, Palette.Stone, 0.95f, 0.3f), LINE);
        // The shade and moss are drawn with points outside the silhouette (x 0.9, y 1.1) and rely
        // on Inside to trim them to the rock's edge, so their outer points need not follow it
        // exactly.
        Ink.Inside(c, back, () =>
        {
            using SKPath side = Ink.Smooth(true, 0.12f, 1.1f, 0.9f, 0.6f, 0.9f, -0.3f, 0.2f, -0.3f, 0.28f, 0.3f);
            Ink.Draw(c, side, Palette.StoneShade);
            using SKPath hi = Ink.Ellipse(-0.28f, 0.66f, 0.2f, 0.1f);
            Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.45f));
            using SKPath moss = Ink.Smooth(true, -0.5f, 0.66f, -0.25f, 0.95f, 0.1f, 1.05f, 0.36f, 0.86f, 0.15f, 0.84f, -0.1f, 0.78f, -0.3f, 0.62f);
            Ink.Draw(c, moss, Palette.Moss);
            using SKPath moss2 = Ink.Ellipse(-0.1f, 0.93f, 0.18f, 0.05f);
            Ink.Draw(c, moss2, Palette.GrassLight);
        });
        using SKPath crack = Ink.Polyline(0.18f, 0.55f, 0.3f, 0.38f, 0.24f, 0.2f);
        Ink.Line(c, crack, Palette.Outline, 0.03f);
        using SKPath crack2 = Ink.Polyline(-0.42f, 0.30f, -0.28f, 0.2f);
        Ink.Line(c, crack2, Palette.WithAlpha(Palette.Outline, 0.6f), 0.025f);
        // A pebble in front makes the silhouette lumpy rather than round.
        using SKPath pebble = Ink.Smooth(true, 0.38f, 0.05f, 0.52f, 0.28f, 0.75f, 0.22f, 0.8f, 0.02f);
        // Reaches x 0.8, past the rock's own 0.72, which is why the sprite's box and the foam
        // extend further right than left.
        Ink.Outlined(c, pebble, Palette.Stone, LINE);
        WaterTouch.Foam(c, -0.78f, 0.84f, 11);
    }

    private static void Mine(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.6f, 0.6f);
        // Centre height and radius of the ball. Spikes, band, highlight and rivets are all placed
        // from these two, so the ball's parts move together; the collar below has fixed numbers
        // and does not follow.
        const float cy = 0.56f, r = 0.44f;
        for (int i = 0; i < 8; i++)
        {
            // Starts at a quarter turn so the first spike points straight up, then steps 45
            // degrees: i = 0 gives a tip at (0, 1.26), i = 2 one at (-0.7, 0.56).
            float a = MathF.PI * 0.5f + i * MathF.PI / 4f;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            // The base sits at 0.8 of the radius, 0.352 from the centre, so the ball painted
            // afterwards hides it and the spikes seem to grow out of the surface.
            float bx = ca * r * 0.8f, by = cy + sa * r * 0.8f;
            float tx = ca * (r + 0.26f), ty = cy + sa * (r + 0.26f);
            // The spike's direction turned by a right angle and scaled to 0.09, half the base
            // width; added and subtracted, it gives the two base corners.
            float px = -sa * 0.09f, py = ca * 0.09f;
            using SKPath spike = Ink.Polygon(bx + px, by + py, tx, ty, bx - px, by - py);
            Ink.Outlined(c, spike, Ink.Linear(new SKPoint(bx, by), new SKPoint(tx, ty), [Palette.MetalLight, Palette.White]), LINE * 0.8f);
        }
        using SKPath ball = Ink.Circle(0f, cy, r);
        Ink.Outlined(c, ball, Ink.Radial(new SKPoint(-0.15f, cy + 0.18f), r * 1.3f, [Palette.RedLight, Palette.Red, Palette.RedShade], [0f, 0.45f, 1f]), LINE);
        Ink.Inside(c, ball, () =>
        {
            using SKPath band = new SKPath();
            // Much wider than the ball on purpose: Inside cuts the band to the round edge,
            // whatever the radius up to 1.
            band.AddRect(new SKRect(-1f, cy - 0.08f, 1f, cy + 0.08f));
            Ink.Draw(c, band, Palette.White);
            using SKPath bandShade = new SKPath();
            bandShade.AddRect(new SKRect(-1f, cy - 0.08f, 1f, cy - 0.04f));
            Ink.Draw(c, bandShade, Palette.GreyLight);
            using SKPath hi = Ink.Ellipse(-0.16f, cy + 0.25f, 0.14f, 0.08f);
            Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.6f));
        });
        using SKPath bandLines = new SKPath();
        // Both edges run the full radius to each side, but 0.08 off centre the ball is only about
        // 0.433 wide each way, so the ends overshoot. The clip below trims them, and restoring the
        // canvas lifts it before the rivets and collar are drawn.
        bandLines.MoveTo(-r, cy + 0.08f);
        bandLines.LineTo(r, cy + 0.08f);
        bandLines.MoveTo(-r, cy - 0.08f);
        bandLines.LineTo(r, cy - 0.08f);
        using (new SKAutoCanvasRestore(c))
        {
            c.ClipPath(ball, SKClipOperation.Intersect, true);
            Ink.Line(c, bandLines, Palette.Outline, 0.03f);
        }
        for (int i = -2; i <= 2; i++)
        {
            Ink.Oval(c, i * 0.16f, cy - 0.005f, 0.025f, 0.025f, Palette.GreyShade);
        }
        // A float ring under the ball keeps it from reading as a coin or a ball.
        using SKPath collar = Ink.Rounded(-0.3f, -0.02f, 0.3f, 0.16f, 0.07f);
        // Spans y -0.02 to 0.16 and so covers the ball's lowest point at 0.12 and the middle of
        // the downward spike; it has to come after both.
        Ink.Outlined(c, collar, Palette.Metal, LINE);
        WaterTouch.Foam(c, -0.55f, 0.55f, 23);
    }

    private static void Stump(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.55f, 0.55f);
        using SKPath trunk = Ink.Polygon(-0.44f, -0.05f, -0.46f, 0.72f, -0.34f, 1.12f, -0.22f, 0.9f, -0.1f, 1.2f, 0.04f, 0.92f, 0.18f, 1.16f, 0.28f, 0.86f, 0.44f, 1.04f, 0.46f, 0.6f, 0.46f, -0.05f);
        // Both gradient points have y 0, so the colour changes only from left to right, which
        // makes the flat polygon look round.
        Ink.Outlined(c, trunk, Ink.Linear(new SKPoint(-0.46f, 0), new SKPoint(0.46f, 0), [Palette.WoodLight, Palette.Wood, Palette.WoodShade], [0f, 0.4f, 1f]), LINE);
        Ink.Inside(c, trunk, () =>
        {
            using SKPath cut = Ink.Polygon(-0.34f, 1.12f, -0.22f, 0.9f, -0.1f, 1.2f, 0.04f, 0.92f, 0.18f, 1.16f, 0.28f, 0.86f, 0.44f, 1.04f, 0.46f, 0.84f, -0.46f, 0.84f, -0.46f, 0.9f);
            // Repeats the trunk's jagged top points, then closes along y 0.84, so the pale wood
            // fills just the splinters. Change the trunk's top and these points must change too;
            // the lower corners stick out past the trunk and are left to Inside.
            Ink.Draw(c, cut, Palette.WoodCut);
            for (int i = 0; i < 4; i++)
            {
                float x = -0.32f + i * 0.22f;
                using SKPath bark = Ink.Smooth(false, x, 0.05f, x + 0.04f, 0.35f, x - 0.02f, 0.6f);
                Ink.Line(c, bark, Palette.WoodShade, 0.035f);
            }
        });
        using SKPath rim = Ink.Polyline(-0.46f, 0.84f, 0.46f, 0.84f);
        Ink.Line(c, rim, Palette.WithAlpha(Palette.WoodShade, 0.8f), 0.03f);
        // A side branch and a leaf sprout make a shape unlike the rock.
        using SKPath branch = Ink.Polygon(0.44f, 0.5f, 0.66f, 0.66f, 0.7f, 0.58f, 0.44f, 0.38f);
        // Starts at x 0.44, just inside the trunk's edge at 0.46, so no gap shows at the joint.
        // With its leaf it makes the right side reach further, hence the lopsided box.
        Ink.Outlined(c, branch, Palette.Wood, LINE);
        using SKPath leaf = Ink.Smooth(true, 0.68f, 0.64f, 0.62f, 0.86f, 0.74f, 0.92f, 0.78f, 0.74f);
        Ink.Outlined(c, leaf, Palette.Grass, LINE * 0.8f);
        WaterTouch.Foam(c, -0.6f, 0.6f, 37);
    }

    private static void Crate(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.65f, 0.65f);
        using (new SKAutoCanvasRestore(c))
        {
            // Tilts the crate clockwise, with y upwards, about a point near its middle: the top
            // left corner rises to about 0.99 and the bottom right one sinks to about -0.16.
            // Everything in this block is written as if the crate stood straight; the foam comes
            // after the restore and stays level.
            c.RotateDegrees(-8f, 0f, 0.45f);
            const float x0 = -0.5f, x1 = 0.5f, y0 = -0.1f, y1 = 0.92f;
            using SKPath box = Ink.Rounded(x0, y0, x1, y1, 0.05f);
            Ink.Outlined(c, box, Palette.Wood, LINE);
            Ink.Inside(c, box, () =>
            {
                for (int i = 0; i < 4; i++)
                {
                    // The middle of plank i. The 0.128 added below is half a plank (1.02 / 8), so
                    // seams fall at about 0.16, 0.41, 0.67 and 0.92. The last lies on the crate's
                    // top edge, where the light strip covers it. A change of height needs a new
                    // offset.
                    float y = y0 + (y1 - y0) * (i + 0.5f) / 4f;
                    using SKPath seam = Ink.Polyline(x0, y + 0.128f, x1, y + 0.128f);
                    Ink.Line(c, seam, Palette.WoodShade, 0.025f);
                }
                using SKPath light = Ink.Rounded(x0, y1 - 0.07f, x1, y1, 0.02f);
                Ink.Draw(c, light, Palette.WoodLight);
            });
            // Frame and cross brace.
            using SKPath frame = Ink.Rounded(x0 + 0.06f, y0 + 0.06f, x1 - 0.06f, y1 - 0.06f, 0.03f);
            // A wide dark stroke with a narrower light one on top leaves a dark edge of 0.035 on
            // each side. The brace does the same and follows the frame, so it crosses over it.
            Ink.Line(c, frame, Palette.Outline, 0.14f);
            Ink.Line(c, frame, Palette.WoodLight, 0.07f);
            using SKPath brace = Ink.Polyline(x0 + 0.1f, y0 + 0.1f, x1 - 0.1f, y1 - 0.1f);
            Ink.Line(c, brace, Palette.Outline, 0.17f);
            Ink.Line(c, brace, Palette.WoodLight, 0.09f);
            foreach (float nx in new[] { x0 + 0.1f, x1 - 0.1f })
            {
                foreach (float ny in new[] { y0 + 0.1f, y1 - 0.1f })
                {
                    Ink.Oval(c, nx, ny, 0.03f, 0.03f, Palette.Metal);
                }
            }
        }
        WaterTouch.Foam(c, -0.7f, 0.7f, 41);
    }

    private static void Log(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.9f, 2.9f);
        const float x0 = -0.78f, x1 = 2.75f, cy = 0.3f, r = 0.36f;
        // Branch stub with leaves on the top of the log.
        using SKPath stub = Ink.Polygon(1.3f, cy + 0.2f, 1.5f, cy + 0.68f, 1.66f, cy + 0.62f, 1.56f, cy + 0.2f);
        // Drawn before the log, whose top is at y 0.66, so the stub's root at 0.5 is hidden behind
        // it.
        Ink.Outlined(c, stub, Palette.Wood, LINE);
        using SKPath leafA = Ink.Smooth(true, 1.56f, cy + 0.64f, 1.7f, cy + 0.86f, 1.92f, cy + 0.8f, 1.8f, cy + 0.64f);
        Ink.Outlined(c, leafA, Palette.Grass, LINE * 0.8f);
        using SKPath leafB = Ink.Smooth(true, 1.52f, cy + 0.66f, 1.34f, cy + 0.86f, 1.22f, cy + 0.74f, 1.38f, cy + 0.62f);
        Ink.Outlined(c, leafB, Palette.GrassShade, LINE * 0.8f);
        using SKPath bodyPath = new SKPath();
        // Corner radii equal to half the height make both ends full half circles; the left one is
        // later covered by the cut face.
        bodyPath.AddRoundRect(new SKRect(x0, cy - r, x1, cy + r), r, r);
        Ink.Outlined(c, bodyPath, Ink.Vertical(Palette.WoodLight, Palette.WoodShade, cy + r, cy - r), LINE);
        Ink.Inside(c, bodyPath, () =>
        {
            // Made here from a constant, apart from any other drawing's dice. Each streak takes
            // its x and then its y from it, so adding, removing or reordering a Range call shifts
            // the streaks that follow.
            var dice = new Dice(5);
            for (int i = 0; i < 9; i++)
            {
                // Streaks step 0.36 from -0.28 to 2.6, each moved a little. The last can reach
                // past the log's end at 2.75, where Inside trims it.
                float x = x0 + 0.5f + i * 0.36f + dice.Range(-0.05f, 0.05f);
                float y = cy + dice.Range(-0.16f, 0.14f);
                using SKPath grain = Ink.Smooth(false, x - 0.16f, y, x, y + 0.03f, x + 0.16f, y);
                Ink.Line(c, grain, Palette.WithAlpha(Palette.WoodShade, 0.8f), 0.03f);
            }
            using SKPath hi = Ink.Rounded(x0 + 0.4f, cy + r - 0.12f, x1 - 0.3f, cy + r - 0.05f, 0.04f);
            Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.35f));
        });
        // The cut end faces the duck, with rings.
        using SKPath end = Ink.Ellipse(x0 + 0.1f, cy, 0.2f, r);
        // As tall as the log and centred 0.1 in from its left end, so it spans x -0.88 to -0.48
        // and turns the rounded end into a sawn face seen at an angle.
        Ink.Outlined(c, end, Palette.WoodCut, LINE);
        using (var ring = Ink.Stroke(Palette.Wood, 0.025f))
        {
            c.DrawOval(x0 + 0.1f, cy, 0.12f, 0.23f, ring);
            c.DrawOval(x0 + 0.1f, cy, 0.05f, 0.11f, ring);
        }
        WaterTouch.Foam(c, -0.9f, 2.9f, 53);
    }

    private static void Raft(SKCanvas c)
    {
        WaterTouch.Shadow(c, -0.9f, 2.9f);
        // Mast and sail behind the deck.
        using SKPath mast = Ink.Rounded(0.9f, 0.3f, 1.02f, 1.9f, 0.04f);
        // The foot starts at y 0.3, behind the deck's 0.2 to 0.42, so the deck drawn later hides
        // where it ends; the barrel's bottom at 0.38 is hidden in the same way.
        Ink.Outlined(c, mast, Palette.WoodShade, LINE);
        using SKPath sail = Ink.Smooth(true, 1.08f, 1.84f, 1.5f, 1.4f, 2.0f, 0.62f, 1.08f, 0.62f);
        Ink.Outlined(c, sail, Ink.Linear(new SKPoint(1.08f, 1.8f), new SKPoint(2f, 0.6f), [Palette.White, Palette.Cream, Palette.CreamShade]), LINE);
        Ink.Inside(c, sail, () =>
        {
            using SKPath stripe = new SKPath();
            // Wider than the sail, so that Inside cuts its right end along the sail's slanting
            // edge.
            stripe.AddRect(new SKRect(1.0f, 1.0f, 2.1f, 1.18f));
            Ink.Draw(c, stripe, Palette.Red);
        });
        using SKPath pennant = Ink.Polygon(1.0f, 1.9f, 1.0f, 1.72f, 0.62f, 1.8f);
        Ink.Outlined(c, pennant, Palette.Red, LINE * 0.8f);
        // Barrel at the back.
        using SKPath barrel = Ink.Rounded(-0.62f, 0.38f, -0.12f, 1.02f, 0.16f);
        Ink.Outlined(c, barrel, Ink.Linear(new SKPoint(-0.62f, 0), new SKPoint(-0.12f, 0), [Palette.WoodLight, Palette.Wood, Palette.WoodShade], [0f, 0.4f, 1f]), LINE);
        using (var hoop = Ink.Stroke(Palette.Metal, 0.05f))
        {
            c.DrawLine(-0.62f, 0.52f, -0.12f, 0.52f, hoop);
            c.DrawLine(-0.62f, 0.88f, -0.12f, 0.88f, hoop);
        }
        // Deck: a row of lashed logs seen end-on along the front.
        using SKPath deck = Ink.Rounded(-0.86f, 0.2f, 2.86f, 0.42f, 0.06f);
        Ink.Outlined(c, deck, Palette.WoodLight, LINE);
        const int logs = 9;
        for (int i = 0; i < logs; i++)
        {
            // Spreads the centres evenly from -0.72 to 2.72. Dividing by one less than the count
            // puts a log at each end, so the count must be at least 2. Nine logs stand 0.43 apart,
            // leaving 0.03 between circles 0.4 across.
            float x = -0.72f + i * (3.44f / (logs - 1));
            using SKPath end = Ink.Circle(x, 0.08f, 0.2f);
            Ink.Outlined(c, end, Ink.Radial(new SKPoint(x - 0.05f, 0.12f), 0.22f, [Palette.WoodCut, Palette.WoodLight, Palette.Wood], [0f, 0.6f, 1f]), LINE * 0.8f);
            using var ring = Ink.Stroke(Palette.WithAlpha(Palette.WoodShade, 0.7f), 0.02f);
            c.DrawCircle(x, 0.08f, 0.1f, ring);
        }
        using (var rope = Ink.Stroke(Palette.Outline, 0.1f))
        {
            // The lashings sit at x 0 and 2, the centres of the two columns. The dark strokes go
            // first and the thinner rope strokes over them, leaving a dark edge on both sides.
            c.DrawLine(0.0f, -0.04f, 0.0f, 0.4f, rope);
            c.DrawLine(2.0f, -0.04f, 2.0f, 0.4f, rope);
        }
        using (var rope = Ink.Stroke(Palette.Rope, 0.055f))
        {
            c.DrawLine(0.0f, -0.04f, 0.0f, 0.4f, rope);
            c.DrawLine(2.0f, -0.04f, 2.0f, 0.4f, rope);
        }
        WaterTouch.Foam(c, -0.95f, 2.95f, 61);
    }
}
