using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;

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

    /// <summary>
    /// A canvas of panels (a group and a sliced frame each) holding buttons with a picture and a label:
    /// <paramref name="panels"/> × (1 + 2 × <paramref name="buttonsPerPanel"/>) UI elements.
    /// </summary>
    public static SceneObject AddUi(int panels, int buttonsPerPanel)
    {
        var texture = new Texture("ui", 64, 64);
        var frame = new Sprite("frame", texture, new RectI(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100f, new Vector4(16, 16, 16, 16));
        var root = new SceneObject("UI", new RectTransform());
        root.AddComponent<Canvas>();
        for (int p = 0; p < panels; p++)
        {
            RectTransform panel = UiBox("panel", root, new Vector2(p * 190f, 100f), new Vector2(180f, 880f));
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            Image back = panel.gameObject.AddComponent<Image>();
            back.sprite = frame;
            back.type = ImageType.Sliced;
            for (int i = 0; i < buttonsPerPanel; i++)
            {
                RectTransform b = UiBox("button", panel.gameObject, new Vector2(10f, 10f + i * 120f), new Vector2(160f, 110f));
                Image picture = b.gameObject.AddComponent<Image>();
                picture.sprite = frame;
                b.gameObject.AddComponent<Button>().targetGraphic = picture;
                RectTransform l = UiBox("label", b.gameObject, Vector2.Zero, new Vector2(160f, 110f));
                Text label = l.gameObject.AddComponent<Text>();
                label.text = "Button " + i;
                label.fontSize = 40;
                label.alignment = TextAnchor.MiddleCenter;
            }
        }
        return root;
    }

    private static RectTransform UiBox(string name, SceneObject parent, Vector2 min, Vector2 size)
    {
        var rt = new RectTransform();
        var obj = new SceneObject(name, rt);
        rt.SetParent(parent.transform, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = min;
        rt.sizeDelta = size;
        return rt;
    }
}
