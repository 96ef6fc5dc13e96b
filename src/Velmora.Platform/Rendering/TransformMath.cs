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

    /// <summary><c>Local(t) * parent</c>, without the general multiply for the usual unrotated transform.</summary>
    public static Matrix3x2 LocalTimes(Transform t, in Matrix3x2 parent)
    {
        if (t.GetType() != typeof(Transform) || t.localRotation != 0f)
        {
            return Local(t) * parent;
        }
        Vector3 p = t.localPosition;
        Vector3 s = t.localScale;
        return ScaleTranslateTimes(s.X, s.Y, p.X, p.Y, parent);
    }

    /// <summary><c>[sx 0; 0 sy; tx ty] * m</c>: a scale and translation followed by <paramref name="m"/>.</summary>
    public static Matrix3x2 ScaleTranslateTimes(float sx, float sy, float tx, float ty, in Matrix3x2 m) => new(
        sx * m.M11, sx * m.M12,
        sy * m.M21, sy * m.M22,
        tx * m.M11 + ty * m.M21 + m.M31, tx * m.M12 + ty * m.M22 + m.M32);

    /// <summary>
    /// Copies a matrix one float at a time. A matrix made in registers is spilled as three 8-byte stores, and a block copy
    /// reads it back in a 16-byte load that cannot be forwarded from them, stalling for each sprite; single floats forward.
    /// </summary>
    public static void CopyTo(in Matrix3x2 m, ref Matrix3x2 target)
    {
        target.M11 = m.M11;
        target.M12 = m.M12;
        target.M21 = m.M21;
        target.M22 = m.M22;
        target.M31 = m.M31;
        target.M32 = m.M32;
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
