using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>Tweens of a transform's local placement; the transform is the target.</summary>
public static class TransformTweens
{
    /// <summary>Tweens the local x to <paramref name="endX"/> (world units) over <paramref name="seconds"/>.</summary>
    public static Tween TweenLocalX(this Transform transform, float endX, float seconds) =>
        Tween.To(transform, () => transform.localPosition.X, x =>
        {
            var p = transform.localPosition;
            p.X = x;
            transform.localPosition = p;
        }, endX, seconds);

    /// <summary>Tweens the local y to <paramref name="endY"/> (world units) over <paramref name="seconds"/>.</summary>
    public static Tween TweenLocalY(this Transform transform, float endY, float seconds) =>
        Tween.To(transform, () => transform.localPosition.Y, y =>
        {
            var p = transform.localPosition;
            p.Y = y;
            transform.localPosition = p;
        }, endY, seconds);
}
