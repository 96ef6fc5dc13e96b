/*
 * Checks what a SceneRenderer hands to a draw log: which sprites appear, in what order, and with
 * what matrix, colour and flash. Tests build objects, mostly through Add, render into the shared
 * m_log, then compare its Order() string or its sprites list. Sorting order decides first and
 * hierarchy order breaks ties. Tests of changes in order or shape between frames keep one
 * SceneRenderer, so that stale state carried over would show; the others call Render, which makes
 * a new one per call.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Tests.Rendering;

public sealed class WorldRendererTests : EngineTest
{
    /// <summary>
    /// Several renders in one test write here, yet the expected strings hold a single frame, so
    /// each render has to start the log afresh.
    /// </summary>
    private readonly WorldDrawLog m_log = new();

    /// <summary>
    /// At 100 pixels per unit the default 100x50 sprite measures 1 by 0.5 world units; the pivot is
    /// a fraction of its size.
    /// </summary>
    private static Sprite MakeSprite(string name, int w = 100, int h = 50, float px = 0.5f, float py = 0.5f) =>
        new(name, new Texture(name, w, h), new RectI(0, 0, w, h), new Vector2(px, py), 100f);

    private SpriteRenderer Add(string name, int order = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.transform.SetParent(parent, false);
        }
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.sprite = MakeSprite(name);
        r.sortingOrder = order;
        return r;
    }

    private void Render() => new SceneRenderer(engine).Render(m_log);

    [Fact]
    public void Draw_SortsByOrderThenHierarchyAndSkipsWhatIsNotVisible()
    {
        SpriteRenderer a = Add("a");
        Add("a1", 0, a.transform);
        Add("top", 5, a.transform);
        Add("b");
        Add("back", -3);
        // Added after b yet expected before it: a child is drawn at its parent's place in the
        // hierarchy, not by time of creation.
        Add("a2", 0, a.transform);
        Add("inactive").gameObject.SetActive(false);
        var under = new SceneObject("under-inactive");
        under.SetActive(false);
        Add("hidden-child", 0, under.transform);
        Add("disabled").enabled = false;
        Add("clear").color = new ColorF(1f, 1f, 1f, 0f);
        // The renderer's own colour is opaque white; multiplied by the material's zero alpha it
        // leaves nothing to draw.
        Add("faded-by-material").material = FadedMaterial();
        Add("no-sprite").sprite = null;
        // No engine frame runs between Destroy and Render, so a destroyed object must drop out at
        // once.
        SceneObject.Destroy(Add("destroyed").gameObject);
        var survivor = new SceneObject("persistent");
        survivor.DontDestroyOnLoad();
        Add("kept", 0, survivor.transform);

        Render();

        // Order -3 puts back first and 5 puts top last although it is a child of a. Among the
        // equal zeros, the persistent object's kept comes before the scene's own objects.
        Assert.Equal("back kept a a1 a2 b top", m_log.Order());
    }

    [Fact]
    public void Draw_FollowsEveryChangeOfShapeAndPlacementBetweenFrames()
    {
        var renderer = new SceneRenderer(engine);
        string Frame()
        {
            renderer.Render(m_log);
            return m_log.Order();
        }
        SpriteRenderer a = Add("a");
        SpriteRenderer a1 = Add("a1", 0, a.transform);
        SpriteRenderer a2 = Add("a2", 0, a.transform);
        SpriteRenderer b = Add("b");
        Assert.Equal("a a1 a2 b", Frame());
        float before = m_log.sprites[1].spriteToScreen.M31;

        a.transform.localPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal("a a1 a2 b", Frame());
        // One world unit is 720 / (2 * 5) = 72 pixels. sprites[1] is a1, so the parent's move has
        // to reach the child's matrix.
        Assert.Equal(before + engine.screen.height / (2f * engine.camera.orthographicSize), m_log.sprites[1].spriteToScreen.M31, 3);

        a1.gameObject.SetActive(false);
        Assert.Equal("a a2 b", Frame());
        a1.gameObject.SetActive(true);
        Assert.Equal("a a1 a2 b", Frame());
        a1.transform.SetAsLastSibling();
        Assert.Equal("a a2 a1 b", Frame());
        b.transform.SetParent(a2.transform, false);
        Assert.Equal("a a2 b a1", Frame());
        SpriteRenderer c = Add("c");
        Assert.Equal("a a2 b a1 c", Frame());
        // This destroys the component, not its gameObject, so the object stays in the hierarchy
        // and its child b keeps its place.
        SceneObject.Destroy(a2);
        Assert.Equal("a b a1 c", Frame());
        b.enabled = false;
        Assert.Equal("a a1 c", Frame());
        b.enabled = true;
        // Both renderers sit on the object named b and draw in the order they were added; the log
        // tells them apart by sprite name.
        b.gameObject.AddComponent<SpriteRenderer>().sprite = MakeSprite("b2");
        Assert.Equal("a b b2 a1 c", Frame());
        SceneObject.Destroy(a.gameObject);
        // b and a1 both sit below a and go with it, which leaves c alone.
        engine.Frame(0.01f);
        Assert.Equal("c", Frame());

        engine.scenes.Register("next", () => Add("n"));
        engine.scenes.LoadNow("next");
        Assert.Equal("n", Frame());
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Draw_SortsAgainWhenAnOrderChangesBetweenFrames()
    {
        var renderer = new SceneRenderer(engine);
        SpriteRenderer a = Add("a", 1);
        Add("b", 0);
        Add("c", 2);
        renderer.Render(m_log);
        Assert.Equal("b a c", m_log.Order());

        a.sortingOrder = 3;
        renderer.Render(m_log);
        Assert.Equal("b c a", m_log.Order());
        a.enabled = false;
        renderer.Render(m_log);
        Assert.Equal("b c", m_log.Order());
    }

    private static Material FadedMaterial()
    {
        var m = new Material("faded");
        m.SetColor("_Color", new ColorF(1f, 1f, 1f, 0f));
        return m;
    }

    [Fact]
    public void Draw_EqualOrdersKeepHierarchyOrderWhateverTheirNumber()
    {
        // Many equal keys are where an unstable sort shows.
        for (int i = 0; i < 40; i++)
        {
            // Even numbers get order 0 and odd ones order 1, so the expected list runs s0 s2 ...
            // s38 s1 s3 ... s39.
            Add("s" + i, i % 2);
        }
        Render();
        string expected = string.Join(" ", Enumerable.Range(0, 40).Where(i => i % 2 == 0).Concat(Enumerable.Range(0, 40).Where(i => i % 2 == 1)).Select(i => "s" + i));
        Assert.Equal(expected, m_log.Order());
    }

    // Screen 1280x720 with half-height 5: 72 pixels per unit, world origin at (640, 360), y down.
    [Theory]
    [InlineData(0.5f, 0.5f, false, false, 0f, 0f, 640f, 180f)]
    [InlineData(0.5f, 0.5f, false, false, 100f, 50f, 784f, 252f)]
    [InlineData(0.5f, 0.5f, true, false, 0f, 0f, 784f, 180f)]
    [InlineData(0.5f, 0.5f, false, true, 0f, 0f, 640f, 252f)]
    [InlineData(0f, 0f, false, false, 0f, 0f, 712f, 144f)]
    [InlineData(0f, 0f, false, false, 0f, 50f, 712f, 216f)]
    public void Draw_SpriteToScreenMapsSpritePixelsThroughTheWorld(float px, float py, bool flipX, bool flipY, float sx, float sy, float ex, float ey)
    {
        // The pivot lands at (640 + 72, 360 - 144) = (712, 216). Scaled by 2, the sprite covers
        // 144x72 screen pixels, so a centred pivot puts its top left pixel at (640, 180) and its
        // bottom right at (784, 252). A flip mirrors about the pivot and swaps those edges. Pivot
        // (0, 0) is the bottom left corner, which is sprite pixel (0, 50) because sprite rows
        // count downwards.
        var obj = new SceneObject("s");
        obj.transform.localPosition = new Vector3(1f, 2f, 0f);
        obj.transform.localScale = new Vector3(2f, 2f, 1f);
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.sprite = MakeSprite("s", 100, 50, px, py);
        r.flipX = flipX;
        r.flipY = flipY;

        Render();

        Vector2 screen = Vector2.Transform(new Vector2(sx, sy), Assert.Single(m_log.sprites).spriteToScreen);
        Assert.Equal(ex, screen.X, 3);
        Assert.Equal(ey, screen.Y, 3);
    }

    [Fact]
    public void Draw_SharedMaterialTintsAndFlashesEveryRendererUsingIt()
    {
        var shared = new Material("material_flashable");
        SpriteRenderer a = Add("a");
        SpriteRenderer b = Add("b");
        SpriteRenderer plain = Add("plain");
        a.material = shared;
        b.material = shared;
        a.color = new ColorF(1f, 0.5f, 1f, 1f);

        Render();
        Assert.All(m_log.sprites, s => Assert.Equal(0f, s.flash));
        Assert.Equal(new ColorF(1f, 0.5f, 1f, 1f), m_log.sprites[0].color);

        shared.SetFloat("_Flash", 0.75f);
        shared.SetColor("_Color", new ColorF(0.5f, 1f, 1f, 0.5f));
        Render();

        // Renderer and material colours multiply per channel: (1, 0.5, 1, 1) times (0.5, 1, 1,
        // 0.5). The plain renderer does not use the shared material and stays white without flash.
        Assert.Equal(new ColorF(0.5f, 0.5f, 1f, 0.5f), m_log.sprites[0].color);
        Assert.Equal(new ColorF(0.5f, 1f, 1f, 0.5f), m_log.sprites[1].color);
        Assert.Equal(ColorF.White, m_log.sprites[2].color);
        Assert.Equal(new[] { 0.75f, 0.75f, 0f }, m_log.sprites.Select(s => s.flash));
    }
}
