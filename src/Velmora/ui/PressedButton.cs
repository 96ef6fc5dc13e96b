using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>On a button: lowers its caption by 15 canvas units while the button is held. The builder hands it the parts.</summary>
public sealed class PressedButton : Behaviour
{
    /// <summary>Canvas units the caption drops while held.</summary>
    public const float PRESS_DEPTH = 15f;

    private readonly Image m_background;
    private readonly RectTransform m_label;
    private readonly Button m_button;
    private Vector3 m_offset_up;
    private Vector3 m_offset_down;

    /// <param name="a_button">The button on the object this component goes on.</param>
    /// <param name="a_background">The button's picture (the layout's child 0), which this component never changes.</param>
    /// <param name="a_label">The caption's rectangle (the layout's child 1).</param>
    public PressedButton(Button a_button, Image a_background, RectTransform a_label)
    {
        m_button = a_button;
        m_background = a_background;
        m_label = a_label;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Vector2 o = m_label.offsetMin;
        m_offset_up = new Vector3(o.X, o.Y, 0f);
        m_offset_down = new Vector3(o.X, o.Y - PRESS_DEPTH, 0f);
    }

    /// <summary>The button's picture.</summary>
    public Image background => m_background;

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (m_button.interactable)
        {
            m_label.offsetMin = new Vector2(m_offset_down.X, m_offset_down.Y);
        }
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (m_button.interactable)
        {
            m_label.offsetMin = new Vector2(m_offset_up.X, m_offset_up.Y);
        }
    }
}
