using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On a label that belongs to a button: follows whether the button can be pressed. A hint ("Not enough gold") shows
/// only while it can't; a caption's shadow hides while it can't; other labels (a price) turn to the dark disabled ink,
/// so nothing white stands on a faded picture.
/// </summary>
public sealed class DisabledHint : Behaviour
{
    /// <summary>The button whose state the label follows.</summary>
    public Selectable? button;

    /// <summary>What the label does while the button can't be pressed.</summary>
    public DisabledHintMode mode;

    private Text? m_text;
    private ColorF m_color;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_text = gameObject.GetComponent<Text>();
        m_color = m_text != null ? m_text.color : ColorF.White;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_text == null || button == null)
        {
            return;
        }
        bool disabled = !button.interactable;
        switch (mode)
        {
            case DisabledHintMode.Hint:
                m_text.enabled = disabled;
                break;
            case DisabledHintMode.Hide:
                m_text.enabled = !disabled;
                break;
            default:
                m_text.color = disabled ? ButtonLook.COLOR_DISABLED_TEXT : m_color;
                break;
        }
    }
}
