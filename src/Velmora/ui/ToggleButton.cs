using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;
using Velmora.Records;

namespace Velmora.Ui;

/// <summary>
/// On an on/off switch drawn as a dialog button: shows the on or off picture after each change of state and lowers
/// the caption (child 1) while held. Until the first change the switch keeps the pictures of its layout.
/// </summary>
public sealed class ToggleButton : Behaviour
{
    /// <summary>The switch on the same object.</summary>
    public Toggle? toggle;

    private Image? m_background;
    private RectTransform? m_label;
    private SpriteState m_sprite_state_active;
    private SpriteState m_sprite_state_disabled;
    private Vector3 m_offset_up;
    private Vector3 m_offset_down;

    protected override void OnCreate()
    {
        base.OnCreate();
        toggle = gameObject.GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(_ => _valueChanged());
        m_background = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Image>() : null;
        m_label = transform.childCount > 1 ? transform.GetChild(1) as RectTransform : null;
        DataMain? data = DataMain.instance;
        m_sprite_state_active = new SpriteState { pressedSprite = data?.sprite_dialog_button1 };
        m_sprite_state_disabled = new SpriteState { pressedSprite = data?.sprite_dialog_button_disabled1 };
        if (m_label != null)
        {
            Vector2 o = m_label.offsetMin;
            m_offset_up = new Vector3(o.X, o.Y, 0f);
            // The horizontal part is 0, not the caption's own x.
            m_offset_down = new Vector3(0f, o.Y - PressedButton.PRESS_DEPTH, 0f);
        }
    }

    /// <summary>The switch's picture.</summary>
    public Image? background => m_background;

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (m_label != null)
        {
            m_label.offsetMin = new Vector2(m_offset_down.X, m_offset_down.Y);
        }
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (m_label != null)
        {
            m_label.offsetMin = new Vector2(m_offset_up.X, m_offset_up.Y);
        }
    }

    /// <summary>On: the on pictures; off: the off pictures.</summary>
    public void _valueChanged()
    {
        if (toggle == null)
        {
            return;
        }
        DataMain? data = DataMain.instance;
        if (m_background != null)
        {
            m_background.sprite = toggle.isOn ? data?.sprite_dialog_button0 : data?.sprite_dialog_button_disabled0;
        }
        toggle.spriteState = toggle.isOn ? m_sprite_state_active : m_sprite_state_disabled;
    }
}
