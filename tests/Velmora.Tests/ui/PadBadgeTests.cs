using SkiaSharp;
using Velmora.Builders.Ui;
using Velmora.ContentTool.Art;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The B badge on close and back buttons while the pad was used last: drawn whole over the focus ring, and readable.</summary>
public sealed class PadBadgeTests
{
    /// <summary>
    /// The focused close button of the settings and of the heart offer, with the pad used last: its badge is drawn after
    /// the focus ring (the ring crosses the corner it sits on), and the button's own pictures before the ring.
    /// </summary>
    [Theory]
    [InlineData("settings", 1280, 720)]
    [InlineData("offer", 800, 600)]
    public void Badge_IsDrawnAfterTheFocusRing(string a_screen, int a_width, int a_height)
    {
        using var w = new ScreensWorld(gold: 1500, content: true, width: a_width, height: a_height);
        w.Run(0.5f);
        if (a_screen == "settings")
        {
            UiMenu.instance!.onSettings();
        }
        else
        {
            w.offer.show();
        }
        w.Run(0.6f);
        // The pad used last (B itself would close the screen), then the ring on the close button.
        w.host.PadPress(PadButton.DPadDown);
        w.Run(0.2f);
        var reachable = new List<Selectable>();
        w.engine.ui.ReachableControls(reachable);
        Selectable close = reachable.Find(c => c.isCancel)!;
        w.engine.ui.SetFocus(close);
        w.Step();
        SceneObject badge = close.transform.Find(PadPrompts.BADGE)!.gameObject;
        Assert.True(badge.GetComponent<PadBadge>()!.shown);

        var rec = new RecordingRenderer();
        w.host.Render(rec);
        int ring = -1, picture = -1, face = -1;
        Sprite? faceSprite = close.gameObject.GetComponent<Image>()?.activeSprite;
        for (int i = 0; i < rec.count; i++)
        {
            string? name = rec[i].sprite?.name;
            if (name == "ui_focus_ring")
            {
                ring = i;
            }
            else if (name == PadPrompts.BADGE_SPRITE)
            {
                picture = i;
            }
            else if (faceSprite != null && ReferenceEquals(rec[i].sprite, faceSprite))
            {
                face = i;
            }
        }
        Assert.True(ring >= 0, "the focus ring is drawn");
        Assert.True(picture > ring, $"the badge ({picture}) is drawn over the ring ({ring})");
        Assert.True(face < ring, $"the button ({face}) stays under the ring ({ring})");
    }

    /// <summary>
    /// The badge's colours as the art draws them: the letter on the badge's face at least 4.5:1, and the rim against
    /// the red close button at least 3:1, as a control's edge needs, so the badge does not melt into it.
    /// </summary>
    [Fact]
    public void Badge_LetterAndRimContrast()
    {
        Assert.True(Contrast(PadArt.BadgeLetter, PadArt.BadgeFace) >= 4.5, $"letter on face {Contrast(PadArt.BadgeLetter, PadArt.BadgeFace):0.00}:1");
        Assert.True(Contrast(PadArt.BadgeRim, Palette.Red) >= 3.0, $"rim on the red button {Contrast(PadArt.BadgeRim, Palette.Red):0.00}:1");
        Assert.True(Contrast(PadArt.BadgeRim, PadArt.BadgeFace) >= 3.0, $"rim round the face {Contrast(PadArt.BadgeRim, PadArt.BadgeFace):0.00}:1");
    }

    private static double Luminance(SKColor c) => 0.2126 * Linear(c.Red) + 0.7152 * Linear(c.Green) + 0.0722 * Linear(c.Blue);

    private static double Linear(byte b)
    {
        double v = b / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static double Contrast(SKColor x, SKColor y)
    {
        double a = Luminance(x), b = Luminance(y);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }
}
