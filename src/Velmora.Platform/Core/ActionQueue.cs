namespace Velmora.Platform.Core;

/// <summary>
/// A lock-guarded queue of actions: any thread enqueues, the main thread drains.
/// Actions run outside the lock, so an action may enqueue more work; it runs in the same drain.
/// </summary>
public sealed class ActionQueue
{
    private readonly Queue<Action> m_queue = new();
    private readonly object m_lock = new();

    public void Enqueue(Action action)
    {
        lock (m_lock)
        {
            m_queue.Enqueue(action);
        }
    }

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

    public void Clear()
    {
        lock (m_lock)
        {
            m_queue.Clear();
        }
    }
}
