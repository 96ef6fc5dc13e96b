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

    /// <summary>Adds a touch for this frame (host side).</summary>
    public void AddTouch(Touch touch) => m_touches.Add(touch);

    /// <summary>Reports the primary button's state for this frame; edges are derived from the previous frame.</summary>
    public void SetMouseButton(bool held)
    {
        mouseDown = held && !mouseHeld;
        mouseUp = !held && mouseHeld;
        mouseHeld = held;
    }

    /// <summary>Reports a press and release within one frame (a click faster than a frame).</summary>
    public void ClickWithinFrame()
    {
        mouseDown = true;
        mouseUp = true;
        mouseHeld = false;
    }

    /// <summary>Reports a key's state (host side); a press is an edge for this frame.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        m_key_down[i] = held && !m_key_held[i];
        m_key_held[i] = held;
    }

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => m_key_down[(int)key];

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => m_key_held[(int)key];

    /// <summary>Clears per-frame edges and touches; held state stays. The engine calls it after each frame.</summary>
    public void EndFrame()
    {
        m_touches.Clear();
        mouseDown = false;
        mouseUp = false;
        Array.Clear(m_key_down);
    }

    /// <summary>Drops everything, held state included (the window lost focus).</summary>
    public void Reset()
    {
        EndFrame();
        mouseHeld = false;
        Array.Clear(m_key_held);
    }
}
