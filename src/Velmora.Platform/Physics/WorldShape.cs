/*
 * Holds areas as boxes or circles and tests pairs for overlap. Both factories store a bounding
 * box, so Overlap can reject distant pairs of either kind before running the exact test that
 * circles need.
 */
using System.Numerics;

namespace Velmora.Platform.Physics;

/// <summary>A trigger area in world units for one step: an axis-aligned box or a circle, with its bounding box.</summary>
internal readonly struct WorldShape
{
    public readonly bool isCircle;
    public readonly Vector2 min;
    public readonly Vector2 max;
    public readonly Vector2 centre;
    public readonly float radius;

    private WorldShape(bool isCircle, Vector2 min, Vector2 max, Vector2 centre, float radius)
    {
        this.isCircle = isCircle;
        this.min = min;
        this.max = max;
        this.centre = centre;
        this.radius = radius;
    }

    public static WorldShape Box(Vector2 min, Vector2 max) => new(false, min, max, (min + max) * 0.5f, 0f);

    public static WorldShape Circle(Vector2 centre, float radius)
    {
        var r = new Vector2(radius, radius);
        return new WorldShape(true, centre - r, centre + r, centre, radius);
    }

    /// <summary>Whether the two areas overlap; touching edges count as no overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.max.X <= b.min.X || b.max.X <= a.min.X || a.max.Y <= b.min.Y || b.max.Y <= a.min.Y)
        {
            return false;
        }
        // For two boxes the bounds are the shapes themselves, so passing the rejection above
        // already proves overlap.
        if (!a.isCircle && !b.isCircle)
        {
            return true;
        }
        if (a.isCircle && b.isCircle)
        {
            float r = a.radius + b.radius;
            return Vector2.DistanceSquared(a.centre, b.centre) < r * r;
        }
        // Overlap is symmetric, so the arguments are swapped to put the circle first.
        return a.isCircle ? CircleBox(a, b) : CircleBox(b, a);
    }

    private static bool CircleBox(in WorldShape circle, in WorldShape box)
    {
        // Clamping gives the box point nearest the centre, or the centre itself when inside.
        // Centre (2, 2), radius 1.2 and box corner (1, 1): squared distance 2 exceeds 1.44, so no
        // overlap although the bounds intersect.
        Vector2 nearest = Vector2.Clamp(circle.centre, box.min, box.max);
        return Vector2.DistanceSquared(nearest, circle.centre) < circle.radius * circle.radius;
    }
}
