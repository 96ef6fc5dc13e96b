/*
 * Blends a float linearly by the eased progress; made through Tween.To, since the constructor is
 * internal.
 */
namespace Velmora.Platform.Tweening;

/// <summary>A float through a getter and a setter.</summary>
public sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float seconds)
        : base(manager, getter, setter, endValue, seconds)
    {
    }

    /// <summary>
    /// From 10 to 20, an eased value of 0.25 gives 10 + 10 * 0.25 = 12.5.
    /// </summary>
    protected override float Interpolate(float from, float to, float eased) => from + (to - from) * eased;
}
