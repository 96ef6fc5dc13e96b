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

    /// <summary>
    /// The screen pixels a <paramref name="width"/> × <paramref name="height"/> px sprite placed by an axis-aligned
    /// <paramref name="m"/> (no rotation; scaled or mirrored) covers under the rasteriser's rule that a pixel is drawn
    /// when its centre lies inside the quad (left and top edges inclusive), clipped to the screen: columns
    /// [x0, x1) and rows [y0, y1). False for a rotated matrix or when no pixel is covered.
    /// </summary>
    public static bool CoveredPixels(in Matrix3x2 m, int width, int height, int screenWidth, int screenHeight,
        out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (m.M12 != 0f || m.M21 != 0f)
        {
            return false;
        }
        float ax = m.M31, bx = m.M31 + m.M11 * width;
        float ay = m.M32, by = m.M32 + m.M22 * height;
        // Pixel c is covered when c + 0.5 lies in [min, max).
        x0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ax, bx) - 0.5f));
        x1 = Math.Min(screenWidth, (int)MathF.Ceiling(MathF.Max(ax, bx) - 0.5f));
        y0 = Math.Max(0, (int)MathF.Ceiling(MathF.Min(ay, by) - 0.5f));
        y1 = Math.Min(screenHeight, (int)MathF.Ceiling(MathF.Max(ay, by) - 0.5f));
        return x1 > x0 && y1 > y0;
    }
}
