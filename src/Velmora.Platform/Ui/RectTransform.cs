using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// A transform placed by a rectangle of its parent's rect. Anchors are fractions of the parent rect,
/// the pivot a fraction of the own rect, offsets and sizes are canvas units.
/// <para>
/// Stored: anchors, pivot, <see cref="anchoredPosition"/> (pivot relative to the anchor reference point) and
/// <see cref="sizeDelta"/> (own size minus the anchors' span). The offsets are derived:
/// offsetMin = anchoredPosition − sizeDelta × pivot, offsetMax = anchoredPosition + sizeDelta × (1 − pivot).
/// </para>
/// Local space has its origin at the pivot, so <see cref="rect"/> starts at −pivot × size.
/// </summary>
public sealed class RectTransform : Transform
{
    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    private Vector2 m_anchor_min = s_half;
    private Vector2 m_anchor_max = s_half;
    private Vector2 m_pivot = s_half;
    private Vector2 m_anchored_position;
    private Vector2 m_size_delta = new(100f, 100f);

    /// <summary>Set while a canvas sits on this (root) transform: its rect is then the whole canvas.</summary>
    internal Canvas? m_canvas;

    /// <summary>Lower-left anchor as a fraction of the parent rect.</summary>
    public Vector2 anchorMin
    {
        get => m_anchor_min;
        set => m_anchor_min = value;
    }

    /// <summary>Upper-right anchor as a fraction of the parent rect; equal to <see cref="anchorMin"/> for a fixed-size rect.</summary>
    public Vector2 anchorMax
    {
        get => m_anchor_max;
        set => m_anchor_max = value;
    }

    /// <summary>Fraction of the own rect, from the lower-left, about which it is placed, scaled and rotated.</summary>
    public Vector2 pivot
    {
        get => m_pivot;
        set => m_pivot = value;
    }

    /// <summary>Pivot position relative to the anchor reference point (the anchors' span lerped by the pivot).</summary>
    public Vector2 anchoredPosition
    {
        get => m_anchored_position;
        set => m_anchored_position = value;
    }

    /// <summary>Own size minus the size of the anchors' span in the parent.</summary>
    public Vector2 sizeDelta
    {
        get => m_size_delta;
        set => m_size_delta = value;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor. Setting it moves only that corner.</summary>
    public Vector2 offsetMin
    {
        get => m_anchored_position - m_size_delta * m_pivot;
        set
        {
            Vector2 d = value - offsetMin;
            m_size_delta -= d;
            m_anchored_position += d * (Vector2.One - m_pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor. Setting it moves only that corner.</summary>
    public Vector2 offsetMax
    {
        get => m_anchored_position + m_size_delta * (Vector2.One - m_pivot);
        set
        {
            Vector2 d = value - offsetMax;
            m_size_delta += d;
            m_anchored_position += d * m_pivot;
        }
    }

    /// <summary>The rect in local space (origin at the pivot), canvas units.</summary>
    public RectF rect => isCanvasRoot ? m_canvas!.rootRect : ComputeRect(ParentRect());

    /// <summary>Sets the size along one axis, keeping anchors, pivot and anchored position.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        RectF p = ParentRect();
        if (axis == Axis.Horizontal)
        {
            m_size_delta.X = size - p.width * (m_anchor_max.X - m_anchor_min.X);
        }
        else
        {
            m_size_delta.Y = size - p.height * (m_anchor_max.Y - m_anchor_min.Y);
        }
    }

    /// <summary>
    /// The pivot point in the parent's space. Setting it shifts <see cref="anchoredPosition"/> by the difference,
    /// so tweens of local x and y and world placement work on rects as on any transform.
    /// </summary>
    public override Vector3 localPosition
    {
        get
        {
            if (isCanvasRoot)
            {
                return base.localPosition;
            }
            Vector2 p = PivotIn(ParentRect());
            return new Vector3(p.X, p.Y, base.localPosition.Z);
        }
        set
        {
            if (isCanvasRoot)
            {
                base.localPosition = value;
                return;
            }
            Vector2 now = PivotIn(ParentRect());
            m_anchored_position += new Vector2(value.X, value.Y) - now;
            base.localPosition = new Vector3(0f, 0f, value.Z);
        }
    }

    protected override Vector2 LocalOrigin()
    {
        if (isCanvasRoot)
        {
            return base.LocalOrigin();
        }
        return PivotIn(ParentRect());
    }

    /// <summary>The canvas this rect is drawn on, or null when it is not under one.</summary>
    public Canvas? canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.parent)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (c != null && t.parent == null)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Axis-aligned bounds of the rect in canvas space (origin bottom-left, y up, canvas units).</summary>
    public RectF GetCanvasRect()
    {
        Matrix3x2 m = Matrix3x2.Identity;
        for (Transform? t = this; t != null && t.parent != null; t = t.parent)
        {
            m *= t.localMatrix;
        }
        return UiSpace.Bounds(rect, m);
    }

    /// <summary>Axis-aligned bounds in screen pixels (origin top-left, y down); null when not under a canvas.</summary>
    public RectF? GetScreenRect()
    {
        Canvas? c = canvas;
        return c == null ? null : c.CanvasToScreen(GetCanvasRect());
    }

    private bool isCanvasRoot => m_canvas != null && parent == null;

    /// <summary>The parent's rect in the parent's local space; an empty rect at the origin without a rect parent.</summary>
    internal RectF ParentRect()
    {
        Transform? p = parent;
        if (p is RectTransform rp)
        {
            return rp.rect;
        }
        if (p != null && p.parent == null)
        {
            Canvas? c = p.gameObject.GetComponent<Canvas>();
            if (c != null)
            {
                return c.rootRect;
            }
        }
        return default;
    }

    internal RectF ComputeRect(in RectF parentRect)
    {
        float w = parentRect.width * (m_anchor_max.X - m_anchor_min.X) + m_size_delta.X;
        float h = parentRect.height * (m_anchor_max.Y - m_anchor_min.Y) + m_size_delta.Y;
        return new RectF(-m_pivot.X * w, -m_pivot.Y * h, w, h);
    }

    internal Vector2 PivotIn(in RectF parentRect)
    {
        float minX = parentRect.x + parentRect.width * m_anchor_min.X;
        float maxX = parentRect.x + parentRect.width * m_anchor_max.X;
        float minY = parentRect.y + parentRect.height * m_anchor_min.Y;
        float maxY = parentRect.y + parentRect.height * m_anchor_max.Y;
        return new Vector2(
            minX + (maxX - minX) * m_pivot.X + m_anchored_position.X,
            minY + (maxY - minY) * m_pivot.Y + m_anchored_position.Y);
    }
}
