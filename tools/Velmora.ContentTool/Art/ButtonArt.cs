/*
 * Draws the round menu buttons and a few loose icons for the UI. Round paints a disc with a darker
 * rim below it and then calls an icon method with the centre and the diameter of the visible face.
 * Icon methods size their shapes as fractions of that diameter, so the same method can serve a
 * button and a loose icon, as Video does. Coordinates are pixels with y downwards, and later
 * shapes cover earlier ones.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Round icon buttons of the menu, game-over and dialogs, each a coloured 3D disc with a white icon.</summary>
public static class ButtonArt
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return Round("ui_btn_play", 240, Palette.GreenLight, Palette.Green, Palette.GreenShade, Play);
        yield return Round("ui_btn_replay", 160, Palette.GreenLight, Palette.Green, Palette.GreenShade, Replay);
        yield return Round("ui_btn_home", 160, Palette.BlueLight, Palette.Blue, Palette.BlueShade, Home);
        yield return Round("ui_btn_settings", 160, Palette.BlueLight, Palette.Blue, Palette.BlueShade, Gear);
        yield return Round("ui_btn_leaderboard", 160, Palette.OrangeLight, Palette.Orange, Palette.OrangeShade, Podium);
        yield return Round("ui_btn_video", 160, Palette.FrameLight, Palette.Frame, Palette.FrameShade, Video);
        yield return Round("ui_btn_close", 110, Palette.RedLight, Palette.Red, Palette.RedShade, Close);
        yield return Round("ui_btn_quit", 110, Palette.RedLight, Palette.Red, Palette.RedShade, Power);
        // A bare disc: the icon callback draws nothing.
        yield return Round("ui_btn_round", 160, Palette.BlueLight, Palette.Blue, Palette.BlueShade, (_, _, _, _) => { });
        // Loose icons have no disc, so they get the middle of the sprite and its full size as
        // diameter.
        yield return SpriteDef.Ui("ui_icon_video", 96, 96, c => Video(c, 48, 48, 96));
        yield return SpriteDef.Ui("ui_icon_music", 96, 96, c => Music(c, 48, 48, 96));
        yield return SpriteDef.Ui("ui_icon_distance", 72, 72, c => Distance(c, 36, 36, 72));
        yield return SpriteDef.Ui("ui_icon_sound", 96, 96, c => Sound(c, 48, 48, 96));
    }

    /// <summary>A d-wide disc with a 12 px lip (the sprite is d x d+12); the icon is drawn on the face.</summary>
    private static SpriteDef Round(string a_name, int a_d, SKColor a_light, SKColor a_face, SKColor a_shade,
        Action<SKCanvas, float, float, float> a_icon)
    {
        // Discs from 200 px up get a deeper lip of 16 px, so the play button is 240 x 256 and a
        // 160 px button 160 x 172.
        int lip = a_d >= 200 ? 16 : 12;
        return SpriteDef.Ui(a_name, a_d, a_d + lip, c =>
        {
            // Leaves the line width and one more pixel around the disc, so its outline is not cut
            // at the sprite's edge.
            float r = a_d * 0.5f - UiInk.LINE - 1f;
            float cx = a_d * 0.5f, cy = a_d * 0.5f;
            // The same circle moved down by the lip. The face drawn over it leaves a crescent at
            // the bottom, which makes the button look raised.
            using (SKPath under = Ink.Circle(cx, cy + lip, r))
            {
                Ink.Outlined(c, under, a_shade, UiInk.LINE);
            }
            using SKPath face = Ink.Circle(cx, cy, r);
            Ink.Outlined(c, face, Ink.Vertical(a_light, a_face, cy - r, cy + r * 0.6f), UiInk.LINE * 0.5f);
            Ink.Inside(c, face, () =>
            {
                using SKPath low = Ink.Ellipse(cx, cy + r * 1.05f, r * 1.1f, r * 0.45f);
                Ink.Draw(c, low, Palette.WithAlpha(a_shade, 0.5f));
            });
            using (SKPath shine = Ink.Ellipse(cx - r * 0.1f, cy - r * 0.66f, r * 0.55f, r * 0.16f))
            {
                Ink.Draw(c, shine, Palette.WithAlpha(Palette.White, 0.45f));
            }
            // Passes the face's diameter and not the sprite's width, so icons keep their distance
            // from the rim.
            a_icon(c, cx, cy, r * 2f);
        });
    }

    private static void Play(SKCanvas c, float cx, float cy, float d)
    {
        float s = d * 0.22f;
        using SKPath t = Ink.Polygon(cx - s * 0.75f, cy - s * 1.05f, cx + s * 1.15f, cy, cx - s * 0.75f, cy + s * 1.05f);
        // Both strokes thicken the triangle, and the dark one is wider by twice the line width, so
        // a border of one line width remains around the white.
        using var round = Ink.Stroke(Palette.Outline, UiInk.LINE * 2f + d * 0.05f);
        c.DrawPath(t, round);
        using var fill = Ink.Stroke(Palette.White, d * 0.05f);
        c.DrawPath(t, fill);
        Ink.Draw(c, t, Palette.White);
    }

    private static void Replay(SKCanvas c, float cx, float cy, float d)
    {
        float r = d * 0.24f;
        using SKPath arc = new SKPath();
        // Starts at -60 degrees and sweeps 290, which leaves a gap of 70 degrees near the top. The
        // arrow head below is placed at the arc's start, so the angle there has to match this one.
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -60f, 290f);
        UiInk.IconLine(c, arc, d * 0.09f);
        float a = -60f * MathF.PI / 180f;
        float ex = cx + MathF.Cos(a) * r, ey = cy + MathF.Sin(a) * r;
        using SKPath head = Ink.Polygon(ex - d * 0.12f, ey - d * 0.04f, ex + d * 0.08f, ey - d * 0.12f, ex + d * 0.06f, ey + d * 0.1f);
        UiInk.IconFill(c, head);
    }

    private static void Home(SKCanvas c, float cx, float cy, float d)
    {
        float s = d * 0.26f;
        using SKPath house = Ink.Polygon(cx - s, cy - s * 0.05f, cx, cy - s * 1.0f, cx + s, cy - s * 0.05f,
            cx + s * 0.72f, cy - s * 0.05f, cx + s * 0.72f, cy + s * 0.85f, cx - s * 0.72f, cy + s * 0.85f, cx - s * 0.72f, cy - s * 0.05f);
        // Twice the line width, because the white fill then hides the inner half of the stroke.
        using var join = Ink.Stroke(Palette.Outline, UiInk.LINE * 2f);
        c.DrawPath(house, join);
        Ink.Draw(c, house, Palette.White);
        using SKPath door = UiInk.Rect(cx - s * 0.22f, cy + s * 0.3f, s * 0.44f, s * 0.55f, s * 0.12f);
        // In the shade of the blue disc, so the door looks like an opening; on a disc of another
        // colour it would stand out.
        Ink.Draw(c, door, Palette.BlueShade);
    }

    private static void Gear(SKCanvas c, float cx, float cy, float d)
    {
        float r = d * 0.25f;
        using SKPath g = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.PI * 2f / (teeth * 4);
            // Four points make a tooth: two at the full radius, then two at 0.76 of it. The 32
            // points are 11.25 degrees apart, so teeth and gaps are equally wide at their ends.
            float rr = (i % 4 == 0 || i % 4 == 1) ? r : r * 0.76f;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0)
            {
                g.MoveTo(x, y);
            }
            else
            {
                g.LineTo(x, y);
            }
        }
        g.Close();
        UiInk.IconFill(c, g);
        using SKPath hole = Ink.Circle(cx, cy, r * 0.34f);
        Ink.Outlined(c, hole, Palette.BlueShade, UiInk.LINE * 0.8f);
    }

    private static void Podium(SKCanvas c, float cx, float cy, float d)
    {
        float w = d * 0.16f;
        float baseY = cy + d * 0.26f;
        float[] heights = [d * 0.3f, d * 0.44f, d * 0.22f];
        // Left edges of three touching columns, together centred on cx. The middle one is the
        // tallest and carries the star.
        float[] xs = [cx - w * 1.5f, cx - w * 0.5f, cx + w * 0.5f];
        for (int i = 0; i < 3; i++)
        {
            using SKPath col = UiInk.Rect(xs[i], baseY - heights[i], w, heights[i], 4f);
            Ink.Outlined(c, col, Palette.White, UiInk.LINE);
        }
        using SKPath star = Ink.Star(0f, 0f, 5, 1f, 0.45f);
        // The star is built with radius 1 and enlarged by d * 0.085. The line width is divided by
        // the same factor, or the outline would grow along with it. YUp turns the y axis, so a
        // point of the star faces up.
        UiInk.YUp(c, cx, baseY - heights[1] - d * 0.1f, d * 0.085f, () => Ink.Outlined(c, star, Palette.Gold, UiInk.LINE / (d * 0.085f)));
    }

    private static void Video(SKCanvas c, float cx, float cy, float d)
    {
        float w = d * 0.36f, h = d * 0.28f;
        using SKPath body = UiInk.Rect(cx - w * 0.75f, cy - h * 0.5f, w, h, d * 0.05f);
        UiInk.IconFill(c, body);
        using SKPath lens = Ink.Polygon(cx + w * 0.3f, cy - h * 0.08f, cx + w * 0.72f, cy - h * 0.4f, cx + w * 0.72f, cy + h * 0.4f, cx + w * 0.3f, cy + h * 0.08f);
        UiInk.IconFill(c, lens);
        using SKPath tri = Ink.Polygon(cx - w * 0.38f, cy - h * 0.26f, cx - w * 0.38f, cy + h * 0.26f, cx - w * 0.02f, cy);
        Ink.Draw(c, tri, Palette.FrameShade);
    }

    /// <summary>The distance counter's mark: a double chevron swimming right over a ripple.</summary>
    private static void Distance(SKCanvas c, float cx, float cy, float d)
    {
        float s = d * 0.2f;
        for (int i = 0; i < 2; i++)
        {
            // The two chevrons stand 1.1 s apart, at -0.9 s and 0.2 s from the centre. At d = 72,
            // s is 14.4 and the distance 15.84 px.
            float x = cx - s * 0.9f + i * s * 1.1f;
            using SKPath chevron = Ink.Polyline(x - s * 0.45f, cy - s * 1.1f, x + s * 0.55f, cy - s * 0.15f, x - s * 0.45f, cy + s * 0.8f);
            UiInk.IconLine(c, chevron, d * 0.1f);
        }
        using SKPath ripple = Ink.Smooth(false, cx - s * 1.6f, cy + s * 1.5f, cx - s * 0.8f, cy + s * 1.25f, cx, cy + s * 1.5f, cx + s * 0.8f, cy + s * 1.75f, cx + s * 1.6f, cy + s * 1.5f);
        UiInk.IconLine(c, ripple, d * 0.06f);
    }

    /// <summary>The power mark: a ring open at the top with a bar through the gap.</summary>
    private static void Power(SKCanvas c, float cx, float cy, float d)
    {
        float r = d * 0.22f;
        using SKPath arc = new SKPath();
        // From -55 degrees over 290 to 235, so the gap of 70 degrees is centred exactly on the
        // top, where the bar passes through. The ring sits 0.03 d lower to balance the bar that
        // sticks out above.
        arc.AddArc(new SKRect(cx - r, cy - r + d * 0.03f, cx + r, cy + r + d * 0.03f), -55f, 290f);
        UiInk.IconLine(c, arc, d * 0.085f);
        using SKPath bar = Ink.Polyline(cx, cy - r * 1.25f, cx, cy - r * 0.05f);
        UiInk.IconLine(c, bar, d * 0.085f);
    }

    private static void Close(SKCanvas c, float cx, float cy, float d)
    {
        float s = d * 0.2f;
        using SKPath x = new SKPath();
        x.MoveTo(cx - s, cy - s);
        x.LineTo(cx + s, cy + s);
        x.MoveTo(cx + s, cy - s);
        x.LineTo(cx - s, cy + s);
        UiInk.IconLine(c, x, d * 0.12f);
    }

    private static void Music(SKCanvas c, float cx, float cy, float d)
    {
        using SKPath stems = new SKPath();
        // One open line: up the left stem, along the slanted beam and down the right stem. The
        // note heads follow, each 0.08 d to the left of its stem, and cover the stems' lower ends.
        stems.MoveTo(cx - d * 0.12f, cy + d * 0.2f);
        stems.LineTo(cx - d * 0.12f, cy - d * 0.26f);
        stems.LineTo(cx + d * 0.24f, cy - d * 0.34f);
        stems.LineTo(cx + d * 0.24f, cy + d * 0.12f);
        UiInk.IconLine(c, stems, d * 0.07f);
        using SKPath n1 = Ink.Ellipse(cx - d * 0.2f, cy + d * 0.22f, d * 0.12f, d * 0.09f);
        UiInk.IconFill(c, n1);
        using SKPath n2 = Ink.Ellipse(cx + d * 0.16f, cy + d * 0.14f, d * 0.12f, d * 0.09f);
        UiInk.IconFill(c, n2);
    }

    private static void Sound(SKCanvas c, float cx, float cy, float d)
    {
        using SKPath spk = Ink.Polygon(cx - d * 0.34f, cy - d * 0.1f, cx - d * 0.18f, cy - d * 0.1f, cx + d * 0.02f, cy - d * 0.28f,
            cx + d * 0.02f, cy + d * 0.28f, cx - d * 0.18f, cy + d * 0.1f, cx - d * 0.34f, cy + d * 0.1f);
        using var join = Ink.Stroke(Palette.Outline, UiInk.LINE * 2f);
        c.DrawPath(spk, join);
        Ink.Draw(c, spk, Palette.White);
        for (int i = 0; i < 2; i++)
        {
            // Radii of 0.16 d and 0.29 d around the speaker's mouth. Each arc covers 45 degrees
            // above and below the horizontal, so the waves open to the right.
            float r = d * (0.16f + i * 0.13f);
            using SKPath wave = new SKPath();
            wave.AddArc(new SKRect(cx + d * 0.02f - r, cy - r, cx + d * 0.02f + r, cy + r), -45f, 90f);
            UiInk.IconLine(c, wave, d * 0.06f);
        }
    }
}
