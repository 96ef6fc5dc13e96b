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

    /// <summary>
    /// Whether a <paramref name="width"/> × <paramref name="height"/> px sprite placed by <paramref name="m"/> misses
    /// the screen entirely: its bounding box lies wholly beyond one edge. A sprite that only touches an edge draws no pixel.
    /// </summary>
    public static bool IsOffScreen(in Matrix3x2 m, int width, int height, int screenWidth, int screenHeight)
    {
        float ax = m.M11 * width, ay = m.M12 * width;
        float bx = m.M21 * height, by = m.M22 * height;
        float minX = m.M31 + MathF.Min(0f, ax) + MathF.Min(0f, bx);
        float maxX = m.M31 + MathF.Max(0f, ax) + MathF.Max(0f, bx);
        float minY = m.M32 + MathF.Min(0f, ay) + MathF.Min(0f, by);
        float maxY = m.M32 + MathF.Max(0f, ay) + MathF.Max(0f, by);
        return maxX <= 0f || maxY <= 0f || minX >= screenWidth || minY >= screenHeight;
    }
}
