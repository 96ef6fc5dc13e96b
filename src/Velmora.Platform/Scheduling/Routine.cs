using System.Collections;
using Velmora.Platform.Core;

namespace Velmora.Platform.Scheduling;

/// <summary>A running routine: an iterator stepped once per frame, owned by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour? owner, string? name, IEnumerator body)
    {
        this.owner = owner;
        this.name = name;
        this.body = body;
    }

    /// <summary>The behaviour the routine stops with, or null.</summary>
    public Behaviour? owner { get; }

    /// <summary>Name for stopping it, or null.</summary>
    public string? name { get; }

    internal IEnumerator body;

    /// <summary>Seconds left of the current wait.</summary>
    internal double wait;

    /// <summary>Frame in which the routine last advanced, so one started mid-update waits for the next frame.</summary>
    internal long lastFrame;

    /// <summary>False once it finished or was stopped.</summary>
    public bool isRunning { get; internal set; } = true;
}
