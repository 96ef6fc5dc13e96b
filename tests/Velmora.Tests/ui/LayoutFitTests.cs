using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>Every screen on every window shape: nothing drawn outside the window, captions inside their buttons, text large enough.</summary>
public sealed class LayoutFitTests
{
    private static readonly string[] PANELS = ["menu", "settings", "gameover", "rateus", "offer", "continue", "main", "gold", "hearts_anchor"];

    /// <summary>Screen rects (top-left origin) of what <paramref name="root"/> draws: images, and the glyphs of non-empty labels.</summary>
    private static IEnumerable<(string name, RectF rect)> Drawn(Transform root)
    {
        foreach (Transform t in Walk(root))
        {
            if (!t.gameObject.activeInHierarchy || t is not RectTransform r)
            {
                continue;
            }
            RectF box = r.GetScreenRect()!.Value;
            // Effects wait fully transparent (a heart's loss burst): they draw nothing until they play.
            if (t.gameObject.GetComponent<Image>() is Image image && image.enabled && image.color.a > 0f)
            {
                yield return (Path(t), box);
            }
            if (t.gameObject.GetComponent<Text>() is Text text && text.enabled && text.text.Length > 0)
            {
                float k = box.height / MathF.Max(1e-3f, r.rect.height);
                float w = text.preferredWidth * k;
                int column = (int)text.alignment % 3;
                float x = column == 0 ? box.x : column == 1 ? box.x + (box.width - w) / 2f : box.xMax - w;
                yield return (Path(t) + " \"" + text.text + "\"", new RectF(x, box.y, w, box.height));
            }
        }
    }

    private static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
        {
            foreach (Transform c in Walk(t.GetChild(i)))
            {
                yield return c;
            }
        }
    }

    private static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;

    private static ScreensWorld Shown(int width, int height, string panel)
    {
        var w = new ScreensWorld(gold: 1500, width: width, height: height);
        w.core.newGame(false);
        w.core.hearts = 4;
        foreach (string name in PANELS)
        {
            w.canvas.transform.Find(name)!.gameObject.SetActive(name == panel);
        }
        UiHearts.instance!.show();
        w.Run(0.1f);
        return w;
    }

    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        int[][] shapes = [[1280, 720], [1280, 800], [1024, 768], [800, 600], [2560, 1080], [720, 1280]];
        foreach (int[] s in shapes)
        {
            foreach (string panel in PANELS)
            {
                data.Add(s[0], s[1], panel);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryScreen_DrawsNothingOutsideTheWindow(int width, int height, string panel)
    {
        using ScreensWorld w = Shown(width, height, panel);
        var outside = new List<string>();
        var drawn = Drawn(w.canvas.transform.Find(panel)!).ToList();
        Assert.NotEmpty(drawn);
        foreach ((string name, RectF r) in drawn)
        {
            // The veil covers the window exactly; half a pixel of rounding is allowed.
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
            {
                outside.Add(name + " " + r);
            }
        }
        Assert.Empty(outside);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryButton_CaptionFitsInside(int width, int height, string panel)
    {
        using ScreensWorld w = Shown(width, height, panel);
        var overflowing = new List<string>();
        foreach (Transform t in Walk(w.canvas.transform.Find(panel)!))
        {
            if (t.gameObject.GetComponent<Selectable>() == null || t.childCount < 2 || !t.gameObject.activeInHierarchy)
            {
                continue;
            }
            RectF button = ((RectTransform)t).GetScreenRect()!.Value;
            foreach ((string name, RectF r) in Drawn(t.GetChild(1)))
            {
                if (r.x < button.x - 0.5f || r.xMax > button.xMax + 0.5f)
                {
                    overflowing.Add(name + " " + r + " in " + button);
                }
            }
        }
        Assert.Empty(overflowing);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void EveryLabel_AtLeast12PixelsHigh(int width, int height)
    {
        var small = new List<string>();
        foreach (string panel in PANELS)
        {
            using ScreensWorld w = Shown(width, height, panel);
            foreach (Transform t in Walk(w.canvas.transform.Find(panel)!))
            {
                if (t.gameObject.GetComponent<Text>() is Text text && text.text.Length > 0 && t is RectTransform r)
                {
                    RectF box = r.GetScreenRect()!.Value;
                    float pixels = text.fontSize * box.height / MathF.Max(1e-3f, r.rect.height);
                    if (pixels < 12f)
                    {
                        small.Add(Path(t) + " " + pixels);
                    }
                }
            }
        }
        Assert.Empty(small);
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("gameover")]
    [InlineData("rateus")]
    [InlineData("offer")]
    [InlineData("continue")]
    public void Portrait_DialogsTakeAtLeastFourFifthsOfTheWidth(string panel)
    {
        using ScreensWorld w = Shown(720, 1280, panel);
        RectF r = ((RectTransform)w.canvas.transform.Find(panel)!.Find("panel")!).GetScreenRect()!.Value;
        Assert.InRange(r.width / 720f, 0.8f, 1f);
    }

    [Theory]
    [InlineData("tap_up", "Tap here to swim up", "or press Up or W")]
    [InlineData("tap_down", "Tap here to swim down", "or press Down or S")]
    public void TutorialHints_SayTheirWordsAndKeysInsideEveryWindow(string hint, string tap, string keys)
    {
        foreach ((int width, int height) in new[] { (1280, 720), (800, 600), (2560, 1080), (720, 1280) })
        {
            using var w = new ScreensWorld(width: width, height: height);
            Transform t = w.canvas.transform.Find("tuto")!.Find(hint)!;
            t.gameObject.SetActive(true);
            w.Run(0.1f);
            Transform words = t.Find("words")!;
            Assert.Equal(tap, words.Find("tap")!.gameObject.GetComponent<Text>()!.text);
            Assert.Equal(keys, words.Find("keys")!.gameObject.GetComponent<Text>()!.text);
            foreach ((string name, RectF r) in Drawn(t))
            {
                Assert.True(r.x >= -0.5f && r.xMax <= width + 0.5f && r.y >= -0.5f && r.yMax <= height + 0.5f, name + " " + r + " at " + width + "x" + height);
            }
        }
    }

    [Fact]
    public void RibbonTitles_KeepClearOfTheRibbonsFoldedEnds()
    {
        using var w = new ScreensWorld(width: 1280, height: 720);
        var crowded = new List<string>();
        foreach (string panel in PANELS)
        {
            Transform? header = w.canvas.transform.Find(panel)?.Find("panel")?.Find("header");
            if (header == null)
            {
                continue;
            }
            Text title = header.Find("title")!.gameObject.GetComponent<Text>()!;
            float width = ((RectTransform)header).rect.width;
            if (title.preferredWidth + 2f * 130f > width)
            {
                crowded.Add(panel + " \"" + title.text + "\" " + title.preferredWidth + " in " + width);
            }
        }
        Assert.Empty(crowded);
    }
}
