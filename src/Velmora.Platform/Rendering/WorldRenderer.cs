using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Scenes;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Draws every visible sprite renderer of the loaded scenes (the persistent scene's first, then the active one's),
/// by sorting order, then depth-first hierarchy order. Buffers are kept between frames, so a steady scene draws without allocating.
/// </summary>
internal sealed class WorldRenderer
{
    private SpriteRenderer[] m_items = new SpriteRenderer[256];
    // Sort keys: the sorting order (biased to unsigned) in the high half, the hierarchy index in the low half,
    // so a plain primitive sort is stable and needs no comparison delegate.
    private ulong[] m_keys = new ulong[256];
    private int m_count;

    public void Draw(Engine engine, IRenderer renderer)
    {
        m_count = 0;
        Collect(engine.scenes.persistentScene);
        Collect(engine.scenes.activeScene);
        if (m_count == 0)
        {
            return;
        }
        Array.Sort(m_keys, m_items, 0, m_count);
        Matrix3x2 worldToScreen = engine.camera.worldToScreen;
        for (int i = 0; i < m_count; i++)
        {
            DrawOne(m_items[i], worldToScreen, renderer);
            m_items[i] = null!;
        }
        m_count = 0;
    }

    private static void DrawOne(SpriteRenderer r, in Matrix3x2 worldToScreen, IRenderer renderer)
    {
        var sprite = r.sprite!;
        ColorF color = r.color;
        float flash = 0f;
        Material? material = r.material;
        if (material != null)
        {
            if (material.TryGetColor(MaterialProperty.Color, out ColorF tint))
            {
                color *= tint;
            }
            material.TryGetFloat(MaterialProperty.Flash, out flash);
        }
        if (color.a <= 0f)
        {
            return;
        }
        Matrix3x2 m = SpriteRenderer.SpriteToLocal(sprite, r.flipX, r.flipY) * r.transform.worldMatrix * worldToScreen;
        renderer.DrawSprite(sprite, m, color, flash);
    }

    private void Collect(Scene scene)
    {
        for (int i = 0; i < scene.rootCount; i++)
        {
            Collect(scene.GetRoot(i).transform);
        }
    }

    private void Collect(Transform t)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return;
        }
        for (int c = 0; c < obj.componentCount; c++)
        {
            if (obj.GetComponentAt(c) is SpriteRenderer r && r.enabled && !r.IsDestroyed && r.sprite != null)
            {
                Add(r);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }

    private void Add(SpriteRenderer r)
    {
        if (m_count == m_items.Length)
        {
            Array.Resize(ref m_items, m_count * 2);
            Array.Resize(ref m_keys, m_count * 2);
        }
        ulong order = (uint)(r.sortingOrder ^ int.MinValue);
        m_keys[m_count] = (order << 32) | (uint)m_count;
        m_items[m_count] = r;
        m_count++;
    }
}
