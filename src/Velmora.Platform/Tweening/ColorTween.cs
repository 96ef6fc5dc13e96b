using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>A colour through a getter and a setter, every channel on the same curve.</summary>
public sealed class ColorTween : Tween
{
    private readonly Func<ColorF> m_get;
    private readonly Action<ColorF> m_set;
    private readonly ColorF m_to;
    private readonly float m_duration;
    private ColorF m_from;

    internal ColorTween(TweenManager manager, Func<ColorF> getter, Action<ColorF> setter, ColorF endValue, float seconds)
        : base(manager)
    {
        m_get = getter;
        m_set = setter;
        m_to = endValue;
        m_duration = seconds > 0f ? seconds : 0f;
    }

    public override float duration => m_duration;

    public ColorF startValue => m_from;

    public ColorF endValue => m_to;

    protected override void Begin() => m_from = m_get();

    protected override void Evaluate(double time)
    {
        float e = m_duration <= 0f ? 1f : EaseCurves.Evaluate(resolvedEase, (float)(time / m_duration));
        m_set(e >= 1f ? m_to : ColorF.Lerp(m_from, m_to, e));
    }
}
