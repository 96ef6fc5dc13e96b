using Velmora.Platform.Core;

namespace Velmora.Base;

/// <summary>How the play field fits the screen: always 16 world units across, and on a taller screen the banks and the
/// background strips move apart by half of the extra height.</summary>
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
    /// Height (world units, above and below the middle) of the banks and background strips on a screen of half height
    /// <paramref name="a_half"/>: <see cref="Global.SCREEN_REF_HEIGHT"/>, plus <see cref="Global.SCREEN_SPREAD_FACTOR"/>
    /// of what the screen shows beyond it; on a screen that shows less, minus <see cref="NARROW_FACTOR"/> of what it
    /// cuts off.
    /// </summary>
    public static float spread(float a_half) => a_half > Global.SCREEN_REF_HEIGHT
        ? (a_half - Global.SCREEN_REF_HEIGHT) * Global.SCREEN_SPREAD_FACTOR + Global.SCREEN_REF_HEIGHT
        : Global.SCREEN_REF_HEIGHT - (Global.SCREEN_REF_HEIGHT - a_half) * NARROW_FACTOR;
}
