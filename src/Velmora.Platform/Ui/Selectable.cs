using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// Base of the controls: an interactable flag, a pressed state while a pointer that went down on it is held,
/// and the look of the states on <see cref="targetGraphic"/>. A click is a pointer going down and up on the
/// same control while it is interactable.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool m_interactable = true;
    private bool m_pressed;
    private Graphic? m_target;
    private SelectableTransition m_transition = SelectableTransition.ColorTint;
    private SpriteState m_sprite_state;

    /// <summary>Whether the control reacts; a non-interactable control still takes the pointer (it blocks what lies under it).</summary>
    public bool interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            if (!value)
            {
                m_pressed = false;
            }
            RefreshVisual();
        }
    }

    /// <summary>The graphic that shows the state: tinted or given the state's sprite.</summary>
    public Graphic? targetGraphic
    {
        get => m_target;
        set
        {
            ClearVisual();
            m_target = value;
            RefreshVisual();
        }
    }

    /// <summary>How the states show on <see cref="targetGraphic"/>; a colour tint unless set.</summary>
    public SelectableTransition transition
    {
        get => m_transition;
        set
        {
            ClearVisual();
            m_transition = value;
            RefreshVisual();
        }
    }

    /// <summary>Pictures for the states, used by <see cref="SelectableTransition.SpriteSwap"/>.</summary>
    public SpriteState spriteState
    {
        get => m_sprite_state;
        set
        {
            m_sprite_state = value;
            RefreshVisual();
        }
    }

    /// <summary>Tints of the colour transition by state.</summary>
    public ColorF normalColor { get; set; } = ColorF.White;

    /// <summary>Tint while pressed.</summary>
    public ColorF pressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);

    /// <summary>Tint while not interactable.</summary>
    public ColorF disabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.5f);

    /// <summary>A pointer went down on it while interactable and has not been released yet.</summary>
    public bool isPressed => m_pressed;

    /// <summary>The mouse pointer is over it (nothing drawn above it takes the pointer there).</summary>
    public bool isHighlighted { get; internal set; }

    /// <summary>It holds the keyboard focus and the focus ring is showing.</summary>
    public bool isFocused => engine.ui.focusVisible && ReferenceEquals(engine.ui.focused, this);

    /// <summary>Escape presses it when the player can reach it: a dialog's close or back button.</summary>
    public bool isCancel { get; set; }

    /// <summary>The keyboard focus lands here first when its screen appears, instead of on the first control in reading order.</summary>
    public bool preferFocus { get; set; }

    /// <summary>
    /// Whether Tab and the arrow keys can reach it (true by default). Off for a control that has keys of its own and
    /// would otherwise catch the ring when those keys are used for something else (a run's pause button and the arrows).
    /// </summary>
    public bool keyboardReachable { get; set; } = true;

    /// <summary>Interactable, live, and no enclosing group switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!m_interactable || !isActiveAndEnabled)
        {
            return false;
        }
        for (Transform? t = transform; t != null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable)
            {
                return false;
            }
        }
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshVisual();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_pressed = false;
        isHighlighted = false;
        RefreshVisual();
    }

    /// <summary>What a click does.</summary>
    internal abstract void Click();

    /// <summary>A press from the keyboard or a script: what a click does, when the control is interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            Click();
        }
    }

    internal void SetPressed(bool pressed)
    {
        if (m_pressed == pressed)
        {
            return;
        }
        m_pressed = pressed;
        RefreshVisual();
    }

    private void ClearVisual()
    {
        if (m_target == null)
        {
            return;
        }
        m_target.m_tint = ColorF.White;
        if (m_target is Image img)
        {
            img.m_state_sprite = null;
        }
    }

    private void RefreshVisual()
    {
        Graphic? g = m_target;
        if (g == null)
        {
            return;
        }
        bool disabled = !m_interactable;
        bool pressed = !disabled && m_pressed;
        switch (m_transition)
        {
            case SelectableTransition.ColorTint:
                g.m_tint = disabled ? disabledColor : pressed ? pressedColor : normalColor;
                break;
            case SelectableTransition.SpriteSwap:
                if (g is Image img)
                {
                    img.m_state_sprite = disabled ? m_sprite_state.disabledSprite : pressed ? m_sprite_state.pressedSprite : null;
                }
                break;
        }
    }
}
