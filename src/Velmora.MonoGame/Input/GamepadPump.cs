using Microsoft.Xna.Framework.Input;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Input;

namespace Velmora.MonoGame.Input;

/// <summary>
/// Copies every connected gamepad into the engine's input once per frame, merged: a control is held while any pad
/// holds it and pressed when any pad pressed it, so any of several pads plays. Pads come from MonoGame's gamepad
/// support, which maps each one through SDL's controller database and picks up pads plugged in or out at any time.
/// The left stick is four direction buttons: pushed past <see cref="STICK_PRESS"/> it presses, and it lets go below
/// <see cref="STICK_RELEASE"/>, so a stick resting near the threshold does not chatter.
/// </summary>
public sealed class GamepadPump
{
    /// <summary>Stick deflection (0 to 1) that presses a direction.</summary>
    public const float STICK_PRESS = 0.5f;

    /// <summary>Stick deflection below which a pressed direction is let go.</summary>
    public const float STICK_RELEASE = 0.3f;

    private const int BUTTONS = (int)PadButton.Count;

    private readonly int m_slots;
    private readonly bool[] m_connected;
    private readonly bool[] m_held;
    private readonly bool[] m_any_held = new bool[BUTTONS];
    private readonly bool[] m_any_pressed = new bool[BUTTONS];
    private readonly bool[] m_now = new bool[BUTTONS];

    public GamepadPump()
        : this(GamePad.MaximumGamePadCount)
    {
    }

    /// <summary>A pump over <paramref name="slots"/> pad slots.</summary>
    internal GamepadPump(int slots)
    {
        m_slots = Math.Max(1, slots);
        m_connected = new bool[m_slots];
        m_held = new bool[m_slots * BUTTONS];
    }

    /// <summary>Reads every pad; while the window is not active the pads report nothing, as the keys do.</summary>
    public void Poll(InputState input, bool windowActive) => Poll(input, windowActive, Read);

    /// <summary>Reads a slot's pad from MonoGame; a system without SDL's controller support has none.</summary>
    private static GamePadState Read(int slot)
    {
        try
        {
            return GamePad.GetState(slot);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            DebugLog.Exception("gamepad " + slot, e);
            return GamePadState.Default;
        }
    }

    /// <summary>As <see cref="Poll(InputState, bool)"/>, each slot's state read through <paramref name="read"/>.</summary>
    internal void Poll(InputState input, bool windowActive, Func<int, GamePadState> read)
    {
        Array.Clear(m_any_held);
        Array.Clear(m_any_pressed);
        int count = 0;
        bool removed = false;
        for (int slot = 0; slot < m_slots; slot++)
        {
            GamePadState state = read(slot);
            bool connected = state.IsConnected;
            if (connected != m_connected[slot])
            {
                DebugLog.Write("gamepad " + slot + (connected ? " connected: " + Name(slot) : " disconnected"));
                removed |= !connected;
                m_connected[slot] = connected;
            }
            int row = slot * BUTTONS;
            if (!connected || !windowActive)
            {
                Array.Clear(m_held, row, BUTTONS);
                continue;
            }
            count++;
            Controls(state, row);
            for (int b = 0; b < BUTTONS; b++)
            {
                m_any_pressed[b] |= m_now[b] && !m_held[row + b];
                m_any_held[b] |= m_now[b];
                m_held[row + b] = m_now[b];
            }
        }
        input.padCount = count;
        if (removed)
        {
            input.ReportPadRemoved();
        }
        for (int b = 0; b < BUTTONS; b++)
        {
            input.SetPadButton((PadButton)b, m_any_held[b], m_any_pressed[b]);
        }
    }

    /// <summary>Fills <see cref="m_now"/> with what the pad holds; the stick directions keep their state in the band between the thresholds.</summary>
    private void Controls(in GamePadState state, int row)
    {
        m_now[(int)PadButton.DPadUp] = state.DPad.Up == ButtonState.Pressed;
        m_now[(int)PadButton.DPadDown] = state.DPad.Down == ButtonState.Pressed;
        m_now[(int)PadButton.DPadLeft] = state.DPad.Left == ButtonState.Pressed;
        m_now[(int)PadButton.DPadRight] = state.DPad.Right == ButtonState.Pressed;
        m_now[(int)PadButton.A] = state.Buttons.A == ButtonState.Pressed;
        m_now[(int)PadButton.B] = state.Buttons.B == ButtonState.Pressed;
        m_now[(int)PadButton.Start] = state.Buttons.Start == ButtonState.Pressed;
        m_now[(int)PadButton.LeftShoulder] = state.Buttons.LeftShoulder == ButtonState.Pressed;
        m_now[(int)PadButton.RightShoulder] = state.Buttons.RightShoulder == ButtonState.Pressed;
        // MonoGame's stick: +y is up, each axis from -1 to 1.
        var stick = state.ThumbSticks.Left;
        m_now[(int)PadButton.StickUp] = Stick(stick.Y, m_held[row + (int)PadButton.StickUp]);
        m_now[(int)PadButton.StickDown] = Stick(-stick.Y, m_held[row + (int)PadButton.StickDown]);
        m_now[(int)PadButton.StickLeft] = Stick(-stick.X, m_held[row + (int)PadButton.StickLeft]);
        m_now[(int)PadButton.StickRight] = Stick(stick.X, m_held[row + (int)PadButton.StickRight]);
    }

    private static string Name(int slot)
    {
        try
        {
            return GamePad.GetCapabilities(slot).DisplayName ?? "";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    private static bool Stick(float deflection, bool wasHeld) => deflection >= (wasHeld ? STICK_RELEASE : STICK_PRESS);
}
