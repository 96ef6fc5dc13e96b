using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// Listeners of a control's event, called in the order they were added. Listeners may add or remove
/// listeners while it is raised; that takes effect from the next raise. A throwing listener is logged
/// and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] m_listeners = Array.Empty<Action>();

    /// <summary>Number of listeners.</summary>
    public int listenerCount => m_listeners.Length;

    /// <summary>Adds a listener; it runs on every invoke until removed.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[m_listeners.Length + 1];
        Array.Copy(m_listeners, next, m_listeners.Length);
        next[^1] = listener;
        m_listeners = next;
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(m_listeners, listener);
        if (i < 0)
        {
            return;
        }
        var next = new Action[m_listeners.Length - 1];
        Array.Copy(m_listeners, 0, next, 0, i);
        Array.Copy(m_listeners, i + 1, next, i, next.Length - i);
        m_listeners = next;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => m_listeners = Array.Empty<Action>();

    /// <summary>Runs every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        Action[] listeners = m_listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Faults.Report("UI listener", e);
            }
        }
    }
}
