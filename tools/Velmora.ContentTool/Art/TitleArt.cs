using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>The boot scene's picture: the duck on a little pond among reeds, with a few coins glinting.</summary>
public static class TitleArt
{
    private const int W = 960, H = 640;
    /// <summary>
    /// Pixels per scene unit: 960 / 210 shows about 4.57 units across, so x runs from roughly -2.29
    /// to 2.29.
    /// </summary>
    private const float K = 210f;

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return SpriteDef.Ui("title_duck", W, H, Draw);
    }

    private static void Draw(SKCanvas c)
    {
        UiInk.YUp(c, W * 0.5f, H * 0.63f, K, () =>
        {
            // Soft halo behind everything. The ellipse and three blur sigmas (0.6 units, 126 px) stay inside the picture
            // on every side, so the glow fades out to nothing instead of ending at the picture's edges.
            using (SKPath halo = Ink.Ellipse(0f, 0.45f, 1.6f, 0.8f))
            {
                Ink.Glow(c, halo, Palette.WithAlpha(Palette.WaterFoam, 0.65f), 0.2f);
            }
            // Pond.
            using SKPath pond = Ink.Ellipse(0f, -0.32f, 2.1f, 0.62f);
            Ink.Outlined(c, pond, Ink.Vertical(Palette.WaterLight, Palette.WaterDeep, 0.3f, -0.95f), 0.025f);
            Ink.Inside(c, pond, () =>
            {
                using var ring = Ink.Stroke(Palette.WithAlpha(Palette.WaterFoam, 0.7f), 0.03f);
                c.DrawOval(0.05f, -0.1f, 1.25f, 0.3f, ring);
                c.DrawOval(0.05f, -0.12f, 1.7f, 0.42f, ring);
                using SKPath rim = Ink.Ellipse(0f, 0.28f, 2.3f, 0.2f);
                Ink.Draw(c, rim, Palette.WithAlpha(Palette.WaterFoam, 0.35f));
            });
            Flora.Lily(c, -1.45f, -0.55f, 0.22f, true);
            Flora.Lily(c, 1.4f, -0.62f, 0.2f, false);
            Flora.Lily(c, 1.05f, -0.78f, 0.14f, true);
            // Reeds at both ends of the pond.
            float[] left = [-2.0f, -1.84f, -1.7f, -1.58f];
            for (int i = 0; i < left.Length; i++)
            {
                Flora.Reed(c, left[i], -0.2f, 0.9f + (i % 2) * 0.35f, -0.1f + i * 0.05f, i % 2 == 0);
                Flora.Blade(c, left[i] + 0.08f, -0.22f, 0.7f + (i % 3) * 0.15f, 0.12f - i * 0.06f, i % 2 == 0 ? Palette.Grass : Palette.GrassShade);
            }
            float[] right = [1.62f, 1.76f, 1.9f, 2.04f];
            for (int i = 0; i < right.Length; i++)
            {
                Flora.Reed(c, right[i], -0.2f, 1.0f + (i % 2) * 0.3f, 0.1f - i * 0.04f, i % 2 == 1);
                Flora.Blade(c, right[i] - 0.06f, -0.22f, 0.65f + (i % 2) * 0.2f, -0.12f + i * 0.05f, i % 2 == 0 ? Palette.GrassShade : Palette.Grass);
            }
            // Coins floating behind the duck.
            CoinAt(c, -1.0f, 1.05f, 0.32f);
            CoinAt(c, 1.05f, 1.25f, 0.26f);
            CoinAt(c, 1.32f, 0.62f, 0.2f);
            // The duck, a little larger than in the game.
            using (new SKAutoCanvasRestore(c))
            {
                c.Translate(-0.1f, -0.12f);
                c.Scale(1.05f, 1.05f);
                using SKPath shadow = Ink.Ellipse(-0.05f, -0.1f, 0.95f, 0.14f);
                Ink.Glow(c, shadow, Palette.WithAlpha(Palette.WaterDeepest, 0.45f), 0.04f);
                DuckArt.Whole(c, true);
                WaterTouch.Foam(c, -0.95f, 0.8f, 91);
            }
            Sparkle(c, -0.55f, 1.55f, 0.1f);
            Sparkle(c, 0.7f, 1.7f, 0.07f);
            Sparkle(c, 1.7f, 1.0f, 0.08f);
            Sparkle(c, -1.55f, 0.85f, 0.06f);
        });
    }

    private static void CoinAt(SKCanvas c, float a_x, float a_y, float a_s)
    {
        using (new SKAutoCanvasRestore(c))
        {
            c.Translate(a_x, a_y);
            c.Scale(a_s / CoinArt.COIN_R, a_s / CoinArt.COIN_R);
            CoinArt.Coin(c);
        }
    }

    private static void Sparkle(SKCanvas c, float a_x, float a_y, float a_r)
    {
        using SKPath t = Ink.Twinkle(a_x, a_y, a_r, a_r * 0.14f);
        Ink.Glow(c, t, Palette.WithAlpha(Palette.GoldLight, 0.9f), a_r * 0.3f);
        Ink.Draw(c, t, Palette.White);
    }
}
