using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// A pad button's picture on a control (B on a close or back button): shown while a pad was the last thing pressed,
/// so the player sees which button does it; hidden for the pointer and the keys.
/// </summary>
public sealed class PadBadge : Behaviour
{
    private readonly Image m_picture;

    /// <param name="a_picture">The pad button's picture, on this object.</param>
    public PadBadge(Image a_picture) => m_picture = a_picture;

    /// <summary>Whether the badge shows.</summary>
    public bool shown => m_picture.enabled;

    protected override void OnEnable()
    {
        base.OnEnable();
        _follow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _follow();
    }

    private void _follow() => m_picture.enabled = engine.input.lastDevice == InputDevice.Pad;
}
