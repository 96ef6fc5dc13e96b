using System.Numerics;

namespace Velmora.Platform.Core;

/// <summary>The orthographic main camera: it looks at <see cref="position"/> and shows
/// <see cref="orthographicSize"/> world units above and below it; the width follows the screen's aspect.</summary>
public sealed class Camera
{
    private readonly ScreenInfo m_screen;

    internal Camera(ScreenInfo screen) => m_screen = screen;

    /// <summary>Half the visible height, world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Centre of the view, world units.</summary>
    public Vector2 position { get; set; }

    /// <summary>
    /// The <see cref="orthographicSize"/> that shows <paramref name="worldWidth"/> world units across a screen of
    /// <paramref name="screenWidth"/> by <paramref name="screenHeight"/> pixels: the visible height follows the aspect.
    /// </summary>
    public static float HalfHeightFor(float worldWidth, int screenWidth, int screenHeight) =>
        worldWidth * 0.5f * screenHeight / screenWidth;

    /// <summary>Half the visible width, world units, from the screen's aspect.</summary>
    public float halfWidth => orthographicSize * m_screen.width / m_screen.height;

    /// <summary>World units to screen pixels, y down from the top-left corner.</summary>
    public Matrix3x2 worldToScreen
    {
        get
        {
            float ppu = m_screen.height / (2f * orthographicSize);
            return Matrix3x2.CreateTranslation(-position.X, -position.Y)
                 * Matrix3x2.CreateScale(ppu, -ppu)
                 * Matrix3x2.CreateTranslation(m_screen.width * 0.5f, m_screen.height * 0.5f);
        }
    }

    /// <summary>Screen pixels measured from the bottom-left (as input reports them) to world units.</summary>
    public Vector2 ScreenToWorld(Vector2 pixelsFromBottom)
    {
        float ppu = m_screen.height / (2f * orthographicSize);
        return new Vector2(
            (pixelsFromBottom.X - m_screen.width * 0.5f) / ppu + position.X,
            (pixelsFromBottom.Y - m_screen.height * 0.5f) / ppu + position.Y);
    }
}
