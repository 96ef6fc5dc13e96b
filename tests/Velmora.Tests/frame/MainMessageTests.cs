/*
 * Tests the popup that Main builds for a message: buttons, panel and banner sizes, what a press
 * reports, and how a call from another thread is put off. The constructor prepares a DataMain, a
 * started frame and a canvas. Popup calls _message directly, so the objects can be inspected at
 * once, and passes m_answers.Add as the handler, so the index of each pressed button lands in that
 * list. Rect finds parts of the result by their child names.
 */
using System.Numerics;
using Velmora.Builders;
using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Records;
using Velmora.Tests.Support;

namespace Velmora.Tests.Frame;

public sealed class MainMessageTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly Main m_main;
    private readonly List<int> m_answers = new();

    public MainMessageTests()
    {
        _ = new DataMain();
        m_main = m_world.StartFrame();
        m_main.ui_canvas = UiBuild.canvas();
    }

    public void Dispose() => m_world.Dispose();

    private SceneObject Popup(string? btn0, string? btn1, bool close, string? title = "Title", bool handler = true) =>
        m_main._message(true, "Hello", title, btn0, btn1, handler ? m_answers.Add : null, close)!;

    /// <summary>
    /// Goes down one child name at a time, so renaming an object in the popup breaks the tests that
    /// spell out its path.
    /// </summary>
    private static RectTransform Rect(SceneObject root, string path)
    {
        Transform t = root.transform;
        foreach (string name in path.Split('/'))
        {
            t = t.Find(name)!;
        }
        return (RectTransform)t;
    }

    /// <summary>
    /// The length of anchors is the number of buttons expected. They divide the width evenly: one
    /// stands at 1/2, two at 1/3 and 2/3.
    /// </summary>
    [Theory]
    [InlineData(null, null, new float[0])]
    [InlineData("OK", null, new[] { 0.5f })]
    [InlineData("Yes", "No", new[] { 1f / 3f, 2f / 3f })]
    public void Message_OneButtonPerLabelAcrossThePanelsBottom(string? btn0, string? btn1, float[] anchors)
    {
        SceneObject root = Popup(btn0, btn1, close: true);
        Transform frame = root.transform.Find("frame01")!;
        string[] names = ["ok", "ko"];
        for (int i = 0; i < 2; i++)
        {
            var button = frame.Find(names[i]) as RectTransform;
            // A button without a label must be absent, not just hidden; with no labels both rounds
            // end here.
            if (i >= anchors.Length)
            {
                Assert.Null(button);
                continue;
            }
            Assert.Equal(new Vector2(anchors[i], 0f), button!.anchorMin);
            Assert.Equal(new Vector2(0f, 65f), button.anchoredPosition);
            Assert.Equal(100f, button.rect.height);
            Text label = button.Find("label")!.gameObject.GetComponent<Text>()!;
            // The width follows the label's own text plus 60, compared to three decimals.
            Assert.Equal(label.preferredWidth + 60f, button.rect.width, 3);
        }
    }

    [Fact]
    public void Message_PanelIs800WideAndGrowsWithTheMessage()
    {
        SceneObject root = Popup("OK", null, close: true);
        RectTransform frame = Rect(root, "frame01");
        Text message = Rect(root, "frame01/frame02/message").gameObject.GetComponent<Text>()!;
        // Taken from the built label, so the expected panel height follows the text's measured
        // height instead of a fixed number.
        float h = message.preferredHeight;

        Assert.Equal(800f, frame.rect.width, 3);
        Assert.Equal(h + 210f, frame.rect.height, 3);
        Assert.Equal(720f, Rect(root, "frame01/frame02").rect.width, 3);
        Assert.Equal(new ColorF(0f, 0f, 0f, 0.8f), root.GetComponent<Image>()!.color);
    }

    [Fact]
    public void Message_BannerIsTheTitlesWidthPlus350_AndNoTitleNoBanner()
    {
        SceneObject titled = Popup("OK", null, close: true, title: "TEN CHARS!");
        RectTransform header = Rect(titled, "frame01/header");
        float titleWidth = header.Find("title")!.gameObject.GetComponent<Text>()!.preferredWidth;
        // Ten characters and the nine letter gaps of a ribbon title.
        Assert.Equal(10 * Main.TITLE_SIZE * FixedTextMeasurer.CharWidth + 9 * Velmora.Frame.Main.TITLE_SPACING, titleWidth, 3);
        Assert.Equal(titleWidth + 350f, header.rect.width, 3);

        SceneObject bare = Popup("OK", null, close: true, title: null);
        Assert.Null(bare.transform.Find("frame01")!.Find("header"));
        // Leaving out the title removes the banner but does not change the panel's height.
        Assert.Equal(Rect(titled, "frame01").rect.height, Rect(bare, "frame01").rect.height, 3);
    }

    [Fact]
    public void Answer_ReportsTheButtonAndClosesOnlyWhenAsked()
    {
        SceneObject staying = Popup("Yes", "No", close: false);
        Button ko = staying.transform.Find("frame01")!.Find("ko")!.gameObject.GetComponent<Button>()!;
        // The second button reports index 1. With close false the popup survives the first press,
        // so the second press reports again.
        ko.Press();
        ko.Press();
        Assert.Equal([1, 1], m_answers);
        Assert.False(staying.isDestroyed);

        // Without a handler the press still closes the popup, and m_answers keeps just the two
        // earlier entries.
        SceneObject closing = Popup("OK", null, close: true, handler: false);
        closing.transform.Find("frame01")!.Find("ok")!.gameObject.GetComponent<Button>()!.Press();
        Assert.True(closing.isDestroyed);
        Assert.Equal([1, 1], m_answers);
    }

    /// <summary>
    /// Only the one space directly before the mark is replaced: "Two  ?" keeps its first space
    /// plain. In "Fine? Yes!" the space follows a mark, so the text stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Ready ?", "Ready\u00A0?")]
    [InlineData("Go !", "Go\u00A0!")]
    [InlineData("Two  ?", " \u00A0?")]
    [InlineData("Fine? Yes!", "Fine? Yes!")]
    public void NoBreakBeforeMarks_OnlyThePlainSpaceBeforeTheMark(string text, string expectedEnd)
    {
        Assert.EndsWith(expectedEnd, Main._noBreakBeforeMarks(text), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Message_FromAnotherThreadIsBuiltAtTheNextFixedStep()
    {
        var canvas = m_main.ui_canvas!;
        await Task.Run(() => m_main.message(true, "Upgrade", "Update", "Update", null, null, false));
        // The worker's call has returned by now, yet nothing is built: the request waits in a
        // queue until Run reaches a fixed step.
        Assert.Null(canvas.transform.Find("message"));
        m_world.Run(0.05f);
        Assert.NotNull(canvas.transform.Find("message"));
    }

    [Fact]
    public void Message_OnAPortraitWindowTakesMostOfTheWidth()
    {
        m_world.engine.screen.Resize(720, 1280);
        SceneObject root = Popup("Update", "Quit", close: false);
        m_world.Run(0.1f);

        // GetScreenRect gives window pixels, so the accepted widths are 576 to 720 on this 720
        // pixel wide window.
        RectF r = Rect(root, "frame01").GetScreenRect()!.Value;
        Assert.InRange(r.width / 720f, 0.8f, 1f);
    }
}
