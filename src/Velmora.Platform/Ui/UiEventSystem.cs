using System.Numerics;
using System.Reflection;
using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Platform.Ui;

/// <summary>
/// Turns this frame's pointer input into pointer-down, pointer-up and click notifications of UI elements.
/// <para>
/// The mouse (pointer id −1) and every touch (its finger id) are separate pointers. A press hits the top-most
/// graphic with <see cref="Graphic.raycastTarget"/> (last drawn first, highest canvas first); inactive objects
/// and subtrees whose group does not block raycasts are passed over. From the hit graphic upwards, the first
/// object with a pointer handler (a control, or a behaviour overriding the pointer steps) receives pointer-down
/// and, when released anywhere, pointer-up; the first control upwards is clicked if the release hits it again.
/// A cancelled touch gets pointer-up but no click.
/// </para>
/// </summary>
public sealed partial class UiEventSystem
{
    private const int MousePointer = -1;

    private static readonly Dictionary<Type, bool> s_handler_types = new();

    private readonly List<Canvas> m_canvases = new(4);
    private readonly List<Canvas> m_sorted = new(4);
    private readonly List<Press> m_presses = new(4);
    private int m_next_serial;

    /// <summary>Made by the engine only: one event system per engine.</summary>
    internal UiEventSystem()
    {
    }

    private struct Press
    {
        public int pointerId;
        public SceneObject? receiver;
        public Selectable? control;
    }

    /// <summary>Number of canvases alive (drawn or not).</summary>
    public int canvasCount => m_canvases.Count;

    /// <summary>The top-most graphic that takes the pointer at <paramref name="pixelsFromBottom"/>, or null.</summary>
    public Graphic? Raycast(Vector2 pixelsFromBottom)
    {
        SortCanvases();
        for (int i = m_sorted.Count - 1; i >= 0; i--)
        {
            Canvas c = m_sorted[i];
            if (!c.isLive)
            {
                continue;
            }
            Vector2 p = c.ScreenToCanvas(pixelsFromBottom);
            Graphic? hit = HitNode(c.transform, c.rootRect, Matrix3x2.Identity, p);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Whether a UI element takes the pointer at this position (pixels from the bottom-left).</summary>
    public bool IsPointerOverUi(Vector2 pixelsFromBottom) => Raycast(pixelsFromBottom) != null;

    /// <summary>Whether a control that can be pressed is under this position (pixels from the bottom-left): a click there is that control's.</summary>
    public bool IsPointerOverControl(Vector2 pixelsFromBottom)
    {
        Graphic? hit = Raycast(pixelsFromBottom);
        Selectable? control = hit != null ? FindControl(hit.transform) : null;
        return control != null && control.IsInteractable();
    }

    /// <summary>Canvases in drawing order: ascending sorting order, then creation order. Valid until the next canvas change.</summary>
    internal List<Canvas> SortCanvases()
    {
        m_sorted.Clear();
        for (int i = 0; i < m_canvases.Count; i++)
        {
            Canvas c = m_canvases[i];
            int j = m_sorted.Count;
            while (j > 0 && Before(c, m_sorted[j - 1]))
            {
                j--;
            }
            m_sorted.Insert(j, c);
        }
        return m_sorted;
    }

    internal void AddCanvas(Canvas c)
    {
        c.m_serial = m_next_serial++;
        m_canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => m_canvases.Remove(c);

    /// <summary>This frame's input, <paramref name="dt"/> seconds after the last frame (the pad's held directions repeat by it).</summary>
    internal void Process(InputState input, float dt)
    {
        UpdateHover(input.mousePosition);
        ProcessKeys(input, dt);
        if (input.mouseDown)
        {
            HideFocus();
            PointerDown(MousePointer, input.mousePosition);
        }
        if (input.mouseUp)
        {
            PointerUp(MousePointer, input.mousePosition, false);
        }
        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    PointerDown(t.fingerId, t.position);
                    break;
                case TouchPhase.Ended:
                    PointerUp(t.fingerId, t.position, false);
                    break;
                case TouchPhase.Canceled:
                    PointerUp(t.fingerId, t.position, true);
                    break;
            }
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.m_serial < b.m_serial);

    private void PointerDown(int pointerId, Vector2 position)
    {
        // A press without a release (lost focus, a missed edge) is closed first, without a click.
        PointerUp(pointerId, position, true);
        Graphic? hit = Raycast(position);
        if (hit == null)
        {
            return;
        }
        SceneObject? receiver = FindReceiver(hit.transform);
        Selectable? control = FindControl(hit.transform);
        m_presses.Add(new Press { pointerId = pointerId, receiver = receiver, control = control });
        if (control != null && control.IsInteractable())
        {
            control.SetPressed(true);
        }
        if (receiver != null)
        {
            Dispatch(receiver, new PointerEvent(pointerId, position), true);
        }
    }

    private void PointerUp(int pointerId, Vector2 position, bool cancelled)
    {
        int index = -1;
        for (int i = 0; i < m_presses.Count; i++)
        {
            if (m_presses[i].pointerId == pointerId)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            return;
        }
        Press press = m_presses[index];
        m_presses.RemoveAt(index);
        if (press.receiver != null && !press.receiver.isDestroyed)
        {
            Dispatch(press.receiver, new PointerEvent(pointerId, position), false);
        }
        Selectable? control = press.control;
        if (control == null)
        {
            return;
        }
        control.SetPressed(false);
        if (cancelled || !control.IsInteractable())
        {
            return;
        }
        Graphic? hit = Raycast(position);
        if (hit == null || FindControl(hit.transform) != control)
        {
            return;
        }
        try
        {
            control.Click();
        }
        catch (Exception e)
        {
            Faults.Report(control.GetType().Name + " click", e);
        }
    }

    private static void Dispatch(SceneObject receiver, PointerEvent e, bool down)
    {
        for (int i = 0; i < receiver.componentCount; i++)
        {
            if (receiver.GetComponentAt(i) is not Behaviour b || !b.isActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (down)
                {
                    b.RunPointerDown(e);
                }
                else
                {
                    b.RunPointerUp(e);
                }
            }
            catch (Exception ex)
            {
                Faults.Report(b.GetType().Name + (down ? ".OnPointerDown" : ".OnPointerUp"), ex);
            }
        }
    }

    private static Graphic? HitNode(Transform t, in RectF rect, in Matrix3x2 toCanvas, Vector2 p)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return null;
        }
        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        if (group != null && !group.blocksRaycasts)
        {
            return null;
        }
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            Transform child = t.GetChild(i);
            UiSpace.Place(child, rect, toCanvas, out RectF childRect, out Matrix3x2 childToCanvas);
            Graphic? hit = HitNode(child, childRect, childToCanvas, p);
            if (hit != null)
            {
                return hit;
            }
        }
        for (int i = obj.componentCount - 1; i >= 0; i--)
        {
            if (obj.GetComponentAt(i) is Graphic g && g.raycastTarget && g.isActiveAndEnabled
                && UiSpace.Bounds(rect, toCanvas).Contains(p.X, p.Y))
            {
                return g;
            }
        }
        return null;
    }

    private static SceneObject? FindReceiver(Transform from)
    {
        for (Transform? t = from; t != null; t = t.parent)
        {
            SceneObject obj = t.gameObject;
            for (int i = 0; i < obj.componentCount; i++)
            {
                if (obj.GetComponentAt(i) is Behaviour b && b.isActiveAndEnabled && IsPointerHandler(b))
                {
                    return obj;
                }
            }
        }
        return null;
    }

    private static Selectable? FindControl(Transform from)
    {
        for (Transform? t = from; t != null; t = t.parent)
        {
            SceneObject obj = t.gameObject;
            for (int i = 0; i < obj.componentCount; i++)
            {
                if (obj.GetComponentAt(i) is Selectable s && s.isActiveAndEnabled)
                {
                    return s;
                }
            }
        }
        return null;
    }

    /// <summary>Controls, and behaviours whose class overrides a pointer step; cached per type.</summary>
    private static bool IsPointerHandler(Behaviour b)
    {
        if (b is Selectable)
        {
            return true;
        }
        Type type = b.GetType();
        lock (s_handler_types)
        {
            if (!s_handler_types.TryGetValue(type, out bool handles))
            {
                handles = Overrides(type, "OnPointerDown") || Overrides(type, "OnPointerUp");
                s_handler_types[type] = handles;
            }
            return handles;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(PointerEvent)]);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
