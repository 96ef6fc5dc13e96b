using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On a button or switch: grows it a little while the mouse is over it and it can be pressed, or while it holds the
/// keyboard focus, so the player sees what a click or Enter would press. Other changes of its scale are kept.
/// </summary>
public sealed class ButtonHover : Behaviour
{
    /// <summary>Scale of a hovered or focused control.</summary>
    public const float HOVER_SCALE = 1.07f;

    /// <summary>Scale change per second, so the growth takes about 0.1 s.</summary>
    private const float SPEED = 0.7f;

    private Selectable? m_control;
    private float m_applied = 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_control = gameObject.GetComponent<Selectable>();
    }

    /// <summary>The factor applied now, 1 at rest.</summary>
    public float applied => m_applied;

    protected override void OnFrame()
    {
        base.OnFrame();
        Selectable? c = m_control;
        if (c == null)
        {
            return;
        }
        bool lit = c.isFocused || (c.isHighlighted && c.IsInteractable());
        float target = lit ? HOVER_SCALE : 1f;
        if (m_applied == target)
        {
            return;
        }
        float step = SPEED * engine.time.deltaTime;
        float next = m_applied < target ? MathF.Min(target, m_applied + step) : MathF.Max(target, m_applied - step);
        transform.localScale = transform.localScale * (next / m_applied);
        m_applied = next;
    }

    protected override void OnDisable()
    {
        // A control hidden while grown comes back at rest.
        if (m_applied != 1f)
        {
            transform.localScale = transform.localScale / m_applied;
            m_applied = 1f;
        }
        base.OnDisable();
    }
}
