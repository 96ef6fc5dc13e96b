namespace Velmora.Base;

/// <summary>
/// Reduced motion, for players who need calmer pictures: no screen or duck flashes, no shake, no blinking, no bobbing
/// or pulsing decorations and no overshooting moves; every change of state still shows, as a short fade of
/// <see cref="FADE"/>. Kept in the preferences under <see cref="KEY_REDUCED"/> and read before the first scene is
/// built, so a launch is calm from its first frame. Flashes, shakes and blinks follow a change at once; the animated
/// decorations are chosen when the scene is built, at the next launch.
/// </summary>
public static class Motion
{
    /// <summary>Preference key: 1 for reduced motion.</summary>
    public const string KEY_REDUCED = "reduced_motion";

    /// <summary>Seconds of the fade that stands for a flash, a blink or a burst.</summary>
    public const float FADE = 0.2f;

    /// <summary>Opacity of the duck while it cannot be hit, instead of blinking.</summary>
    public const float INVULNERABLE_ALPHA = 0.45f;

    /// <summary>Whether motion is reduced.</summary>
    public static bool reduced { get; set; }

    /// <summary>Full motion again; for harnesses.</summary>
    internal static void resetStatics() => reduced = false;
}
