using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Bench.Window;

/// <summary>The benchmark's scene: 300 sprites spread over the visible world on a jittered grid.</summary>
internal static class SpriteField
{
    public const string Name = "SpriteField";
    public const int Count = 300;

    /// <summary>World positions of the sprites, the same every run.</summary>
    public static readonly Vector2[] positions = MakePositions();

    /// <summary>The sprite every renderer shows; set before the scene loads.</summary>
    public static Sprite? sprite { get; set; }

    public static void Register(Engine engine) => engine.scenes.Register(Name, Build);

    private static void Build()
    {
        var root = new SceneObject(Name);
        for (int i = 0; i < Count; i++)
        {
            var obj = new SceneObject("Sprite");
            obj.transform.SetParent(root.transform, false);
            obj.transform.localPosition = new Vector3(positions[i], 0f);
            obj.AddComponent<SpriteRenderer>().sprite = sprite;
        }
    }

    private static Vector2[] MakePositions()
    {
        var random = new RandomSource(7);
        var result = new Vector2[Count];
        for (int i = 0; i < Count; i++)
        {
            // 20 columns x 15 rows across the 16 x 9 world, nudged so sprites overlap irregularly.
            float x = -7.6f + (i % 20) * 0.8f + random.Value() * 0.3f;
            float y = -4.2f + (i / 20) * 0.6f + random.Value() * 0.3f;
            result[i] = new Vector2(x, y);
        }
        return result;
    }
}
