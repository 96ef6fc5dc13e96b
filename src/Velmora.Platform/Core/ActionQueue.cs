namespace Velmora.Platform.Core;

/// <summary>
/// A lock-guarded queue of actions: any thread enqueues, the main thread drains.
/// Actions run outside the lock, so an action may enqueue more work; it runs in the same drain.
/// </summary>
public sealed class ActionQueue
{
    private readonly Queue<Action> m_queue = new();
    private readonly object m_lock = new();

    /// <summary>Adds an action; safe from any thread.</summary>
    public void Enqueue(Action action)
    {
        lock (m_lock)
        {
            m_queue.Enqueue(action);
        }
    }

    /// <summary>Actions waiting.</summary>
    public int Count
    {
        get
        {
            lock (m_lock)
            {
                return m_queue.Count;
            }
        }
    }

    /// <summary>Takes the oldest action, or returns false when the queue is empty.</summary>
    public bool TryDequeue(out Action? action)
    {
        lock (m_lock)
        {
            return m_queue.TryDequeue(out action);
        }
    }

    /// <summary>Drops every waiting action.</summary>
    public void Clear()
    {
        lock (m_lock)
        {
            m_queue.Clear();
        }
    }
}
