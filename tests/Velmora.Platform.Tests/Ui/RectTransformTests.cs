/*
 * Checks how anchors, pivot, offsets and size combine into a rect, read back in canvas space with
 * y pointing up. The tests place a parent of known size, change a child through one set of
 * properties, and compare both the final rect and the other properties that describe the same
 * placement. AssertRect does the comparison with a small tolerance, and other UI layout tests call
 * it too.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

public sealed class RectTransformTests
{
    // Parent 1000×500 with its lower-left at the canvas origin; child rects read back in canvas space.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchors min, max, pivot, offsetMin, offsetMax -> canvas rect
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new RectF(0, 0, 1000, 500) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(40, 130), new(-40, -30), new RectF(40, 130, 920, 340) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(-50, -20), new(50, 20), new RectF(450, 230, 100, 40) },
        { new(0, 1), new(1, 1), new(0, 1), new(10, -60), new(-10, -10), new RectF(10, 440, 980, 50) },
        { new(1, 0), new(1, 0), new(1, 0), new(-200, 0), new(0, 100), new RectF(800, 0, 200, 100) },
    };

    /// <summary>
    /// Each corner is its anchor point plus its offset. In the second row the corners are (0 + 40,
    /// 0 + 130) and (1000 − 40, 500 − 30), which gives a rect at (40, 130) of 920 × 340.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void GetCanvasRect_FollowsAnchorsAndOffsets(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 oMin, Vector2 oMax, RectF expected)
    {
        using var ui = new UiWorld();
        RectTransform parent = ui.Box("parent", Vector2.Zero, new Vector2(1000, 500));
        RectTransform child = ui.Rect("child", parent.gameObject, false);
        child.anchorMin = aMin;
        child.anchorMax = aMax;
        // Set before the offsets, because changing the pivot afterwards moves the rect, as
        // Pivot_PlacesScaleAndLocalRect shows.
        child.pivot = pivot;
        child.offsetMin = oMin;
        child.offsetMax = oMax;

        AssertRect(expected, child.GetCanvasRect());
        Assert.Equal(oMin, child.offsetMin);
        Assert.Equal(oMax, child.offsetMax);
        // The stored pair agrees with the offsets.
        Assert.Equal(oMax - oMin, child.sizeDelta);
        // In the second row sizeDelta is (−80, −160), so the anchored position is (40 − 40, 130 −
        // 80) = (0, 50).
        Assert.Equal(oMin + child.sizeDelta * pivot, child.anchoredPosition);
    }

    [Fact]
    public void Pivot_PlacesScaleAndLocalRect()
    {
        using var ui = new UiWorld();
        RectTransform r = ui.Box("r", new Vector2(100, 100), new Vector2(200, 100));
        // Box starts with the pivot at the lower left, so the rect spans x 100 to 300. The
        // anchored point stays at x 100, and the rect now spans −100 to 100.
        r.pivot = new Vector2(1, 0);
        // The rect keeps its size but now hangs left of the anchored point.
        AssertRect(new RectF(-200, 0, 200, 100), r.rect);
        AssertRect(new RectF(-100, 100, 200, 100), r.GetCanvasRect());

        r.localScale = new Vector3(0.5f, 0.5f, 1);
        // Scaling is about the pivot: the lower-right corner stays.
        AssertRect(new RectF(0, 100, 100, 50), r.GetCanvasRect());
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_KeepsPivotPoint()
    {
        using var ui = new UiWorld();
        RectTransform parent = ui.Box("parent", Vector2.Zero, new Vector2(1000, 600));
        RectTransform centred = ui.Rect("centred", parent.gameObject);
        centred.SetSizeWithCurrentAnchors(Axis.Horizontal, 800);
        AssertRect(new RectF(100, 0, 800, 600), centred.GetCanvasRect());
        // On stretched anchors sizeDelta is the difference from the parent's size, 800 − 1000 =
        // −200, not the width itself.
        Assert.Equal(new Vector2(-200, 0), centred.sizeDelta);

        RectTransform banner = ui.Rect("banner", parent.gameObject, false);
        banner.pivot = new Vector2(0.5f, 0);
        banner.anchorMin = banner.anchorMax = new Vector2(0.5f, 1);
        // Equal offsets on equal anchors give a rect of zero size, so the two calls below supply
        // the whole size.
        banner.offsetMin = banner.offsetMax = new Vector2(0, -10);
        banner.SetSizeWithCurrentAnchors(Axis.Vertical, 80);
        banner.SetSizeWithCurrentAnchors(Axis.Horizontal, 300);
        // Bottom edge stays 10 below the parent's top; the banner grows upwards.
        AssertRect(new RectF(350, 590, 300, 80), banner.GetCanvasRect());
    }

    [Fact]
    public void LocalPosition_IsThePivotPointAndMovesTheRect()
    {
        using var ui = new UiWorld();
        RectTransform parent = ui.Box("parent", new Vector2(100, 100), new Vector2(400, 200));
        RectTransform child = ui.Rect("child", parent.gameObject, false);
        child.sizeDelta = new Vector2(50, 50);
        child.anchoredPosition = new Vector2(10, 0);
        // The parent's local origin is its lower-left pivot; the child's anchors are its centre (200, 100).
        Assert.Equal(new Vector3(210, 100, 0), child.localPosition);

        child.localPosition = new Vector3(0, 100, 0);
        // Setting the local position is translated back into anchor terms: x 0 less the anchor's
        // 200 is −200.
        Assert.Equal(new Vector2(-200, 0), child.anchoredPosition);
        // The pivot is now at (100 + 0, 100 + 100) on the canvas, and half of the 50 × 50 size
        // comes off for the lower-left corner.
        AssertRect(new RectF(75, 175, 50, 50), child.GetCanvasRect());

        // This one is in canvas space, so the parent's position doesn't add to it: 300 − 25 = 275.
        child.position = new Vector3(300, 300, 0);
        AssertRect(new RectF(275, 275, 50, 50), child.GetCanvasRect());
    }

    [Fact]
    public void Rect_FollowsParentResize()
    {
        using var ui = new UiWorld();
        RectTransform parent = ui.Box("parent", Vector2.Zero, new Vector2(400, 200));
        RectTransform child = ui.Rect("child", parent.gameObject);
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        // Only the parent changes. The child keeps its offsets of 10 on each side and so becomes
        // 600 − 20 by 300 − 20.
        parent.sizeDelta = new Vector2(600, 300);
        AssertRect(new RectF(10, 10, 580, 280), child.GetCanvasRect());
    }

    /// <summary>
    /// Compares each side with a tolerance, since scaled layouts rarely give exact floats, and puts
    /// both rects in the failure message.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(
            Near(expected.x, actual.x) && Near(expected.y, actual.y) && Near(expected.width, actual.width) && Near(expected.height, actual.height),
            "expected " + expected + " but was " + actual);
    }

    /// <summary>
    /// An absolute tolerance in the rect's own units. A NaN on either side compares false, so the
    /// assertion fails.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
