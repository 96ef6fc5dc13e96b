/*
 * Checks engine.routines, which steps IEnumerator routines along with the engine's frames. Steps
 * records the frame number at each stage, so the expected lists show exactly when a routine
 * resumed. Routines may have an owner, whose destruction or deactivation ends them, or none, and
 * can be stopped by owner and name or by handle.
 */
using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Scheduling;
using Velmora.Platform.Tests.Core;

namespace Velmora.Platform.Tests.Scheduling;

public sealed class RoutineRunnerTests : EngineTest
{
    private readonly List<string> m_log = new();
    private readonly Probe m_owner;

    public RoutineRunnerTests() => m_owner = new SceneObject("owner").AddComponent(new Probe { logSteps = false });

    /// <summary>
    /// The two yields cover both kinds of waiting: null resumes on the next frame, WaitForSeconds
    /// once the time has passed.
    /// </summary>
    private IEnumerator Steps()
    {
        m_log.Add("a@" + engine.time.frameCount);
        yield return null;
        m_log.Add("b@" + engine.time.frameCount);
        yield return new WaitForSeconds(1f);
        m_log.Add("c@" + engine.time.frameCount);
    }

    private void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++)
        {
            engine.Frame(dt);
        }
    }

    [Fact]
    public void Start_RunsToTheFirstYieldThenFramesThenSeconds()
    {
        Routine r = engine.routines.Start(m_owner, Steps());

        Frames(60);

        // b on the next frame; 1 s of 0.02 s frames later is frame 51.
        Assert.Equal(new[] { "a@0", "b@1", "c@51" }, m_log);
        // A finished routine leaves the runner, so the count returns to zero.
        Assert.False(r.isRunning);
        Assert.Equal(0, engine.routines.count);
    }

    [Fact]
    public void Start_DuringAFrameWaitsForTheNextFrame()
    {
        // Without this flag the callback would start another routine on each frame.
        bool started = false;
        m_owner.onFrame = _ =>
        {
            if (!started)
            {
                started = true;
                engine.routines.Start(m_owner, Steps());
            }
        };

        Frames(2);

        // The part up to the first yield runs inside Start, during frame 1. The runner must not
        // step the new routine again in that same frame, so b comes at 2.
        Assert.Equal(new[] { "a@1", "b@2" }, m_log);
    }

    [Fact]
    public void Stop_ByNameOrHandleEndsTheRoutine()
    {
        engine.routines.Start(m_owner, Steps(), "steps");
        Routine other = engine.routines.Start(null, Steps());
        Assert.True(engine.routines.IsRunning(m_owner, "steps"));

        engine.routines.Stop(m_owner, "steps");
        engine.routines.Stop(other);
        Frames(60);

        // Both entries were written inside Start, before either Stop; after that neither routine
        // moves on.
        Assert.Equal(new[] { "a@0", "a@0" }, m_log);
        Assert.False(engine.routines.IsRunning(m_owner, "steps"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Update_StopsRoutinesOfADestroyedOrDeactivatedOwner(bool destroy)
    {
        engine.routines.Start(m_owner, Steps());
        if (destroy)
        {
            SceneObject.Destroy(m_owner.gameObject);
        }
        else
        {
            m_owner.gameObject.SetActive(false);
        }

        Frames(3);
        // Deactivation ends a routine rather than pausing it, so activating the owner again must
        // not bring b.
        m_owner.gameObject.SetActive(true);
        Frames(60);

        Assert.Equal(new[] { "a@0" }, m_log);
        Assert.Equal(0, engine.routines.count);
    }

    [Fact]
    public void Update_LogsARoutineThatThrowsAndEndsOnlyIt()
    {
        // The first yield lets Start return normally; the exception comes on frame 1, while the
        // runner is stepping its routines.
        engine.routines.Start(null, Throwing(), "bad");
        engine.routines.Start(null, Steps());

        Frames(2);

        Assert.Equal(new[] { "a@0", "b@1" }, m_log);
        Assert.Contains(logLines, l => l.Contains("routine bad"));
        // The one left is Steps, now in its one-second wait.
        Assert.Equal(1, engine.routines.count);
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }
}
