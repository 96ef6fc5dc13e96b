using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Builders.Templates;

/// <summary>Small helpers for templates built in code.</summary>
internal static class Parts
{
    /// <summary>A child of <paramref name="a_parent"/> at local (<paramref name="a_x"/>, <paramref name="a_y"/>) drawing <paramref name="a_sprite"/>.</summary>
    public static SpriteRenderer sprite(SceneObject a_parent, string a_name, Sprite a_sprite, float a_x, float a_y, int a_order)
    {
        var obj = new SceneObject(a_name);
        obj.transform.SetParent(a_parent.transform, false);
        obj.transform.localPosition = new Vector3(a_x, a_y, 0f);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = a_sprite;
        renderer.sortingOrder = a_order;
        return renderer;
    }

    /// <summary>An empty child of <paramref name="a_parent"/> at local (<paramref name="a_x"/>, <paramref name="a_y"/>).</summary>
    public static SceneObject empty(SceneObject a_parent, string a_name, float a_x, float a_y)
    {
        var obj = new SceneObject(a_name);
        obj.transform.SetParent(a_parent.transform, false);
        obj.transform.localPosition = new Vector3(a_x, a_y, 0f);
        return obj;
    }
}
