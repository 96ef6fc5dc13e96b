using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Stroke letters for the few words baked into art, so the art needs no installed font.</summary>
public static class Glyphs
{
    /// <summary>Letter height and advance in glyph units; a letter is about 0.8 wide and 1.4 high.</summary>
    public const float HEIGHT = 1.4f;
    private const float ADVANCE = 1.05f;

    /// <summary>The strokes of a word with its baseline at y 0 (y up), letters from x 0.</summary>
    public static SKPath Word(string a_text)
    {
        var p = new SKPath();
        float x = 0f;
        foreach (char ch in a_text)
        {
            Letter(p, ch, x);
            x += ADVANCE;
        }
        return p;
    }

    public static float Width(string a_text) => a_text.Length * ADVANCE - (ADVANCE - 0.8f);

    private static void Letter(SKPath p, char a_ch, float x)
    {
        switch (a_ch)
        {
            case 'A':
                p.MoveTo(x, 0f);
                p.LineTo(x + 0.4f, 1.4f);
                p.LineTo(x + 0.8f, 0f);
                p.MoveTo(x + 0.15f, 0.5f);
                p.LineTo(x + 0.65f, 0.5f);
                break;
            case 'B':
                p.MoveTo(x, 0f);
                p.LineTo(x, 1.4f);
                p.LineTo(x + 0.42f, 1.4f);
                p.CubicTo(x + 0.78f, 1.4f, x + 0.78f, 0.74f, x + 0.42f, 0.74f);
                p.LineTo(x, 0.74f);
                p.MoveTo(x + 0.42f, 0.74f);
                p.CubicTo(x + 0.86f, 0.74f, x + 0.86f, 0f, x + 0.46f, 0f);
                p.LineTo(x, 0f);
                break;
            case 'E':
                p.MoveTo(x + 0.76f, 1.4f);
                p.LineTo(x, 1.4f);
                p.LineTo(x, 0f);
                p.LineTo(x + 0.76f, 0f);
                p.MoveTo(x, 0.72f);
                p.LineTo(x + 0.6f, 0.72f);
                break;
            case 'S':
                p.MoveTo(x + 0.74f, 1.2f);
                p.CubicTo(x + 0.62f, 1.44f, x + 0.04f, 1.5f, x + 0.04f, 1.06f);
                p.CubicTo(x + 0.04f, 0.7f, x + 0.8f, 0.78f, x + 0.8f, 0.36f);
                p.CubicTo(x + 0.8f, -0.1f, x + 0.14f, -0.06f, x + 0.02f, 0.2f);
                break;
            case 'T':
                p.MoveTo(x, 1.4f);
                p.LineTo(x + 0.8f, 1.4f);
                p.MoveTo(x + 0.4f, 1.4f);
                p.LineTo(x + 0.4f, 0f);
                break;
            default:
                throw new ArgumentException("no glyph for " + a_ch);
        }
    }

    /// <summary>Draws a word centred on (a_cx, a_cy) at letter height a_h: white strokes with a dark outline.</summary>
    public static void Draw(SKCanvas c, string a_text, float a_cx, float a_cy, float a_h, SKColor a_color, float a_weight = 0.24f)
    {
        float k = a_h / HEIGHT;
        using SKPath p = Word(a_text);
        using (new SKAutoCanvasRestore(c))
        {
            c.Translate(a_cx - Width(a_text) * k * 0.5f, a_cy - a_h * 0.5f);
            c.Scale(k, k);
            Ink.Line(c, p, Palette.Outline, a_weight * 2f);
            Ink.Line(c, p, a_color, a_weight);
        }
    }
}
