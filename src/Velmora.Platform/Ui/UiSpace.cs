using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>Placement of UI nodes during a top-down walk, so each node costs O(1) instead of a walk to the root.</summary>
internal static class UiSpace
{
    /// <summary>
    /// The rect of <paramref name="t"/> and its local-to-canvas matrix, from its parent's rect and matrix.
    /// A plain transform under a canvas is an empty rect at its local position.
    /// </summary>
    public static void Place(Transform t, in RectF parentRect, in Matrix3x2 parentToCanvas, out RectF rect, out Matrix3x2 toCanvas)
    {
        Vector2 origin;
        if (t is RectTransform rt)
        {
            rect = rt.ComputeRect(parentRect);
            origin = rt.PivotIn(parentRect);
        }
        else
        {
            rect = default;
            Vector3 lp = t.localPosition;
            origin = new Vector2(lp.X, lp.Y);
        }
        Vector3 s = t.localScale;
        Matrix3x2 m = Matrix3x2.CreateScale(s.X, s.Y);
        if (t.localRotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(t.localRotation * (MathF.PI / 180f));
        }
        m.M31 = origin.X;
        m.M32 = origin.Y;
        toCanvas = m * parentToCanvas;
    }

    /// <summary>Axis-aligned bounds of <paramref name="r"/> mapped through <paramref name="m"/>.</summary>
    public static RectF Bounds(in RectF r, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(new Vector2(r.x, r.y), m);
        Vector2 b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        float minX = MathF.Min(a.X, b.X);
        float maxX = MathF.Max(a.X, b.X);
        float minY = MathF.Min(a.Y, b.Y);
        float maxY = MathF.Max(a.Y, b.Y);
        if (m.M12 != 0f || m.M21 != 0f)
        {
            Vector2 c = Vector2.Transform(new Vector2(r.x, r.yMax), m);
            Vector2 d = Vector2.Transform(new Vector2(r.xMax, r.y), m);
            minX = MathF.Min(minX, MathF.Min(c.X, d.X));
            maxX = MathF.Max(maxX, MathF.Max(c.X, d.X));
            minY = MathF.Min(minY, MathF.Min(c.Y, d.Y));
            maxY = MathF.Max(maxY, MathF.Max(c.Y, d.Y));
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Length of the mapped y axis: how much the node is scaled relative to the canvas.</summary>
    public static float ScaleY(in Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    public static float ScaleX(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
}
