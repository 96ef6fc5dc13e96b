/*
 * Checks that a sprite which stores just part of a picture is drawn exactly where that part lies
 * in the full picture. Each drawing test renders the uncut picture as the reference and compares
 * the trimmed, cut or packed sprite with it, through SceneRenderer for world sprites and through
 * UiWorld for images. World results are compared by sending pixel corners through the recorded
 * matrices, UI results by their screen rectangles. The reference is added or drawn first, and the
 * indexes into the recorded calls rely on that.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tests.Ui;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Rendering;

public sealed class TrimmedSpriteTests : EngineTest
{
    // A 100x80 px picture at 50 px per unit whose only visible part is the 40x30 px at (20, 10) from its top-left.
    private static readonly Texture s_whole = new("whole", 100, 80);
    /// <summary>
    /// Holds the kept pixels alone, so its own pixel (0, 0) is pixel (20, 10) of the whole picture.
    /// </summary>
    private static readonly Texture s_part = new("part", 40, 30);

    private static Sprite Whole(Vector2 pivot) => new("whole", s_whole, new RectI(0, 0, 100, 80), pivot, 50f);

    /// <summary>
    /// The last two arguments are the size of the whole picture and the kept part's top-left in it.
    /// The pivot is a fraction of the whole picture, not of the part, which is why Whole and Part
    /// can take the same one.
    /// </summary>
    private static Sprite Part(Vector2 pivot) =>
        new("part", s_part, new RectI(0, 0, 40, 30), pivot, 50f, default, new Vector2(100f, 80f), new Vector2(20f, 10f));

    /// <summary>
    /// The uneven scale and the 30 degree turn matter: with equal scale and no turn, an offset or
    /// flip applied at the wrong stage could still land in the right place.
    /// </summary>
    private SpriteRenderer Add(Sprite sprite, bool flipX, bool flipY)
    {
        var obj = new SceneObject(sprite.name);
        obj.transform.localPosition = new Vector3(1.5f, -0.5f, 0f);
        obj.transform.localScale = new Vector3(1.25f, 0.75f, 1f);
        obj.transform.localRotation = 30f;
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.flipX = flipX;
        r.flipY = flipY;
        return r;
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false, false)]
    [InlineData(0.2f, 0.9f, false, false)]
    [InlineData(0.2f, 0.9f, true, false)]
    [InlineData(0.2f, 0.9f, false, true)]
    [InlineData(0f, 0f, true, true)]
    public void Draw_TrimmedSpriteLandsWhereItsPartOfTheWholeDid(float px, float py, bool flipX, bool flipY)
    {
        var pivot = new Vector2(px, py);
        // The order of these two calls decides the order of drawing: the whole picture becomes
        // log[0] and the part log[1].
        Add(Whole(pivot), flipX, flipY);
        Add(Part(pivot), flipX, flipY);
        var log = new RecordingRenderer();
        new SceneRenderer(engine).Render(log);
        Assert.Equal(2, log.CountOf(DrawKind.Sprite));
        Assert.Same(s_whole, log[0].sprite!.texture);
        Matrix3x2 whole = log[0].spriteToScreen;
        Matrix3x2 part = log[1].spriteToScreen;

        // Every corner of the kept part is on screen where that pixel of the whole picture was.
        foreach (Vector2 corner in new[] { Vector2.Zero, new Vector2(40f, 0f), new Vector2(0f, 30f), new Vector2(40f, 30f) })
        {
            // A corner of the part is shifted by the trim offset to name the same pixel in the
            // whole picture: (40, 30) becomes (60, 40).
            Vector2 a = Vector2.Transform(corner + new Vector2(20f, 10f), whole);
            Vector2 b = Vector2.Transform(corner, part);
            Assert.True(Vector2.Distance(a, b) < 1e-3f, a + " against " + b);
        }
    }

    [Fact]
    public void Sizes_AreThoseOfTheWholePicture()
    {
        Sprite whole = Whole(new Vector2(0.2f, 0.9f));
        Sprite part = Part(new Vector2(0.2f, 0.9f));

        Assert.True(part.isTrimmed);
        Assert.False(whole.isTrimmed);
        // The part's texture is 40x30, yet its sizes must match the 100x80 picture, so that
        // trimming a picture does not change layout or bounds.
        Assert.Equal(whole.worldSize, part.worldSize);
        Assert.Equal(whole.localBounds, part.localBounds);
        Assert.Equal(whole.size, part.size);
    }

    [Fact]
    public void Draw_TrimmedImageFillsOnlyItsPartOfTheRect()
    {
        using var ui = new UiWorld();
        RectTransform rt = ui.Box("img", new Vector2(100f, 200f), new Vector2(500f, 400f));
        Image img = rt.gameObject.AddComponent<Image>();
        img.sprite = Part(new Vector2(0.5f, 0.5f));
        img.SetNativeSize();
        // Twice the 100x80 of the whole picture; sizing from the 40x30 part would give (80, 60).
        Assert.Equal(new Vector2(200f, 160f), rt.sizeDelta);
        // SetNativeSize has replaced the size, so it is put back to 500x400, where a picture pixel
        // covers 5 by 5.
        rt.sizeDelta = new Vector2(500f, 400f);

        img.sprite = Whole(new Vector2(0.5f, 0.5f));
        // The uncut picture fills the box, so its rectangle tells where the box is on screen
        // without the test having to work that out.
        RectF whole = ui.Draw().images[0].rect;
        img.sprite = Part(new Vector2(0.5f, 0.5f));
        RectF part = ui.Draw().images[0].rect;

        // 5 screen pixels per picture pixel across, 5 down.
        Assert.Equal(whole.x + 20f * 5f, part.x, 3);
        // The part starts 20 * 5 = 100 across and 10 * 5 = 50 down from the box's corner, and
        // measures 200x150.
        Assert.Equal(whole.y + 10f * 5f, part.y, 3);
        Assert.Equal(40f * 5f, part.width, 3);
        Assert.Equal(30f * 5f, part.height, 3);
    }

    [Fact]
    public void Draw_SpriteInPartsDrawsEachWhereItLiesInTheWholePicture()
    {
        var pivot = new Vector2(0.2f, 0.9f);
        // The kept 40x30 part again, cut into its top-left 10x5 and a 25x12 rect lower right.
        Sprite cut = Part(pivot);
        // Part rectangles are in the pixels of the 40x30 texture; the second ends at (40, 30),
        // exactly on its edge.
        Assert.True(cut.SetParts([new RectI(0, 0, 10, 5), new RectI(15, 18, 25, 12)]));
        // This one reaches x = 45 in a texture 40 wide and is refused. The two parts set before
        // stay in force, as the drawing below shows.
        Assert.False(cut.SetParts([new RectI(35, 0, 10, 5)]));
        Add(Whole(pivot), true, false);
        Add(cut, true, false);
        var log = new RecordingRenderer();
        new SceneRenderer(engine).Render(log);

        // One call for the whole picture and one for each of the two parts.
        Assert.Equal(3, log.CountOf(DrawKind.Sprite));
        Matrix3x2 whole = log[0].spriteToScreen;
        (Vector2 at, Vector2 size)[] parts = [(new Vector2(20f, 10f), new Vector2(10f, 5f)), (new Vector2(35f, 28f), new Vector2(25f, 12f))];
        // Each place is the part's rectangle moved by the trim offset (20, 10): (15, 18) becomes
        // (35, 28).
        for (int i = 0; i < parts.Length; i++)
        {
            DrawCall call = log[1 + i];
            // Multiplying by the index gives (0, 0) for the first part and (15, 18) for the
            // second.
            Assert.Equal(new RectI(15 * i, 18 * i, (int)parts[i].size.X, (int)parts[i].size.Y), call.sprite!.rect);
            foreach (Vector2 corner in new[] { Vector2.Zero, parts[i].size })
            {
                Vector2 a = Vector2.Transform(corner + parts[i].at, whole);
                Vector2 b = Vector2.Transform(corner, call.spriteToScreen);
                Assert.True(Vector2.Distance(a, b) < 1e-3f, a + " against " + b);
            }
        }
        // Cutting a sprite into parts must leave its bounds those of the whole picture, gaps
        // included.
        Assert.Equal(Whole(pivot).localBounds, cut.localBounds);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Draw_PackedPartsDrawEachWhereItLiesInTheWholePicture(bool flipX, bool flipY)
    {
        var pivot = new Vector2(0.2f, 0.9f);
        // Two rects of the whole picture packed side by side in a small image, a clear pixel between them.
        (RectI packed, Vector2 at)[] parts = [(new RectI(0, 0, 10, 5), new Vector2(20f, 10f)), (new RectI(11, 0, 25, 12), new Vector2(35f, 28f))];
        // The width of 36 is 10 + 1 + 25 and the height that of the taller part. The trim offset
        // is zero because each part brings its own place in the 100x80 picture.
        var sprite = new Sprite("dashes", new Texture("dashes", 36, 12), new RectI(0, 0, 36, 12), pivot, 50f, default, new Vector2(100f, 80f), Vector2.Zero);
        // The two lists are matched by index: where a part lies in the packed image, then where
        // its top-left belongs in the whole picture.
        sprite.SetPackedParts([parts[0].packed, parts[1].packed], [parts[0].at, parts[1].at]);
        Add(Whole(pivot), flipX, flipY);
        Add(sprite, flipX, flipY);
        var log = new RecordingRenderer();
        new SceneRenderer(engine).Render(log);

        Assert.Equal(3, log.CountOf(DrawKind.Sprite));
        Matrix3x2 whole = log[0].spriteToScreen;
        for (int i = 0; i < parts.Length; i++)
        {
            DrawCall call = log[1 + i];
            RectI r = parts[i].packed;
            Assert.Equal(r, call.sprite!.rect);
            foreach (Vector2 corner in new[] { Vector2.Zero, new Vector2(r.width, r.height) })
            {
                // Corners count from the part's own top-left. The second part starts at x = 11 in
                // the packed image, but its corner (0, 0) must land on pixel (35, 28) of the
                // picture.
                Vector2 a = Vector2.Transform(corner + parts[i].at, whole);
                Vector2 b = Vector2.Transform(corner, call.spriteToScreen);
                Assert.True(Vector2.Distance(a, b) < 1e-3f, a + " against " + b);
            }
        }
    }

    [Fact]
    public void Draw_PackedImageFillsEachPartsPlaceOfTheRect()
    {
        using var ui = new UiWorld();
        RectTransform rt = ui.Box("img", new Vector2(100f, 200f), new Vector2(500f, 400f));
        Image img = rt.gameObject.AddComponent<Image>();
        var sprite = new Sprite("dashes", new Texture("dashes", 36, 12), new RectI(0, 0, 36, 12), new Vector2(0.5f, 0.5f), 50f, default,
            new Vector2(100f, 80f), Vector2.Zero);
        sprite.SetPackedParts([new RectI(0, 0, 10, 5), new RectI(11, 0, 25, 12)], [new Vector2(20f, 10f), new Vector2(35f, 28f)]);
        img.sprite = Whole(new Vector2(0.5f, 0.5f));
        RectF whole = ui.Draw().images[0].rect;
        img.sprite = sprite;
        var images = ui.Draw().images;

        // 5 screen pixels per picture pixel across, 5 down.
        Assert.Equal(2, images.Count);
        (float x, float y, float w, float h)[] expected = [(20f, 10f, 10f, 5f), (35f, 28f, 25f, 12f)];
        for (int i = 0; i < expected.Length; i++)
        {
            // For the second part this means 35 * 5 = 175 across, 28 * 5 = 140 down and a size of
            // 125x60.
            RectF r = images[i].rect;
            Assert.Equal(whole.x + expected[i].x * 5f, r.x, 3);
            Assert.Equal(whole.y + expected[i].y * 5f, r.y, 3);
            Assert.Equal(expected[i].w * 5f, r.width, 3);
            Assert.Equal(expected[i].h * 5f, r.height, 3);
        }
    }
}
