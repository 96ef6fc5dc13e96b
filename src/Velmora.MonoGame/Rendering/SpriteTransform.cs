using System.Numerics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.MonoGame.Rendering;

/// <summary>Turns a sprite-to-screen matrix into the position, rotation and scale SpriteBatch takes (origin at the rect's top-left).</summary>
public static class SpriteTransform
{
    /// <summary>
    /// The matrix is scale, then rotation, then translation: its first row is the sprite's x axis on screen
    /// (length = x scale, angle = rotation) and its second the y axis. A negative determinant is a mirrored sprite,
    /// given as a negative y scale. Shear (never made by the scene graph) is dropped.
    /// </summary>
    public static void Decompose(in Matrix3x2 m, out XnaVector2 position, out float rotation, out XnaVector2 scale)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (m.M11 * m.M22 - m.M12 * m.M21 < 0f)
        {
            sy = -sy;
        }
        rotation = MathF.Atan2(m.M12, m.M11);
        position = new XnaVector2(m.M31, m.M32);
        scale = new XnaVector2(sx, sy);
    }
}
