namespace Velmora.Platform.Tweening;

/// <summary>A float through a getter and a setter.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> m_get;
    private readonly Action<float> m_set;
    private readonly float m_to;
    private readonly float m_duration;
    private float m_from;

    internal FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float seconds)
        : base(manager)
    {
        m_get = getter;
        m_set = setter;
        m_to = endValue;
        m_duration = seconds > 0f ? seconds : 0f;
    }

    public override float duration => m_duration;

    /// <summary>The value read when the tween started.</summary>
    public float startValue => m_from;

    public float endValue => m_to;

    protected override void Begin() => m_from = m_get();

    protected override void Evaluate(double time)
    {
        float e = m_duration <= 0f ? 1f : EaseCurves.Evaluate(resolvedEase, (float)(time / m_duration));
        m_set(e >= 1f ? m_to : m_from + (m_to - m_from) * e);
    }
}
