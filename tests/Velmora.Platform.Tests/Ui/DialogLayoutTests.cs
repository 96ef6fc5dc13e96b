/*
 * Builds a complete dialog from nested rects and checks the resulting canvas rects against sizes
 * worked out by hand. Build fixes the panel's width first, measures the wrapped message inside it,
 * and only then sets the panel's height from that measurement. The banner and the buttons take
 * their widths from the measured text of their labels. FixedTextMeasurer gives each character a
 * fixed width, half the font size, which makes the expected numbers exact.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

using Text = Velmora.Platform.Ui.Text;

/// <summary>
/// A dialog built the way the game's message popup is: panel, title banner, message area and buttons,
/// placed purely by anchors, offsets and sizes relative to the anchors.
/// </summary>
public sealed class DialogLayoutTests
{
    private static readonly FontFace s_black = new("black", FontWeight.Black);
    private static readonly FontFace s_bold = new("bold", FontWeight.Bold);

    private sealed class Dialog
    {
        public RectTransform frame = null!;
        /// <summary>
        /// Null when the dialog was built without a title.
        /// </summary>
        public RectTransform? header;
        public RectTransform inner = null!;
        public Text message = null!;
        /// <summary>
        /// One per label, in the order the labels were passed.
        /// </summary>
        public RectTransform[] buttons = null!;
    }

    /// <summary>
    /// The order of steps matters: a text's preferred height depends on its current width, so the
    /// parents' widths must be set before it is read.
    /// </summary>
    private static Dialog Build(UiWorld ui, string message, string? title, params string[] labels)
    {
        var d = new Dialog();
        RectTransform root = ui.Rect("message");
        d.frame = ui.Rect("frame01", root.gameObject, false);
        d.frame.pivot = new Vector2(0.5f, 0.5f);
        d.frame.anchorMin = Vector2.Zero;
        d.frame.anchorMax = Vector2.One;
        // The frame is stretched over its parent with a centred pivot, so this leaves it 800 wide
        // and centred: 560 to 1360 on a 1920 canvas.
        d.frame.SetSizeWithCurrentAnchors(Axis.Horizontal, 800);
        d.frame.gameObject.AddComponent<Image>().type = ImageType.Sliced;

        if (title != null)
        {
            d.header = ui.Rect("header", d.frame.gameObject, false);
            d.header.pivot = new Vector2(0.5f, 0);
            // Equal anchors pin the banner to a point at the panel's top centre. With the pivot on
            // its bottom edge and the offsets at −10, any height set later grows upwards from 10
            // below the panel's top.
            d.header.anchorMin = d.header.anchorMax = new Vector2(0.5f, 1);
            d.header.offsetMin = d.header.offsetMax = new Vector2(0, -10);
            Image banner = d.header.gameObject.AddComponent<Image>();
            banner.sprite = UiWorld.MakeSprite("header", 400, 120);
            // Gives the banner the sprite's 400 × 120. Only the width is replaced further down, so
            // the height of 120 remains.
            banner.SetNativeSize();
            RectTransform tr = ui.Rect("title", d.header.gameObject);
            tr.offsetMax = new Vector2(0, -36);
            Text t = Label(tr, title, s_black, 30, 1.1f);
            // The title overflows instead of wrapping, so its preferred width doesn't depend on
            // the banner width being set from it.
            d.header.SetSizeWithCurrentAnchors(Axis.Horizontal, t.preferredWidth + 350);
        }

        d.inner = ui.Rect("frame02", d.frame.gameObject);
        // Leaves 130 below for the buttons and 30 above, with 40 at each side, so the message
        // wraps at 800 − 80 = 720.
        d.inner.offsetMin = new Vector2(40, 130);
        d.inner.offsetMax = new Vector2(-40, -30);
        RectTransform mr = ui.Rect("message", d.inner.gameObject);
        mr.offsetMin = new Vector2(0, 15);
        mr.offsetMax = new Vector2(0, -15);
        d.message = Label(mr, message, s_bold, 32, 1.1f);
        d.message.horizontalOverflow = HorizontalWrapMode.Wrap;
        d.message.verticalOverflow = VerticalWrapMode.Truncate;
        // Needs the 720 width and the Wrap mode set above. With Overflow the ten-word message
        // would measure as a single line.
        float h = d.message.preferredHeight;

        d.buttons = new RectTransform[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            RectTransform b = ui.Rect(i == 0 ? "ok" : "ko", d.frame.gameObject, false);
            // Spreads the buttons evenly: one sits at 1/2 of the panel's width, two at 1/3 and
            // 2/3.
            b.anchorMin = b.anchorMax = new Vector2((i + 1f) / (labels.Length + 1f), 0);
            b.offsetMin = b.offsetMax = Vector2.Zero;
            // This places the button's centre, so with a height of 100 it spans 15 to 115 above
            // the panel's bottom.
            b.anchoredPosition = new Vector2(0, 65);
            b.SetSizeWithCurrentAnchors(Axis.Vertical, 100);
            RectTransform lr = ui.Rect("label", b.gameObject);
            lr.offsetMin = new Vector2(0, 20);
            Text label = Label(lr, labels[i], s_black, 50, 1f);
            b.SetSizeWithCurrentAnchors(Axis.Horizontal, label.preferredWidth + 60);
            d.buttons[i] = b;
        }
        // Set last because it depends on h. The insets take 130 + 30 for the inner area and 15 +
        // 15 for the message, 190 in all, so the text area is h + 20 high and Truncate cuts no
        // line.
        d.frame.SetSizeWithCurrentAnchors(Axis.Vertical, h + 110 + 100);
        return d;
    }

    private static Text Label(RectTransform rt, string s, FontFace font, int size, float spacing)
    {
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = s;
        t.font = font;
        t.fontSize = size;
        t.lineSpacing = spacing;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    [Fact]
    public void Layout_MatchesTheWorkedSizes()
    {
        using var ui = new UiWorld();
        // 16 px per character at size 32: 45 characters per 720-wide line; 100 characters wrap into 3 lines.
        string message = string.Join(' ', Enumerable.Repeat("abcdefghi", 10));
        // Four words with their spaces are 39 characters, 624 wide, and a fifth makes it 784, over
        // 720. The ten words therefore fall into lines of 4, 4 and 2.
        Dialog d = Build(ui, message, "Title", "OK", "Cancel");

        float h = 3 * 32 * FixedTextMeasurer.LineFactor * 1.1f;
        Assert.Equal(h, d.message.preferredHeight, 3);
        // The panel is centred on the 1080-high canvas, so its edges lie half its height either
        // side of 540.
        float top = 540 + (h + 210) / 2;
        float bottom = 540 - (h + 210) / 2;
        RectTransformTests.AssertRect(new RectF(560, bottom, 800, h + 210), d.frame.GetCanvasRect());
        RectTransformTests.AssertRect(new RectF(600, bottom + 130, 720, h + 50), d.inner.GetCanvasRect());
        RectTransformTests.AssertRect(new RectF(600, bottom + 145, 720, h + 20), d.message.rectTransform!.GetCanvasRect());

        // Title "Title": 5 × 15 = 75 wide, so the banner is 425 wide, native 120 high, its bottom 10 below the panel's top.
        RectTransformTests.AssertRect(new RectF(960 - 212.5f, top - 10, 425, 120), d.header!.GetCanvasRect());

        // Buttons at 1/3 and 2/3 of the panel, 15 to 115 above its bottom, label width + 60 wide.
        RectTransformTests.AssertRect(new RectF(560 + 800 / 3f - 55, bottom + 15, 110, 100), d.buttons[0].GetCanvasRect());
        // At size 50 a character is 25 wide: "OK" gives 50 + 60 = 110 and "Cancel" 150 + 60 = 210.
        // Half of each is subtracted to get from the anchor to the left edge.
        RectTransformTests.AssertRect(new RectF(560 + 1600 / 3f - 105, bottom + 15, 210, 100), d.buttons[1].GetCanvasRect());
    }

    [Fact]
    public void Layout_BannerIsTitleWidthPlus350()
    {
        using var ui = new UiWorld();
        // 15 units per character at size 30: a 13-character title is 195 wide.
        Dialog d = Build(ui, "Hello", "abcdefghijklm", "OK");
        Assert.Equal(13 * 15 + 350, d.header!.rect.width, 3);

        // A message without wrapping needs one line; no title keeps the panel the same size.
        Dialog plain = Build(ui, "Hello", null, "OK");
        Assert.Null(plain.header);
        // The banner hangs on the panel without adding to its height, which comes from the message
        // alone.
        Assert.Equal(d.frame.rect.height, plain.frame.rect.height, 3);
    }
}
