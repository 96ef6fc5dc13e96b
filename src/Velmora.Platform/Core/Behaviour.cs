using Velmora.Platform.Input;
using Velmora.Platform.Physics;

namespace Velmora.Platform.Core;

/// <summary>
/// A component with a lifecycle. Subclasses override the steps they need and call the base first.
/// <para>
/// The order, once and for all:
/// <list type="number">
/// <item><see cref="OnCreate"/>: at the moment the component is added (or its template is instantiated), whatever the object's activation.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="OnCreate"/> when the component is enabled and its object active in the hierarchy,
/// and again every time it becomes so.</item>
/// <item><see cref="OnStart"/>: once, before the first fixed step or frame in which the component is live.
/// A component added during a frame step starts at the beginning of the next frame; one added during a fixed step
/// starts after the fixed steps, before the frame step of the same frame.</item>
/// <item>Each engine frame: zero or more fixed steps (<see cref="OnFixedStep"/> of every live behaviour, then trigger contacts,
/// <see cref="OnContactBegin"/>), then pointer input (<see cref="OnPointerDown"/>, <see cref="OnPointerUp"/>, UI clicks),
/// then <see cref="OnFrame"/> of every live behaviour, then delayed calls and routines, then tweens, then deferred destruction.</item>
/// <item><see cref="OnDisable"/>: whenever it stops being live (deactivated, disabled or destroyed while live).</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is destroyed (end of the frame) or its scene unloads.</item>
/// <item><see cref="OnQuit"/>: when the application quits, before anything is destroyed.</item>
/// </list>
/// Behaviours of one phase run in the order they were created. A callback that throws is logged and the rest go on.
/// </para>
/// </summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;
    internal bool m_live;
    internal bool m_started;
    internal bool m_created;
    internal bool m_start_queued;

    /// <summary>Whether this component takes part in the lifecycle while its object is active.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }
            m_enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>Enabled, not destroyed, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_live;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnQuit() { }

    /// <summary>A trigger area of this object started overlapping <paramref name="other"/>, or the other way round.</summary>
    protected virtual void OnContactBegin(Collider2D other) { }

    /// <summary>The pointer went down on this object's UI element.</summary>
    protected virtual void OnPointerDown(PointerEvent e) { }

    /// <summary>The pointer that went down on this object's UI element was released (anywhere).</summary>
    protected virtual void OnPointerUp(PointerEvent e) { }

    internal override void Attached()
    {
        engine.Register(this);
        m_created = true;
        Guard(Step.Create);
        RefreshLiveState();
    }

    internal override void RefreshLiveState()
    {
        if (!m_created)
        {
            return;
        }
        bool live = m_enabled && !IsDestroyed && gameObject.activeInHierarchy;
        if (live == m_live)
        {
            return;
        }
        m_live = live;
        if (live)
        {
            if (!m_started && !m_start_queued)
            {
                m_start_queued = true;
                engine.QueueStart(this);
            }
            Guard(Step.Enable);
        }
        else
        {
            Guard(Step.Disable);
        }
    }

    internal override void Teardown()
    {
        if (m_live)
        {
            m_live = false;
            Guard(Step.Disable);
        }
        Guard(Step.Destroy);
        engine.NoteTornDown();
    }

    private enum Step
    {
        Create,
        Enable,
        Disable,
        Destroy,
    }

    // A throwing callback is logged and the rest of the hierarchy goes on: an exception half-way through
    // an activation or a teardown would otherwise leave siblings enabled, registered or never destroyed.
    private void Guard(Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Create:
                    OnCreate();
                    break;
                case Step.Enable:
                    OnEnable();
                    break;
                case Step.Disable:
                    OnDisable();
                    break;
                default:
                    OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Faults.Report(GetType().Name + ".On" + step, e);
        }
    }

    internal void RunStart()
    {
        m_started = true;
        OnStart();
    }

    internal void RunFixedStep() => OnFixedStep();
    internal void RunFrame() => OnFrame();
    internal void RunQuit() => OnQuit();
    internal void RunContactBegin(Collider2D other) => OnContactBegin(other);
    internal void RunPointerDown(PointerEvent e) => OnPointerDown(e);
    internal void RunPointerUp(PointerEvent e) => OnPointerUp(e);
}
