namespace Velmora.Platform.Tweening;

/// <summary>The tween library's settings and controls, for the current engine.</summary>
public static class Tweens
{
    internal static TweenManager manager => Core.Engine.Current.tweens;

    /// <summary>The ease of tweens that set none. Quadratic out unless changed.</summary>
    public static Ease defaultEase
    {
        get => manager.defaultEase;
        set => manager.defaultEase = value;
    }

    /// <summary>Puts the settings back to their defaults. Running tweens go on.</summary>
    public static void Init() => manager.ResetSettings();

    /// <summary>Kills every tween and sequence with this identifier, without completing them.</summary>
    public static int Kill(string identifier) => manager.Kill(identifier);

    /// <summary>Kills every tween and sequence whose target is <paramref name="target"/>, without completing them.</summary>
    public static int KillTarget(object target) => manager.KillTarget(target);

    /// <summary>Holds (<paramref name="paused"/> true) or lets go every tween and sequence whose target is <paramref name="target"/>.</summary>
    public static int PauseTarget(object target, bool paused) => manager.PauseTarget(target, paused);

    /// <summary>Kills every running tween and sequence, without completing them.</summary>
    public static int KillAll() => manager.KillAll();

    /// <summary>How many tweens and sequences play on their own.</summary>
    public static int activeCount => manager.activeCount;
}
