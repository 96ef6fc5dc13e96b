/*
 * Checks engine.delayed, which runs a callback once its delay has passed in engine frames. Calls
 * are keyed by owner and name, and a null owner is accepted. Tests schedule callbacks that count
 * or record, advance time through FramesUntil or engine.Frame, and look at what ran and what is
 * still pending.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Tests.Core;

namespace Velmora.Platform.Tests.Scheduling;

public sealed class DelayedCallsTests : EngineTest
{
    private readonly Probe m_owner;

    public DelayedCallsTests() => m_owner = new SceneObject("owner").AddComponent(new Probe { logSteps = false });

    /// <summary>
    /// Returns the 1-based number of the frame after which done first holds, or -1 once the limit
    /// is used up. A condition that stays false simply runs limit frames.
    /// </summary>
    private int FramesUntil(Func<bool> done, float dt, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            engine.Frame(dt);
            if (done())
            {
                return i;
            }
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0f, 0.02f, 1)]
    public void Schedule_RunsOnTheFrameTheDelayIsReached(float delay, float dt, int expectedFrame)
    {
        int calls = 0;
        // Delay 1 at 0.02 s per frame is due on frame 50, so rounding in the summed float steps
        // must not push it to 51. A zero delay still waits for frame 1 and does not run inside
        // Schedule.
        engine.delayed.Schedule(m_owner, "x", delay, () => calls++);

        Assert.Equal(expectedFrame, FramesUntil(() => calls > 0, dt));
        // One frame more shows that a call runs once and is then forgotten.
        engine.Frame(dt);
        Assert.Equal(1, calls);
        Assert.Equal(0, engine.delayed.count);
    }

    [Fact]
    public void Cancel_StopsOnlyThatOwnersCallOfThatName()
    {
        var other = new SceneObject("other").AddComponent(new Probe { logSteps = false });
        var ran = new List<string>();
        engine.delayed.Schedule(m_owner, "x", 0.1f, () => ran.Add("mine x"));
        engine.delayed.Schedule(m_owner, "y", 0.1f, () => ran.Add("mine y"));
        engine.delayed.Schedule(other, "x", 0.1f, () => ran.Add("other x"));

        engine.delayed.Cancel(m_owner, "x");

        Assert.False(engine.delayed.IsPending(m_owner, "x"));
        Assert.True(engine.delayed.IsPending(m_owner, "y"));
        // Four frames of 0.05 s cover twice the 0.1 s delay, so a call that was not cancelled has
        // had its chance.
        FramesUntil(() => false, 0.05f, 4);
        Assert.Equal(new[] { "mine y", "other x" }, ran);
    }

    [Fact]
    public void Schedule_OfADestroyedOwnerNeverRuns()
    {
        bool ran = false;
        engine.delayed.Schedule(m_owner, "x", 0.05f, () => ran = true);
        SceneObject.Destroy(m_owner.gameObject);

        FramesUntil(() => false, 0.05f, 3);

        Assert.False(ran);
    }

    [Fact]
    public void Schedule_FromACallWaitsForALaterFrameAndCancelInsideIsSafe()
    {
        var order = new List<string>();
        // In one frame, first queues again, which waits for the next frame even with no delay, and
        // cancels second, which was already due. Then throws fails and is logged under its name,
        // and third still runs.
        engine.delayed.Schedule(null, "first", 0f, () =>
        {
            order.Add("first");
            engine.delayed.Schedule(null, "again", 0f, () => order.Add("again"));
            engine.delayed.Cancel(null, "second");
        });
        engine.delayed.Schedule(null, "second", 0f, () => order.Add("second"));
        engine.delayed.Schedule(null, "throws", 0f, () => throw new InvalidOperationException("boom"));
        engine.delayed.Schedule(null, "third", 0f, () => order.Add("third"));

        engine.Frame(0.01f);
        Assert.Equal(new[] { "first", "third" }, order);
        Assert.Contains(logLines, l => l.Contains("throws"));

        engine.Frame(0.01f);
        Assert.Equal(new[] { "first", "third", "again" }, order);
    }
}
