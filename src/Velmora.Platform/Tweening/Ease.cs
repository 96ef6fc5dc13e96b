namespace Velmora.Platform.Tweening;

/// <summary>The curve a tween follows from its start value to its end value.</summary>
public enum Ease
{
    /// <summary>Whatever <see cref="Tweens.defaultEase"/> is when the tween is evaluated (quadratic out unless changed).</summary>
    Default,
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
}
