/*
 * Checks the engine's frame loop: how frame time becomes fixed steps, how odd frame lengths are
 * clamped, and in which order the phases run. Probes count steps or log to a list, and tests feed
 * Frame chosen lengths against the default fixed step of 0.02 s. Unused time is carried from frame
 * to frame, so the lengths and order of earlier frames affect later counts. Two smaller tests
 * cover the current engine and the seeded random source.
 */
using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Tests.Core;

public sealed class EngineTests : EngineTest
{
    /// <summary>
    /// Returns the steps of this frame alone, as the difference in the running total that
    /// AddCounter's probe keeps.
    /// </summary>
    private int CountSteps(float dt)
    {
        int before = m_steps;
        engine.Frame(dt);
        return m_steps - before;
    }

    private int m_steps;

    private void AddCounter() =>
        new SceneObject("counter").AddComponent(new Probe { logSteps = false, onFixedStep = _ => m_steps++ });

    /// <summary>
    /// In the first row 0.015 s is too short for a step; the second frame makes 0.030, so one step
    /// runs and 0.010 stays. Then 0.025 and 0.020 give one step each, and the last 0.015 gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.015f, 0.015f, 0.015f, 0.015f, 0.015f }, new[] { 0, 1, 1, 1, 0 })]
    [InlineData(new[] { 0.02f, 0.02f, 0.02f }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.1f, 0.005f, 0.015f }, new[] { 5, 0, 1 })]
    [InlineData(new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    public void Frame_RunsFixedStepsFromAnAccumulator(float[] frames, int[] expectedSteps)
    {
        AddCounter();
        int[] steps = frames.Select(CountSteps).ToArray();
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void Frame_RunsEveryStepOverManyShortFrames()
    {
        AddCounter();
        for (int i = 0; i < 600; i++)
        {
            engine.Frame(1f / 60f);
        }
        // 10 s of frames is 500 steps of 0.02 s; rounding may hold the last one back by a frame at most.
        Assert.InRange(m_steps, 499, 500);
        Assert.Equal(m_steps * 0.02, engine.time.fixedTime, 4);
    }

    [Fact]
    public void Frame_CapsFixedStepsAndDropsTheExcess()
    {
        AddCounter();
        // A frame of 0.3 s would hold 15 steps, and it is still below the 1/3 s limit on frame
        // length, so only this cap can cut the count.
        engine.maxFixedStepsPerFrame = 3;

        Assert.Equal(3, CountSteps(0.3f));
        // The 0.24 s beyond the cap is gone, not carried into the next frame.
        Assert.Equal(1, CountSteps(0.02f));
    }

    /// <summary>
    /// NaN compares false with everything, so it needs its own row: it must count as no time at
    /// all, while infinity gets the upper limit.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    public void Frame_ClampsTheFrameLength(float given, float expected)
    {
        engine.Frame(given);
        Assert.Equal(expected, engine.time.deltaTime);
        Assert.Equal(expected, engine.time.time, 6);
    }

    [Fact]
    public void Time_DeltaIsTheStepLengthInsideFixedStepsAndTheFrameLengthOutside()
    {
        var seen = new List<float>();
        new SceneObject("a").AddComponent(new Probe
        {
            logSteps = false,
            onFixedStep = _ => seen.Add(engine.time.delta),
            onFrame = _ => seen.Add(engine.time.delta),
        });

        engine.Frame(0.05f);

        // The 0.05 s frame holds two steps of 0.02 s; the 0.01 s left over does not shorten the
        // delta seen in the frame step.
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen);
    }

    [Fact]
    public void Constructor_MakesTheEngineCurrentAndResetForgetsIt()
    {
        Assert.Same(engine, Engine.Current);
        Engine.ResetCurrent();
        Assert.False(Engine.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => Engine.Current);
    }

    [Fact]
    public void Random_WithTheSameSeedRepeatsAndStaysInRange()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        for (int i = 0; i < 200; i++)
        {
            // The two sources are drawn from in step; one extra draw on either side would break
            // the later comparisons.
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
            float f = a.Value();
            Assert.Equal(f, b.Value());
            Assert.InRange(f, 0f, 0.99999994f);
        }
        // An empty range gives its lower bound.
        Assert.Equal(4, a.Range(4, 4));
    }

    [Fact]
    public void Frame_RunsItsPhasesInOrder()
    {
        var order = new List<string>();
        float v = 0f;
        var obj = new SceneObject("a");
        obj.AddComponent(new Probe
        {
            log = order,
            tag = "a",
            onDestroy = _ => order.Add("destroyed"),
            onFrame = self =>
            {
                // Destroying in the second frame shows that the teardown comes after the routines:
                // Disable is logged at once, Destroy only after "routine".
                if (engine.time.frameCount == 2)
                {
                    SceneObject.Destroy(self.gameObject);
                }
            },
        });
        engine.delayed.Schedule(null, "d", 0f, () => order.Add("delayed"));
        engine.routines.Start(null, Routine(order));
        // Lasts 0.001 s, so the first frame finishes it and the second logs no tween.
        Tween.To(null, () => v, x =>
        {
            v = x;
            order.Add("tween");
        }, 1f, 0.001f);
        order.Clear();

        engine.Frame(0.02f);
        // Too short for a fixed step, so the second frame has no "a:Fixed" line.
        engine.Frame(0.005f);

        Assert.Equal(
            new[] { "a:Start", "a:Fixed", "a:Frame", "delayed", "routine", "tween", "a:Frame", "a:Disable", "routine", "a:Destroy", "destroyed" },
            order);
    }

    [Fact]
    public void Frame_StepsEveryOverridingBehaviourInCreationOrder()
    {
        var order = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Probe { log = order, tag = "p1" });
        obj.AddComponent(new InheritedFrameLogger { log = order, tag = "inherited" });
        obj.AddComponent(new Probe { log = order, tag = "p2" });
        engine.Frame(0.02f);
        order.Clear();

        engine.Frame(0.02f);
        // All fixed steps come before the frame steps, and InheritedFrameLogger keeps its place
        // between the probes.
        Assert.Equal(new[] { "p1:Fixed", "p2:Fixed", "p1:Frame", "inherited", "p2:Frame" }, order);

        SceneObject.Destroy(obj.GetComponent<InheritedFrameLogger>());
        // Carries out the destruction; the list is then cleared so the next frame shows only the
        // two probes, still in order. Both frames are too short to bring a fixed step.
        engine.Frame(0.005f);
        order.Clear();
        engine.Frame(0.005f);
        Assert.Equal(new[] { "p1:Frame", "p2:Frame" }, order);
    }

    private static IEnumerator Routine(List<string> order)
    {
        // Start runs the routine up to here at once, so the first entry falls in the first frame
        // and the second in the next.
        yield return null;
        order.Add("routine");
        yield return null;
        order.Add("routine");
    }
}
