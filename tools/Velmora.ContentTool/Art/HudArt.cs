using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>In-run counters and hints: hearts, the gold icon, tap hints, switches and stars, in canvas pixels.</summary>
public static class HudArt
{
    public static IEnumerable<SpriteDef> sprites()
    {
        // 74 px wide: the heart row's icon width.
        yield return SpriteDef.Ui("ui_heart", 74, 68, c => heart(c, 37, 35, 33));
        yield return SpriteDef.Ui("ui_heart_large", 150, 138, c => heart(c, 75, 71, 68));
        yield return SpriteDef.Ui("fx_heart_break", 110, 96, heartBreak);
        yield return SpriteDef.Ui("fx_heart_burst", 160, 160, heartBurst);
        yield return SpriteDef.Ui("ui_gold_icon", 72, 72, c => UiInk.yUp(c, 36, 34, 52f, () => CoinArt.coin(c)));
        yield return SpriteDef.Ui("ui_gold_icon_large", 140, 140, c => UiInk.yUp(c, 70, 67, 102f, () => CoinArt.coin(c)));
        yield return SpriteDef.Ui("ui_tap_up", 160, 220, c => tap(c, true));
        yield return SpriteDef.Ui("ui_tap_down", 160, 220, c => tap(c, false));
        yield return SpriteDef.Ui("ui_toggle_on", 150, 84, c => toggle(c, true));
        yield return SpriteDef.Ui("ui_toggle_off", 150, 84, c => toggle(c, false));
        yield return SpriteDef.Ui("ui_star_on", 100, 96, c => star(c, true));
        yield return SpriteDef.Ui("ui_star_off", 100, 96, c => star(c, false));
        // Sliced: the ring's corners keep their size around a control of any shape.
        yield return SpriteDef.Ui("ui_focus_ring", 160, 160, focusRing, border: [74, 74, 74, 74]);
    }

    /// <summary>The keyboard focus ring: a sunny band with a dark edge inside and out, so it shows on sky, water and cream alike.</summary>
    private static void focusRing(SKCanvas c)
    {
        using SKPath outer = UiInk.rect(6f, 6f, 148f, 148f, 68f);
        Ink.line(c, outer, Palette.Outline, 14f);
        Ink.line(c, outer, Palette.Gold, 8f);
    }

    private static void heart(SKCanvas c, float a_cx, float a_cy, float a_k)
    {
        UiInk.yUp(c, a_cx, a_cy, a_k, () => UiInk.glossyHeart(c, UiInk.LINE * 0.8f / a_k));
    }

    /// <summary>The heart split down a zigzag crack, halves tipping apart: the icon's loss effect.</summary>
    private static void heartBreak(SKCanvas c)
    {
        float k = 40f;
        float[] crack = [0f, 0.62f, -0.12f, 0.3f, 0.1f, 0.02f, -0.1f, -0.3f, 0.0f, -0.9f];
        foreach (bool left in new[] { true, false })
        {
            using (new SKAutoCanvasRestore(c))
            {
                c.Translate(55 + (left ? -9 : 9), 52);
                c.RotateDegrees(left ? -14f : 14f);
                c.Scale(k, -k);
                var pts = new List<float>();
                for (int i = 0; i < crack.Length; i++)
                {
                    pts.Add(crack[i]);
                }
                pts.Add(left ? -1.3f : 1.3f);
                pts.Add(-0.9f);
                pts.Add(left ? -1.3f : 1.3f);
                pts.Add(1.2f);
                using SKPath clip = Ink.polygon(pts.ToArray());
                c.ClipPath(clip, SKClipOperation.Intersect, true);
                UiInk.glossyHeart(c, UiInk.LINE * 0.8f / k);
                using SKPath edge = Ink.polyline(crack);
                Ink.line(c, edge, Palette.Outline, UiInk.LINE * 1.6f / k);
            }
        }
    }

    /// <summary>A ring of small heart shards and sparks flying out.</summary>
    private static void heartBurst(SKCanvas c)
    {
        using (var ring = Ink.stroke(Palette.WithAlpha(Palette.HeartLight, 0.8f), 6f))
        {
            c.DrawCircle(80, 80, 52, ring);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + 0.2f;
            float x = 80 + MathF.Cos(a) * 62, y = 80 + MathF.Sin(a) * 62;
            if (i % 2 == 0)
            {
                UiInk.yUp(c, x, y, 11f, () => UiInk.glossyHeart(c, 3f / 11f));
            }
            else
            {
                UiInk.yUp(c, x, y, 1f, () =>
                {
                    using SKPath t = Ink.twinkle(0, 0, 12, 2);
                    Ink.draw(c, t, Palette.White);
                });
            }
        }
    }

    /// <summary>A tap hint: a tapping hand over a ripple, with a bold arrow towards the half of the screen to tap.</summary>
    private static void tap(SKCanvas c, bool a_up)
    {
        // The arrow sits on the side the duck should go; the hand always points up, tapping.
        float arrowTip = a_up ? 8f : 212f, arrowBase = a_up ? 92f : 128f;
        float neck = a_up ? 62f : 158f;
        using SKPath arrow = Ink.polygon(80, arrowTip, 134, neck, 104, neck, 104, arrowBase, 56, arrowBase, 56, neck, 26, neck);
        using (var join = Ink.stroke(Palette.Outline, UiInk.LINE * 2f))
        {
            c.DrawPath(arrow, join);
        }
        using (var fill = Ink.vertical(Palette.GoldLight, Palette.Gold, MathF.Min(arrowTip, arrowBase), MathF.Max(arrowTip, arrowBase)))
        {
            c.DrawPath(arrow, fill);
        }
        float tip = a_up ? 114f : 14f;
        using (var ripple = Ink.stroke(Palette.WithAlpha(Palette.White, 0.85f), 5f))
        {
            c.DrawOval(80, tip + 6, 34, 10, ripple);
        }
        using (var ripple2 = Ink.stroke(Palette.WithAlpha(Palette.White, 0.5f), 4f))
        {
            c.DrawOval(80, tip + 6, 52, 16, ripple2);
        }
        hand(c, 80, tip);
    }

    /// <summary>A cartoon hand with the index finger pointing up, its fingertip at (a_x, a_y); it reaches 92 px down.</summary>
    private static void hand(SKCanvas c, float a_x, float a_y)
    {
        using (new SKAutoCanvasRestore(c))
        {
            c.Translate(a_x, a_y);
            SKColor skin = Palette.White;
            SKColor skinShade = new(0xDC, 0xE4, 0xF2);
            // Index finger on the fist's left edge, the other fingers curled as knuckles, the thumb across the front.
            using SKPath finger = UiInk.rect(-14, 0, 24, 60, 12);
            Ink.outlined(c, finger, skin, UiInk.LINE);
            using SKPath fist = UiInk.rect(-16, 40, 58, 52, 18);
            Ink.outlined(c, fist, Ink.vertical(skin, skinShade, 40, 92), UiInk.LINE);
            using SKPath finger2 = UiInk.rect(-14, 4, 24, 44, 12);
            Ink.draw(c, finger2, skin);
            for (int i = 0; i < 3; i++)
            {
                using SKPath knuckle = UiInk.rect(9 + i * 11, 40, 14, 30, 7);
                Ink.outlined(c, knuckle, skin, UiInk.LINE * 0.6f);
            }
            using SKPath thumb = UiInk.rect(-20, 62, 44, 20, 10);
            Ink.outlined(c, thumb, skin, UiInk.LINE * 0.8f);
            using SKPath nail = UiInk.rect(-8, 5, 12, 12, 5);
            Ink.draw(c, nail, Palette.WithAlpha(Palette.Cheek, 0.45f));
        }
    }

    private static void toggle(SKCanvas c, bool a_on)
    {
        using SKPath track = UiInk.rect(6, 10, 138, 64, 32);
        Ink.outlined(c, track, Ink.vertical(a_on ? Palette.GreenShade : Palette.GreyShade, a_on ? Palette.Green : Palette.Grey, 10, 74), UiInk.LINE);
        float kx = a_on ? 110 : 40;
        using SKPath knobLip = Ink.circle(kx, 46, 30);
        Ink.outlined(c, knobLip, Palette.GreyLight, UiInk.LINE);
        using SKPath knob = Ink.circle(kx, 41, 30);
        Ink.outlined(c, knob, Ink.vertical(Palette.White, Palette.GreyLight, 11, 71), UiInk.LINE * 0.5f);
        Ink.oval(c, kx - 8, 30, 12, 6, Palette.WithAlpha(Palette.White, 0.9f));
    }

    private static void star(SKCanvas c, bool a_on)
    {
        UiInk.yUp(c, 50, 52, 44f, () =>
        {
            using SKPath s = Ink.star(0, 0, 5, 1f, 0.48f);
            using var o = Ink.stroke(Palette.Outline, UiInk.LINE * 2f / 44f);
            o.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(s, o);
            if (a_on)
            {
                using var f = Ink.linear(new SKPoint(-0.5f, 1f), new SKPoint(0.5f, -1f), [Palette.GoldLight, Palette.Gold, Palette.GoldShade], [0f, 0.5f, 1f]);
                c.DrawPath(s, f);
                using SKPath hi = Ink.star(-0.1f, 0.12f, 5, 0.45f, 0.2f);
                Ink.draw(c, hi, Palette.WithAlpha(Palette.White, 0.45f));
            }
            else
            {
                Ink.draw(c, s, Palette.GreyLight);
            }
        });
    }
}
