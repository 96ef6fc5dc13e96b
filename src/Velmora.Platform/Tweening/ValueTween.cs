namespace Velmora.Platform.Tweening;

/// <summary>
/// A value of type <typeparamref name="T"/> through a getter and a setter: the start value is read when the tween
/// starts, and the last step sets the end value exactly, whatever the curve rounds to.
/// </summary>
public abstract class ValueTween<T> : Tween
{
    private readonly Func<T> m_get;
    private readonly Action<T> m_set;
    private readonly T m_to;
    private readonly float m_duration;
    private T m_from = default!;

    internal ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float seconds)
        : base(manager)
    {
        m_get = getter;
        m_set = setter;
        m_to = endValue;
        m_duration = seconds > 0f ? seconds : 0f;
    }

    public override float duration => m_duration;

    /// <summary>The value read when the tween started.</summary>
    public T startValue => m_from;

    /// <summary>The value the tween ends on.</summary>
    public T endValue => m_to;

    /// <summary>The value at <paramref name="eased"/> (0 = start, 1 = end; curves may overshoot either side).</summary>
    protected abstract T Interpolate(T from, T to, float eased);

    protected override void Begin() => m_from = m_get();

    protected override void Evaluate(double time)
    {
        float e = m_duration <= 0f ? 1f : EaseCurves.Evaluate(resolvedEase, (float)(time / m_duration));
        m_set(e >= 1f ? m_to : Interpolate(m_from, m_to, e));
    }
}
