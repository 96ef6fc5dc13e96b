using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>Listeners of a control's event carrying one value; same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] m_listeners = Array.Empty<Action<T>>();

    /// <summary>Number of listeners.</summary>
    public int listenerCount => m_listeners.Length;

    /// <summary>Adds a listener; it runs on every invoke until removed.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[m_listeners.Length + 1];
        Array.Copy(m_listeners, next, m_listeners.Length);
        next[^1] = listener;
        m_listeners = next;
    }

    /// <summary>Removes the most recently added listener equal to <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = Array.LastIndexOf(m_listeners, listener);
        if (i < 0)
        {
            return;
        }
        var next = new Action<T>[m_listeners.Length - 1];
        Array.Copy(m_listeners, 0, next, 0, i);
        Array.Copy(m_listeners, i + 1, next, i, next.Length - i);
        m_listeners = next;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => m_listeners = Array.Empty<Action<T>>();

    /// <summary>Runs every listener with <paramref name="value"/>; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        Action<T>[] listeners = m_listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Faults.Report("UI listener", e);
            }
        }
    }
}
