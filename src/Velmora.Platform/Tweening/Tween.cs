using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>
/// A timed change, played by the engine's <see cref="TweenManager"/> on real frame time. A tween starts playing
/// by itself; it reads its start value when it actually starts (after its delay, or at its place in a sequence),
/// not when it is made. It ends by completing (its <see cref="OnComplete"/> callback runs once) or by being killed
/// (no callback). A tween whose target is a destroyed object or component stops without completing.
/// </summary>
public abstract class Tween
{
    private Action? m_on_complete;
    private Ease m_ease;
    private bool m_started;

    internal Tween(TweenManager manager)
    {
        this.manager = manager;
        m_created_frame = manager.frameCount;
        manager.Add(this);
    }

    internal TweenManager manager { get; }

    /// <summary>The sequence this tween was placed in, or null while it plays on its own.</summary>
    internal Sequence? m_parent;

    /// <summary>Seconds played on its own since creation, delay included.</summary>
    internal double m_elapsed;

    /// <summary>Insert time inside its sequence, seconds.</summary>
    internal double m_at;

    /// <summary>Frame in which it was made: that frame's length passed before it existed.</summary>
    internal long m_created_frame;

    internal bool m_killed;

    /// <summary>Identifier for <see cref="Tweens.Kill(string)"/>; null for none.</summary>
    public string? id { get; private set; }

    /// <summary>What the tween changes, for <see cref="Tweens.KillTarget"/> and the destroyed-target check.</summary>
    public object? target { get; private set; }

    /// <summary>Seconds before it starts.</summary>
    public float delay { get; private set; }

    /// <summary>The curve set by <see cref="SetEase"/>.</summary>
    public Ease ease => m_ease;

    /// <summary>Seconds from start to end, delay excluded.</summary>
    public abstract float duration { get; }

    /// <summary>Reached its end: its completion callback has run (or is running).</summary>
    public bool isComplete { get; private set; }

    /// <summary>Held where it is: its clock stands still until unpaused. Inside a sequence, the sequence's clock counts.</summary>
    public bool isPaused { get; set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool isActive => !m_killed && !isComplete;

    /// <summary>Whether it has read its start value.</summary>
    public bool hasStarted => m_started;

    /// <summary>The curve from start to end value. Has no effect on a <see cref="Sequence"/>, whose timeline is linear.</summary>
    public Tween SetEase(Ease curve)
    {
        m_ease = curve;
        return this;
    }

    /// <summary>Names the tween for <see cref="Tweens.Kill(string)"/>; null for none.</summary>
    public Tween SetId(string? identifier)
    {
        id = identifier;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once when the tween reaches its end; never when it is killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        m_on_complete = callback;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (inside a sequence: after its insert time).</summary>
    public Tween SetDelay(float seconds)
    {
        RequireNotStarted();
        delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Ties the tween to what it changes: it stops when that is destroyed.</summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it. Safe at any time, also from a callback.</summary>
    public void Kill()
    {
        if (isActive)
        {
            MarkKilled();
            manager.NoteKilled();
        }
    }

    internal virtual void MarkKilled() => m_killed = true;

    /// <summary>The ease to evaluate with, the library's default resolved.</summary>
    protected Ease resolvedEase
    {
        get
        {
            Ease e = m_ease == Ease.Default ? manager.defaultEase : m_ease;
            return e == Ease.Default ? EaseCurves.Fallback : e;
        }
    }

    /// <summary>Reads the start value.</summary>
    protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="time"/> seconds after the start (0 to <see cref="duration"/>).</summary>
    protected abstract void Evaluate(double time);

    /// <summary>
    /// Moves the tween to <paramref name="localTime"/> seconds since its slot began (its delay included):
    /// the moment it was made when on its own, its insert time inside a sequence.
    /// </summary>
    internal void Advance(double localTime)
    {
        if (!isActive)
        {
            return;
        }
        if (IsGone(target))
        {
            m_killed = true;
            return;
        }
        double t = localTime - delay;
        if (t < 0)
        {
            return;
        }
        bool end = t >= duration - GameTime.Epsilon;
        try
        {
            if (!m_started)
            {
                m_started = true;
                Begin();
            }
            if (!isActive)
            {
                return;
            }
            Evaluate(end ? duration : t);
        }
        catch (Exception e)
        {
            m_killed = true;
            Faults.Report("tween " + (id ?? GetType().Name), e);
            return;
        }
        if (!end || !isActive)
        {
            return;
        }
        isComplete = true;
        if (m_on_complete != null)
        {
            try
            {
                m_on_complete();
            }
            catch (Exception e)
            {
                Faults.Report("tween completion " + (id ?? GetType().Name), e);
            }
        }
    }

    internal void RequireNotStarted()
    {
        if (m_started || m_parent != null && m_parent.hasStarted)
        {
            throw new InvalidOperationException("a tween's timing cannot change once it has started");
        }
    }

    private static bool IsGone(object? value) => value switch
    {
        null => false,
        Component c => c.IsDestroyed,
        SceneObject o => o.isDestroyed,
        Transform t => t.boundObject?.isDestroyed ?? false,
        _ => false,
    };

    // Creation: the primitives other modules build their helpers on.

    /// <summary>
    /// Tweens a float from its value at the start to <paramref name="endValue"/> over <paramref name="seconds"/>.
    /// <paramref name="target"/> is what is being changed (for kill by target, and to stop when it is destroyed); may be null.
    /// </summary>
    public static Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float seconds) =>
        new FloatTween(Tweens.manager, getter, setter, endValue, seconds).SetTarget(target);

    /// <summary>Tweens an int; each step writes the eased value rounded to the nearest integer.</summary>
    public static Tween To(object? target, Func<int> getter, Action<int> setter, int endValue, float seconds) =>
        new IntTween(Tweens.manager, getter, setter, endValue, seconds).SetTarget(target);

    /// <summary>Tweens a colour channel by channel (alpha too).</summary>
    public static Tween To(object? target, Func<ColorF> getter, Action<ColorF> setter, ColorF endValue, float seconds) =>
        new ColorTween(Tweens.manager, getter, setter, endValue, seconds).SetTarget(target);

    /// <summary>A new, empty sequence; it plays once the current frame's tweens have been built.</summary>
    public static Sequence Sequence() => new(Tweens.manager);
}
