/*
 * Wraps SkiaSharp paints and paths into the few steps the cartoon art is made of: build a path,
 * outline it, fill it, then shade inside it. The paint factories and path builders return new
 * objects that the caller must dispose, except that Outlined disposes the paint it is given. The
 * drawing helpers make and release their own paints. Points are passed as flat x, y lists, and
 * sizes are in whatever units the canvas is currently scaled to. No state is held here; only
 * Inside touches the canvas state, and it puts it back.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Drawing helpers for the outlined cartoon look: outline-behind fills, clipped shading, smooth blobs.</summary>
public static class Ink
{
    public static SKPaint Fill(SKColor a_color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = a_color };

    /// <summary>
    /// The width is centred on the path, half to each side. Round joins keep the sharp tips of
    /// stars and leaves from growing long spikes.
    /// </summary>
    public static SKPaint Stroke(SKColor a_color, float a_width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = a_color,
        StrokeWidth = a_width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Fills with a vertical gradient from a_top (at y a_y0) to a_bottom (at y a_y1).</summary>
    public static SKPaint Vertical(SKColor a_top, SKColor a_bottom, float a_y0, float a_y1) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, a_y0), new SKPoint(0, a_y1),
            [a_top, a_bottom], null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// With a_pos null the colours are spread evenly; otherwise it needs one rising position from 0
    /// to 1 for each colour. Beyond either end the end colour carries on.
    /// </summary>
    public static SKPaint Linear(SKPoint a_p0, SKPoint a_p1, SKColor[] a_colors, float[]? a_pos = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(a_p0, a_p1, a_colors, a_pos, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint a_centre, float a_radius, SKColor[] a_colors, float[]? a_pos = null) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(a_centre, a_radius, a_colors, a_pos, SKShaderTileMode.Clamp),
    };

    /// <summary>The outline drawn behind the fill, so a_outline is what shows outside the shape.</summary>
    public static void Outlined(SKCanvas a_canvas, SKPath a_path, SKPaint a_fill, float a_outline)
    {
        // The stroke is doubled because the fill hides its inner half: an outline of 0.04 is
        // stroked at 0.08. A see-through fill would let that inner half show.
        using (var o = Stroke(Palette.Outline, a_outline * 2f))
        {
            a_canvas.DrawPath(a_path, o);
        }
        a_canvas.DrawPath(a_path, a_fill);
        // This method takes over the paint, which lets callers write Ink.Vertical(...) straight
        // into the call. Pass a fresh paint each time and don't use it afterwards.
        a_fill.Dispose();
    }

    public static void Outlined(SKCanvas a_canvas, SKPath a_path, SKColor a_fill, float a_outline)
    {
        // The paint made here is disposed by the other overload.
        Outlined(a_canvas, a_path, Fill(a_fill), a_outline);
    }

    /// <summary>Runs a_draw clipped to a_path: shading and highlights that stay inside the shape.</summary>
    public static void Inside(SKCanvas a_canvas, SKPath a_path, Action a_draw)
    {
        // The saved state brings back the earlier clip, and any transform a_draw changed. Saves
        // made inside a_draw must be matched by its own restores, or the Restore below undoes the
        // wrong level.
        a_canvas.Save();
        a_canvas.ClipPath(a_path, SKClipOperation.Intersect, true);
        a_draw();
        a_canvas.Restore();
    }

    public static void Draw(SKCanvas a_canvas, SKPath a_path, SKColor a_color)
    {
        using var p = Fill(a_color);
        a_canvas.DrawPath(a_path, p);
    }

    public static void Line(SKCanvas a_canvas, SKPath a_path, SKColor a_color, float a_width)
    {
        using var p = Stroke(a_color, a_width);
        a_canvas.DrawPath(a_path, p);
    }

    public static void Oval(SKCanvas a_canvas, float a_cx, float a_cy, float a_rx, float a_ry, SKColor a_color)
    {
        using var p = Fill(a_color);
        a_canvas.DrawOval(a_cx, a_cy, a_rx, a_ry, p);
    }

    public static SKPath Ellipse(float a_cx, float a_cy, float a_rx, float a_ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(a_cx - a_rx, a_cy - a_ry, a_cx + a_rx, a_cy + a_ry));
        return p;
    }

    public static SKPath Circle(float a_cx, float a_cy, float a_r) => Ellipse(a_cx, a_cy, a_r, a_r);

    public static SKPath Rounded(float a_x0, float a_y0, float a_x1, float a_y1, float a_r)
    {
        var p = new SKPath();
        // Corners may come in either order, so y-up callers can name the lower one first and still
        // get a rectangle with positive size.
        p.AddRoundRect(new SKRect(MathF.Min(a_x0, a_x1), MathF.Min(a_y0, a_y1), MathF.Max(a_x0, a_x1), MathF.Max(a_y0, a_y1)), a_r, a_r);
        return p;
    }

    /// <summary>
    /// Needs at least one point and an even count of numbers; an empty list or a lone x fails on
    /// the index.
    /// </summary>
    public static SKPath Polygon(params float[] a_xy)
    {
        var p = new SKPath();
        p.MoveTo(a_xy[0], a_xy[1]);
        for (int i = 2; i < a_xy.Length; i += 2)
        {
            p.LineTo(a_xy[i], a_xy[i + 1]);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Takes the same list as Polygon but stays open, so a stroked stem or crack gets no line back
    /// to its start.
    /// </summary>
    public static SKPath Polyline(params float[] a_xy)
    {
        var p = new SKPath();
        p.MoveTo(a_xy[0], a_xy[1]);
        for (int i = 2; i < a_xy.Length; i += 2)
        {
            p.LineTo(a_xy[i], a_xy[i + 1]);
        }
        return p;
    }

    /// <summary>A smooth curve through the points (Catmull-Rom turned into cubics); closed when a_closed.</summary>
    public static SKPath Smooth(bool a_closed, params float[] a_xy)
    {
        int n = a_xy.Length / 2;
        var p = new SKPath();
        // Looks up a point for indices that run off the ends. A closed curve wraps, so with 4
        // points -1 gives 3; the second % is needed because C# keeps the minus sign. An open curve
        // clamps, so its end points stand in for the missing neighbours.
        SKPoint At(int i)
        {
            if (a_closed)
            {
                i = ((i % n) + n) % n;
            }
            else
            {
                i = Math.Clamp(i, 0, n - 1);
            }
            return new SKPoint(a_xy[i * 2], a_xy[i * 2 + 1]);
        }
        p.MoveTo(At(0));
        // A closed curve has one more segment, from the last point back to the first.
        int segments = a_closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            SKPoint p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            // Each control point lies a sixth of the way along the line between the neighbours of
            // its end point. For p0 (0, 0), p1 (6, 0) and p2 (12, 6), c1 is (8, 1). The segments
            // on both sides of a point use the same neighbours, so the curve passes through it
            // without a corner.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            p.CubicTo(c1, c2, p2);
        }
        if (a_closed)
        {
            // The curve is already back at its start; closing makes a stroke join there instead of
            // ending in two caps.
            p.Close();
        }
        return p;
    }

    /// <summary>A star or burst with a_points tips between radii a_inner and a_outer, first tip straight up (y up).</summary>
    public static SKPath Star(float a_cx, float a_cy, int a_points, float a_outer, float a_inner, float a_turn = 0f)
    {
        var p = new SKPath();
        for (int i = 0; i < a_points * 2; i++)
        {
            float r = (i % 2 == 0) ? a_outer : a_inner;
            // Corners alternate outer and inner at half a tip's spacing: 5 tips give 10 corners 36
            // degrees apart, starting at 90 degrees. On a y-down canvas the first tip points down.
            float a = MathF.PI * 0.5f + a_turn + i * MathF.PI / a_points;
            float x = a_cx + MathF.Cos(a) * r;
            float y = a_cy + MathF.Sin(a) * r;
            if (i == 0)
            {
                p.MoveTo(x, y);
            }
            else
            {
                p.LineTo(x, y);
            }
        }
        p.Close();
        return p;
    }

    /// <summary>A four-point twinkle with concave sides.</summary>
    public static SKPath Twinkle(float a_cx, float a_cy, float a_r, float a_waist)
    {
        var p = new SKPath();
        p.MoveTo(a_cx, a_cy + a_r);
        // The control point near the centre pulls the side inwards. With radius 12 and waist 2 the
        // middle of the side is at (4, 4), where a straight side would pass (6, 6); a waist of
        // half the radius gives straight sides.
        p.QuadTo(a_cx + a_waist, a_cy + a_waist, a_cx + a_r, a_cy);
        p.QuadTo(a_cx + a_waist, a_cy - a_waist, a_cx, a_cy - a_r);
        p.QuadTo(a_cx - a_waist, a_cy - a_waist, a_cx - a_r, a_cy);
        p.QuadTo(a_cx - a_waist, a_cy + a_waist, a_cx, a_cy + a_r);
        p.Close();
        return p;
    }

    /// <summary>A soft blurred blob, for drop shadows and glows.</summary>
    public static void Glow(SKCanvas a_canvas, SKPath a_path, SKColor a_color, float a_sigma)
    {
        using var p = Fill(a_color);
        // The blur softens the edge both ways, so colour spills outside the path; draw the glow
        // before the shape it belongs behind.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, a_sigma);
        a_canvas.DrawPath(a_path, p);
    }
}
