using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// One step of the world renderer's walk from a root: the transform and, once made, its local-to-screen matrix.
/// A struct array needs no covariance check when a transform is stored, unlike a <c>Transform[]</c>.
/// </summary>
internal struct PathNode
{
    public Transform transform;
    public Matrix3x2 toScreen;
}
