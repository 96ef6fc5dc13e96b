/*
 * Draws the coins, a gem and the collect effects in world units with y up, centred on the origin.
 * The shine sprites call the same coin drawer as the plain ones and add light on top, so the two
 * can be swapped without the coin moving. Shapes are layered from back to front, and many pairs
 * are a dark copy set slightly lower under a bright one, which gives them their thickness. Radii
 * are tied to the canvas half-sizes in sprites(), so raising one calls for checking the other.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Gold pieces and their effects. Pivots are the coin's centre; the coin floats with its centre about 0.35 above the line.</summary>
public static class CoinArt
{
    private const float LINE = 0.045f;
    /// <summary>
    /// The 0.70 half-canvas has to hold the side edge as well: 0.06 + 0.58 plus a line of 0.045 is
    /// 0.685. For the big coin the sum is 0.07 + 0.76 + 0.045 = 0.875 of 0.92.
    /// </summary>
    public const float COIN_R = 0.58f;
    public const float BIG_R = 0.76f;

    public static IEnumerable<SpriteDef> sprites()
    {
        yield return square("coin_gold", 0.70f, c => coin(c));
        yield return square("coin_gold_shine", 0.70f, c =>
        {
            coin(c);
            shine(c, COIN_R);
        });
        yield return square("coin_big", 0.92f, c => big(c));
        yield return square("coin_big_shine", 0.92f, c =>
        {
            big(c);
            shine(c, BIG_R);
        });
        yield return square("fx_coin_collect", 1.05f, c => burst(c, 0.8f, false));
        yield return square("fx_coin_big_collect", 1.35f, c => burst(c, 1.05f, true));
        yield return square("fx_twinkle", 0.28f, c => twinkle(c, 0.24f, Palette.White));
    }

    private static SpriteDef square(string a_name, float a_half, Action<SKCanvas> a_draw) =>
        SpriteDef.World(a_name, -a_half, -a_half, a_half, a_half, 0f, 0f, a_draw);

    /// <summary>The coin face, with a thin side edge below it so it reads as a thick piece.</summary>
    public static void coin(SKCanvas c)
    {
        float r = COIN_R;
        using SKPath edge = Ink.circle(0f, -0.06f, r);
        Ink.outlined(c, edge, Palette.GoldDeep, LINE);
        using SKPath face = Ink.circle(0f, 0.0f, r);
        Ink.outlined(c, face, Ink.linear(new SKPoint(-0.3f, 0.5f), new SKPoint(0.3f, -0.5f),
            [Palette.GoldLight, Palette.Gold, Palette.GoldShade], [0f, 0.45f, 1f]), LINE * 0.5f);
        using SKPath inner = Ink.circle(0f, 0.0f, r * 0.72f);
        // Makes the middle look sunken. This disc has radius 0.418 and the lighter one over it
        // 0.394, lowered by 0.025, so a dark rim about 0.048 thick stays visible at the top and
        // almost none at the bottom. The lighter disc's gradient also runs from dark to light,
        // opposite to the coin face.
        Ink.draw(c, inner, Palette.GoldShade);
        using SKPath innerFace = Ink.circle(0.0f, -0.025f, r * 0.68f);
        using (var p = Ink.linear(new SKPoint(-0.2f, 0.4f), new SKPoint(0.2f, -0.4f), [Palette.Gold, Palette.GoldLight]))
        {
            c.DrawPath(innerFace, p);
        }
        using SKPath starBack = Ink.star(0f, -0.045f, 5, r * 0.44f, r * 0.2f);
        // The dark star lies 0.035 below the bright one, so its lower edges show as the relief's
        // side; the smaller highlight then goes on top.
        Ink.draw(c, starBack, Palette.GoldDeep);
        using SKPath star = Ink.star(0f, -0.01f, 5, r * 0.44f, r * 0.2f);
        Ink.draw(c, star, Palette.Gold);
        using SKPath starHi = Ink.star(-0.01f, 0.0f, 5, r * 0.30f, r * 0.13f);
        Ink.draw(c, starHi, Palette.WithAlpha(Palette.GoldLight, 0.8f));
        using SKPath arc = new SKPath();
        // With y up, angles run counterclockwise on screen, so 110 to 180 degrees is the upper
        // left, the side from which the face gradient is lit.
        arc.AddArc(new SKRect(-r * 0.84f, -r * 0.84f, r * 0.84f, r * 0.84f), 110f, 70f);
        Ink.line(c, arc, Palette.WithAlpha(Palette.White, 0.85f), 0.05f);
    }

    /// <summary>The big coin: wider, a studded rim and a pink gem, so it stands out by shape as well as colour.</summary>
    public static void big(SKCanvas c)
    {
        float r = BIG_R;
        using SKPath edge = Ink.circle(0f, -0.07f, r);
        Ink.outlined(c, edge, Palette.GoldDeep, LINE);
        using SKPath face = Ink.circle(0f, 0f, r);
        Ink.outlined(c, face, Ink.linear(new SKPoint(-0.4f, 0.6f), new SKPoint(0.4f, -0.6f),
            [Palette.GoldLight, Palette.Gold, Palette.GoldShade], [0f, 0.45f, 1f]), LINE * 0.5f);
        // Twelve studs, 30 degrees apart, on the rim outside the inner disc (0.84r against 0.68r).
        // The dark dot is slightly larger and lower than the light one, so it shows as a shadow
        // beneath.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            float x = MathF.Cos(a) * r * 0.84f, y = MathF.Sin(a) * r * 0.84f;
            Ink.oval(c, x, y - 0.012f, 0.045f, 0.045f, Palette.GoldDeep);
            Ink.oval(c, x, y, 0.04f, 0.04f, Palette.GoldLight);
        }
        using SKPath inner = Ink.circle(0f, 0f, r * 0.68f);
        Ink.draw(c, inner, Palette.GoldShade);
        using SKPath innerFace = Ink.circle(0f, -0.03f, r * 0.64f);
        using (var p = Ink.linear(new SKPoint(-0.2f, 0.4f), new SKPoint(0.2f, -0.4f), [Palette.Gold, Palette.GoldLight]))
        {
            c.DrawPath(innerFace, p);
        }
        gem(c, 0f, -0.02f, r * 0.42f);
        using SKPath arc = new SKPath();
        arc.AddArc(new SKRect(-r * 0.93f, -r * 0.93f, r * 0.93f, r * 0.93f), 105f, 75f);
        Ink.line(c, arc, Palette.WithAlpha(Palette.White, 0.85f), 0.06f);
    }

    /// <summary>A faceted round gem seen from the front.</summary>
    public static void gem(SKCanvas c, float a_x, float a_y, float a_r)
    {
        // Eight corners stored as x, y pairs. Starting at 22.5 degrees puts flat sides at the top,
        // bottom, left and right instead of corners.
        var pts = new float[16];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            pts[i * 2] = a_x + MathF.Cos(a) * a_r;
            pts[i * 2 + 1] = a_y + MathF.Sin(a) * a_r;
        }
        using SKPath outer = Ink.polygon(pts);
        Ink.outlined(c, outer, Ink.linear(new SKPoint(a_x - a_r, a_y + a_r), new SKPoint(a_x + a_r, a_y - a_r),
            [Palette.GemLight, Palette.Gem, Palette.GemShade], [0f, 0.5f, 1f]), LINE * 0.7f);
        // Same angles as the outer corners at 0.55 of the radius. The facet lines join equal
        // indexes of both arrays, so the two loops must keep the same order.
        var tbl = new float[16];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            tbl[i * 2] = a_x + MathF.Cos(a) * a_r * 0.55f;
            tbl[i * 2 + 1] = a_y + MathF.Sin(a) * a_r * 0.55f;
        }
        using SKPath table = Ink.polygon(tbl);
        Ink.draw(c, table, Palette.WithAlpha(Palette.GemLight, 0.55f));
        for (int i = 0; i < 8; i++)
        {
            using SKPath facet = Ink.polyline(tbl[i * 2], tbl[i * 2 + 1], pts[i * 2], pts[i * 2 + 1]);
            Ink.line(c, facet, Palette.WithAlpha(Palette.GemShade, 0.6f), 0.012f);
        }
        using SKPath glint = Ink.twinkle(a_x - a_r * 0.3f, a_y + a_r * 0.3f, a_r * 0.32f, a_r * 0.06f);
        Ink.draw(c, glint, Palette.White);
    }

    /// <summary>The idle shine: a bright diagonal band across the face and a twinkle on the rim.</summary>
    private static void shine(SKCanvas c, float a_r)
    {
        using SKPath face = Ink.circle(0f, 0f, a_r * 0.98f);
        // Both bands extend to 1.2 radii above and below and rely on Ink.inside to be trimmed to
        // the face. Each shifts 0.6 radii to the left from top to bottom, which keeps them
        // parallel; the second is a third as wide.
        Ink.inside(c, face, () =>
        {
            using SKPath band = Ink.polygon(-a_r * 0.2f, a_r * 1.2f, a_r * 0.25f, a_r * 1.2f, -a_r * 0.35f, -a_r * 1.2f, -a_r * 0.8f, -a_r * 1.2f);
            Ink.draw(c, band, Palette.WithAlpha(Palette.White, 0.55f));
            using SKPath band2 = Ink.polygon(a_r * 0.4f, a_r * 1.2f, a_r * 0.55f, a_r * 1.2f, -a_r * 0.05f, -a_r * 1.2f, -a_r * 0.2f, -a_r * 1.2f);
            Ink.draw(c, band2, Palette.WithAlpha(Palette.White, 0.4f));
        });
        // At 0.62 radii both ways the twinkle is about 0.88 radii from the centre, on the upper
        // right rim.
        twinkle(c, 0.16f, Palette.White, a_r * 0.62f, a_r * 0.62f);
    }

    private static void twinkle(SKCanvas c, float a_r, SKColor a_color, float a_x = 0f, float a_y = 0f)
    {
        using SKPath glow = Ink.circle(a_x, a_y, a_r * 0.55f);
        Ink.glow(c, glow, Palette.WithAlpha(Palette.GoldLight, 0.8f), a_r * 0.25f);
        using SKPath t = Ink.twinkle(a_x, a_y, a_r, a_r * 0.12f);
        Ink.draw(c, t, a_color);
    }

    /// <summary>The collect effect: a thin bright ring with sparkles thrown outwards; scaled up and faded by the animation.</summary>
    private static void burst(SKCanvas c, float a_r, bool a_big)
    {
        // Two rings on the same radius, the wide gold one first; the thin white one leaves 0.02
        // radii of gold on either side.
        using (var ring = Ink.stroke(Palette.WithAlpha(Palette.GoldLight, 0.9f), a_r * 0.07f))
        {
            c.DrawCircle(0f, 0f, a_r * 0.78f, ring);
        }
        using (var ring2 = Ink.stroke(Palette.WithAlpha(Palette.White, 0.9f), a_r * 0.03f))
        {
            c.DrawCircle(0f, 0f, a_r * 0.78f, ring2);
        }
        int n = a_big ? 10 : 8;
        for (int i = 0; i < n; i++)
        {
            // Starts at the top and goes round evenly. Far and near sparkles alternate, so the
            // count has to be even or two far ones would meet where the circle closes.
            float a = MathF.PI * 0.5f + i * MathF.PI * 2f / n;
            // A far sparkle reaches 0.92 + 0.2 = 1.12 radii: 0.896 for the small burst in its 1.05
            // half-canvas, 1.176 for the big one in 1.35.
            float d = a_r * (i % 2 == 0 ? 0.92f : 0.62f);
            float s = a_r * (i % 2 == 0 ? 0.2f : 0.13f);
            SKColor col = a_big && i % 2 == 1 ? Palette.GemLight : Palette.White;
            twinkle(c, s, col, MathF.Cos(a) * d, MathF.Sin(a) * d);
        }
        if (a_big)
        {
            // Five small stars, 72 degrees apart at 0.4 radii, fill the inside of the ring for the
            // big coin.
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI * 0.3f + i * MathF.PI * 2f / 5f;
                using SKPath st = Ink.star(MathF.Cos(a) * a_r * 0.4f, MathF.Sin(a) * a_r * 0.4f, 5, a_r * 0.1f, a_r * 0.045f);
                Ink.outlined(c, st, Palette.Gold, 0.015f);
            }
        }
    }
}
