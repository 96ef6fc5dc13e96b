using Velmora.Platform.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Bench;

/// <summary>
/// Builds the benchmark scene piece by piece, so each module adds its own part (sprites, UI) with one more method.
/// </summary>
internal static class FrameScene
{
    /// <summary>Plain objects in rows under one root, each with a small behaviour that scrolls it.</summary>
    public static SceneObject AddPlainObjects(int count)
    {
        var root = new SceneObject("objects");
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("object");
            obj.transform.SetParent(root.transform, worldPositionStays: false);
            obj.transform.localPosition = new System.Numerics.Vector3(i % 20 - 10f, i / 20 - 7f, 0f);
            obj.AddComponent<Drift>();
        }
        return root;
    }

    /// <summary>
    /// Tweens that stay running for the whole measurement: half move objects' local y, half drive plain floats
    /// through getters and setters. They are far longer than any run, so none completes and none is recreated.
    /// </summary>
    public static void AddTweens(SceneObject objects, int count, float[] values)
    {
        for (int i = 0; i < count; i++)
        {
            if (i % 2 == 0 && i / 2 < objects.transform.childCount)
            {
                objects.transform.GetChild(i / 2).TweenLocalY(100f, 1e6f).SetEase(Ease.QuadInOut);
            }
            else
            {
                int k = i;
                Tween.To(null, () => values[k], v => values[k] = v, 1f, 1e6f).SetId("bench");
            }
        }
    }
}
