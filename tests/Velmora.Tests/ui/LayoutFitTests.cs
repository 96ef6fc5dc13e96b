/*
 * Builds the game's screens at several window shapes and languages, and measures where images and
 * label texts land. Shown prepares a world with one panel visible, Drawn turns that panel into
 * named screen rectangles, and Outside, OutsideDialog and Overflowing compare these with the
 * window, the dialog frame and the buttons. Those helpers return lists of offenders, so a failing
 * test can name all of them at once. Rectangles are in pixels, whereas rect, font sizes and
 * preferred widths are in canvas units and must be scaled before the two are compared.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>Every screen on every window shape: nothing drawn outside the window, captions inside their buttons, text large enough.</summary>
public sealed class LayoutFitTests
{
    /// <summary>
    /// Direct children of the canvas, found by name. The consent popup is left out because it
    /// exists only after being instantiated; tests that want it append CONSENT.
    /// </summary>
    private static readonly string[] PANELS = ["menu", "settings", "gameover", "rateus", "offer", "continue", "pause", "main", "gold", "hearts_anchor"];

    /// <summary>Screen rects (top-left origin) of what <paramref name="root"/> draws: images, and the glyphs of non-empty labels.</summary>
    private static IEnumerable<(string name, RectF rect)> Drawn(Transform root)
    {
        foreach (Transform t in Walk(root))
        {
            // activeInHierarchy also drops children of a hidden parent, which activeSelf would let
            // through.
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
                // Pixels per canvas unit, taken from the height: a label 60 units high drawn 40
                // pixels high gives about 0.667, so a preferred width of 300 units becomes 200
                // pixels. The lower bound avoids dividing by zero on a flat rect.
                float k = box.height / MathF.Max(1e-3f, r.rect.height);
                float w = text.preferredWidth * k;
                // Alignments count in rows of three, left, centre, right, so the remainder is the
                // column: a value of 4 gives 1, centred.
                int column = (int)text.alignment % 3;
                // The text may be wider than its box and then sticks out on the side its alignment
                // leaves open. Centred text of 200 pixels in a box of 180 at x 100 starts at 90.
                float x = column == 0 ? box.x : column == 1 ? box.x + (box.width - w) / 2f : box.xMax - w;
                // The closing quote marks this entry as a label; callers test for it to leave
                // images out. The height is that of the box, so only the width reflects the text
                // itself.
                yield return (Path(t) + " \"" + text.text + "\"", new RectF(x, box.y, w, box.height));
            }
        }
    }

    /// <summary>
    /// Yields a parent before its children and includes inactive objects, so callers filter those
    /// themselves. PadPrompts_InEveryLanguage_SitBesideTheirWordsInsideThePanel relies on the
    /// parent coming first.
    /// </summary>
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

    /// <summary>
    /// Gives a world with just the named panel of the set switched on. The caller owns the world
    /// and disposes it.
    /// </summary>
    private static ScreensWorld Shown(int width, int height, string panel, string language = "en", ITextMeasurer? measurer = null)
    {
        var w = new ScreensWorld(gold: 1500, width: width, height: height, language: language, textMeasurer: measurer);
        if (panel == CONSENT)
        {
            // The consent popup is a template the privacy service makes when it asks.
            Velmora.Builders.Ui.ConsentLayout.instantiate().transform.SetParent(w.canvas.transform, false);
        }
        w.core.newGame(false);
        // Set after newGame, so that starting the game cannot replace the four hearts the row is
        // measured with.
        w.core.hearts = 4;
        foreach (string name in PANELS.Append(CONSENT))
        {
            // The null check covers the consent popup, which is absent unless it was asked for
            // above.
            w.canvas.transform.Find(name)?.gameObject.SetActive(name == panel);
        }
        UiHearts.instance!.show();
        // Lets the layout settle for the panel just shown; rectangles read earlier could still be
        // those of the previous state.
        w.Run(0.1f);
        return w;
    }

    private static readonly int[][] SHAPES = [[1280, 720], [1280, 800], [1024, 768], [800, 600], [2560, 1080], [720, 1280]];

    /// <summary>
    /// Six shapes times ten panels give 60 cases, each with a world of its own.
    /// </summary>
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (int[] s in SHAPES)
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
        Assert.Empty(Outside(w, panel, width, height));
    }

    private static List<string> Outside(ScreensWorld w, string panel, int width, int height)
    {
        var outside = new List<string>();
        var drawn = Drawn(w.canvas.transform.Find(panel)!).ToList();
        // A panel that draws nothing would pass the bounds check without having been tested, so
        // that counts as a failure.
        Assert.NotEmpty(drawn);
        foreach ((string name, RectF r) in drawn)
        {
            // The veil covers the window exactly; half a pixel of rounding is allowed.
            if (r.x < -0.5f || r.y < -0.5f || r.xMax > width + 0.5f || r.yMax > height + 0.5f)
            {
                // The label's text is part of the name, so the message tells which caption has to
                // be shortened or moved.
                outside.Add(name + " " + r);
            }
        }
        return outside;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryButton_CaptionFitsInside(int width, int height, string panel)
    {
        using ScreensWorld w = Shown(width, height, panel);
        Assert.Empty(Overflowing(w, panel));
    }

    private const string CONSENT = "consent";

    /// <summary>
    /// One case per language and shape; the tests loop over panels themselves, which keeps the
    /// number of cases down.
    /// </summary>
    public static TheoryData<string, int, int> LanguageCases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string language in Velmora.Frame.Strings.LANGUAGES)
        {
            foreach (int[] s in SHAPES)
            {
                data.Add(language, s[0], s[1]);
            }
        }
        return data;
    }

    /// <summary>Every screen in every language, measured with the shipped typefaces: captions inside their buttons, nothing outside the window.</summary>
    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void EveryScreen_InEveryLanguage_FitsItsTexts(string language, int width, int height)
    {
        // Gathered over all panels and asserted at the end, so one run shows the whole list for
        // this language and shape.
        var faults = new List<string>();
        foreach (string panel in PANELS.Append(CONSENT))
        {
            using ScreensWorld w = Shown(width, height, panel, language, new ShippedFontMeasurer());
            faults.AddRange(Outside(w, panel, width, height));
            faults.AddRange(Overflowing(w, panel));
            faults.AddRange(OutsideDialog(w, panel));
        }
        // The list of languages, open over the settings.
        using (ScreensWorld w = Shown(width, height, "settings", language, new ShippedFontMeasurer()))
        {
            UiSettings.instance!.onLanguage();
            // Gives the list time to open. The check after it makes sure the list, and not the
            // bare settings, is what gets measured.
            w.Run(0.4f);
            Assert.True(UiSettings.instance.languages!.isOpen);
            faults.AddRange(Outside(w, "settings", width, height));
            faults.AddRange(Overflowing(w, "settings"));
            faults.AddRange(OutsideDialog(w, "settings"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Canvas units at each end of a title ribbon that its folded tail covers.</summary>
    private const float RIBBON_FOLD = 70f;

    /// <summary>Texts of a dialog wider than its panel, which would stick out of the frame, or a title longer than its ribbon.</summary>
    private static List<string> OutsideDialog(ScreensWorld w, string panel)
    {
        var outside = new List<string>();
        // Looks at two kinds of frame, the panel and its header. A title inside the header is
        // therefore measured twice, against the panel and against the narrower ribbon.
        foreach (Transform t in Walk(w.canvas.transform.Find(panel)!))
        {
            bool ribbon = t.gameObject.name == "header";
            if ((t.gameObject.name != "panel" && !ribbon) || t is not RectTransform frame || !t.gameObject.activeInHierarchy)
            {
                continue;
            }
            RectF box = frame.GetScreenRect()!.Value;
            if (ribbon)
            {
                // The fold is scaled from canvas units to pixels: a ribbon 600 units wide drawn at
                // 400 pixels loses about 46.7 at each end, leaving some 306.7 for the title.
                float ends = RIBBON_FOLD * box.width / frame.rect.width;
                box = new RectF(box.x + ends, box.y, box.width - 2f * ends, box.height);
            }
            foreach ((string name, RectF r) in Drawn(t))
            {
                // Labels only, and only left and right, because images may reach past the frame
                // and Drawn does not measure the height of a text.
                if (name.EndsWith('"') && (r.x < box.x - 0.5f || r.xMax > box.xMax + 0.5f))
                {
                    outside.Add(name + " " + r + " out of " + box);
                }
            }
        }
        return outside;
    }

    private static List<string> Overflowing(ScreensWorld w, string panel)
    {
        var overflowing = new List<string>();
        foreach (Transform t in Walk(w.canvas.transform.Find(panel)!))
        {
            // Anything selectable counts as a button here, but one with fewer than two children
            // has no caption to check.
            if (t.gameObject.GetComponent<Selectable>() == null || t.childCount < 2 || !t.gameObject.activeInHierarchy)
            {
                continue;
            }
            RectF button = ((RectTransform)t).GetScreenRect()!.Value;
            // The caption is child 1; a button may hold more texts after it (a price, an icon button's own caption).
            for (int c = 1; c < t.childCount; c++)
            {
                foreach ((string name, RectF r) in Drawn(t.GetChild(c)))
                {
                    // Measured against the whole button, with half a pixel of rounding allowed at
                    // each side.
                    if (name.EndsWith('"') && (r.x < button.x - 0.5f || r.xMax > button.xMax + 0.5f))
                    {
                        overflowing.Add(name + " " + r + " in " + button);
                    }
                }
            }
        }
        return overflowing;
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
                // Inactive labels are not skipped, so a text inside the panel that shows only in
                // some state has to be large enough too.
                if (t.gameObject.GetComponent<Text>() is Text text && text.text.Length > 0 && t is RectTransform r)
                {
                    RectF box = r.GetScreenRect()!.Value;
                    // The font size scaled to pixels: size 24 in a rect 60 units high drawn at 40
                    // pixels comes out at 16, above the limit of 12.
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

    /// <summary>
    /// The tutorial's hints with a pad: the hand gives way to a line with the D-pad's picture and the shoulder's name,
    /// which fits its pill and the window in every language at every shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void TutorialHints_WithAPad_NameItsControlsInsideTheirPill(string language, int width, int height)
    {
        // Built directly and not through Shown, since the tutorial is not among PANELS.
        using var w = new ScreensWorld(width: width, height: height, language: language, textMeasurer: new ShippedFontMeasurer());
        Transform tuto = w.canvas.transform.Find("tuto")!;
        var faults = new List<string>();
        // Both hints share one world, so each round has to end with the keyboard as the last
        // device used; the next one starts by expecting the hand.
        foreach (string hint in new[] { "tap_up", "tap_down" })
        {
            Transform t = tuto.Find(hint)!;
            t.gameObject.SetActive(true);
            w.Step();
            Assert.True(t.gameObject.GetComponent<Image>()!.enabled, "the hand shows until a pad is used");
            Assert.False(t.Find("pad")!.gameObject.activeSelf);
            Transform words = t.Find("words")!;
            RectF wordsBox = ((RectTransform)words).GetScreenRect()!.Value;
            foreach ((string name, RectF r) in Drawn(words))
            {
                if (name.EndsWith('"') && (r.x < wordsBox.x - 0.5f || r.xMax > wordsBox.xMax + 0.5f))
                {
                    faults.Add(name + " " + r + " out of " + wordsBox);
                }
            }
            // Press and release each get a step, so the game sees both changes and takes the pad
            // as the device in use.
            w.engine.input.SetPadButton(Velmora.Platform.Input.PadButton.DPadUp, true);
            w.Step();
            w.engine.input.SetPadButton(Velmora.Platform.Input.PadButton.DPadUp, false);
            w.Step();
            Assert.False(t.gameObject.GetComponent<Image>()!.enabled);
            Assert.False(words.gameObject.activeSelf, "the words give way to the pad's line");
            Transform pill = t.Find("pad")!;
            Assert.True(pill.gameObject.activeSelf);
            RectF box = ((RectTransform)pill).GetScreenRect()!.Value;
            foreach ((string name, RectF r) in Drawn(pill.Find("text")!))
            {
                // Images are judged here as well as the label, because the D-pad's picture is a
                // child of the text. The pill itself is not compared with the window, so its
                // contents are checked against both.
                if (r.x < box.x - 0.5f || r.xMax > box.xMax + 0.5f || r.x < -0.5f || r.xMax > width + 0.5f)
                {
                    faults.Add(name + " " + r + " out of " + box + " at " + width + "x" + height);
                }
            }
            Assert.True(pill.Find("text")!.Find("pad_icon")!.gameObject.activeInHierarchy, "the D-pad's picture shows");
            // Going back to a key restores the hand, which also readies the world for the second
            // hint.
            w.engine.input.SetKey(Velmora.Platform.Input.Key.Up, true);
            w.Step();
            w.engine.input.SetKey(Velmora.Platform.Input.Key.Up, false);
            w.Step();
            Assert.True(t.gameObject.GetComponent<Image>()!.enabled, "a key brings the hand back");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<string> Languages() => new(Velmora.Frame.Strings.LANGUAGES);

    /// <summary>
    /// With a pad used last, in every language at every shape: the pause panel's A and Start pictures sit beside their
    /// words, clear of them and inside the panel, and every close or back control shows its B badge inside the window.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void PadPrompts_InEveryLanguage_SitBesideTheirWordsInsideThePanel(string language, int width, int height)
    {
        var faults = new List<string>();
        foreach (string panel in new[] { "pause", "settings", "gameover", "rateus", "offer" })
        {
            using ScreensWorld w = Shown(width, height, panel, language, new ShippedFontMeasurer());
            // Makes the pad the last device used, without which the pictures and badges would stay
            // hidden.
            w.host.PadPress(Velmora.Platform.Input.PadButton.DPadLeft);
            w.Run(0.1f);
            Transform root = w.canvas.transform.Find(panel)!;
            faults.AddRange(Outside(w, panel, width, height));
            faults.AddRange(OutsideDialog(w, panel));
            RectF frame = ((RectTransform)root.Find("panel")!).GetScreenRect()!.Value;
            // Counts pictures and badges together, so the check at the end fails for a panel where
            // neither was found.
            int icons = 0;
            foreach (Transform t in Walk(root))
            {
                if (!t.gameObject.activeInHierarchy)
                {
                    continue;
                }
                if (t.gameObject.name == "pad_icon")
                {
                    icons++;
                    RectF icon = ((RectTransform)t).GetScreenRect()!.Value;
                    // Drawn lists the parent before its children, so the parent's own label comes
                    // ahead of any nested one. First throws if there is no visible label, which
                    // fails the test.
                    RectF words = Drawn(t.parent!).First(d => d.name.EndsWith('"')).rect;
                    // True when the two overlap sideways by more than half a pixel. With words
                    // from 200 to 300, a picture ending at 200.4 passes and one ending at 202 is a
                    // fault.
                    if (icon.xMax > words.x + 0.5f && icon.x < words.xMax - 0.5f)
                    {
                        faults.Add(Path(t) + " " + icon + " over its words " + words);
                    }
                    if (icon.x < frame.x - 0.5f || icon.xMax > frame.xMax + 0.5f)
                    {
                        faults.Add(Path(t) + " " + icon + " out of " + frame);
                    }
                }
                if (t.gameObject.name == Velmora.Builders.Ui.PadPrompts.BADGE)
                {
                    icons++;
                    Assert.True(t.gameObject.GetComponent<PadBadge>()!.shown, Path(t) + " shows with the pad");
                }
            }
            Assert.True(icons > 0, panel + " shows the pad's buttons");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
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
        // The frame called panel is measured, not the root that holds it. On a window 720 wide it
        // has to take between 576 and 720 pixels.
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
            // Goes over the whole hint, the hand's image as well as both lines of words, and
            // checks all four edges.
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
            // Panels without a ribbon are passed over. Those with one are read without being
            // switched on, as only canvas units are needed.
            Transform? header = w.canvas.transform.Find(panel)?.Find("panel")?.Find("header");
            if (header == null)
            {
                continue;
            }
            Text title = header.Find("title")!.gameObject.GetComponent<Text>()!;
            float width = ((RectTransform)header).rect.width;
            // Spaced like every other title, and fitted with that spacing counted.
            Assert.Equal(Velmora.Frame.Main.TITLE_SPACING, title.letterSpacing);
            // Keeps 130 units free at each end, so a ribbon 700 wide has room for a title of 440.
            // Both sides of the comparison are in canvas units and need no scaling.
            if (title.preferredWidth + 2f * 130f > width)
            {
                crowded.Add(panel + " \"" + title.text + "\" " + title.preferredWidth + " in " + width);
            }
        }
        Assert.Empty(crowded);
    }
}
