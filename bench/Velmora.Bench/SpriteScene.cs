using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Platform.Rendering;

namespace Velmora.Bench;

/// <summary>
/// The sprite part of the benchmark scene: a sprite on every plain object (three sorting layers, half of them on one
/// shared flash material), trigger areas on a tenth of them, a duck body swept across them, and a few animated ones.
/// </summary>
internal static class SpriteScene
{
    public static void AddSprites(SceneObject objects)
    {
        var texture = new Texture("bench", 128, 128);
        var sprite = new Sprite("bench", texture, new RectI(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f);
        var material = new Material("bench_flashable");
        material.SetFloat(MaterialProperty.Flash, 0.25f);
        material.SetColor(MaterialProperty.Color, ColorF.White);
        AnimationClip bob = new AnimationClipBuilder("bob").Loop()
            .Position("", 0f, 0f, 0f).Position("", 0.5f, 0f, 0.2f).Position("", 1f, 0f, 0f).Alpha("", 0f, 1f).Alpha("", 1f, 0.8f)
            .Build();
        AnimatorController controller = new AnimatorControllerBuilder().Trigger("collected").State("bob", bob).Build();

        int n = objects.transform.childCount;
        for (int i = 0; i < n; i++)
        {
            SceneObject obj = objects.transform.GetChild(i).gameObject;
            SpriteRenderer r = obj.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 3;
            r.material = i % 2 == 0 ? material : null;
            if (i % 10 == 0)
            {
                obj.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
            }
            if (i % 30 == 1)
            {
                var child = new SceneObject("anim");
                child.transform.SetParent(obj.transform, worldPositionStays: false);
                child.AddComponent<SpriteRenderer>().sprite = sprite;
                child.AddComponent<Animator>().controller = controller;
            }
        }

        var duck = new SceneObject("duck");
        duck.AddComponent<Rigidbody2D>();
        duck.AddComponent<CircleCollider2D>().radius = 0.4f;
        duck.AddComponent<SpriteRenderer>().sprite = sprite;
        duck.AddComponent<Drift>();
    }
}
