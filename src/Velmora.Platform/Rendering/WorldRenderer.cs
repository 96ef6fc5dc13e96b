using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Scenes;

namespace Velmora.Platform.Rendering;

/// <summary>
/// Draws every visible sprite renderer of the loaded scenes (the persistent scene's first, then the active one's),
/// by sorting order, then depth-first hierarchy order. Buffers are kept between frames, so a steady scene draws without allocating.
/// The walk of the hierarchy is kept too, as a flat list of the renderers and the transforms above them, and made again
/// only when the shape of the scene graph changes (<see cref="SceneGraph"/>); each frame then only composes matrices.
/// </summary>
internal sealed class WorldRenderer
{
    // Orders span a few layers in practice, so a counting sort (stable, linear) serves; a wide span falls back to a key sort.
    private const int MaxCountingRange = 1024;

    // This frame's drawable renderers, in hierarchy order, with the node each is drawn at.
    private SpriteRenderer[] m_items = new SpriteRenderer[256];
    private int[] m_item_nodes = new int[256];
    private int[] m_orders = new int[256];
    private int[] m_sorted = new int[256];
    // The orders m_sorted was made for: the drawing order depends on nothing else, so an unchanged list keeps it.
    private int[] m_sorted_orders = new int[256];
    private int m_sorted_count = -1;
    private int[] m_counts = new int[16];
    // Fallback keys: the order (biased to unsigned) in the high half, the hierarchy index in the low half,
    // so a primitive sort is stable and needs no comparison delegate.
    private ulong[] m_keys = Array.Empty<ulong>();
    private int m_count;
    private int m_min_order;
    private int m_max_order;
    private bool m_in_order;
    private Matrix3x2 m_world_to_screen;

    // The cached walk: every transform on the way to a renderer, parents before children (the root's parent is -1),
    // and every renderer of a live object with its node, in hierarchy order.
    private PathNode[] m_nodes = new PathNode[256];
    private int[] m_node_parents = new int[256];
    private int m_node_count;
    private SpriteRenderer[] m_renderers = new SpriteRenderer[256];
    private int[] m_renderer_nodes = new int[256];
    private int m_renderer_count;
    private bool m_walked;
    private int m_walked_version;
    private Scene? m_walked_persistent;
    private Scene? m_walked_active;

    // During a walk, the path from the root to the node being visited and the node index each has been given;
    // nodes are added only when a renderer below needs them.
    private Transform[] m_path = new Transform[16];
    private int[] m_path_nodes = new int[16];
    private int m_path_valid;

    public void Draw(Engine engine, IRenderer renderer)
    {
        Scene persistent = engine.scenes.persistentScene;
        Scene active = engine.scenes.activeScene;
        if (!m_walked || m_walked_version != SceneGraph.version || m_walked_persistent != persistent || m_walked_active != active)
        {
            Walk(persistent, active);
        }
        // The node matrices start from the camera, so each renderer's matrix is already local to screen.
        m_world_to_screen = engine.camera.worldToScreen;
        for (int i = 0; i < m_node_count; i++)
        {
            int parent = m_node_parents[i];
            m_nodes[i].toScreen = TransformMath.LocalTimes(m_nodes[i].transform, parent < 0 ? m_world_to_screen : m_nodes[parent].toScreen);
        }
        m_count = 0;
        m_in_order = true;
        m_min_order = int.MaxValue;
        m_max_order = int.MinValue;
        for (int i = 0; i < m_renderer_count; i++)
        {
            SpriteRenderer r = m_renderers[i];
            if (r.enabled && r.sprite != null)
            {
                Add(r, m_renderer_nodes[i]);
            }
        }
        if (m_count == 0)
        {
            return;
        }
        Sort();
        for (int i = 0; i < m_count; i++)
        {
            int k = m_sorted[i];
            DrawOne(m_items[k], m_nodes[m_item_nodes[k]].toScreen, renderer);
        }
        Array.Clear(m_items, 0, m_count);
        m_count = 0;
    }

    /// <summary>Fills <see cref="m_sorted"/> with the item indices in drawing order.</summary>
    private void Sort()
    {
        int n = m_count;
        if (n == m_sorted_count && m_orders.AsSpan(0, n).SequenceEqual(m_sorted_orders.AsSpan(0, n)))
        {
            return;
        }
        if (m_sorted_orders.Length < m_orders.Length)
        {
            m_sorted_orders = new int[m_orders.Length];
        }
        m_orders.AsSpan(0, n).CopyTo(m_sorted_orders);
        m_sorted_count = n;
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
        Sprite[]? parts = sprite.parts;
        if (parts != null)
        {
            for (int i = 0; i < parts.Length; i++)
            {
                Matrix3x2 p = SpriteRenderer.SpriteToLocalTimes(parts[i], r.flipX, r.flipY, localToScreen);
                renderer.DrawSprite(parts[i], p, color, flash);
            }
            return;
        }
        Matrix3x2 m = SpriteRenderer.SpriteToLocalTimes(sprite, r.flipX, r.flipY, localToScreen);
        renderer.DrawSprite(sprite, m, color, flash);
    }

    /// <summary>
    /// Walks both scenes again for their live renderers. Until the next walk the cache holds the transforms and renderers
    /// it found; a destroyed one is dropped by the walk its destruction causes.
    /// </summary>
    private void Walk(Scene persistent, Scene active)
    {
        Array.Clear(m_nodes, 0, m_node_count);
        Array.Clear(m_renderers, 0, m_renderer_count);
        m_node_count = 0;
        m_renderer_count = 0;
        Walk(persistent);
        Walk(active);
        Array.Clear(m_path, 0, m_path.Length);
        m_walked = true;
        m_walked_version = SceneGraph.version;
        m_walked_persistent = persistent;
        m_walked_active = active;
    }

    private void Walk(Scene scene)
    {
        for (int i = 0; i < scene.rootCount; i++)
        {
            m_path_valid = 0;
            Walk(scene.GetRoot(i).transform, 0);
        }
    }

    private void Walk(Transform t, int depth)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return;
        }
        if (depth == m_path.Length)
        {
            Array.Resize(ref m_path, depth * 2);
            Array.Resize(ref m_path_nodes, depth * 2);
        }
        m_path[depth] = t;
        if (m_path_valid > depth)
        {
            m_path_valid = depth;
        }
        for (int c = 0; c < obj.componentCount; c++)
        {
            if (obj.GetComponentAt(c) is SpriteRenderer r && !r.IsDestroyed)
            {
                AddRenderer(r, NodeAt(depth));
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), depth + 1);
        }
    }

    /// <summary>The node of the path entry at <paramref name="depth"/>, adding the entries down to it that have none yet.</summary>
    private int NodeAt(int depth)
    {
        for (int d = m_path_valid; d <= depth; d++)
        {
            if (m_node_count == m_nodes.Length)
            {
                Array.Resize(ref m_nodes, m_node_count * 2);
                Array.Resize(ref m_node_parents, m_node_count * 2);
            }
            m_nodes[m_node_count].transform = m_path[d];
            m_node_parents[m_node_count] = d == 0 ? -1 : m_path_nodes[d - 1];
            m_path_nodes[d] = m_node_count++;
        }
        m_path_valid = depth + 1;
        return m_path_nodes[depth];
    }

    private void AddRenderer(SpriteRenderer r, int node)
    {
        if (m_renderer_count == m_renderers.Length)
        {
            Array.Resize(ref m_renderers, m_renderer_count * 2);
            Array.Resize(ref m_renderer_nodes, m_renderer_count * 2);
        }
        m_renderers[m_renderer_count] = r;
        m_renderer_nodes[m_renderer_count] = node;
        m_renderer_count++;
    }

    private void Add(SpriteRenderer r, int node)
    {
        if (m_count == m_items.Length)
        {
            int size = m_count * 2;
            Array.Resize(ref m_items, size);
            Array.Resize(ref m_item_nodes, size);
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
        m_item_nodes[m_count] = node;
        m_items[m_count] = r;
        m_count++;
    }
}
