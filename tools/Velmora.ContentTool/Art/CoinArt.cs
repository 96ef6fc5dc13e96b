/*
 * Draws the gold coins and their pickup effects as vector art in a y-up frame centred on the coin.
 * Sprites wraps each drawing in a square SpriteDef whose callback paints onto whatever canvas it
 * is handed. The shining variants repaint the plain coin and lay Shine over it, so a change to
 * Coin or Big shows up in both looks. Twinkle is shared by the shine, the pickup bursts and its
 * own sprite. Within each method later calls cover earlier ones, so the order of the calls is the
 * stacking order.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Gold pieces and their effects. Pivots are the coin's centre; the coin floats with its centre about 0.35 above the line.</summary>
public static class CoinArt
{
    private const float LINE = 0.045f;
    /// <summary>
    /// The side edge hangs 0.06 below the face, so the ink reaches 0.58 + 0.06 = 0.64 down, plus
    /// the outline. Growing this radius means growing the 0.70 half-size given in Sprites as well,
    /// or the edge is cut off.
    /// </summary>
    public const float COIN_R = 0.58f;
    /// <summary>
    /// The same sum for the big coin gives 0.76 + 0.07 = 0.83 plus the outline, inside its
    /// half-size of 0.92.
    /// </summary>
    public const float BIG_R = 0.76f;

    /// <summary>
    /// The plain and shining versions of a coin use the same half-size, so they can be swapped
    /// without the coin shifting or changing scale.
    /// </summary>
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Square("coin_gold", 0.70f, c => Coin(c));
        yield return Square("coin_gold_shine", 0.70f, c =>
        {
            Coin(c);
            Shine(c, COIN_R);
        });
        yield return Square("coin_big", 0.92f, c => Big(c));
        yield return Square("coin_big_shine", 0.92f, c =>
        {
            Big(c);
            Shine(c, BIG_R);
        });
        yield return Square("fx_coin_collect", 1.05f, c => Burst(c, 0.8f, false));
        yield return Square("fx_coin_big_collect", 1.35f, c => Burst(c, 1.05f, true));
        yield return Square("fx_twinkle", 0.28f, c => Twinkle(c, 0.24f, Palette.White));
    }

    /// <summary>
    /// Bounds run from -a_half to a_half on both axes with the pivot at the origin, so a drawing
    /// must be centred on (0, 0) and stay within a_half of it on each axis.
    /// </summary>
    private static SpriteDef Square(string a_name, float a_half, Action<SKCanvas> a_draw) =>
        SpriteDef.World(a_name, -a_half, -a_half, a_half, a_half, 0f, 0f, a_draw);

    /// <summary>The coin face, with a thin side edge below it so it reads as a thick piece.</summary>
    public static void Coin(SKCanvas c)
    {
        float r = COIN_R;
        using SKPath edge = Ink.Circle(0f, -0.06f, r);
        Ink.Outlined(c, edge, Palette.GoldDeep, LINE);
        using SKPath face = Ink.Circle(0f, 0.0f, r);
        Ink.Outlined(c, face, Ink.Linear(new SKPoint(-0.3f, 0.5f), new SKPoint(0.3f, -0.5f),
            [Palette.GoldLight, Palette.Gold, Palette.GoldShade], [0f, 0.45f, 1f]), LINE * 0.5f);
        using SKPath inner = Ink.Circle(0f, 0.0f, r * 0.72f);
        // The dark disc has radius 0.72r and the lighter one over it 0.68r, moved down 0.025. That
        // leaves a dark crescent about 0.05 wide at the top and practically none at the bottom,
        // which makes the middle look sunken.
        Ink.Draw(c, inner, Palette.GoldShade);
        using SKPath innerFace = Ink.Circle(0.0f, -0.025f, r * 0.68f);
        using (var p = Ink.Linear(new SKPoint(-0.2f, 0.4f), new SKPoint(0.2f, -0.4f), [Palette.Gold, Palette.GoldLight]))
        {
            c.DrawPath(innerFace, p);
        }
        using SKPath starBack = Ink.Star(0f, -0.045f, 5, r * 0.44f, r * 0.2f);
        // The same star is drawn twice, the dark copy 0.035 lower, so the strip left showing reads
        // as the thickness of a raised star.
        Ink.Draw(c, starBack, Palette.GoldDeep);
        using SKPath star = Ink.Star(0f, -0.01f, 5, r * 0.44f, r * 0.2f);
        Ink.Draw(c, star, Palette.Gold);
        using SKPath starHi = Ink.Star(-0.01f, 0.0f, 5, r * 0.30f, r * 0.13f);
        Ink.Draw(c, starHi, Palette.WithAlpha(Palette.GoldLight, 0.8f));
        using SKPath arc = new SKPath();
        // Angles grow towards positive y, which is up here, so 110 to 180 degrees runs from just
        // left of the top down to the left side. The radius 0.84r keeps the highlight on the rim,
        // outside the 0.72r disc.
        arc.AddArc(new SKRect(-r * 0.84f, -r * 0.84f, r * 0.84f, r * 0.84f), 110f, 70f);
        Ink.Line(c, arc, Palette.WithAlpha(Palette.White, 0.85f), 0.05f);
    }

    /// <summary>The big coin: wider, a studded rim and a pink gem, so it stands out by shape as well as colour.</summary>
    public static void Big(SKCanvas c)
    {
        float r = BIG_R;
        using SKPath edge = Ink.Circle(0f, -0.07f, r);
        Ink.Outlined(c, edge, Palette.GoldDeep, LINE);
        using SKPath face = Ink.Circle(0f, 0f, r);
        Ink.Outlined(c, face, Ink.Linear(new SKPoint(-0.4f, 0.6f), new SKPoint(0.4f, -0.6f),
            [Palette.GoldLight, Palette.Gold, Palette.GoldShade], [0f, 0.45f, 1f]), LINE * 0.5f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve studs stand 30 degrees apart at 0.84r, about 0.64. With a radius of 0.04 they
            // fill 0.60 to 0.68, clear of the inner disc, which ends at 0.68r, about 0.52.
            float a = i * MathF.PI / 6f;
            float x = MathF.Cos(a) * r * 0.84f, y = MathF.Sin(a) * r * 0.84f;
            Ink.Oval(c, x, y - 0.012f, 0.045f, 0.045f, Palette.GoldDeep);
            Ink.Oval(c, x, y, 0.04f, 0.04f, Palette.GoldLight);
        }
        using SKPath inner = Ink.Circle(0f, 0f, r * 0.68f);
        Ink.Draw(c, inner, Palette.GoldShade);
        using SKPath innerFace = Ink.Circle(0f, -0.03f, r * 0.64f);
        using (var p = Ink.Linear(new SKPoint(-0.2f, 0.4f), new SKPoint(0.2f, -0.4f), [Palette.Gold, Palette.GoldLight]))
        {
            c.DrawPath(innerFace, p);
        }
        Gem(c, 0f, -0.02f, r * 0.42f);
        using SKPath arc = new SKPath();
        // This highlight sits further out than on the small coin, at 0.93r, so that it passes
        // outside the studs.
        arc.AddArc(new SKRect(-r * 0.93f, -r * 0.93f, r * 0.93f, r * 0.93f), 105f, 75f);
        Ink.Line(c, arc, Palette.WithAlpha(Palette.White, 0.85f), 0.06f);
    }

    /// <summary>A faceted round gem seen from the front.</summary>
    public static void Gem(SKCanvas c, float a_x, float a_y, float a_r)
    {
        var pts = new float[16];
        for (int i = 0; i < 8; i++)
        {
            // Starting at 22.5 degrees puts a flat side of the octagon, not a corner, at the top.
            // Corners are stored as x, y pairs, so corner i sits at i * 2 and i * 2 + 1.
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            pts[i * 2] = a_x + MathF.Cos(a) * a_r;
            pts[i * 2 + 1] = a_y + MathF.Sin(a) * a_r;
        }
        using SKPath outer = Ink.Polygon(pts);
        Ink.Outlined(c, outer, Ink.Linear(new SKPoint(a_x - a_r, a_y + a_r), new SKPoint(a_x + a_r, a_y - a_r),
            [Palette.GemLight, Palette.Gem, Palette.GemShade], [0f, 0.5f, 1f]), LINE * 0.7f);
        var tbl = new float[16];
        for (int i = 0; i < 8; i++)
        {
            // The angles must match those of the outer ring: the facet lines below join corner i
            // of one ring to corner i of the other, and run straight outwards only while both
            // rings agree.
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            tbl[i * 2] = a_x + MathF.Cos(a) * a_r * 0.55f;
            tbl[i * 2 + 1] = a_y + MathF.Sin(a) * a_r * 0.55f;
        }
        using SKPath table = Ink.Polygon(tbl);
        Ink.Draw(c, table, Palette.WithAlpha(Palette.GemLight, 0.55f));
        for (int i = 0; i < 8; i++)
        {
            using SKPath facet = Ink.Polyline(tbl[i * 2], tbl[i * 2 + 1], pts[i * 2], pts[i * 2 + 1]);
            Ink.Line(c, facet, Palette.WithAlpha(Palette.GemShade, 0.6f), 0.012f);
        }
        using SKPath glint = Ink.Twinkle(a_x - a_r * 0.3f, a_y + a_r * 0.3f, a_r * 0.32f, a_r * 0.06f);
        Ink.Draw(c, glint, Palette.White);
    }

    /// <summary>The idle shine: a bright diagonal band across the face and a twinkle on the rim.</summary>
    private static void Shine(SKCanvas c, float a_r)
    {
        using SKPath face = Ink.Circle(0f, 0f, a_r * 0.98f);
        // Both bands run to 1.2 times the radius, past the face, and rely on being confined to it.
        // Their lower ends are shifted left by 0.6 of the radius alike, which keeps the wide and
        // the narrow band parallel.
        Ink.Inside(c, face, () =>
        {
            using SKPath band = Ink.Polygon(-a_r * 0.2f, a_r * 1.2f, a_r * 0.25f, a_r * 1.2f, -a_r * 0.35f, -a_r * 1.2f, -a_r * 0.8f, -a_r * 1.2f);
            Ink.Draw(c, band, Palette.WithAlpha(Palette.White, 0.55f));
            using SKPath band2 = Ink.Polygon(a_r * 0.4f, a_r * 1.2f, a_r * 0.55f, a_r * 1.2f, -a_r * 0.05f, -a_r * 1.2f, -a_r * 0.2f, -a_r * 1.2f);
            Ink.Draw(c, band2, Palette.WithAlpha(Palette.White, 0.4f));
        });
        // An offset of 0.62 on both axes is about 0.88 of the radius from the centre, which puts
        // the twinkle on the upper right rim.
        Twinkle(c, 0.16f, Palette.White, a_r * 0.62f, a_r * 0.62f);
    }

    /// <summary>
    /// The glow goes down first so that the sharp star stays crisp on top of it. All measures scale
    /// with a_r, and the default position is the sprite's centre.
    /// </summary>
    private static void Twinkle(SKCanvas c, float a_r, SKColor a_color, float a_x = 0f, float a_y = 0f)
    {
        using SKPath glow = Ink.Circle(a_x, a_y, a_r * 0.55f);
        Ink.Glow(c, glow, Palette.WithAlpha(Palette.GoldLight, 0.8f), a_r * 0.25f);
        using SKPath t = Ink.Twinkle(a_x, a_y, a_r, a_r * 0.12f);
        Ink.Draw(c, t, a_color);
    }

    /// <summary>The collect effect: a thin bright ring with sparkles thrown outwards; scaled up and faded by the animation.</summary>
    private static void Burst(SKCanvas c, float a_r, bool a_big)
    {
        // The two rings share one radius, so the narrower white stroke becomes a bright core with
        // gold showing on either side.
        using (var ring = Ink.Stroke(Palette.WithAlpha(Palette.GoldLight, 0.9f), a_r * 0.07f))
        {
            c.DrawCircle(0f, 0f, a_r * 0.78f, ring);
        }
        using (var ring2 = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.9f), a_r * 0.03f))
        {
            c.DrawCircle(0f, 0f, a_r * 0.78f, ring2);
        }
        // Both counts are even, because the loop alternates far, large sparkles with near, small
        // ones; an odd count would put two far ones side by side where the circle closes.
        int n = a_big ? 10 : 8;
        for (int i = 0; i < n; i++)
        {
            // The first sparkle points straight up. With n = 8 and a_r = 0.8, even ones sit at
            // 0.92 * 0.8 = 0.74 and reach 0.16 further, about 0.90, inside the sprite's half-size
            // of 1.05.
            float a = MathF.PI * 0.5f + i * MathF.PI * 2f / n;
            float d = a_r * (i % 2 == 0 ? 0.92f : 0.62f);
            float s = a_r * (i % 2 == 0 ? 0.2f : 0.13f);
            SKColor col = a_big && i % 2 == 1 ? Palette.GemLight : Palette.White;
            Twinkle(c, s, col, MathF.Cos(a) * d, MathF.Sin(a) * d);
        }
        if (a_big)
        {
            for (int i = 0; i < 5; i++)
            {
                // Starting at 54 degrees in steps of 72 puts each star on the same ray as one of
                // the near, pink sparkles, a little closer to the centre.
                float a = MathF.PI * 0.3f + i * MathF.PI * 2f / 5f;
                using SKPath st = Ink.Star(MathF.Cos(a) * a_r * 0.4f, MathF.Sin(a) * a_r * 0.4f, 5, a_r * 0.1f, a_r * 0.045f);
                Ink.Outlined(c, st, Palette.Gold, 0.015f);
            }
        }
    }
}
