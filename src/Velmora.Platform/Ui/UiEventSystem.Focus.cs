using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Input;

namespace Velmora.Platform.Ui;

/// <summary>
/// Hover and keyboard focus.
/// <para>
/// Hover: every frame the control under the mouse (the first control upwards from the top-most hit graphic) is
/// <see cref="hovered"/> and its <see cref="Selectable.isHighlighted"/> is set; <see cref="pointerOverControl"/>
/// tells the host to show a hand.
/// </para>
/// <para>
/// Focus: the controls the keyboard can reach are the live, interactable ones that the pointer could click at their
/// centre now, so a dialog's veil takes every control under it out of reach and only the top screen's remain.
/// Tab and Shift+Tab move through them in reading order (rows from the top, then left to right) and wrap; the arrow
/// keys move to the nearest control in their direction; Enter and Space press the focused control; Escape presses a
/// reachable control marked <see cref="Selectable.isCancel"/>. A gamepad does the same: its D-pad and stick are the
/// arrow keys, A is Enter and B is Escape; a direction held on the pad moves the focus again after
/// <see cref="PAD_REPEAT_DELAY"/> and then every <see cref="PAD_REPEAT_INTERVAL"/>, as a held key does on a desktop
/// (the time is the frames' own, so a scripted run repeats alike). The first key shows the ring on the preferred control
/// of the screen (<see cref="Selectable.preferFocus"/>) or its first in reading order; a first Enter or Space also
/// presses the preferred control, the screen's default. When the focused control goes
/// out of reach while the ring shows, the focus moves to the new top screen. A mouse press hides the ring.
/// </para>
/// </summary>
public sealed partial class UiEventSystem
{
    /// <summary>Seconds a pad direction is held before the focus moves again.</summary>
    public const float PAD_REPEAT_DELAY = 0.4f;

    /// <summary>Seconds between the moves after that, while the direction stays held.</summary>
    public const float PAD_REPEAT_INTERVAL = 0.12f;

    private readonly List<Reachable> m_reachable = new(16);
    private PadDirection m_repeat_direction;
    private float m_repeat_held;
    private float m_repeat_next;
    private Selectable? m_focused;
    private Selectable? m_hovered;

    private struct Reachable
    {
        public Selectable control;

        /// <summary>Centre in screen pixels from the bottom-left.</summary>
        public Vector2 centre;
    }

    /// <summary>The control under the mouse pointer, or null.</summary>
    public Selectable? hovered => m_hovered;

    /// <summary>The mouse is over a control that can be pressed: the host shows a hand.</summary>
    public bool pointerOverControl => m_hovered != null && m_hovered.IsInteractable();

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? focused => m_focused;

    /// <summary>The focus ring is drawn: the keyboard was used since the last mouse press.</summary>
    public bool focusVisible { get; private set; }

    /// <summary>Picture of the focus ring, drawn sliced around the focused control; none draws no ring.</summary>
    public Sprite? focusRingSprite { get; set; }

    /// <summary>Tint of the focus ring.</summary>
    public ColorF focusRingColor { get; set; } = ColorF.White;

    /// <summary>Canvas units the ring stands out from the focused control's rect on every side.</summary>
    public float focusRingPadding { get; set; } = 10f;

    /// <summary>Gives <paramref name="control"/> the focus and shows the ring (null clears the focus).</summary>
    public void SetFocus(Selectable? control)
    {
        m_focused = control;
        focusVisible = control != null;
    }

    /// <summary>The controls the keyboard can reach now, in reading order; the list is reused.</summary>
    public int ReachableControls(List<Selectable> into)
    {
        into.Clear();
        CollectReachable();
        for (int i = 0; i < m_reachable.Count; i++)
        {
            into.Add(m_reachable[i].control);
        }
        return into.Count;
    }

    private void HideFocus()
    {
        focusVisible = false;
        m_focused = null;
    }

    private void UpdateHover(Vector2 mouse)
    {
        Graphic? hit = Raycast(mouse);
        Selectable? control = hit != null ? FindControl(hit.transform) : null;
        if (ReferenceEquals(control, m_hovered))
        {
            return;
        }
        if (m_hovered != null)
        {
            m_hovered.isHighlighted = false;
        }
        m_hovered = control;
        if (control != null)
        {
            control.isHighlighted = true;
        }
    }

    private enum PadDirection
    {
        None,
        Left,
        Right,
        Up,
        Down,
    }

    /// <summary>
    /// The pad direction that repeats this frame, after <paramref name="dt"/> seconds more of holding: the last one
    /// pressed, for as long as it stays held; at most one repeat a frame however long the frame.
    /// </summary>
    private PadDirection PadRepeat(InputState input, float dt)
    {
        PadDirection pressed = input.padLeftDown ? PadDirection.Left : input.padRightDown ? PadDirection.Right
            : input.padUpDown ? PadDirection.Up : input.padDownDown ? PadDirection.Down : PadDirection.None;
        if (pressed != PadDirection.None)
        {
            m_repeat_direction = pressed;
            m_repeat_held = 0f;
            m_repeat_next = PAD_REPEAT_DELAY;
            return PadDirection.None;
        }
        if (m_repeat_direction == PadDirection.None || !PadHeld(input, m_repeat_direction))
        {
            m_repeat_direction = PadDirection.None;
            return PadDirection.None;
        }
        m_repeat_held += dt;
        // A hair under the mark counts, so 0.4 s of 1/60 s frames repeats on the frame that reaches it.
        if (m_repeat_held + 1e-4f < m_repeat_next)
        {
            return PadDirection.None;
        }
        m_repeat_next = MathF.Max(m_repeat_next + PAD_REPEAT_INTERVAL, m_repeat_held + PAD_REPEAT_INTERVAL * 0.5f);
        return m_repeat_direction;
    }

    private static bool PadHeld(InputState input, PadDirection direction) => direction switch
    {
        PadDirection.Left => input.GetPadButton(PadButton.DPadLeft) || input.GetPadButton(PadButton.StickLeft),
        PadDirection.Right => input.GetPadButton(PadButton.DPadRight) || input.GetPadButton(PadButton.StickRight),
        PadDirection.Up => input.GetPadButton(PadButton.DPadUp) || input.GetPadButton(PadButton.StickUp),
        PadDirection.Down => input.GetPadButton(PadButton.DPadDown) || input.GetPadButton(PadButton.StickDown),
        _ => false,
    };

    private void ProcessKeys(InputState input, float dt)
    {
        PadDirection repeat = PadRepeat(input, dt);
        bool tab = input.GetKeyDown(Key.Tab);
        bool left = input.GetKeyDown(Key.Left) || input.padLeftDown || repeat == PadDirection.Left;
        bool right = input.GetKeyDown(Key.Right) || input.padRightDown || repeat == PadDirection.Right;
        bool up = input.GetKeyDown(Key.Up) || input.padUpDown || repeat == PadDirection.Up;
        bool down = input.GetKeyDown(Key.Down) || input.padDownDown || repeat == PadDirection.Down;
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.A);
        bool cancel = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B);
        bool any = tab || left || right || up || down || submit || cancel;
        if (!any && !focusVisible)
        {
            return;
        }
        CollectReachable();
        if (m_focused != null && IndexOf(m_focused) < 0)
        {
            // The focused control went away (its screen closed or a dialog covered it): on to the new top screen.
            m_focused = null;
            if (focusVisible)
            {
                MoveToFirst();
                return;
            }
        }
        if (cancel)
        {
            PressCancel();
            return;
        }
        if (!any)
        {
            if (focusVisible && m_focused == null)
            {
                MoveToFirst();
            }
            return;
        }
        int current = IndexOf(m_focused);
        if (current < 0 || !focusVisible)
        {
            // The first key only shows where the focus is: nothing is pressed that the player could not see. Enter is
            // the exception when the screen has a preferred control (its default, drawn as such): that one is pressed.
            MoveToFirst();
            if (submit && m_focused != null && m_focused.preferFocus)
            {
                PressByKey(m_focused);
            }
            return;
        }
        if (submit)
        {
            PressByKey(m_focused!);
            return;
        }
        if (tab)
        {
            int n = m_reachable.Count;
            int next = input.GetKey(Key.Shift) ? (current + n - 1) % n : (current + 1) % n;
            m_focused = m_reachable[next].control;
            return;
        }
        Vector2 direction = left ? new Vector2(-1f, 0f) : right ? new Vector2(1f, 0f) : up ? new Vector2(0f, 1f) : new Vector2(0f, -1f);
        int best = Nearest(current, direction);
        if (best >= 0)
        {
            m_focused = m_reachable[best].control;
        }
    }

    private void MoveToFirst()
    {
        if (m_reachable.Count == 0)
        {
            return;
        }
        int pick = 0;
        for (int i = 0; i < m_reachable.Count; i++)
        {
            if (m_reachable[i].control.preferFocus)
            {
                pick = i;
                break;
            }
        }
        m_focused = m_reachable[pick].control;
        focusVisible = true;
    }

    private void PressCancel()
    {
        for (int i = m_reachable.Count - 1; i >= 0; i--)
        {
            if (m_reachable[i].control.isCancel)
            {
                PressByKey(m_reachable[i].control);
                return;
            }
        }
    }

    private static void PressByKey(Selectable control)
    {
        try
        {
            control.Press();
        }
        catch (Exception e)
        {
            DebugLog.Exception(control.GetType().Name + " key press", e);
        }
    }

    /// <summary>The nearest reachable control from <paramref name="from"/> in <paramref name="direction"/>; sideways distance counts double.</summary>
    private int Nearest(int from, Vector2 direction)
    {
        Vector2 origin = m_reachable[from].centre;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < m_reachable.Count; i++)
        {
            if (i == from)
            {
                continue;
            }
            Vector2 d = m_reachable[i].centre - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private int IndexOf(Selectable? control)
    {
        if (control == null)
        {
            return -1;
        }
        for (int i = 0; i < m_reachable.Count; i++)
        {
            if (ReferenceEquals(m_reachable[i].control, control))
            {
                return i;
            }
        }
        return -1;
    }

    private void CollectReachable()
    {
        m_reachable.Clear();
        SortCanvases();
        for (int i = 0; i < m_sorted.Count; i++)
        {
            Canvas c = m_sorted[i];
            if (c.isLive)
            {
                CollectNode(c, c.transform, c.rootRect, Matrix3x2.Identity);
            }
        }
        // Reading order: rows from the top (centres within a row's height count as one row), then left to right.
        for (int i = 1; i < m_reachable.Count; i++)
        {
            Reachable r = m_reachable[i];
            int j = i;
            while (j > 0 && ReadsBefore(r.centre, m_reachable[j - 1].centre))
            {
                m_reachable[j] = m_reachable[j - 1];
                j--;
            }
            m_reachable[j] = r;
        }
    }

    private static bool ReadsBefore(Vector2 a, Vector2 b)
    {
        const float row = 40f;
        if (MathF.Abs(a.Y - b.Y) > row)
        {
            return a.Y > b.Y;
        }
        return a.X < b.X;
    }

    private void CollectNode(Canvas canvas, Transform t, in RectF rect, in Matrix3x2 toCanvas)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return;
        }
        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        if (group != null && (!group.blocksRaycasts || !group.interactable))
        {
            return;
        }
        for (int i = 0; i < obj.componentCount; i++)
        {
            if (obj.GetComponentAt(i) is Selectable s && s.keyboardReachable && s.isActiveAndEnabled && s.IsInteractable())
            {
                RectF bounds = UiSpace.Bounds(rect, toCanvas);
                var centre = new Vector2(bounds.x + bounds.width * 0.5f, bounds.y + bounds.height * 0.5f) * canvas.scaleFactor;
                Graphic? hit = Raycast(centre);
                if (hit != null && ReferenceEquals(FindControl(hit.transform), s))
                {
                    m_reachable.Add(new Reachable { control = s, centre = centre });
                }
                break;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            UiSpace.Place(child, rect, toCanvas, out RectF childRect, out Matrix3x2 childToCanvas);
            CollectNode(canvas, child, childRect, childToCanvas);
        }
    }
}
