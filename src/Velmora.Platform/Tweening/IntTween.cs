namespace Velmora.Platform.Tweening;

/// <summary>An int through a getter and a setter, rounded to the nearest integer (halves away from zero) at every step.</summary>
public sealed class IntTween : Tween
{
    private readonly Func<int> m_get;
    private readonly Action<int> m_set;
    private readonly int m_to;
    private readonly float m_duration;
    private int m_from;

    internal IntTween(TweenManager manager, Func<int> getter, Action<int> setter, int endValue, float seconds)
        : base(manager)
    {
        m_get = getter;
        m_set = setter;
        m_to = endValue;
        m_duration = seconds > 0f ? seconds : 0f;
    }

    public override float duration => m_duration;

    public int startValue => m_from;

    public int endValue => m_to;

    protected override void Begin() => m_from = m_get();

    protected override void Evaluate(double time)
    {
        float e = m_duration <= 0f ? 1f : EaseCurves.Evaluate(resolvedEase, (float)(time / m_duration));
        m_set(e >= 1f ? m_to : (int)Math.Round(m_from + ((double)m_to - m_from) * e, MidpointRounding.AwayFromZero));
    }
}
