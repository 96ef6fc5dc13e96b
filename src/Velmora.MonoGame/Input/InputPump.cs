using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Velmora.Platform.Input;
using Vector2 = System.Numerics.Vector2;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Velmora.MonoGame.Input;

/// <summary>
/// Copies MonoGame's mouse, touch and keyboard state into the engine's input once per frame, with positions in
/// pixels measured from the bottom edge. While the window is not active nothing is reported and held state is dropped;
/// a button or key held when it becomes active is ignored until released. Press events fed to <see cref="mouse"/> catch
/// clicks that end before the frame polls; key events (<see cref="KeyPressed"/>, <see cref="KeyReleased"/>) go through a
/// <see cref="KeyQueue"/>, one press a frame in the order they came.
/// </summary>
public sealed class InputPump
{
    private static readonly XnaKeys[] s_keys = { XnaKeys.Up, XnaKeys.Down, XnaKeys.W, XnaKeys.S, XnaKeys.Enter, XnaKeys.Space, XnaKeys.Escape, XnaKeys.F11, XnaKeys.Left, XnaKeys.Right, XnaKeys.Tab, XnaKeys.LeftShift, XnaKeys.P };
    private static readonly Key[] s_engine_keys = { Key.Up, Key.Down, Key.W, Key.S, Key.Enter, Key.Space, Key.Escape, Key.F11, Key.Left, Key.Right, Key.Tab, Key.Shift, Key.P };

    private static readonly int s_shift = Array.IndexOf(s_keys, XnaKeys.LeftShift);
    private static readonly int s_enter = Array.IndexOf(s_keys, XnaKeys.Enter);

    private readonly KeyQueue m_keys = new(s_keys.Length);
    private readonly bool[] m_polled = new bool[s_keys.Length];
    private readonly bool[] m_down = new bool[s_keys.Length];
    private bool m_was_active;
    private bool m_enter_swallowed;
    private bool m_enter_was_down;

    /// <summary>The primary mouse button; its press events come from the window system.</summary>
    public PressLatch mouse { get; } = new();

    /// <summary>Key presses waiting for a frame of their own.</summary>
    public int keysWaiting => m_keys.waiting;

    /// <summary>
    /// A key went down (a key event from the window); only the keys the game reads are kept, each press in its turn.
    /// Shift is a modifier, read as held: a Tab remembers whether Shift was down when it was pressed, and an Enter
    /// whether Alt was, since either may be up again by the time the frame reads it.
    /// </summary>
    public void KeyPressed(XnaKeys key)
    {
        int i = Array.IndexOf(s_keys, key);
        if (i < 0 || i == s_shift || key == XnaKeys.RightShift)
        {
            return;
        }
        KeyboardState held = Keyboard.GetState();
        bool shift = held.IsKeyDown(XnaKeys.LeftShift) || held.IsKeyDown(XnaKeys.RightShift);
        bool alt = held.IsKeyDown(XnaKeys.LeftAlt) || held.IsKeyDown(XnaKeys.RightAlt);
        m_keys.Pressed(i, shift, alt);
    }

    /// <summary>A key went up (a key event from the window).</summary>
    public void KeyReleased(XnaKeys key)
    {
        int i = Array.IndexOf(s_keys, key);
        if (i >= 0)
        {
            m_keys.Released(i);
        }
    }

    /// <summary>F11, or Alt+Enter, went down this frame.</summary>
    public bool fullscreenToggled { get; private set; }

    /// <summary>Reads the devices; <paramref name="height"/> is the drawable height the y axis is flipped against.</summary>
    public void Poll(InputState input, bool windowActive, int height)
    {
        fullscreenToggled = false;
        if (!windowActive)
        {
            if (m_was_active)
            {
                input.Reset();
                m_was_active = false;
            }
            return;
        }
        if (!m_was_active)
        {
            m_was_active = true;
            this.mouse.Activate();
            m_keys.Activate();
        }

        MouseState mouse = Mouse.GetState();
        input.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        switch (this.mouse.Resolve(mouse.LeftButton == ButtonState.Pressed))
        {
            case PressReport.Held:
                input.SetMouseButton(true);
                break;
            case PressReport.Tapped:
                input.ClickWithinFrame();
                break;
            default:
                input.SetMouseButton(false);
                break;
        }

        TouchCollection touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            TouchLocation t = touches[i];
            TouchPhase phase;
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    phase = TouchPhase.Began;
                    break;
                case TouchLocationState.Moved:
                    phase = t.TryGetPreviousLocation(out TouchLocation previous) && previous.Position == t.Position
                        ? TouchPhase.Stationary
                        : TouchPhase.Moved;
                    break;
                case TouchLocationState.Released:
                    phase = TouchPhase.Ended;
                    break;
                default:
                    continue;
            }
            input.AddTouch(new Touch(t.Id, phase, new Vector2(t.Position.X, height - t.Position.Y)));
        }

        KeyboardState keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt);
        for (int i = 0; i < s_keys.Length; i++)
        {
            m_polled[i] = keys.IsKeyDown(s_keys[i]) || (i == s_shift && keys.IsKeyDown(XnaKeys.RightShift));
        }
        m_keys.Resolve(m_polled, m_down);
        // Shift never waits in the queue: it is down with the press it was held for, or as polled.
        m_down[s_shift] = m_polled[s_shift] || m_keys.pressWithShift;
        bool enterPressed = m_down[s_enter] && !m_enter_was_down;
        m_down[s_enter] = EnterForGame(m_down[s_enter], alt || (enterPressed && m_keys.pressWithAlt));
        for (int i = 0; i < s_keys.Length; i++)
        {
            input.SetKey(s_engine_keys[i], m_down[i]);
        }
        fullscreenToggled |= input.GetKeyDown(Key.F11);
    }

    /// <summary>
    /// Alt+Enter toggles fullscreen and is not an Enter for the game: that press is kept from the engine until the key
    /// is released, so it presses no focused button.
    /// </summary>
    private bool EnterForGame(bool a_down, bool a_alt)
    {
        if (m_enter_swallowed)
        {
            if (!a_down)
            {
                m_enter_swallowed = false;
                m_enter_was_down = false;
            }
            return false;
        }
        bool pressed = a_down && !m_enter_was_down;
        m_enter_was_down = a_down;
        if (pressed && a_alt)
        {
            fullscreenToggled = true;
            m_enter_swallowed = true;
            return false;
        }
        return a_down;
    }
}
