/*
 * Records the order of lifecycle callbacks as text. Each override runs the base step, appends its
 * entry to the list, and then calls its hook field if there is one; enable, disable and quit have
 * none. The entry goes in before the hook runs, so whatever the hook sets off is logged after it.
 */
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

/// <summary>Writes "tag:Step" to a shared log for every lifecycle callback; hooks let a test act inside a callback.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Starts as a list of the probe's own; give several probes the same list to see how their
    /// callbacks interleave.
    /// </summary>
    public List<string> log = new();
    public string tag = "?";
    public Action<Probe>? onCreate;
    public Action<Probe>? onStart;
    public Action<Probe>? onFrame;
    public Action<Probe>? onFixedStep;
    public Action<Probe>? onDestroy;
    /// <summary>
    /// Gates only the Fixed and Frame entries; their hooks run either way.
    /// </summary>
    public bool logSteps = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        log.Add(tag + ":Create");
        onCreate?.Invoke(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        log.Add(tag + ":Enable");
    }

    protected override void OnStart()
    {
        base.OnStart();
        log.Add(tag + ":Start");
        onStart?.Invoke(this);
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        if (logSteps)
        {
            log.Add(tag + ":Fixed");
        }
        onFixedStep?.Invoke(this);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (logSteps)
        {
            log.Add(tag + ":Frame");
        }
        onFrame?.Invoke(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        log.Add(tag + ":Disable");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        log.Add(tag + ":Destroy");
        onDestroy?.Invoke(this);
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        log.Add(tag + ":Quit");
    }
}
