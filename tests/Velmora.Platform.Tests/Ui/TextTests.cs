/*
 * Checks line breaking and measured sizes of UI text. Label makes a text in a box of a given
 * width, and Lines lays it out at that width and returns the visible lines as strings. The fixed
 * measurer makes widths a matter of counting characters, so each case can sit exactly on a
 * breaking point.
 */
using System.Numerics;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

using Text = Velmora.Platform.Ui.Text;

public sealed class TextTests
{
    // FixedTextMeasurer at size 20: 10 units per character, 24 per line at spacing 1.
    private static Text Label(UiWorld ui, string s, float width, float height = 1000)
    {
        RectTransform rt = ui.Box("label", Vector2.Zero, new Vector2(width, height));
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 20;
        t.text = s;
        return t;
    }

    private static string[] Lines(Text t)
    {
        // The line data is only valid for the width it was built for, so it is brought up to date
        // before being read.
        t.EnsureLayout(t.rectTransform!.rect.width);
        var lines = new string[t.lines.count];
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines are stored as ranges into the text. The space at which a line wraps lies
            // outside them, so it isn't returned.
            lines[i] = t.text.Substring(t.lines.Start(i), t.lines.Length(i));
        }
        return lines;
    }

    public static TheoryData<string, float, string[]> Wraps => new()
    {
        { "one two three", 120, new[] { "one two", "three" } },
        { "one two three", 130, new[] { "one two three" } },
        { "one two three", 70, new[] { "one two", "three" } },
        { "one two three", 1000, new[] { "one two three" } },
        // A no-break space keeps the mark with its word.
        { "really now\u00a0?", 100, new[] { "really", "now\u00a0?" } },
        { "really now ?", 100, new[] { "really now", "?" } },
        // Explicit newlines always break, and a word wider than the line is cut between letters.
        { "ab\ncd", 1000, new[] { "ab", "cd" } },
        { "abcdefghij", 40, new[] { "abcd", "efgh", "ij" } },
        { "a  b", 20, new[] { "a", "b" } },
        { "", 100, Array.Empty<string>() },
    };

    /// <summary>
    /// "one two three" is 13 characters, 130 wide: it fits exactly at 130 and breaks at 120. A line
    /// that is just as wide as the box doesn't wrap.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wraps))]
    public void Layout_WrapsAtPlainSpaces(string s, float width, string[] expected)
    {
        using var ui = new UiWorld();
        Assert.Equal(expected, Lines(Label(ui, s, width)));
    }

    [Fact]
    public void PreferredSize_MeasuresUnwrappedWidthAndWrappedHeight()
    {
        using var ui = new UiWorld();
        Text t = Label(ui, "one two three\nfour", 65);
        t.lineSpacing = 1.5f;
        // The longest explicit line counts, 13 × 10 = 130, although the box is only 65 wide.
        Assert.Equal(130f, t.preferredWidth, 3);
        // Wrapped at 65: "one", "two", "three", "four".
        Assert.Equal(4 * 20 * FixedTextMeasurer.LineFactor * 1.5f, t.preferredHeight, 3);

        // With Overflow only the newline breaks, leaving two lines.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(2 * 20 * FixedTextMeasurer.LineFactor * 1.5f, t.preferredHeight, 3);

        t.text = "abc";
        // Doubles the character width to 20, so "abc" measures 60. An earlier measurement must not
        // be reused.
        t.fontSize = 40;
        Assert.Equal(60f, t.preferredWidth, 3);
    }

    [Fact]
    public void Layout_RebuildsWhenTheRectWidthChanges()
    {
        using var ui = new UiWorld();
        Text t = Label(ui, "one two three", 1000);
        Assert.Single(Lines(t));
        // "one two" needs 70 and no longer fits into 60, so each word gets its own line.
        t.rectTransform!.sizeDelta = new Vector2(60, 1000);
        Assert.Equal(3, Lines(t).Length);
    }
}
