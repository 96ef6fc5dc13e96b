namespace Velmora.MonoGame.Input;

/// <summary>
/// The keyboard as the game sees it: the window system's key presses in the order they came, handed to the engine one
/// press a frame, so a burst faster than the frames (Tab, Enter, Tab, Enter a millisecond apart) is handled key by key
/// in its order instead of being merged into one frame. A key pressed again while its last press still shows is first
/// reported up for a frame, so every press is an edge of its own. Between presses a held key stays down as polled.
/// A press event for a key whose press event came and whose release did not is the keyboard's auto-repeat and is dropped.
/// After the window becomes active, a key already held stays unseen until it is released. Keys are indices from 0.
/// </summary>
public sealed class KeyQueue
{
    /// <summary>Presses kept waiting at most; more in one burst than this are dropped.</summary>
    public const int CAPACITY = 32;

    private readonly int[] m_ring = new int[CAPACITY];
    private readonly bool[] m_ring_shift = new bool[CAPACITY];
    private readonly bool[] m_ring_alt = new bool[CAPACITY];
    private readonly int[] m_waiting;
    private readonly bool[] m_event_down;
    private readonly bool[] m_reported;
    private readonly bool[] m_ignoring;
    private int m_head;
    private int m_count;

    /// <summary>A queue for keys 0 to <paramref name="keys"/> − 1.</summary>
    public KeyQueue(int keys)
    {
        m_waiting = new int[keys];
        m_event_down = new bool[keys];
        m_reported = new bool[keys];
        m_ignoring = new bool[keys];
    }

    /// <summary>Presses waiting for a frame.</summary>
    public int waiting => m_count;

    /// <summary>The press handed out by the last <see cref="Resolve"/> was made with Shift held; false when none was.</summary>
    public bool pressWithShift { get; private set; }

    /// <summary>The press handed out by the last <see cref="Resolve"/> was made with Alt held; false when none was.</summary>
    public bool pressWithAlt { get; private set; }

    /// <summary>A key-down event of <paramref name="key"/>, with the modifiers held at that moment.</summary>
    public void Pressed(int key, bool shift = false, bool alt = false)
    {
        if (m_event_down[key] || m_ignoring[key])
        {
            return;
        }
        m_event_down[key] = true;
        if (m_count == CAPACITY)
        {
            return;
        }
        int slot = (m_head + m_count) % CAPACITY;
        m_ring[slot] = key;
        m_ring_shift[slot] = shift;
        m_ring_alt[slot] = alt;
        m_count++;
        m_waiting[key]++;
    }

    /// <summary>A key-up event of <paramref name="key"/>.</summary>
    public void Released(int key) => m_event_down[key] = false;

    /// <summary>The window became active: presses still waiting are dropped and keys held now are ignored until released.</summary>
    public void Activate()
    {
        m_head = 0;
        m_count = 0;
        Array.Clear(m_waiting);
        Array.Clear(m_event_down);
        Array.Clear(m_reported);
        Array.Fill(m_ignoring, true);
    }

    /// <summary>
    /// Decides what each key reports this frame into <paramref name="down"/>, from the devices' state now
    /// (<paramref name="polledHeld"/>): at most one waiting press goes out, the others wait their turn.
    /// </summary>
    public void Resolve(ReadOnlySpan<bool> polledHeld, Span<bool> down)
    {
        int pressed = -1;
        int releasing = -1;
        pressWithShift = false;
        pressWithAlt = false;
        if (m_count > 0)
        {
            int key = m_ring[m_head];
            if (m_reported[key])
            {
                // Still down from its last press: up for this frame, so the next one is an edge.
                releasing = key;
            }
            else
            {
                pressed = key;
                pressWithShift = m_ring_shift[m_head];
                pressWithAlt = m_ring_alt[m_head];
                m_head = (m_head + 1) % CAPACITY;
                m_count--;
                m_waiting[key]--;
            }
        }
        for (int i = 0; i < down.Length; i++)
        {
            bool d;
            if (i == pressed)
            {
                d = true;
            }
            else if (i == releasing || m_waiting[i] > 0)
            {
                d = false;
            }
            else if (m_ignoring[i])
            {
                m_ignoring[i] = polledHeld[i];
                d = false;
            }
            else
            {
                // Held on from a press already handed out (or a device that sends no key events at all).
                d = polledHeld[i];
            }
            if (!polledHeld[i] && !d)
            {
                // A release whose event was missed (the window lost the key-up) must not make the next press a repeat.
                m_event_down[i] = false;
            }
            down[i] = d;
            m_reported[i] = d;
        }
    }
}
