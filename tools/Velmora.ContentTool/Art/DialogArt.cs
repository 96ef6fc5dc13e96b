/*
 * Draws the stretchable dialog pieces in pixel coordinates with y pointing down. Sprites gives
 * each drawing its size and its four slice borders, and the button variants share one drawing that
 * takes the colours and the pressed state. Borders and shapes depend on each other: rounded
 * corners and end pieces must lie within the border slices, because what lies between them is
 * stretched. When a radius or inset changes, check the border in Sprites too.
 */
using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Nine-slice panels, the title banner and the dialog buttons, in canvas pixels.</summary>
public static class DialogArt
{
    public static IEnumerable<SpriteDef> Sprites()
    {
        yield return SpriteDef.Ui("dialog_frame01", 200, 200, Frame01, [72, 72, 72, 72]);
        yield return SpriteDef.Ui("dialog_frame02", 120, 120, Frame02, [40, 40, 40, 40]);
        // Borders 0 and 2 are the side slices and 1 and 3 the vertical ones. The banner has none
        // vertically, so it is meant to stretch in width, through the 440 - 130 - 130 = 180
        // columns in the middle.
        yield return SpriteDef.Ui("dialog_header", 440, 140, Header, [130, 0, 130, 0]);
        yield return Button("dialog_button0", false, Palette.GreenLight, Palette.Green, Palette.GreenShade);
        // Pressed buttons pass the normal face colour as the light one and the shade as the face,
        // so they darken as well as sink.
        yield return Button("dialog_button1", true, Palette.Green, Palette.GreenShade, Palette.GreenShade);
        yield return Button("dialog_button_disabled0", false, Palette.GreyLight, Palette.Grey, Palette.GreyShade);
        yield return Button("dialog_button_disabled1", true, Palette.Grey, Palette.GreyShade, Palette.GreyShade);
        yield return Button("ui_button_orange", false, Palette.OrangeLight, Palette.Orange, Palette.OrangeShade);
        yield return Button("ui_button_blue", false, Palette.BlueLight, Palette.Blue, Palette.BlueShade);
        yield return SpriteDef.Ui("ui_panel", 160, 160, Panel, [60, 60, 60, 60]);
        yield return SpriteDef.Ui("ui_panel_dark", 100, 100, PanelDark, [40, 40, 40, 40]);
        // The caps leave two rows between them: with none, a pill taller than its caps would show a see-through band.
        yield return SpriteDef.Ui("ui_pill", 120, 76, Pill, [38, 37, 38, 37]);
    }

    /// <summary>Button art: 200 x 110 with an 18 px lip; the pressed look sinks the face by 14 px.</summary>
    private static SpriteDef Button(string a_name, bool a_pressed, SKColor a_light, SKColor a_face, SKColor a_shade)
    {
        return SpriteDef.Ui(a_name, 200, 110, c =>
        {
            // Both looks keep the same face height and bottom edge: 110 - 4 - 4 - 18 = 84 when up
            // and 110 - 18 - 4 - 4 = 84 when pressed, each ending at 106. Changing top or lip
            // alone would make the face change size on a press.
            float top = a_pressed ? 18f : 4f;
            float lip = a_pressed ? 4f : 18f;
            UiInk.Plate(c, 5f, top, 190f, 110f - top - 4f, 34f, lip, a_light, a_face, a_shade);
        }, [56, 52, 56, 44]);
    }

    private static void Frame01(SKCanvas c)
    {
        // Drop shadow, purple rim, cream face; corners fit inside the 72 px slices.
        using (SKPath sh = UiInk.Rect(8, 14, 184, 180, 52))
        {
            Ink.Glow(c, sh, Palette.WithAlpha(Palette.Outline, 0.35f), 4f);
        }
        using SKPath rim = UiInk.Rect(6, 6, 188, 184, 52);
        Ink.Outlined(c, rim, Ink.Vertical(Palette.FrameLight, Palette.FrameShade, 6, 190), UiInk.LINE);
        using SKPath face = UiInk.Rect(20, 18, 160, 156, 40);
        // The stroke is centred on the face's edge and the fill drawn next covers its inner half,
        // leaving a 2 px line outside the face.
        using (var o = Ink.Stroke(Palette.WithAlpha(Palette.FrameShade, 0.9f), 4f))
        {
            c.DrawPath(face, o);
        }
        Ink.Draw(c, face, Palette.Panel);
        // The shaded strip starts at 150, below the bottom slice's start at 200 - 72 = 128, so it
        // keeps its height when the frame grows.
        Ink.Inside(c, face, () =>
        {
            using SKPath lower = UiInk.Rect(0, 150, 200, 60, 0);
            Ink.Draw(c, lower, Palette.WithAlpha(Palette.CreamShade, 0.8f));
        });
        using SKPath gloss = UiInk.Rect(40, 10, 120, 5, 2.5f);
        Ink.Draw(c, gloss, Palette.WithAlpha(Palette.White, 0.45f));
    }

    private static void Frame02(SKCanvas c)
    {
        using SKPath face = UiInk.Rect(4, 4, 112, 112, 28);
        Ink.Draw(c, face, Palette.PanelInset);
        // The blurred bar ends at 12 and the face begins at 4, so only a narrow shadow under the
        // top edge lands inside.
        Ink.Inside(c, face, () =>
        {
            // Inner shadow along the top edge: the panel reads as set into the frame.
            using SKPath top = UiInk.Rect(-10, -10, 140, 22, 10);
            Ink.Glow(c, top, Palette.WithAlpha(Palette.PanelInsetShade, 0.9f), 4f);
        });
        // Stroked after the fill, unlike the face in Frame01, so the full 4 px line stays visible.
        using var o = Ink.Stroke(Palette.PanelInsetShade, 4f);
        c.DrawPath(face, o);
    }

    private static void Header(SKCanvas c)
    {
        // Tails behind, folded down at both ends.
        foreach (bool left in new[] { true, false })
        {
            // One set of offsets serves both tails: dir mirrors them, so the left tail covers 6 to
            // 92 and the right one 434 down to 348. The notch is 28 px deep at y = 103, halfway
            // between 70 and 136.
            float x0 = left ? 6f : 434f, dir = left ? 1f : -1f;
            using SKPath tail = Ink.Polygon(x0, 70, x0 + 86 * dir, 70, x0 + 86 * dir, 136, x0, 136, x0 + 28 * dir, 103);
            Ink.Outlined(c, tail, Palette.RedShade, UiInk.LINE);
            using SKPath fold = Ink.Polygon(x0 + 60 * dir, 122, x0 + 86 * dir, 136, x0 + 86 * dir, 122);
            Ink.Outlined(c, fold, new SKColor(0x8A, 0x22, 0x38), UiInk.LINE * 0.6f);
        }
        using SKPath face = UiInk.Rect(66, 44, 308, 84, 18);
        Ink.Outlined(c, face, Ink.Vertical(Palette.RedLight, Palette.Red, 44, 116), UiInk.LINE);
        Ink.Inside(c, face, () =>
        {
            using SKPath lower = UiInk.Rect(0, 112, 440, 20, 0);
            Ink.Draw(c, lower, Palette.WithAlpha(Palette.RedShade, 0.7f));
            using SKPath gloss = UiInk.Rect(90, 51, 260, 9, 4.5f);
            Ink.Draw(c, gloss, Palette.WithAlpha(Palette.White, 0.4f));
        });
        using (var stitch = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.6f), 3f))
        {
            // Dashes are 10 px with gaps of 8 px. They cross the middle slice, so they lengthen
            // along with the banner.
            stitch.PathEffect = SKPathEffect.CreateDash([10f, 8f], 0f);
            c.DrawLine(80, 56, 360, 56, stitch);
            c.DrawLine(80, 114, 360, 114, stitch);
        }
    }

    private static void Panel(SKCanvas c)
    {
        using (SKPath sh = UiInk.Rect(8, 14, 144, 140, 44))
        {
            Ink.Glow(c, sh, Palette.WithAlpha(Palette.Outline, 0.3f), 4f);
        }
        using SKPath face = UiInk.Rect(6, 6, 148, 144, 44);
        Ink.Outlined(c, face, Ink.Vertical(Palette.Panel, Palette.Cream, 6, 150), UiInk.LINE);
        // The strip runs past the face on purpose; held inside it, the part from 136 to 150
        // remains as a 14 px shaded foot.
        Ink.Inside(c, face, () =>
        {
            using SKPath lower = UiInk.Rect(0, 136, 160, 30, 0);
            Ink.Draw(c, lower, Palette.CreamShade);
        });
    }

    private static void PanelDark(SKCanvas c)
    {
        // Opaque, so what stands on it (the run's gold in sun yellow) keeps its contrast whatever is behind.
        using SKPath face = UiInk.Rect(4, 4, 92, 92, 30);
        Ink.Draw(c, face, Palette.Outline);
        using var o = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.35f), 3f);
        c.DrawPath(face, o);
    }

    private static void Pill(SKCanvas c)
    {
        // Opaque: the banks' plants and the waves behind a counter never show through it.
        using SKPath face = UiInk.Rect(4, 4, 112, 68, 34);
        Ink.Draw(c, face, Palette.Outline);
        using var o = Ink.Stroke(Palette.WithAlpha(Palette.White, 0.6f), 3f);
        c.DrawPath(face, o);
    }
}
