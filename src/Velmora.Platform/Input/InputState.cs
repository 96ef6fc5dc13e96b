using System.Numerics;

namespace Velmora.Platform.Input;

/// <summary>
/// Input for the current frame, filled by the host (or a test script) before the frame runs.
/// Positions are screen pixels measured from the bottom-left corner, so +y is up.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> m_touches = new(10);
    private readonly bool[] m_key_down = new bool[(int)Key.Count];
    private readonly bool[] m_key_held = new bool[(int)Key.Count];
    private readonly bool[] m_pad_down = new bool[(int)PadButton.Count];
    private readonly bool[] m_pad_held = new bool[(int)PadButton.Count];

    /// <summary>Touches this frame.</summary>
    public int touchCount => m_touches.Count;

    /// <summary>The touch at <paramref name="index"/>, 0 to <see cref="touchCount"/> − 1.</summary>
    public Touch GetTouch(int index) => m_touches[index];

    /// <summary>Mouse position in pixels from the bottom-left.</summary>
    public Vector2 mousePosition { get; set; }

    /// <summary>Whether the primary button is down.</summary>
    public bool mouseHeld { get; private set; }

    /// <summary>The primary button went down during this frame.</summary>
    public bool mouseDown { get; private set; }

    /// <summary>The primary button went up during this frame.</summary>
    public bool mouseUp { get; private set; }

    /// <summary>What the player pressed with last (a key, the pointer or a pad); the pointer until anything is pressed.</summary>
    public InputDevice lastDevice { get; private set; }

    /// <summary>Gamepads connected now (host side sets it).</summary>
    public int padCount { get; set; }

    /// <summary>A gamepad was disconnected during this frame.</summary>
    public bool padRemoved { get; private set; }

    /// <summary>Adds a touch for this frame (host side).</summary>
    public void AddTouch(Touch touch)
    {
        m_touches.Add(touch);
        if (touch.phase == TouchPhase.Began)
        {
            lastDevice = InputDevice.Pointer;
        }
    }

    /// <summary>Reports the primary button's state for this frame; edges are derived from the previous frame.</summary>
    public void SetMouseButton(bool held)
    {
        mouseDown = held && !mouseHeld;
        mouseUp = !held && mouseHeld;
        mouseHeld = held;
        if (mouseDown)
        {
            lastDevice = InputDevice.Pointer;
        }
    }

    /// <summary>Reports a press and release within one frame (a click faster than a frame).</summary>
    public void ClickWithinFrame()
    {
        mouseDown = true;
        mouseUp = true;
        mouseHeld = false;
        lastDevice = InputDevice.Pointer;
    }

    /// <summary>Reports a key's state (host side); a press is an edge for this frame.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        m_key_down[i] = held && !m_key_held[i];
        m_key_held[i] = held;
        if (m_key_down[i])
        {
            lastDevice = InputDevice.Keyboard;
        }
    }

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => m_key_down[(int)key];

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => m_key_held[(int)key];

    /// <summary>
    /// Reports a pad control's state across every connected pad (host side): <paramref name="held"/> when any pad holds
    /// it, <paramref name="pressed"/> when any pad pressed it since the last frame, which counts even while another pad
    /// already held it. A press is an edge for this frame.
    /// </summary>
    public void SetPadButton(PadButton button, bool held, bool pressed = false)
    {
        int i = (int)button;
        m_pad_down[i] = pressed || (held && !m_pad_held[i]);
        m_pad_held[i] = held;
        if (m_pad_down[i])
        {
            lastDevice = InputDevice.Pad;
        }
    }

    /// <summary>A pad was disconnected (host side); <see cref="padRemoved"/> is true for this frame.</summary>
    public void ReportPadRemoved() => padRemoved = true;

    /// <summary>Whether the pad control went down this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => m_pad_down[(int)button];

    /// <summary>Whether the pad control is held.</summary>
    public bool GetPadButton(PadButton button) => m_pad_held[(int)button];

    /// <summary>The D-pad or the stick went up this frame.</summary>
    public bool padUpDown => m_pad_down[(int)PadButton.DPadUp] || m_pad_down[(int)PadButton.StickUp];

    /// <summary>The D-pad or the stick went down this frame.</summary>
    public bool padDownDown => m_pad_down[(int)PadButton.DPadDown] || m_pad_down[(int)PadButton.StickDown];

    /// <summary>The D-pad or the stick went left this frame.</summary>
    public bool padLeftDown => m_pad_down[(int)PadButton.DPadLeft] || m_pad_down[(int)PadButton.StickLeft];

    /// <summary>The D-pad or the stick went right this frame.</summary>
    public bool padRightDown => m_pad_down[(int)PadButton.DPadRight] || m_pad_down[(int)PadButton.StickRight];

    /// <summary>Clears per-frame edges and touches; held state stays. The engine calls it after each frame.</summary>
    public void EndFrame()
    {
        m_touches.Clear();
        mouseDown = false;
        mouseUp = false;
        Array.Clear(m_key_down);
        Array.Clear(m_pad_down);
        padRemoved = false;
    }

    /// <summary>Drops everything, held state included (the window lost focus).</summary>
    public void Reset()
    {
        EndFrame();
        mouseHeld = false;
        Array.Clear(m_key_held);
        Array.Clear(m_pad_held);
    }
}
