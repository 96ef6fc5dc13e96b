namespace Velmora.Platform.Tweening;

/// <summary>
/// A linear timeline of tweens, each placed at a time from the sequence's start. Its duration is the end of its
/// last element (tween or appended interval). Placed tweens are driven by the sequence only; they start (read
/// their start value) when the timeline reaches them, and a frame that jumps over several runs them in time order.
/// Its own completion callback runs once, after every element has completed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> m_children = new(8);
    private double m_interval_end;

    internal Sequence(TweenManager manager) : base(manager) { }

    public override float duration
    {
        get
        {
            double end = m_interval_end;
            for (int i = 0; i < m_children.Count; i++)
            {
                Tween c = m_children[i];
                double e = c.m_at + c.delay + c.duration;
                if (e > end)
                {
                    end = e;
                }
            }
            return (float)end;
        }
    }

    /// <summary>Number of tweens placed in the sequence.</summary>
    public int childCount => m_children.Count;

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        RequireNotStarted();
        if (tween == this || tween.m_parent != null || tween.hasStarted || tween.manager != manager)
        {
            throw new InvalidOperationException("only a fresh tween of the same engine can be placed in a sequence");
        }
        if (!tween.isActive)
        {
            return this; // killed before it was placed: nothing to play
        }
        tween.m_parent = this;
        tween.m_at = atTime > 0f ? atTime : 0f;
        m_children.Add(tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireNotStarted();
        m_interval_end = duration + (seconds > 0f ? seconds : 0f);
        return this;
    }

    /// <inheritdoc cref="Tween.SetId"/>
    public new Sequence SetId(string? identifier)
    {
        base.SetId(identifier);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public new Sequence OnComplete(Action? callback)
    {
        base.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public new Sequence SetDelay(float seconds)
    {
        base.SetDelay(seconds);
        return this;
    }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public new Sequence SetTarget(object? value)
    {
        base.SetTarget(value);
        return this;
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < m_children.Count; i++)
        {
            m_children[i].MarkKilled();
        }
    }

    protected override void Begin()
    {
        // Stable insertion sort by start time, so overlapping elements run in the order they were placed.
        for (int i = 1; i < m_children.Count; i++)
        {
            Tween c = m_children[i];
            double start = c.m_at + c.delay;
            int j = i - 1;
            while (j >= 0 && m_children[j].m_at + m_children[j].delay > start)
            {
                m_children[j + 1] = m_children[j];
                j--;
            }
            m_children[j + 1] = c;
        }
    }

    protected override void Evaluate(double time)
    {
        for (int i = 0; i < m_children.Count; i++)
        {
            Tween c = m_children[i];
            c.Advance(time - c.m_at);
            if (!isActive)
            {
                return; // killed from a callback
            }
        }
    }
}
