using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Builders;

/// <summary>Small helpers for scenes laid out in code: canvases, anchored rects, images and labels.</summary>
internal static class UiBuild
{
    /// <summary>
    /// The scene's user-interface root, named "UI", on the 1920×1080 reference canvas (1080×1920 on a portrait window,
    /// so dialogs keep their share of the smaller side).
    /// </summary>
    public static SceneObject canvas(string name = Names.UI)
    {
        var root = new SceneObject(name, new RectTransform());
        root.AddComponent<Canvas>().followsOrientation = true;
        return root;
    }

    /// <summary>A rect child of <paramref name="parent"/> spanning the anchors, inset by the offsets (canvas units).</summary>
    public static SceneObject rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(parent.transform, false);
        var r = (RectTransform)obj.transform;
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.offsetMin = offsetMin;
        r.offsetMax = offsetMax;
        return obj;
    }

    /// <summary>A rect of <paramref name="size"/> centred on the anchor point <paramref name="anchor"/>, moved by <paramref name="offset"/>.</summary>
    public static SceneObject box(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        rect(parent, name, anchor, anchor, offset - size * 0.5f, offset + size * 0.5f);

    public static Image image(SceneObject obj, ColorF color, bool raycast = false)
    {
        Image img = obj.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text label(SceneObject obj, string text, int size, FontWeight weight, ColorF color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.font = new FontFace("default", weight);
        t.color = color;
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }
}
