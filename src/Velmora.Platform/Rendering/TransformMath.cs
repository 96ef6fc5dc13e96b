using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>
/// <see cref="Transform.localMatrix"/> and <see cref="Transform.worldMatrix"/> written out for plain transforms, which
/// every world sprite and trigger area sits on; the per-frame paths use these. Rect transforms place themselves and go the general way.
/// </summary>
internal static class TransformMath
{
    public static Matrix3x2 Local(Transform t)
    {
        if (t.GetType() != typeof(Transform))
        {
            return t.localMatrix;
        }
        Vector3 p = t.localPosition;
        Vector3 s = t.localScale;
        float degrees = t.localRotation;
        if (degrees == 0f)
        {
            return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
        }
        float radians = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(radians);
        float n = MathF.Sin(radians);
        return new Matrix3x2(s.X * c, s.X * n, -s.Y * n, s.Y * c, p.X, p.Y);
    }

    public static Matrix3x2 World(Transform t)
    {
        Matrix3x2 m = Local(t);
        for (Transform? p = t.parent; p != null; p = p.parent)
        {
            m *= Local(p);
        }
        return m;
    }
}
