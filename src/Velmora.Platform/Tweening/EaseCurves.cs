namespace Velmora.Platform.Tweening;

/// <summary>Evaluates an <see cref="Ease"/>: progress 0..1 in, eased progress out (0 at 0, exactly 1 at 1).</summary>
public static class EaseCurves
{
    /// <summary>The ease used when neither the tween nor the settings name one.</summary>
    public const Ease Fallback = Ease.QuadOut;

    /// <summary>The eased progress at <paramref name="t"/>: 0 at or below 0, exactly 1 at or above 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.QuadIn:
                return t * t;
            case Ease.QuadInOut:
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            default:
                return t * (2f - t);
        }
    }
}
