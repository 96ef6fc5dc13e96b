/*
 * Checks the world-space box that SpriteRenderer.bounds reports, for a sprite under a moved and
 * scaled parent and for a renderer that has no sprite.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Tests.Rendering;

public sealed class SpriteRendererTests : EngineTest
{
    // A 200x100 px sprite at 100 px per unit is 2x1 world units.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 5f, 2f, 4f, 2f)]
    [InlineData(0.5f, 0.5f, 1f, 0f, 3f, 1f, 4f, 2f)]
    [InlineData(0.5f, 0.5f, -1f, 0f, 3f, 1f, 4f, 2f)]
    [InlineData(0.5f, 0.5f, 1f, 90f, 4f, 0f, 2f, 4f)]
    public void Bounds_AreWorldUnitsThroughParentScaleAndRotation(float px, float py, float scaleX, float rotation, float x, float y, float w, float h)
    {
        var parent = new SceneObject("parent");
        parent.transform.localPosition = new Vector3(3f, 0f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        var obj = new SceneObject("s");
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = new Vector3(1f, 1f, 0f);
        obj.transform.localScale = new Vector3(scaleX, 1f, 1f);
        obj.transform.localRotation = rotation;
        SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("s", new Texture("s", 200, 100), new RectI(0, 0, 200, 100), new Vector2(px, py), 100f);

        // The parent doubles the 2x1 sprite to 4x2 and puts its pivot at (3 + 2 * 1, 0 + 2 * 1) =
        // (5, 2). A centred pivot then starts the box at (5 - 2, 2 - 1) = (3, 1). Turned by 90
        // degrees the box is 2x4 and starts at (5 - 1, 2 - 2) = (4, 0). A negative scale mirrors
        // the sprite but must still give a positive width.
        RectF b = r.bounds;

        Assert.Equal(x, b.x, 4);
        Assert.Equal(y, b.y, 4);
        Assert.Equal(w, b.width, 4);
        Assert.Equal(h, b.height, 4);
    }

    [Fact]
    public void Bounds_WithoutSpriteIsAnEmptyBoxAtThePosition()
    {
        var obj = new SceneObject("s");
        obj.transform.localPosition = new Vector3(2f, -1f, 0f);
        RectF b = obj.AddComponent<SpriteRenderer>().bounds;
        // With nothing to measure, the box keeps the object's position and has zero size.
        Assert.Equal(new RectF(2f, -1f, 0f, 0f), b);
    }
}
