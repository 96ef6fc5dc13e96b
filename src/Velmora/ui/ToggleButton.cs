using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On an on/off switch drawn as a dialog button: shows the on or off picture after each change of state and lowers
/// the caption while held. Until the first change the switch keeps the pictures of its layout. The builder hands it
/// the switch, its picture, its caption and the four pictures.
/// </summary>
public sealed class ToggleButton : Behaviour
{
    /// <summary>The switch on the same object.</summary>
    public readonly Toggle toggle;

    private readonly Image m_background;
    private readonly RectTransform m_label;
    private readonly TogglePictures m_pictures;
    private SpriteState m_sprite_state_active;
    private SpriteState m_sprite_state_disabled;
    private Vector3 m_offset_up;
    private Vector3 m_offset_down;

    /// <param name="a_toggle">The switch on the object this component goes on.</param>
    /// <param name="a_background">The switch's picture (the layout's child 0).</param>
    /// <param name="a_label">The caption's rectangle (the layout's child 1).</param>
    /// <param name="a_pictures">The on and off pictures, at rest and pressed.</param>
    public ToggleButton(Toggle a_toggle, Image a_background, RectTransform a_label, TogglePictures a_pictures)
    {
        toggle = a_toggle;
        m_background = a_background;
        m_label = a_label;
        m_pictures = a_pictures;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        toggle.onValueChanged.AddListener(_ => _valueChanged());
        m_sprite_state_active = new SpriteState { pressedSprite = m_pictures.onPressed };
        m_sprite_state_disabled = new SpriteState { pressedSprite = m_pictures.offPressed };
        Vector2 o = m_label.offsetMin;
        m_offset_up = new Vector3(o.X, o.Y, 0f);
        // The horizontal part is 0, not the caption's own x.
        m_offset_down = new Vector3(0f, o.Y - PressedButton.PRESS_DEPTH, 0f);
    }

    /// <summary>The switch's picture.</summary>
    public Image background => m_background;

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        m_label.offsetMin = new Vector2(m_offset_down.X, m_offset_down.Y);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        m_label.offsetMin = new Vector2(m_offset_up.X, m_offset_up.Y);
    }

    /// <summary>On: the on pictures; off: the off pictures.</summary>
    public void _valueChanged()
    {
        m_background.sprite = toggle.isOn ? m_pictures.on : m_pictures.off;
        toggle.spriteState = toggle.isOn ? m_sprite_state_active : m_sprite_state_disabled;
    }
}
