using Velmora.Platform.Core;

namespace Velmora.Base;

/// <summary>How the play field fits the screen: always 16 world units across, and on a taller screen the banks and the
/// background strips move apart by half of the extra height; on a window taller than wide by a quarter of what it has
/// beyond a square's, so the land beyond the banks takes the rest.</summary>
public static class ScreenFit
{
    /// <summary>Half the visible height, world units: screen height × 8 / screen width.</summary>
    public static float halfHeight(ScreenInfo a_screen) =>
        Camera.HalfHeightFor(2f * Global.SCREEN_UNIT_SIZE, a_screen.width, a_screen.height);

    /// <summary>
    /// Of what a screen wider than 16:9 cuts off the field's height, the share the banks and background strips move in,
    /// so their grassy edge still shows (at 2560 × 1080 about half a unit of it) while the top and bottom lines stay
    /// clear of them.
    /// </summary>
    public const float NARROW_FACTOR = 0.78f;

    /// <summary>
    /// Of what a window taller than wide shows beyond a square's half height (<see cref="Global.SCREEN_UNIT_SIZE"/>), the
    /// share the banks move out by: the river stays a band around the lines, and the land beyond the banks (its sky
    /// above) fills the rest of the height.
    /// </summary>
    public const float PORTRAIT_SPREAD_FACTOR = 0.25f;

    /// <summary>
    /// Height (world units, above and below the middle) of the banks and background strips on a screen of half height
    /// <paramref name="a_half"/>: <see cref="Global.SCREEN_REF_HEIGHT"/>, plus <see cref="Global.SCREEN_SPREAD_FACTOR"/>
    /// of what the screen shows beyond it, and beyond a square's only <see cref="PORTRAIT_SPREAD_FACTOR"/>; on a screen
    /// that shows less, minus <see cref="NARROW_FACTOR"/> of what it cuts off.
    /// </summary>
    public static float spread(float a_half)
    {
        if (a_half <= Global.SCREEN_REF_HEIGHT)
        {
            return Global.SCREEN_REF_HEIGHT - (Global.SCREEN_REF_HEIGHT - a_half) * NARROW_FACTOR;
        }
        float square = (Global.SCREEN_UNIT_SIZE - Global.SCREEN_REF_HEIGHT) * Global.SCREEN_SPREAD_FACTOR + Global.SCREEN_REF_HEIGHT;
        return a_half <= Global.SCREEN_UNIT_SIZE
            ? (a_half - Global.SCREEN_REF_HEIGHT) * Global.SCREEN_SPREAD_FACTOR + Global.SCREEN_REF_HEIGHT
            : square + (a_half - Global.SCREEN_UNIT_SIZE) * PORTRAIT_SPREAD_FACTOR;
    }
}
