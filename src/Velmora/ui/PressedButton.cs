/*
 * Reads the caption's offsetMin once at creation and derives a held position from it; pointer down
 * then writes the held value and pointer up the resting one. Both are absolute values, so repeated
 * presses never add up.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>On a button: lowers its caption (child 1) by 15 canvas units while the button is held.</summary>
public sealed class PressedButton : Behaviour
{
    /// <summary>Canvas units the caption drops while held.</summary>
    public const float PRESS_DEPTH = 15f;

    private Image? m_background;
    private RectTransform? m_label;
    private Vector3 m_offset_up;
    private Vector3 m_offset_down;
    private Button? m_button;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_background = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Image>() : null;
        // Null when there is no second child or it has no RectTransform; both pointer handlers
        // then leave the caption alone.
        m_label = transform.childCount > 1 ? transform.GetChild(1) as RectTransform : null;
        m_button = gameObject.GetComponent<Button>();
        if (m_label != null)
        {
            // A resting offsetMin of (10, 20) gives a held one of (10, 5). Later changes to
            // offsetMin by other code are overwritten at the next press or release.
            Vector2 o = m_label.offsetMin;
            m_offset_up = new Vector3(o.X, o.Y, 0f);
            m_offset_down = new Vector3(o.X, o.Y - PRESS_DEPTH, 0f);
        }
    }

    /// <summary>The button's picture, as found at creation.</summary>
    public Image? background => m_background;

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (m_button != null && m_button.interactable && m_label != null)
        {
            // Only offsetMin is written; offsetMax keeps its value.
            m_label.offsetMin = new Vector2(m_offset_down.X, m_offset_down.Y);
        }
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (m_button != null && m_button.interactable && m_label != null)
        {
            m_label.offsetMin = new Vector2(m_offset_up.X, m_offset_up.Y);
        }
    }
}
