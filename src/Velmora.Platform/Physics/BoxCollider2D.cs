using System.Numerics;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Physics;

/// <summary>
/// A rectangular trigger area of <see cref="size"/> local units around <see cref="Collider2D.offset"/>.
/// A rotated object is tested by the axis-aligned box around its rotated rectangle.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's local units.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    internal override WorldShape ComputeWorldShape()
    {
        Matrix3x2 world = TransformMath.World(transform);
        Vector2 h = size * 0.5f;
        Vector2 o = offset;
        Vector2 a = Vector2.Transform(o + new Vector2(-h.X, -h.Y), world);
        Vector2 b = Vector2.Transform(o + new Vector2(h.X, -h.Y), world);
        Vector2 c = Vector2.Transform(o + new Vector2(-h.X, h.Y), world);
        Vector2 d = Vector2.Transform(o + new Vector2(h.X, h.Y), world);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return WorldShape.Box(min, max);
    }
}
