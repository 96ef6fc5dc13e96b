namespace Velmora.Platform.Core;

/// <summary>
/// A counter bumped by every change to the shape of the scene graph: parents and sibling order, roots, components
/// added or removed, objects activated, deactivated or destroyed. Walks that cache what they found (the world
/// renderer) rebuild when it moves, and otherwise skip the walk. Placement (position, scale, rotation) is not shape.
/// </summary>
internal static class SceneGraph
{
    /// <summary>Changes so far, wrapping; compare for equality only.</summary>
    public static int version { get; private set; }

    public static void Changed() => version = unchecked(version + 1);
}
