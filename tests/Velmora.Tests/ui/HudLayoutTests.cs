/*
 * Lays out the heart row in one window that is resized again and again, and checks its icons
 * against the pause button, the distance pill and the gold pill. For each shape and heart count it
 * sets the values, runs the world briefly so the layout follows, and only then reads screen
 * rectangles.
 */
using Velmora.Builders.Ui;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Tests.Ui;

public sealed class HudLayoutTests
{
    /// <summary>Window shapes one after the other, each a resize of the one before.</summary>
    private static readonly (int width, int height)[] Shapes =
    {
        (1920, 1080), (720, 1280), (1280, 720), (600, 900), (800, 600), (900, 1200), (1024, 768), (1080, 1080),
        (1280, 1024), (1080, 1920), (2560, 1080), (1000, 3000), (1280, 800),
    };

    [Fact]
    public void HeartRow_NeverMeetsThePauseButtonOrThePillsAtAnyShapeOrHeartCount()
    {
        using var w = new ScreensWorld(width: 1920, height: 1080);
        Transform main = w.canvas.transform.Find("main")!;
        // The distance pill and the pause button live under this object, so it is shown before
        // they are measured.
        main.gameObject.SetActive(true);
        w.core.newGame(false);
        w.hearts.show();
        RectTransform pause = (RectTransform)main.Find("btn_pause")!;
        RectTransform dist = (RectTransform)main.Find("dist")!;
        RectTransform gold = (RectTransform)w.canvas.transform.Find("gold")!;
        foreach ((int width, int height) in Shapes)
        {
            // The same world is kept across shapes, so a position left over from the previous size
            // would be caught.
            w.engine.screen.Resize(width, height);
            for (int hearts = 1; hearts <= HudLayout.HEARTS_MOST; hearts++)
            {
                w.core.hearts = hearts;
                w.Run(0.05f);
                string at = width + "x" + height + " with " + hearts + " hearts";
                RectTransform container = w.hearts.container;
                // Without this, a row that drew too few hearts would pass, since the loop below
                // checks just the icons it finds.
                Assert.Equal(hearts, container.childCount);
                for (int i = 0; i < container.childCount; i++)
                {
                    RectF icon = ((RectTransform)container.GetChild(i)).GetScreenRect()!.Value;
                    Assert.True(icon.x >= 0f && icon.y >= 0f, at + ": heart " + i + " leaves the window at " + icon.x + "," + icon.y);
                    foreach ((string name, RectTransform other) in new[] { ("pause", pause), ("distance", dist), ("gold", gold) })
                    {
                        RectF o = other.GetScreenRect()!.Value;
                        Assert.False(Overlap(icon, o), at + ": heart " + i + " " + Show(icon) + " meets the " + name + " " + Show(o));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at x 100 and one starting at x 100 do
    /// not overlap, while 100.1 against 100 does if their heights meet too.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static string Show(RectF r) => "(" + r.x + "," + r.y + " " + r.width + "x" + r.height + ")";
}
