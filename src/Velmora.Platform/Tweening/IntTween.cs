namespace Velmora.Platform.Tweening;

/// <summary>An int through a getter and a setter, rounded to the nearest integer (halves away from zero) at every step.</summary>
public sealed class IntTween : ValueTween<int>
{
    internal IntTween(TweenManager manager, Func<int> getter, Action<int> setter, int endValue, float seconds)
        : base(manager, getter, setter, endValue, seconds)
    {
    }

    protected override int Interpolate(int from, int to, float eased) =>
        (int)Math.Round(from + ((double)to - from) * eased, MidpointRounding.AwayFromZero);
}
