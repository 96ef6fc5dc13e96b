using Velmora.Platform.Core;

namespace Velmora.run;

// minimal until its own work lands: the values the screens read.

/// <summary>Tuning constants of the game.</summary>
public static class Global
{
    /// <summary>A notification without arguments.</summary>
    public delegate void voidEventFunction();

    /// <summary>Distance between heart icons in the heart row, canvas units.</summary>
    public const float HEART_SPACE = 42.0f;

    /// <summary>Width of one heart icon, canvas units.</summary>
    public const float HEART_WIDTH = 74.0f;

    /// <summary>Seconds of every screen's fade.</summary>
    public const float FX_UI_FADE = 0.3f;

    /// <summary>Seconds the gold counter counts towards a new value.</summary>
    public const float FX_GOLD_UPDATE_DURATION = 0.2f;

    public const int HEART_OFFER_COST = 1000;
    public const int HEART_CONTINUE_COST = 1000;

    /// <summary>Seconds the continue dialog waits before it can be closed.</summary>
    public const int CONTINUE_COUNTDOWN = 3;

    /// <summary>Tint of a button and its caption while it cannot be used.</summary>
    public static readonly ColorF COLOR_DISABLED = new(0.784f, 0.784f, 0.784f, 0.5f);
}
