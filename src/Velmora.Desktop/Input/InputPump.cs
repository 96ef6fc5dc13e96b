using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Velmora.Platform.Input;
using Vector2 = System.Numerics.Vector2;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Velmora.Desktop.Input;

/// <summary>
/// Copies MonoGame's mouse, touch and keyboard state into the engine's input once per frame, with positions in
/// pixels measured from the bottom edge. While the window is not active nothing is reported and held state is dropped.
/// </summary>
public sealed class InputPump
{
    private static readonly XnaKeys[] s_keys = { XnaKeys.Up, XnaKeys.Down, XnaKeys.W, XnaKeys.S, XnaKeys.Enter, XnaKeys.Space, XnaKeys.Escape, XnaKeys.F11 };
    private static readonly Key[] s_engine_keys = { Key.Up, Key.Down, Key.W, Key.S, Key.Enter, Key.Space, Key.Escape, Key.F11 };

    private bool m_was_active;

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
        m_was_active = true;

        MouseState mouse = Mouse.GetState();
        input.mousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.SetMouseButton(mouse.LeftButton == ButtonState.Pressed);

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
        for (int i = 0; i < s_keys.Length; i++)
        {
            input.SetKey(s_engine_keys[i], keys.IsKeyDown(s_keys[i]));
        }
        bool alt = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt);
        fullscreenToggled = input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter));
    }
}
