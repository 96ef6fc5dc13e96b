using System.Numerics;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Physics;

/// <summary>
/// A round trigger area of <see cref="radius"/> local units around <see cref="Collider2D.offset"/>.
/// Under uneven scale the radius follows the larger of the two world scales, as a circle must stay round.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units.</summary>
    public float radius { get; set; } = 0.5f;

    internal override WorldShape ComputeWorldShape()
    {
        Matrix3x2 world = TransformMath.World(transform);
        Vector2 centre = Vector2.Transform(offset, world);
        Vector2 scale = transform.lossyScale;
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return WorldShape.Circle(centre, radius * s);
    }
}
