using System.Collections;
using Velmora.Platform.Core;

namespace Velmora.Platform.Scheduling;

/// <summary>
/// Runs routines after the frame step. A routine's body runs up to its first yield when started;
/// yielding null resumes it next frame, yielding <see cref="WaitForSeconds"/> after that much game time.
/// Routines of a behaviour stop when its object is destroyed or deactivated.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> m_routines = new();
    private readonly Engine m_engine;

    internal RoutineRunner(Engine engine) => m_engine = engine;

    /// <summary>Routines running, finished ones included until the next update.</summary>
    public int count => m_routines.Count;

    /// <summary>Starts a routine; when <paramref name="name"/> is given, it can be stopped by that name.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body, string? name = null)
    {
        var r = new Routine(owner, name, body) { lastFrame = m_engine.time.frameCount };
        m_routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>Stops the routine; null and finished ones are ignored.</summary>
    public void Stop(Routine? routine)
    {
        if (routine != null)
        {
            routine.isRunning = false;
        }
    }

    /// <summary>Stops the routines of <paramref name="owner"/> with this name.</summary>
    public void Stop(Behaviour? owner, string name)
    {
        for (int i = 0; i < m_routines.Count; i++)
        {
            Routine r = m_routines[i];
            if (r.owner == owner && r.name == name)
            {
                r.isRunning = false;
            }
        }
    }

    /// <summary>Stops every routine of the owner.</summary>
    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < m_routines.Count; i++)
        {
            if (m_routines[i].owner == owner)
            {
                m_routines[i].isRunning = false;
            }
        }
    }

    /// <summary>How many routines of that name the owner runs.</summary>
    public int CountOf(Behaviour? owner, string name)
    {
        int n = 0;
        for (int i = 0; i < m_routines.Count; i++)
        {
            Routine r = m_routines[i];
            if (r.isRunning && r.owner == owner && r.name == name)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether the owner runs a routine of that name.</summary>
    public bool IsRunning(Behaviour? owner, string name)
    {
        for (int i = 0; i < m_routines.Count; i++)
        {
            Routine r = m_routines[i];
            if (r.isRunning && r.owner == owner && r.name == name)
            {
                return true;
            }
        }
        return false;
    }

    internal void Update(float dt)
    {
        long frame = m_engine.time.frameCount;
        int n = m_routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = m_routines[i];
            if (!r.isRunning || r.lastFrame == frame)
            {
                continue;
            }
            if (r.owner != null && (r.owner.IsDestroyed || !r.owner.gameObject.activeInHierarchy))
            {
                r.isRunning = false;
                continue;
            }
            if (r.wait > 0)
            {
                r.wait -= dt;
                if (r.wait > GameTime.Epsilon)
                {
                    continue;
                }
            }
            r.lastFrame = frame;
            Advance(r);
        }
        m_routines.RemoveAll(static r => !r.isRunning);
    }

    private void Advance(Routine r)
    {
        try
        {
            if (!r.body.MoveNext())
            {
                r.isRunning = false;
                return;
            }
            r.wait = r.body.Current is WaitForSeconds w ? w.seconds : 0f;
        }
        catch (Exception e)
        {
            r.isRunning = false;
            Faults.Report("routine " + (r.name ?? "?"), e);
        }
    }

    internal void Clear() => m_routines.Clear();
}
