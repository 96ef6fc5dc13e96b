using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>
/// The pad's controls as small prompts beside a hint's words, in canvas pixels: the A and B face buttons, Start and the
/// D-pad with its up or down arm lit. Drawn as our own generic pad, not any maker's, so they read on every controller.
/// </summary>
public static class PadArt
{
    /// <summary>Size of the square prompts, px: about a caption's height at 38 units, so they sit in a line of text.</summary>
    public const int ICON = 64;

    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return SpriteDef.Ui("ui_pad_a", ICON, ICON, c => FaceButton(c, "A", Palette.GreenLight, Palette.Green, Palette.GreenShade));
        yield return SpriteDef.Ui("ui_pad_b", ICON, ICON, c => FaceButton(c, "B", Palette.RedLight, Palette.Red, Palette.RedShade));
        yield return SpriteDef.Ui("ui_pad_b_badge", ICON, ICON, Badge);
        yield return SpriteDef.Ui("ui_pad_start", 96, ICON, Start);
        yield return SpriteDef.Ui("ui_pad_up", ICON, ICON, c => DPad(c, true));
        yield return SpriteDef.Ui("ui_pad_down", ICON, ICON, c => DPad(c, false));
    }

    /// <summary>A round face button with a lip under it and its letter in white.</summary>
    private static void FaceButton(SKCanvas c, string a_letter, SKColor a_light, SKColor a_face, SKColor a_shade)
    {
        const float cx = ICON * 0.5f, r = 26f, lip = 4f;
        using SKPath under = Ink.Circle(cx, cx + lip * 0.5f, r);
        Ink.Outlined(c, under, a_shade, UiInk.LINE * 0.8f);
        using SKPath face = Ink.Circle(cx, cx - lip * 0.5f, r);
        Ink.Outlined(c, face, Ink.Vertical(a_light, a_face, cx - r, cx + r * 0.6f), UiInk.LINE * 0.4f);
        Ink.Oval(c, cx - 9f, cx - 16f, 9f, 4.5f, Palette.WithAlpha(Palette.White, 0.55f));
        UiInk.YUp(c, cx, cx - lip * 0.5f, 1f, () => Glyphs.Draw(c, a_letter, 0f, 0f, 26f, Palette.White, 0.2f));
    }

    /// <summary>Face of the B badge on close and back buttons: deep red, so the white letter reads at over 4.5:1 on it.</summary>
    public static readonly SKColor BadgeFace = Palette.RedShade;

    /// <summary>Rim round the badge: cream, so it stands out from the red close button it sits on.</summary>
    public static readonly SKColor BadgeRim = Palette.Cream;

    /// <summary>The badge's letter.</summary>
    public static readonly SKColor BadgeLetter = Palette.White;

    /// <summary>
    /// The B as a badge on a close or back button: a cream rim outlined in the art's plum round a deep red face, so it
    /// reads on the red, blue and green buttons alike, and a whole white letter with no highlight crossing it.
    /// </summary>
    private static void Badge(SKCanvas c)
    {
        const float cx = ICON * 0.5f, rim = 29f, r = 22f;
        using SKPath outer = Ink.Circle(cx, cx, rim);
        Ink.Outlined(c, outer, BadgeRim, UiInk.LINE * 0.5f);
        using SKPath face = Ink.Circle(cx, cx, r);
        Ink.Outlined(c, face, Ink.Vertical(Palette.Red, BadgeFace, cx - r, cx - r + 6f), UiInk.LINE * 0.4f);
        UiInk.YUp(c, cx, cx, 1f, () => Glyphs.Draw(c, "B", 0f, 0f, 26f, BadgeLetter, 0.2f));
    }

    /// <summary>The Start button: a small grey pill with the three lines of a menu.</summary>
    private static void Start(SKCanvas c)
    {
        using SKPath under = UiInk.Rect(8f, 14f, 80f, 40f, 20f);
        Ink.Outlined(c, under, Palette.StoneShade, UiInk.LINE * 0.8f);
        using SKPath face = UiInk.Rect(8f, 10f, 80f, 40f, 20f);
        Ink.Outlined(c, face, Ink.Vertical(Palette.StoneLight, Palette.Stone, 10f, 50f), UiInk.LINE * 0.4f);
        for (int i = 0; i < 3; i++)
        {
            float y = 21f + i * 9f;
            using var bar = new SKPath();
            bar.MoveTo(36f, y);
            bar.LineTo(60f, y);
            UiInk.IconLine(c, bar, 4f);
        }
    }

    /// <summary>The D-pad: a grey cross with the arm the hint means lit in gold and an arrow on it.</summary>
    private static void DPad(SKCanvas c, bool a_up)
    {
        const float cx = ICON * 0.5f, arm = 11f, reach = 27f;
        using SKPath cross = Ink.Polygon(
            cx - arm, cx - reach, cx + arm, cx - reach, cx + arm, cx - arm, cx + reach, cx - arm,
            cx + reach, cx + arm, cx + arm, cx + arm, cx + arm, cx + reach, cx - arm, cx + reach,
            cx - arm, cx + arm, cx - reach, cx + arm, cx - reach, cx - arm, cx - arm, cx - arm);
        using (var join = Ink.Stroke(Palette.Outline, UiInk.LINE * 2f))
        {
            join.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(cross, join);
        }
        using (var fill = Ink.Vertical(Palette.StoneLight, Palette.Stone, cx - reach, cx + reach))
        {
            c.DrawPath(cross, fill);
        }
        // The lit arm, from the centre out to its end.
        float y0 = a_up ? cx - reach : cx, y1 = a_up ? cx : cx + reach;
        using SKPath lit = Ink.Polygon(cx - arm, y0, cx + arm, y0, cx + arm, y1, cx - arm, y1);
        Ink.Inside(c, cross, () =>
        {
            using var gold = Ink.Vertical(Palette.GoldLight, Palette.Gold, y0, y1);
            c.DrawPath(lit, gold);
        });
        Ink.Oval(c, cx, cx, 4f, 4f, Palette.WithAlpha(Palette.Outline, 0.35f));
        float tip = a_up ? cx - reach + 6f : cx + reach - 6f, back = a_up ? cx - 9f : cx + 9f;
        using SKPath arrow = Ink.Polygon(cx, tip, cx + 7f, back, cx - 7f, back);
        Ink.Outlined(c, arrow, Palette.White, UiInk.LINE * 0.5f);
    }
}
