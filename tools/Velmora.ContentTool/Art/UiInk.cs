using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Helpers for canvas sprites, drawn in pixels with y down.</summary>
public static class UiInk
{
    /// <summary>Outline width of canvas sprites, px.</summary>
    public const float LINE = 5f;

    /// <summary>Runs a_draw in a y-up frame centred on (a_cx, a_cy) with a_k px per unit, to reuse world drawings.</summary>
    public static void YUp(SKCanvas c, float a_cx, float a_cy, float a_k, Action a_draw)
    {
        using (new SKAutoCanvasRestore(c))
        {
            c.Translate(a_cx, a_cy);
            c.Scale(a_k, -a_k);
            a_draw();
        }
    }

    /// <summary>The heart shape, about 2 wide and 1.85 high around the origin, y up.</summary>
    public static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0f, -0.9f);
        p.CubicTo(-0.5f, -0.45f, -1.0f, -0.1f, -1.0f, 0.35f);
        p.CubicTo(-1.0f, 0.75f, -0.7f, 0.95f, -0.45f, 0.95f);
        p.CubicTo(-0.2f, 0.95f, -0.05f, 0.8f, 0f, 0.62f);
        p.CubicTo(0.05f, 0.8f, 0.2f, 0.95f, 0.45f, 0.95f);
        p.CubicTo(0.7f, 0.95f, 1.0f, 0.75f, 1.0f, 0.35f);
        p.CubicTo(1.0f, -0.1f, 0.5f, -0.45f, 0f, -0.9f);
        p.Close();
        return p;
    }

    /// <summary>A glossy heart, y up, in heart units; a_line is the outline width in the same units.</summary>
    public static void GlossyHeart(SKCanvas c, float a_line)
    {
        using SKPath h = Heart();
        Ink.Outlined(c, h, Ink.Linear(new SKPoint(-0.6f, 0.9f), new SKPoint(0.5f, -0.8f), [Palette.HeartLight, Palette.Heart, Palette.HeartShade], [0f, 0.45f, 1f]), a_line);
        Ink.Inside(c, h, () =>
        {
            using SKPath shade = Ink.Ellipse(0.3f, -0.75f, 1.0f, 0.5f);
            Ink.Draw(c, shade, Palette.WithAlpha(Palette.HeartShade, 0.6f));
            using SKPath hi = Ink.Ellipse(-0.48f, 0.55f, 0.22f, 0.14f);
            Ink.Draw(c, hi, Palette.WithAlpha(Palette.White, 0.8f));
            Ink.Oval(c, -0.2f, 0.68f, 0.06f, 0.05f, Palette.WithAlpha(Palette.White, 0.7f));
        });
    }

    /// <summary>A rounded rectangle path in pixels.</summary>
    public static SKPath Rect(float a_x, float a_y, float a_w, float a_h, float a_r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(a_x, a_y, a_x + a_w, a_y + a_h), a_r, a_r);
        return p;
    }

    /// <summary>A chunky 3D plate: a darker lip under a gradient face, with a soft top shine.</summary>
    public static void Plate(SKCanvas c, float a_x, float a_y, float a_w, float a_h, float a_r, float a_lip,
        SKColor a_light, SKColor a_face, SKColor a_shade)
    {
        using SKPath lip = Rect(a_x, a_y + a_lip, a_w, a_h - a_lip, a_r);
        Ink.Outlined(c, lip, a_shade, LINE);
        using SKPath face = Rect(a_x, a_y, a_w, a_h - a_lip, a_r);
        Ink.Outlined(c, face, Ink.Vertical(a_light, a_face, a_y, a_y + (a_h - a_lip) * 0.75f), LINE * 0.5f);
        float shineH = MathF.Min(a_r * 0.55f, (a_h - a_lip) * 0.22f);
        using SKPath shine = Rect(a_x + a_r * 0.45f, a_y + LINE * 1.2f, a_w - a_r * 0.9f, shineH, shineH * 0.5f);
        Ink.Draw(c, shine, Palette.WithAlpha(Palette.White, 0.45f));
    }

    /// <summary>A white icon stroke with a dark outline.</summary>
    public static void IconLine(SKCanvas c, SKPath a_path, float a_w)
    {
        Ink.Line(c, a_path, Palette.Outline, a_w + LINE * 2f);
        Ink.Line(c, a_path, Palette.White, a_w);
    }

    /// <summary>A white icon shape with a dark outline.</summary>
    public static void IconFill(SKCanvas c, SKPath a_path)
    {
        Ink.Outlined(c, a_path, Palette.White, LINE);
    }
}
