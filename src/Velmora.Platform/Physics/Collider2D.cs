using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>A trigger area. Overlaps are tested at each fixed step; see <see cref="PhysicsWorld"/>.</summary>
public abstract class Collider2D : Component
{
}
