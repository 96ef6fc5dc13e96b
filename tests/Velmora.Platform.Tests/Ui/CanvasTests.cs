/*
 * Checks how a canvas turns a window size into a scale factor, and how points and rects are
 * converted between canvas units and window pixels. Canvas y runs up from the bottom and window y
 * runs down from the top, so the conversions both scale and flip. The expected values rest on a
 * 1920 × 1080 reference size.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

public sealed class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of w / 1920 and h / 1080, and the canvas is the window divided by
    /// it. For 1440 × 1080 that is min(0.75, 1) = 0.75, giving 1920 × 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)] // 16:9 reference
    [InlineData(1280, 720, 0.6666667f, 1920f, 1080f)] // 16:9 window
    [InlineData(1440, 1080, 0.75f, 1920f, 1440f)] // 4:3 matches width
    [InlineData(1024, 768, 0.5333333f, 1920f, 1440f)]
    [InlineData(2520, 1080, 1f, 2520f, 1080f)] // 21:9 matches height
    [InlineData(3440, 1440, 1.3333334f, 2580f, 1080f)]
    public void Expand_KeepsReferenceAreaVisible(int w, int h, float scale, float cw, float ch)
    {
        using var ui = new UiWorld(w, h);
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
        Assert.Equal(cw, ui.canvas.size.X, 1);
        Assert.Equal(ch, ui.canvas.size.Y, 1);
        Assert.True(ui.canvas.size.X >= 1919.9f && ui.canvas.size.Y >= 1079.9f);
    }

    /// <summary>
    /// The last row tells the blend apart from a plain average, which would give 1.1667 instead of
    /// 1.1547.
    /// </summary>
    [Theory]
    [InlineData(0f, 1440, 1080, 0.75f)]
    [InlineData(1f, 1440, 1080, 1f)]
    [InlineData(0.5f, 2560, 1080, 1.1547005f)] // sqrt(4/3 × 1)
    public void MatchWidthOrHeight_BlendsLogarithmically(float match, int w, int h, float scale)
    {
        using var ui = new UiWorld(w, h);
        ui.canvas.scaleMode = CanvasScaleMode.MatchWidthOrHeight;
        ui.canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, ui.canvas.scaleFactor, 4);
    }

    [Fact]
    public void ScreenRect_IsTopLeftPixelsAndFollowsResize()
    {
        using var ui = new UiWorld(1280, 720);
        RectTransform r = ui.Box("r", new Vector2(0, 0), new Vector2(300, 150));
        // Lower-left of the canvas is the bottom of the window: y from the top is 720 − 100.
        RectTransformTests.AssertRect(new RectF(0, 620, 200, 100), r.GetScreenRect()!.Value);

        // The same 300 × 150 units are now 225 × 112.5 pixels, and the top is at 1080 − 112.5 =
        // 967.5.
        ui.engine.screen.Resize(1440, 1080);
        // 4:3: 0.75 pixels per unit, canvas 1440 high.
        RectTransformTests.AssertRect(new RectF(0, 967.5f, 225, 112.5f), r.GetScreenRect()!.Value);

        RectTransform full = ui.Rect("full");
        RectTransformTests.AssertRect(new RectF(0, 0, 1920, 1440), full.GetCanvasRect());
    }

    [Fact]
    public void ScreenToCanvas_InvertsTheInputMapping()
    {
        using var ui = new UiWorld(1280, 720);
        Assert.Equal(new Vector2(960, 540), ui.canvas.ScreenToCanvas(new Vector2(640, 360)));
        Assert.Equal(new Vector2(640, 720), ui.canvas.CanvasToScreen(new Vector2(960, 0)));
    }
}
