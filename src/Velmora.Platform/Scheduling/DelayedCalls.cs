using Velmora.Platform.Core;

namespace Velmora.Platform.Scheduling;

/// <summary>Named calls run once after a delay of game time, cancellable by owner and name.</summary>
public sealed class DelayedCalls
{
    private struct Entry
    {
        public Behaviour? owner;
        public string name;
        public Action action;
        public double due;
        public bool cancelled;
    }

    private readonly List<Entry> m_entries = new();
    private readonly Engine m_engine;

    internal DelayedCalls(Engine engine) => m_engine = engine;

    /// <summary>Calls waiting, cancelled ones included until the next update.</summary>
    public int count => m_entries.Count;

    /// <summary>Runs <paramref name="action"/> once, <paramref name="delay"/> seconds from now (checked after each frame).</summary>
    public void Schedule(Behaviour? owner, string name, float delay, Action action) =>
        m_entries.Add(new Entry { owner = owner, name = name, action = action, due = m_engine.time.time + delay });

    /// <summary>Cancels the owner's waiting calls of that name, if any.</summary>
    public void Cancel(Behaviour? owner, string name)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            Entry e = m_entries[i];
            if (e.owner == owner && e.name == name)
            {
                e.cancelled = true;
                m_entries[i] = e;
            }
        }
    }

    /// <summary>Whether the owner has a waiting call of that name.</summary>
    public bool IsPending(Behaviour? owner, string name)
    {
        for (int i = 0; i < m_entries.Count; i++)
        {
            Entry e = m_entries[i];
            if (!e.cancelled && e.owner == owner && e.name == name)
            {
                return true;
            }
        }
        return false;
    }

    internal void Update()
    {
        double now = m_engine.time.time;
        // Calls scheduled while running wait for a later frame: only the entries present now are looked at.
        int n = m_entries.Count;
        for (int i = 0; i < n; i++)
        {
            Entry e = m_entries[i];
            if (e.cancelled || e.due > now + GameTime.Epsilon)
            {
                continue;
            }
            e.cancelled = true;
            m_entries[i] = e;
            if (e.owner != null && e.owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                e.action();
            }
            catch (Exception ex)
            {
                Faults.Report("delayed call " + e.name, ex);
            }
        }
        m_entries.RemoveAll(static e => e.cancelled);
    }

    internal void Clear() => m_entries.Clear();
}
