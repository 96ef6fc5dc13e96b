using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>In-run counters and hints: hearts, the gold icon, tap hints, switches and stars, in canvas pixels.</summary>
public static class HudArt
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        // 74 px wide: the heart row's icon width.
        yield return SpriteDef.Ui("ui_heart", 74, 68, c => Heart(c, 37, 35, 33));
        yield return SpriteDef.Ui("ui_heart_large", 150, 138, c => Heart(c, 75, 71, 68));
        yield return SpriteDef.Ui("fx_heart_break", 110, 96, HeartBreak);
        yield return SpriteDef.Ui("fx_heart_burst", 160, 160, HeartBurst);
        yield return SpriteDef.Ui("ui_gold_icon", 72, 72, c => UiInk.YUp(c, 36, 34, 52f, () => CoinArt.Coin(c)));
        yield return SpriteDef.Ui("ui_gold_icon_large", 140, 140, c => UiInk.YUp(c, 70, 67, 102f, () => CoinArt.Coin(c)));
        yield return SpriteDef.Ui("ui_tap_up", 160, 220, c => Tap(c, true));
        yield return SpriteDef.Ui("ui_tap_down", 160, 220, c => Tap(c, false));
        yield return SpriteDef.Ui("ui_toggle_on", 150, 84, c => Toggle(c, true));
        yield return SpriteDef.Ui("ui_toggle_off", 150, 84, c => Toggle(c, false));
        yield return SpriteDef.Ui("ui_star_on", 100, 96, c => Star(c, true));
        yield return SpriteDef.Ui("ui_star_off", 100, 96, c => Star(c, false));
        // Sliced: the ring's corners keep their size around a control of any shape.
        yield return SpriteDef.Ui("ui_focus_ring", 160, 160, FocusRing, border: [74, 74, 74, 74]);
    }

    /// <summary>The keyboard focus ring: a sunny band with a dark edge inside and out, so it shows on sky, water and cream alike.</summary>
    private static void FocusRing(SKCanvas c)
    {
        using SKPath outer = UiInk.Rect(6f, 6f, 148f, 148f, 68f);
        Ink.Line(c, outer, Palette.Outline, 14f);
        Ink.Line(c, outer, Palette.Gold, 8f);
    }

    private static void Heart(SKCanvas c, float a_cx, float a_cy, float a_k)
    {
        UiInk.YUp(c, a_cx, a_cy, a_k, () => UiInk.GlossyHeart(c, UiInk.LINE * 0.8f / a_k));
    }

    /// <summary>The heart split down a zigzag crack, halves tipping apart: the icon's loss effect.</summary>
    private static void HeartBreak(SKCanvas c)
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
                using SKPath clip = Ink.Polygon(pts.ToArray());
                c.ClipPath(clip, SKClipOperation.Intersect, true);
                UiInk.GlossyHeart(c, UiInk.LINE * 0.8f / k);
                using SKPath edge = Ink.Polyline(crack);
                Ink.Line(c, edge, Palette.Outline, UiInk.LINE * 1.6f / k);
            }
        }
    }

    /// <summary>A ring of small heart shards and sparks flying out.</summary>
    private static void HeartBurst(SKCanvas c)
    {
        using (var ring = Ink.Stroke(Palette.WithAlpha(Palette.HeartLight, 0.8f), 6f))
        {
            c.DrawCircle(80, 80, 52, ring);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + 0.2f;
            float x = 80 + MathF.Cos(a) * 62, y = 80 + MathF.Sin(a) * 62;
            if (i % 2 == 0)
            {
                UiInk.YUp(c, x, y, 11f, () => UiInk.GlossyHeart(c, 3f / 11f));
            }
            else
            {
                UiInk.YUp(c, x, y, 1f, () =>
                {
                    using SKPath t = Ink.Twinkle(0, 0, 12, 2);
                    Ink.Draw(c, t, Palette.White);
                });
            }
        }
    }

    /// <summary>A tap hint: a tapping hand over a ripple, with a bold arrow towards the half of the screen to tap.</summary>
    private static void Tap(SKCanvas c, bool a_up)
    {
        // The arrow sits on the side the duck should go; the hand always points up, tapping.
        float arrowTip = a_up ? 8f : 212f, arrowBase = a_up ? 92f : 128f;
        float neck = a_up ? 62f : 158f;
        using SKPath arrow = Ink.Polygon(80, arrowTip, 134, neck, 104, neck, 104, arrowBase, 56, arrowBase, 56, neck, 26, neck);
        using (var join = Ink.Stroke(Palette.Outline, UiInk.LINE * 2f))
        {
            c.DrawPath(arrow, join);
        }
        using (var fill = Ink.Vertical(Palette.GoldLight, Palette.Gold, MathF.Min(arrowTip, arrowBase), MathF.Max(arrowTip, arrowBase)))
        {
            c.DrawPath(arrow, fill);
        }
        float tip = a_up ? 114f : 14f;
        using (var ripple = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.85f), 5f))
        {
            c.DrawOval(80, tip + 6, 34, 10, ripple);
        }
        using (var ripple2 = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.5f), 4f))
        {
            c.DrawOval(80, tip + 6, 52, 16, ripple2);
        }
        Hand(c, 80, tip);
    }

    /// <summary>A cartoon hand with the index finger pointing up, its fingertip at (a_x, a_y); it reaches 92 px down.</summary>
    private static void Hand(SKCanvas c, float a_x, float a_y)
    {
        using (new SKAutoCanvasRestore(c))
        {
            c.Translate(a_x, a_y);
            SKColor skin = Palette.White;
            SKColor skinShade = new(0xDC, 0xE4, 0xF2);
            // Index finger on the fist's left edge, the other fingers curled as knuckles, the thumb across the front.
            using SKPath finger = UiInk.Rect(-14, 0, 24, 60, 12);
            Ink.Outlined(c, finger, skin, UiInk.LINE);
            using SKPath fist = UiInk.Rect(-16, 40, 58, 52, 18);
            Ink.Outlined(c, fist, Ink.Vertical(skin, skinShade, 40, 92), UiInk.LINE);
            using SKPath finger2 = UiInk.Rect(-14, 4, 24, 44, 12);
            Ink.Draw(c, finger2, skin);
            for (int i = 0; i < 3; i++)
            {
                using SKPath knuckle = UiInk.Rect(9 + i * 11, 40, 14, 30, 7);
                Ink.Outlined(c, knuckle, skin, UiInk.LINE * 0.6f);
            }
            using SKPath thumb = UiInk.Rect(-20, 62, 44, 20, 10);
            Ink.Outlined(c, thumb, skin, UiInk.LINE * 0.8f);
            using SKPath nail = UiInk.Rect(-8, 5, 12, 12, 5);
            Ink.Draw(c, nail, Palette.WithAlpha(Palette.Cheek, 0.45f));
        }
    }

    private static void Toggle(SKCanvas c, bool a_on)
    {
        using SKPath track = UiInk.Rect(6, 10, 138, 64, 32);
        Ink.Outlined(c, track, Ink.Vertical(a_on ? Palette.GreenShade : Palette.GreyShade, a_on ? Palette.Green : Palette.Grey, 10, 74), UiInk.LINE);
        float kx = a_on ? 110 : 40;
        using SKPath knobLip = Ink.Circle(kx, 46, 30);
        Ink.Outlined(c, knobLip, Palette.GreyLight, UiInk.LINE);
        using SKPath knob = Ink.Circle(kx, 41, 30);
        Ink.Outlined(c, knob, Ink.Vertical(Palette.White, Palette.GreyLight, 11, 71), UiInk.LINE * 0.5f);
        Ink.Oval(c, kx - 8, 30, 12, 6, Palette.WithAlpha(Palette.White, 0.9f));
    }

    private static void Star(SKCanvas c, bool a_on)
    {
        UiInk.YUp(c, 50, 52, 44f, () =>
        {
            using SKPath s = Ink.Star(0, 0, 5, 1f, 0.48f);
            using var o = Ink.Stroke(Palette.Outline, UiInk.LINE * 2f / 44f);
            o.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(s, o);
            if (a_on)
            {
                using var f = Ink.Linear(new SKPoint(-0.5f, 1f), new SKPoint(0.5f, -1f), [Palette.GoldLight, Palette.Gold, Palette.GoldShade], [0f, 0.5f, 1f]);
                c.DrawPath(s, f);
                using SKPath hi = Ink.Star(-0.1f, 0.12f, 5, 0.45f, 0.2f);
                Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.45f));
            }
            else
            {
                Ink.Draw(c, s, Palette.GreyLight);
            }
        });
    }
}
