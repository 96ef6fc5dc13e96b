using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On a tutorial hint: the hand and its words (where to tap, which keys) while the pointer or the keys were used last,
/// and the line naming the pad's controls in their place while a pad was.
/// </summary>
public sealed class DeviceHint : Behaviour
{
    private readonly Image m_hand;
    private readonly SceneObject m_words;
    private readonly SceneObject m_pad;

    /// <param name="a_hand">The hand pointing where to tap.</param>
    /// <param name="a_words">The words beside the hand, a child of the hint.</param>
    /// <param name="a_pad">The line naming the pad's controls, a child of the hint.</param>
    public DeviceHint(Image a_hand, SceneObject a_words, SceneObject a_pad)
    {
        m_hand = a_hand;
        m_words = a_words;
        m_pad = a_pad;
    }

    /// <summary>Whether the pad's line shows.</summary>
    public bool showsPad => m_pad.activeSelf;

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

    private void _follow()
    {
        bool pad = engine.input.lastDevice == InputDevice.Pad;
        m_hand.enabled = !pad;
        if (m_pad.activeSelf != pad)
        {
            m_pad.SetActive(pad);
            m_words.SetActive(!pad);
        }
    }
}
