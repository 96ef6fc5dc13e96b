namespace Velmora.MonoGame.Input;

/// <summary>
/// One button's state as the game sees it, with the press events of the window system on top of the state polled
/// once a frame: they catch a press released before the frame polls (a touchpad tap, a fast click or key).
/// When the button's releases arrive as events too (<see cref="tracksEvents"/>), the events alone decide, because a
/// polled state can run ahead of the events not yet pumped and would count one press twice.
/// After the window becomes active, a button already held stays unseen until it is released, so the click or key
/// that brought the window forward does not reach the game.
/// </summary>
public sealed class PressLatch
{
    private bool m_pressed;
    private bool m_down;
    private bool m_ignoring;

    /// <summary>Presses and releases both arrive as events; the polled state is then not used.</summary>
    public bool tracksEvents { get; set; }

    /// <summary>A press event arrived.</summary>
    public void Press()
    {
        m_pressed = true;
        m_down = true;
    }

    /// <summary>A release event arrived.</summary>
    public void Release() => m_down = false;

    /// <summary>The window became active: forget earlier presses and ignore the button until it is up.</summary>
    public void Activate()
    {
        m_pressed = false;
        m_down = false;
        m_ignoring = true;
    }

    /// <summary>What to report this frame; <paramref name="polledHeld"/> is the device's state now.</summary>
    public PressReport Resolve(bool polledHeld)
    {
        bool held = tracksEvents ? m_down : polledHeld;
        bool pressed = m_pressed;
        m_pressed = false;
        if (m_ignoring)
        {
            if (held)
            {
                return PressReport.Up;
            }
            m_ignoring = false;
            // Pressed and released again since activation: that press is the player's own.
            return pressed ? PressReport.Tapped : PressReport.Up;
        }
        if (held)
        {
            return PressReport.Held;
        }
        return pressed ? PressReport.Tapped : PressReport.Up;
    }
}
