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
    // Orders span a few layers in practice, so a counting sort (stable, linear) serves; a wide span falls back to a key sort.
    private const int MaxCountingRange = 1024;

    private SpriteRenderer[] m_items = new SpriteRenderer[256];
    private Matrix3x2[] m_to_screen = new Matrix3x2[256];
    private int[] m_orders = new int[256];
    private int[] m_sorted = new int[256];
    private int[] m_counts = new int[16];
    // Fallback keys: the order (biased to unsigned) in the high half, the hierarchy index in the low half,
    // so a primitive sort is stable and needs no comparison delegate.
    private ulong[] m_keys = Array.Empty<ulong>();
    private int m_count;
    private int m_min_order;
    private int m_max_order;
    private bool m_in_order;

    // The path from the root to the node being visited. World matrices along it are made only when a renderer
    // needs one, so each transform is composed once per frame rather than once per sprite beneath it.
    private Transform[] m_path = new Transform[16];
    private Matrix3x2[] m_path_worlds = new Matrix3x2[16];
    private int m_path_valid;
    private Matrix3x2 m_world_to_screen;

    public void Draw(Engine engine, IRenderer renderer)
    {
        m_count = 0;
        m_in_order = true;
        m_min_order = int.MaxValue;
        m_max_order = int.MinValue;
        // The path matrices start from the camera, so each renderer's matrix is already local to screen.
        m_world_to_screen = engine.camera.worldToScreen;
        Collect(engine.scenes.persistentScene);
        Collect(engine.scenes.activeScene);
        Array.Clear(m_path, 0, m_path.Length);
        if (m_count == 0)
        {
            return;
        }
        Sort();
        for (int i = 0; i < m_count; i++)
        {
            int k = m_sorted[i];
            DrawOne(m_items[k], m_to_screen[k], renderer);
        }
        // Drop the references, so destroyed renderers are not kept alive by the buffer.
        Array.Clear(m_items, 0, m_count);
        m_count = 0;
    }

    /// <summary>Fills <see cref="m_sorted"/> with the item indices in drawing order.</summary>
    private void Sort()
    {
        int n = m_count;
        if (m_in_order)
        {
            for (int i = 0; i < n; i++)
            {
                m_sorted[i] = i;
            }
            return;
        }
        long range = (long)m_max_order - m_min_order + 1;
        if (range <= MaxCountingRange)
        {
            if (m_counts.Length < range + 1)
            {
                m_counts = new int[range + 1];
            }
            Array.Clear(m_counts, 0, (int)range + 1);
            for (int i = 0; i < n; i++)
            {
                m_counts[m_orders[i] - m_min_order + 1]++;
            }
            for (int k = 1; k <= range; k++)
            {
                m_counts[k] += m_counts[k - 1];
            }
            for (int i = 0; i < n; i++)
            {
                m_sorted[m_counts[m_orders[i] - m_min_order]++] = i;
            }
            return;
        }
        if (m_keys.Length < n)
        {
            m_keys = new ulong[m_items.Length];
        }
        for (int i = 0; i < n; i++)
        {
            m_keys[i] = ((ulong)(uint)(m_orders[i] ^ int.MinValue) << 32) | (uint)i;
        }
        Array.Sort(m_keys, 0, n);
        for (int i = 0; i < n; i++)
        {
            m_sorted[i] = (int)(uint)m_keys[i];
        }
    }

    private static void DrawOne(SpriteRenderer r, in Matrix3x2 localToScreen, IRenderer renderer)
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
        Matrix3x2 m = SpriteRenderer.SpriteToLocalTimes(sprite, r.flipX, r.flipY, localToScreen);
        renderer.DrawSprite(sprite, m, color, flash);
    }

    private void Collect(Scene scene)
    {
        for (int i = 0; i < scene.rootCount; i++)
        {
            m_path_valid = 0;
            Collect(scene.GetRoot(i).transform, 0);
        }
    }

    private void Collect(Transform t, int depth)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return;
        }
        if (depth == m_path.Length)
        {
            Array.Resize(ref m_path, depth * 2);
            Array.Resize(ref m_path_worlds, depth * 2);
        }
        m_path[depth] = t;
        if (m_path_valid > depth)
        {
            m_path_valid = depth;
        }
        for (int c = 0; c < obj.componentCount; c++)
        {
            if (obj.GetComponentAt(c) is SpriteRenderer r && r.enabled && !r.IsDestroyed && r.sprite != null)
            {
                Add(r, WorldAt(depth));
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), depth + 1);
        }
    }

    /// <summary>Local-to-screen matrix of the path node at <paramref name="depth"/>, composing only what is not made yet.</summary>
    private Matrix3x2 WorldAt(int depth)
    {
        for (int d = m_path_valid; d <= depth; d++)
        {
            m_path_worlds[d] = TransformMath.LocalTimes(m_path[d], d == 0 ? m_world_to_screen : m_path_worlds[d - 1]);
        }
        m_path_valid = depth + 1;
        return m_path_worlds[depth];
    }

    private void Add(SpriteRenderer r, in Matrix3x2 world)
    {
        if (m_count == m_items.Length)
        {
            int size = m_count * 2;
            Array.Resize(ref m_items, size);
            Array.Resize(ref m_to_screen, size);
            Array.Resize(ref m_orders, size);
            Array.Resize(ref m_sorted, size);
        }
        int order = r.sortingOrder;
        if (order < m_max_order)
        {
            m_in_order = false;
        }
        m_min_order = Math.Min(m_min_order, order);
        m_max_order = Math.Max(m_max_order, order);
        m_orders[m_count] = order;
        m_to_screen[m_count] = world;
        m_items[m_count] = r;
        m_count++;
    }
}
