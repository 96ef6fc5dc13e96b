using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>
/// A trigger area on its object, placed at <see cref="offset"/> in the object's local space and following
/// its world scale. Areas are only tested against areas of a <see cref="Rigidbody2D"/>; see <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Centre of the area in the object's local units.</summary>
    public Vector2 offset { get; set; }

    /// <summary>Whether the area takes part in contacts while its object is active.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool isLive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The body on this object or its nearest ancestor that has one, or null.</summary>
    public Rigidbody2D? attachedBody
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                Rigidbody2D? body = t.gameObject.GetComponent<Rigidbody2D>();
                if (body != null)
                {
                    return body;
                }
            }
            return null;
        }
    }

    /// <summary>The area in world units for this step.</summary>
    internal abstract WorldShape ComputeWorldShape();

    internal override void Attached() => engine.physics.Add(this);

    internal override void Teardown() => engine.physics.Remove(this);
}
