using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>A colour through a getter and a setter, every channel on the same curve.</summary>
public sealed class ColorTween : ValueTween<ColorF>
{
    internal ColorTween(TweenManager manager, Func<ColorF> getter, Action<ColorF> setter, ColorF endValue, float seconds)
        : base(manager, getter, setter, endValue, seconds)
    {
    }

    protected override ColorF Interpolate(ColorF from, ColorF to, float eased) => ColorF.Lerp(from, to, eased);
}
