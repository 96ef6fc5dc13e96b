using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>
/// Marks an object as a moving body: the trigger areas on it and on its descendants are tested against every
/// other area at each fixed step. Areas without a body are never tested against each other.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Whether the body takes part in contacts while its object is active.</summary>
    public bool simulated { get; set; } = true;
}
