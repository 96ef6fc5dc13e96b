/*
 * Checks what the UI renderer draws: order, rectangles, colours, border scales and text positions.
 * Each test builds a scene in its own UiWorld, calls Draw and reads back the UiDrawLog, whose
 * order list mixes sprite names and text while images and texts hold the details of the calls.
 * Scenes are laid out in canvas units from the bottom left; a 1280 by 720 screen gives a scale of
 * 2/3, and logged positions are pixels from the top. UiWorld resets the engine's current instance
 * when built and when disposed, so worlds are used one at a time.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

using Text = Velmora.Platform.Ui.Text;

public sealed class UiRendererTests
{
    [Fact]
    public void Draw_HierarchyOrderCanvasOrderAndGroupOpacity()
    {
        using var ui = new UiWorld(1280, 720);
        RectTransform panel = ui.Box("panel", new Vector2(0, 0), new Vector2(600, 300));
        Image back = panel.gameObject.AddComponent<Image>();
        back.sprite = UiWorld.MakeSprite("frame", 64, 64);
        back.color = new ColorF(1, 0, 0, 0.8f);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = ui.Rect("inner", panel.gameObject);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Text label = inner.gameObject.AddComponent<Text>();
        label.text = "hi";
        RectTransform hidden = ui.Rect("hidden", panel.gameObject);
        hidden.gameObject.AddComponent<Image>().sprite = UiWorld.MakeSprite("hidden", 8, 8);
        hidden.gameObject.SetActive(false);

        var topRoot = new SceneObject("top", new RectTransform());
        // This canvas is made before the plain box joins the first one, yet its higher
        // sortingOrder puts its cover last in the log.
        topRoot.AddComponent<Canvas>().sortingOrder = 5;
        RectTransform cover = ui.Box("cover", Vector2.Zero, new Vector2(10, 10), topRoot);
        cover.gameObject.AddComponent<Image>().sprite = UiWorld.MakeSprite("cover", 8, 8);
        RectTransform plain = ui.Box("plain", Vector2.Zero, new Vector2(10, 10));
        // No sprite is set here: such an image is still drawn, and the log names it "image".
        plain.gameObject.AddComponent<Image>();

        UiDrawLog log = ui.Draw();
        Assert.Equal(new[] { "frame", "hi", "image", "cover" }, log.order);
        // The panel's image has one group over it, 0.8 × 0.5 = 0.4; the label has two, 1 × 0.5 ×
        // 0.5 = 0.25.
        Assert.Equal(new ColorF(1, 0, 0, 0.4f), log.images[0].color);
        Assert.Equal(0.25f, log.texts[0].color.a, 4);
        // 300 units at 2/3 are 200 px, so a panel on the bottom edge has its top at 720 - 200 =
        // 520.
        RectTransformTests.AssertRect(new RectF(0, 520, 400, 200), log.images[0].rect);

        // A fully transparent group hides its subtree.
        panel.gameObject.GetComponent<CanvasGroup>()!.alpha = 0f;
        Assert.Equal(new[] { "image", "cover" }, ui.Draw().order);
    }

    [Fact]
    public void Draw_SlicedBordersFollowCanvasScaleAndShrinkToFit()
    {
        using var ui = new UiWorld(1280, 720);
        Sprite frame = UiWorld.MakeSprite("frame", 90, 90, new Vector4(30, 30, 30, 30));
        RectTransform big = ui.Box("big", Vector2.Zero, new Vector2(600, 300));
        Image a = big.gameObject.AddComponent<Image>();
        a.sprite = frame;
        a.type = ImageType.Sliced;
        RectTransform small = ui.Box("small", Vector2.Zero, new Vector2(600, 30));
        Image b = small.gameObject.AddComponent<Image>();
        b.sprite = frame;
        b.type = ImageType.Sliced;

        UiDrawLog log = ui.Draw();
        Assert.True(log.images[0].sliced);
        // The big box is 200 px high, ample for two borders of 30 × 2/3 = 20 px, so the canvas
        // scale is used unreduced.
        Assert.Equal(2f / 3f, log.images[0].borderScale, 4);
        // 30 units high (20 px) cannot hold two 30-pixel borders at 2/3: they shrink to fill it exactly.
        Assert.Equal(20f / 60f, log.images[1].borderScale, 4);
    }

    [Fact]
    public void Draw_TextAtScaledPixelSizeAlignedAndOnWholePixels()
    {
        using var ui = new UiWorld(1280, 720);
        RectTransform rt = ui.Box("label", new Vector2(1, 0), new Vector2(300, 120));
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 30;
        t.text = "abc";
        t.alignment = TextAnchor.MiddleCenter;

        // 45 wide, 36 high at size 30: centred at x 1 + 127.5, top 78; × 2/3, y from the top.
        UiDrawLog.TextCall call = Assert.Single(ui.Draw().texts);
        Assert.Equal(20f, call.pixelSize, 4);
        // x is 128.5 × 2/3 = 85.67, rounded to 86; the top is 720 - 78 × 2/3 = 668.
        Assert.Equal(new Vector2(86, 668), call.topLeft);

        t.alignment = TextAnchor.LowerRight;
        // The right edge 301 less the width 45 is 256, × 2/3 = 170.67, so 171; the line's top is
        // 36 units up, so 720 - 24 = 696.
        Assert.Equal(new Vector2(171, 696), ui.Draw().texts[0].topLeft);

        // Two lines from the top-left; a third does not fit in 100 units and is truncated.
        rt.sizeDelta = new Vector2(300, 100);
        t.text = "abc\ndef\nghi";
        t.alignment = TextAnchor.UpperLeft;
        UiDrawLog log = ui.Draw();
        Assert.Equal(new[] { "abc", "def" }, log.order);
        // The tops are 720 - 100 × 2/3 = 653.33 and, 36 units lower, 720 - 64 × 2/3 = 677.33, each
        // rounded to a whole pixel. Three lines would need 108 units.
        Assert.Equal(new Vector2(1, 653), log.texts[0].topLeft);
        Assert.Equal(new Vector2(1, 677), log.texts[1].topLeft);

        // Overflow lifts the height limit, so the third line is drawn though the box is still 100
        // high.
        t.verticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, ui.Draw().texts.Count);
    }

    [Fact]
    public void Draw_LetterSpacingPlacesEveryCharacterEvenlyAndCountsInWidthAndWrap()
    {
        using var ui = new UiWorld(1280, 720);
        RectTransform rt = ui.Box("title", new Vector2(1, 0), new Vector2(300, 120));
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 30;
        t.text = "AB C";
        t.alignment = TextAnchor.MiddleCenter;
        t.letterSpacing = 6f;

        // 4 characters of 15 and 3 gaps of 6: 78 wide, centred from x 1 + 111; each character 21 after the last,
        // the space kept in the measure but not drawn.
        Assert.Equal(78f, t.preferredWidth, 4);
        UiDrawLog log = ui.Draw();
        // With spacing on, each visible character is its own draw call; without it the line goes
        // out as one, as "AB CD" shows below.
        Assert.Equal(new[] { "A", "B", "C" }, log.order);
        // Slot 2 is the space, so C sits at slot 3: 112 + 3 × 21 = 175 units, which rounds to 117
        // px.
        int[] slots = { 0, 1, 3 };
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.Equal(MathF.Round((112f + slots[i] * 21f) * 2f / 3f), log.texts[i].topLeft.X);
            Assert.Equal(log.texts[0].topLeft.Y, log.texts[i].topLeft.Y);
        }

        // "AB CD" is 75 wide unspaced and fits 80; spaced it is 99 and wraps.
        rt.sizeDelta = new Vector2(80, 120);
        t.text = "AB CD";
        t.letterSpacing = 0f;
        Assert.Equal(new[] { "AB CD" }, ui.Draw().order);
        t.letterSpacing = 6f;
        Assert.Equal(new[] { "A", "B", "C", "D" }, ui.Draw().order);
        // Broken at the space, "AB" and "CD" are each 15 + 6 + 15 = 36 wide and fit 80.
        // preferredHeight therefore depends on the rect's width and the spacing.
        Assert.Equal(2, t.preferredHeight / t.lineHeight, 4);
    }

    [Fact]
    public void Draw_OutlineGoesRoundTheGlyphsBeforeTheFillAtItsScaledReach()
    {
        using var ui = new UiWorld(1280, 720);
        RectTransform rt = ui.Box("label", new Vector2(1, 0), new Vector2(300, 120));
        Text t = rt.gameObject.AddComponent<Text>();
        t.fontSize = 30;
        t.text = "abc";
        t.alignment = TextAnchor.MiddleCenter;
        Assert.Single(ui.Draw().texts);

        t.outlineColor = new ColorF(0.2f, 0.1f, 0.3f, 0.5f);
        t.outlineWidth = 6f;
        UiDrawLog log = ui.Draw();
        // Eight shifted copies and the fill, which must come last to lie on top of them.
        Assert.Equal(9, log.texts.Count);
        UiDrawLog.TextCall fill = log.texts[8];
        Assert.Equal(ColorF.White, fill.color);
        Assert.Equal(new Vector2(86, 668), fill.topLeft);
        // 6 canvas units at 2/3: 4 px straight out, 3 px on the diagonals, at the outline's own colour.
        var offsets = new HashSet<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal(t.outlineColor, log.texts[i].color);
            Assert.Equal("abc", log.texts[i].text);
            offsets.Add(log.texts[i].topLeft - fill.topLeft);
        }
        // The set drops duplicates, so a count of eight proves that no two copies share an offset.
        Assert.Equal(8, offsets.Count);
        Assert.Contains(new Vector2(-4, 0), offsets);
        Assert.Contains(new Vector2(0, 4), offsets);
        // The diagonal reach is 4 / √2 = 2.83 on each axis, rounded to 3. Logged y grows
        // downwards, so (3, -3) is up and to the right.
        Assert.Contains(new Vector2(3, -3), offsets);
    }

    [Fact]
    public void Draw_ButtonStatesSwapSpritesOrTint()
    {
        using var ui = new UiWorld();
        Sprite rest = UiWorld.MakeSprite("rest", 8, 8);
        Sprite down = UiWorld.MakeSprite("down", 8, 8);
        Sprite off = UiWorld.MakeSprite("off", 8, 8);
        RectTransform rt = ui.Box("btn", Vector2.Zero, new Vector2(200, 100));
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = rest;
        Button button = rt.gameObject.AddComponent<Button>();
        button.transition = SelectableTransition.SpriteSwap;
        button.targetGraphic = img;
        var state = new SpriteState();
        state.pressedSprite = down;
        state.disabledSprite = off;
        button.spriteState = state;

        Assert.Equal("rest", ui.Draw().order[0]);
        // Press and Release each run an engine frame after setting the mouse, which lets the
        // button react; Draw runs none.
        ui.Press(new Vector2(50, 50));
        Assert.Equal("down", ui.Draw().order[0]);
        ui.Release(new Vector2(50, 50));
        Assert.Equal("rest", ui.Draw().order[0]);
        // No frame runs after this change, yet the next draw must already show the disabled
        // sprite.
        button.interactable = false;
        Assert.Equal("off", ui.Draw().order[0]);

        // Colour tint multiplies the image's own colour, which stays the code's to set.
        button.transition = SelectableTransition.ColorTint;
        button.interactable = true;
        img.color = new ColorF(1, 1, 1, 0.5f);
        ui.Press(new Vector2(50, 50));
        // The button is held through both draws: the tint of 0.784 scales red, green and blue,
        // alpha stays 0.5, and the SpriteState set above has no effect in this mode.
        ColorF pressed = ui.Draw().images[0].color;
        Assert.Equal("rest", ui.Draw().order[0]);
        Assert.Equal(new ColorF(0.784f, 0.784f, 0.784f, 0.5f), pressed);
        // The tint goes into the drawn colour only; written back to img.color, it would compound
        // from draw to draw.
        Assert.Equal(new ColorF(1, 1, 1, 0.5f), img.color);
    }

    [Fact]
    public void Draw_DestroyedCanvasIsForgotten()
    {
        using var ui = new UiWorld();
        ui.Box("a", Vector2.Zero, new Vector2(10, 10)).gameObject.AddComponent<Image>();
        Assert.Single(ui.Draw().images);
        SceneObject.Destroy(ui.root);
        // One frame runs after Destroy, so the checks cover the state from the next frame on, in
        // the drawing and in the engine's canvas count.
        ui.engine.Frame(0.016f);
        Assert.Empty(ui.Draw().images);
        Assert.Equal(0, ui.engine.ui.canvasCount);
    }
}
