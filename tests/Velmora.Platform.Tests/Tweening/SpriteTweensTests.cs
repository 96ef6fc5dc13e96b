/*
 * Checks tweens that drive sprite drawing: a material's float and colour, and one renderer's
 * alpha. Both tests build their objects with Renderer, then step the engine by hand with Frame, so
 * elapsed time is exactly the sum of the frames. The material test also renders into a
 * WorldDrawLog, which shows the values that reach the draw calls and not just those stored on the
 * material.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tests.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Tests.Tweening;

public sealed class SpriteTweensTests : EngineTest
{
    private static SpriteRenderer Renderer(string name, Material? material = null)
    {
        SpriteRenderer r = new SceneObject(name).AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(name, new Texture(name, 4, 4), new RectI(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
        r.material = material;
        return r;
    }

    [Fact]
    public void TweenFloatAndColor_OnASharedMaterialReachEveryRendererDrawn()
    {
        var material = new Material("material_flashable");
        material.SetFloat("_Flash", 0f);
        material.SetColor("_Color", ColorF.White);
        Renderer("a", material);
        Renderer("b", material);
        // Flash runs from 0 to 0.1 s and the colour from 0.1 to 0.3 s, so at 0.2 s alpha is
        // half-way, 0.5.
        Tween.Sequence()
            .Insert(0f, material.TweenFloat("_Flash", 1f, 0.1f).SetEase(Ease.Linear))
            .Insert(0.1f, material.TweenColor("_Color", new ColorF(1f, 1f, 1f, 0f), 0.2f).SetEase(Ease.Linear));
        var draws = new WorldDrawLog();

        engine.Frame(0.05f);
        new SceneRenderer(engine).Render(draws);
        Assert.Equal(new[] { 0.5f, 0.5f }, draws.sprites.Select(s => MathF.Round(s.flash, 4)));

        engine.Frame(0.05f);
        engine.Frame(0.1f);
        new SceneRenderer(engine).Render(draws);
        Assert.All(draws.sprites, s => Assert.Equal(0.5f, s.color.a, 4));

        engine.Frame(0.2f);
        new SceneRenderer(engine).Render(draws);
        Assert.Empty(draws.sprites); // faded out completely: nothing to draw
    }

    [Fact]
    public void TweenAlpha_FadesOnlyTheAlphaAndStopsWithTheRenderer()
    {
        SpriteRenderer r = Renderer("piece");
        r.color = new ColorF(0.2f, 0.4f, 0.6f, 1f);
        r.TweenAlpha(0f, 0.2f).SetEase(Ease.Linear);

        engine.Frame(0.1f);
        Assert.Equal(new ColorF(0.2f, 0.4f, 0.6f, 0.5f), r.color);

        SceneObject.Destroy(r.gameObject);
        // This frame would bring alpha to 0 at 0.2 s, so a value still at 0.5 proves the tween
        // ended with its object.
        engine.Frame(0.1f);
        Assert.Equal(0.5f, r.color.a);
        Assert.Empty(logLines);
    }
}
