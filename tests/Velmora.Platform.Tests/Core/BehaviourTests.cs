/*
 * Pins down the order in which behaviours are created, enabled, started, stepped, disabled and
 * destroyed. Probes add "tag:Event" lines to one shared list, and their hooks change the scene in
 * the middle of a step. Each test sets up objects, often clears the list to drop the setup lines,
 * runs frames and compares what was logged. The order in which probes are added matters, because
 * steps run in that order. The engine and its captured log lines come from the base class.
 */
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

public sealed class BehaviourTests : EngineTest
{
    private readonly List<string> m_log = new();

    // Most cases are about frames; a long fixed step keeps fixed steps out of their logs.
    public BehaviourTests() => engine.time.fixedDeltaTime = 1f;

    /// <summary>
    /// A probe logs its step before it calls the hook, so whatever the hook causes appears after
    /// that line, as in "k:Frame", "v:Disable".
    /// </summary>
    private Probe Add(SceneObject obj, string tag, Action<Probe>? onFrame = null, Action<Probe>? onFixed = null) =>
        obj.AddComponent(new Probe { log = m_log, tag = tag, onFrame = onFrame, onFixedStep = onFixed });

    [Fact]
    public void AddComponent_CreatesAndEnablesAtOnceAndStartsBeforeFirstStep()
    {
        var obj = new SceneObject("a");
        Add(obj, "a");
        Assert.Equal(new[] { "a:Create", "a:Enable" }, m_log);

        // Step and frame are both 0.02 s, so the frame holds exactly one fixed step and the log
        // shows Start, Fixed and Frame once each.
        engine.time.fixedDeltaTime = 0.02f;
        engine.Frame(0.02f);

        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:Fixed", "a:Frame" }, m_log);
    }

    [Fact]
    public void AddComponent_DuringFrameStartsAtNextFrame()
    {
        var host = new SceneObject("host");
        // Limits the hook to one addition; otherwise the second frame would create another object
        // and change the log.
        bool added = false;
        Add(host, "h", onFrame: _ =>
        {
            if (!added)
            {
                added = true;
                Add(new SceneObject("late"), "late");
            }
        });
        engine.Frame(0.01f);
        Assert.Equal(new[] { "h:Create", "h:Enable", "h:Start", "h:Frame", "late:Create", "late:Enable" }, m_log);
        m_log.Clear();

        engine.Frame(0.01f);
        // "late:Start" comes before "h:Frame" because pending starts run ahead of the frame steps,
        // not just before each behaviour's own step.
        Assert.Equal(new[] { "late:Start", "h:Frame", "late:Frame" }, m_log);
    }

    [Fact]
    public void AddComponent_DuringFixedStepStartsBeforeThatFramesFrameStep()
    {
        var host = new SceneObject("host");
        bool added = false;
        Add(host, "h", onFixed: _ =>
        {
            if (!added)
            {
                added = true;
                Add(new SceneObject("late"), "late");
            }
        });

        // Two fixed steps: the late one joins neither, but is started before the frame step.
        engine.time.fixedDeltaTime = 0.02f;
        engine.Frame(0.04f);

        Assert.Equal(
            new[] { "h:Create", "h:Enable", "h:Start", "h:Fixed", "late:Create", "late:Enable", "h:Fixed", "late:Start", "h:Frame", "late:Frame" },
            m_log);
    }

    [Fact]
    public void AddComponent_OnInactiveObjectOnlyCreatesUntilActivated()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        Add(obj, "a");
        // This frame adds nothing to the log: on an inactive object Enable, Start and the steps
        // are all held back until activation.
        engine.Frame(0.02f);
        Assert.Equal(new[] { "a:Create" }, m_log);

        obj.SetActive(true);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:Frame" }, m_log);
    }

    [Fact]
    public void SetActive_MidFrameDisablesAtOnceAndSkipsTheRestOfTheFrame()
    {
        // The victim is added first, so in the first frame it has already stepped when the killer
        // switches it off.
        var victim = new SceneObject("victim");
        var killer = new SceneObject("killer");
        Probe v = Add(victim, "v");
        Add(killer, "k", onFrame: _ => victim.SetActive(!victim.activeSelf));
        engine.Frame(0.01f);
        // First frame: v runs its frame step, then k deactivates it.
        Assert.Equal(new[] { "v:Create", "v:Enable", "k:Create", "k:Enable", "v:Start", "k:Start", "v:Frame", "k:Frame", "v:Disable" }, m_log);
        Assert.False(v.isActiveAndEnabled);
        m_log.Clear();

        // Second frame: v is inactive, k reactivates it; it is not started twice and runs from the next frame.
        engine.Frame(0.01f);
        Assert.Equal(new[] { "k:Frame", "v:Enable" }, m_log);
    }

    [Fact]
    public void SetActive_OnParentPropagatesToChildrenAndKeepsTheirOwnFlags()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        var grandchild = new SceneObject("g");
        child.transform.SetParent(parent.transform);
        grandchild.transform.SetParent(child.transform);
        Add(parent, "p");
        Add(child, "c");
        Add(grandchild, "g");
        m_log.Clear();

        parent.SetActive(false);

        // Switching off runs from the deepest object up to the one that was changed.
        Assert.Equal(new[] { "g:Disable", "c:Disable", "p:Disable" }, m_log);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(grandchild.activeInHierarchy);

        m_log.Clear();
        // The child is already inactive through its parent, so this changes only its own flag and
        // logs nothing. The flag then keeps the child and grandchild off when the parent returns.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "p:Enable" }, m_log);
        Assert.False(grandchild.activeInHierarchy);
    }

    [Fact]
    public void Enabled_TogglesLiveStateWithoutRestarting()
    {
        var obj = new SceneObject("a");
        Probe p = Add(obj, "a");
        // Uses up the one-time Start, so the list below proves that enabling again does not repeat
        // it. The frame run while disabled leaves no line.
        engine.Frame(0.01f);
        m_log.Clear();

        p.enabled = false;
        engine.Frame(0.01f);
        p.enabled = true;
        engine.Frame(0.01f);

        Assert.Equal(new[] { "a:Disable", "a:Enable", "a:Frame" }, m_log);
    }

    [Fact]
    public void Destroy_MidFrameDisablesAtOnceAndTearsDownChildrenFirstAtEndOfFrame()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        Add(parent, "p");
        Add(child, "c");
        bool stillChildInCallback = false;
        Add(new SceneObject("killer"), "k", onFrame: _ =>
        {
            // Destroy marks the object and disables its behaviours at once, but the child stays
            // attached until the teardown at the end of the frame.
            SceneObject.Destroy(parent);
            stillChildInCallback = parent.transform.childCount == 1 && parent.isDestroyed;
        });
        Add(new SceneObject("after"), "after", onFrame: _ => Assert.Null(SceneObject.Find("c")));
        engine.Frame(0.01f);

        Assert.True(stillChildInCallback);
        // Disable runs parent first here, while the teardown runs child first. Setup lines are
        // filtered out because the list was not cleared.
        Assert.Equal(
            new[] { "p:Frame", "c:Frame", "k:Frame", "p:Disable", "c:Disable", "after:Frame", "c:Destroy", "p:Destroy" },
            m_log.Where(l => !l.EndsWith(":Create") && !l.EndsWith(":Enable") && !l.EndsWith(":Start")).ToArray());
        Assert.Equal(0, parent.transform.childCount);
        // The two roots left are "killer" and "after".
        Assert.Equal(2, engine.scenes.activeScene.rootCount);
    }

    [Fact]
    public void Destroy_DuringFixedStepTakesEffectBeforeTheNextStep()
    {
        var obj = new SceneObject("a");
        Probe p = Add(obj, "a", onFixed: self => SceneObject.Destroy(self.gameObject));

        engine.time.fixedDeltaTime = 0.02f;
        // There is time for three fixed steps, but the object is torn down after the first, so no
        // further Fixed line and no Frame line appears.
        engine.Frame(0.06f);

        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:Fixed", "a:Disable", "a:Destroy" }, m_log);
        Assert.DoesNotContain(p, engine.behaviours);
    }

    [Fact]
    public void Destroy_OfOneComponentLeavesTheObjectAlive()
    {
        var obj = new SceneObject("a");
        Probe first = Add(obj, "a");
        Add(obj, "b");
        engine.Frame(0.01f);
        m_log.Clear();

        SceneObject.Destroy(first);
        // A destroyed component is no longer found even before its teardown, so the lookup gives
        // the second probe.
        Assert.NotSame(first, obj.GetComponent<Probe>());
        engine.Frame(0.01f);

        Assert.Equal(new[] { "a:Disable", "b:Frame", "a:Destroy" }, m_log);
        Assert.Equal(1, obj.componentCount);
        Assert.False(obj.isDestroyed);
    }

    [Fact]
    public void Destroy_FromOnDestroyCascadesInTheSameFrame()
    {
        var second = new SceneObject("second");
        Add(second, "s");
        var first = new SceneObject("first");
        first.AddComponent(new Probe { log = m_log, tag = "f", onDestroy = _ => SceneObject.Destroy(second) });
        engine.Frame(0.01f);
        m_log.Clear();

        SceneObject.Destroy(first);
        engine.Frame(0.01f);

        // OnDestroy of the first object runs after the frame steps, so the second still gets its
        // step. Its own destruction is queued during the teardown and finished in the same pass,
        // not a frame later.
        Assert.Equal(new[] { "f:Disable", "s:Frame", "f:Destroy", "s:Disable", "s:Destroy" }, m_log);
        Assert.Empty(engine.behaviours);
    }

    [Fact]
    public void Callbacks_ThatThrowAreLoggedAndTheRestOfTheHierarchyGoesOn()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        // The thrower sits on the child, which is disabled before the parent, so an exception that
        // escaped would keep "p:Disable" out of the log.
        child.AddComponent<Thrower>();
        Add(child, "c");
        Add(parent, "p");
        m_log.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c:Disable", "p:Disable" }, m_log);

        SceneObject.Destroy(parent);
        engine.Frame(0.01f);

        // Only presence is checked, since the order of teardown has its own test.
        Assert.Contains("c:Destroy", m_log);
        Assert.Contains("p:Destroy", m_log);
        Assert.Contains(logLines, l => l.Contains("Thrower.OnDisable"));
        Assert.Contains(logLines, l => l.Contains("Thrower.OnDestroy"));
        Assert.Empty(engine.behaviours);
    }

    [Fact]
    public void Quit_TellsLiveBehavioursThenTearsEverythingDown()
    {
        Add(new SceneObject("a"), "a");
        var off = new SceneObject("off");
        // Covers the three cases: a live object, an inactive one that is torn down without being
        // among the first two told to quit, and one that would survive a scene change.
        off.SetActive(false);
        Add(off, "off");
        var kept = new SceneObject("kept");
        kept.DontDestroyOnLoad();
        Add(kept, "kept");
        m_log.Clear();

        // No frame follows, so the teardown must be complete when Quit returns.
        engine.Quit();

        Assert.Equal(new[] { "a:Quit", "kept:Quit" }, m_log.Take(2));
        Assert.Contains("a:Destroy", m_log);
        Assert.Contains("off:Destroy", m_log);
        Assert.Contains("kept:Destroy", m_log);
        Assert.True(engine.isQuitting);
    }

    /// <summary>
    /// The test searches the log for this class name together with the callback's name, so renaming
    /// it breaks the test.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnDisable() => throw new InvalidOperationException("disable");

        protected override void OnDestroy() => throw new InvalidOperationException("destroy");
    }
}
