/*
 * Tests Main through its life: what the first and later scenes set up, the fade out, load and fade
 * in of a scene change, the delayed handler, and the queue that brings work to the main thread.
 * The constructor registers scene A with a canvas and NoUi without one, loads A, and records the
 * fade events in m_events so their order can be compared. The tests start a step through load,
 * nextStep or staticInit, then move time on with Run or Frame and look at the step index and
 * overlay.
 */
using Velmora.Builders;
using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Frame;

public sealed class MainTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly List<string> m_events = new();

    public MainTests()
    {
        m_world.engine.scenes.Register("A", () => UiBuild.canvas());
        m_world.engine.scenes.Register("NoUi", () => { });
        m_world.engine.scenes.LoadNow("A");
        Main.BeforeIn += () => m_events.Add("BeforeIn");
        Main.AfterIn += () => m_events.Add("AfterIn");
        Main.BeforeOut += () => m_events.Add("BeforeOut");
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void StaticInit_FirstSceneCreatesMainWithServicesInOrderAndShowsAtOnce()
    {
        Main main = m_world.StartFrame();

        SceneObject root = SceneObject.Find(Main.OBJECT_NAME)!;
        var order = new List<Type>();
        for (int i = 0; i < root.componentCount; i++)
        {
            Type t = root.GetComponentAt(i).GetType();
            // The audio source and listener sit on the same object but are left out, so their
            // position does not matter to the comparison.
            if (t != typeof(AudioSource) && t != typeof(AudioListener))
            {
                order.Add(t);
            }
        }
        // The comparison includes the order, so adding, removing or moving a service in Main needs
        // the same change here.
        Assert.Equal([typeof(Main), typeof(Persistent), typeof(Velmora.Playfield.ManagerInput), typeof(ManagerAudio),
            typeof(ManagerAds), typeof(ManagerFirebase), typeof(ManagerPrivacy), typeof(ManagerSocial)], order);
        Assert.True(main.isReady());
        // The first scene appears without a fade, so no fade event is raised.
        Assert.Empty(m_events);
        Assert.Same(root, main.gameObject);
        Assert.Equal(ScreenInfo.NeverSleep, m_world.engine.screen.sleepTimeout);
        Assert.NotNull(main.ui_canvas);
    }

    [Fact]
    public void StaticInit_LaterSceneCreatesNothingAndFadesIn()
    {
        Main main = m_world.StartFrame();
        int components = main.gameObject.componentCount;

        Main.staticInit(true);

        Assert.Equal(components, main.gameObject.componentCount);
        Assert.Same(main, Main.instance);
        Assert.Equal(["BeforeIn"], m_events);
        Assert.Equal(Main.StepIndex.In, main.m_step_index);
        // A fade lasts 0.25 seconds: at 0.2 it is still running, and the next 0.07 takes it past
        // the end.
        m_world.Run(0.2f);
        Assert.Equal(["BeforeIn"], m_events);
        m_world.Run(0.07f);
        Assert.Equal(["BeforeIn", "AfterIn"], m_events);
        Assert.True(main.isReady());
        Assert.Null(main.m_step_object);
    }

    /// <summary>
    /// Alpha is the elapsed share of 0.25 seconds when fading out, 0.125 / 0.25 = 0.5, and the rest
    /// of it when fading in, 1 - 0.1 / 0.25 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(Main.StepIndex.Out, 0.125f, 0.5f)]
    [InlineData(Main.StepIndex.In, 0.1f, 0.6f)]
    [InlineData(Main.StepIndex.Out, 0f, 0f)]
    [InlineData(Main.StepIndex.In, 0f, 1f)]
    public void NextStep_OverlayAlphaIsLinearInTime(Main.StepIndex step, float seconds, float alpha)
    {
        Main main = m_world.StartFrame();
        main.m_level = "A";
        // nextStep moves to the value one below the current one, so starting one above enters the
        // step under test.
        main.m_step_index = step + 1;
        main.nextStep();
        Assert.Equal(step, main.m_step_index);

        m_world.Run(seconds, 0.025f);

        Assert.Equal(step, main.m_step_index);
        Assert.Equal(alpha, main.m_step_image!.color.a, 3);
        Assert.Equal(alpha, main.m_color.a, 3);
        Assert.Same(SceneObject.Find("UI"), main.m_step_object!.transform.parent!.gameObject);
    }

    [Fact]
    public void NextStep_LongFrameEndsTheStepAndTheLoadFadesIntoTheNextScene()
    {
        Main main = m_world.StartFrame();
        main.load("A");
        Assert.Equal(["BeforeOut"], m_events);

        // This frame is longer than the whole fade. Alpha must stop at exactly 1 rather than reach
        // 0.3 / 0.25 = 1.2.
        m_world.engine.Frame(0.3f);

        Assert.Equal(Main.StepIndex.Load, main.m_step_index);
        Assert.Equal(1f, main.m_color.a);
        // The scene was switched at the end of that frame; its controller would call staticInit(true).
        main.OnSceneCreated(true);
        Assert.Equal(Main.StepIndex.In, main.m_step_index);
        // The fade in starts fully covered, matching the end of the fade out, so the overlay does
        // not jump between the scenes.
        Assert.Equal(1f, main.m_step_image!.color.a);
        m_world.engine.Frame(0.3f);
        Assert.True(main.isReady());
        Assert.Equal(["BeforeOut", "BeforeIn", "AfterIn"], m_events);
    }

    [Fact]
    public void NextStep_WithoutUiNoOverlayButTheFadeStillLasts()
    {
        Main main = m_world.StartFrame();
        m_world.engine.scenes.LoadNow("NoUi");
        main.m_level = "NoUi";
        // Stepping on from End enters Out directly, without going through load.
        main.m_step_index = Main.StepIndex.End;
        main.nextStep();

        Assert.Null(main.ui_canvas);
        Assert.Null(main.m_step_object);
        // With no overlay to draw, the time still counts: 0.2 seconds leave the step at Out, and
        // 0.05 more complete the 0.25.
        m_world.Run(0.2f, 0.025f);
        Assert.Equal(Main.StepIndex.Out, main.m_step_index);
        m_world.Run(0.05f, 0.025f);
        Assert.Equal(Main.StepIndex.Load, main.m_step_index);
    }

    [Fact]
    public void WaitAndRun_OneSlotRunsOnlyTheNewerHandlerOnce()
    {
        Main main = m_world.StartFrame();
        var runs = new List<(string, double)>();
        main.waitAndRun(1f, () => runs.Add(("first", m_world.engine.time.time)));
        m_world.Run(0.1f, 0.02f);
        main.waitAndRun(1f, () => runs.Add(("second", m_world.engine.time.time)));

        m_world.Run(2f, 0.02f);

        Assert.Single(runs);
        Assert.Equal("second", runs[0].Item1);
        // Expected at 1.0 although the second call came after 0.1 seconds of running: the newer
        // handler takes over the wait already under way instead of starting a fresh second.
        Assert.Equal(1.0, runs[0].Item2, 2);
        Assert.Null(main.m_timeoutHandler);
    }

    [Fact]
    public async Task ExecuteOnMainThread_WorkFromAWorkerRunsAtTheNextFixedStepOnTheMainThread()
    {
        Main main = m_world.StartFrame();
        var seen = new List<(int thread, bool fixedStep)>();

        await Task.Run(() =>
        {
            Main.ExecuteOnMainThread.Enqueue(() =>
            {
                seen.Add((Environment.CurrentManagedThreadId, m_world.engine.time.inFixedStep));
                // Work queued while draining runs in the same drain.
                Main.ExecuteOnMainThread.Enqueue(() => seen.Add((Environment.CurrentManagedThreadId, m_world.engine.time.inFixedStep)));
            });
            main.message(true, "m", "t", "ok", null, null, false);
        });

        Assert.Empty(seen);
        // Two entries wait: the action queued above and the one message adds when called from a
        // worker. The nested action is not queued until the first one runs.
        Assert.Equal(2, Main.ExecuteOnMainThread.Count);
        // Read after the await, because the test may resume on another thread; this is the one
        // that drives the frames below.
        int mainThread = Environment.CurrentManagedThreadId;
        // Too short to reach a fixed step, so the queue stays untouched; the 0.02 seconds that
        // follow bring one.
        m_world.engine.Frame(0.005f);
        Assert.Empty(seen);
        m_world.engine.Frame(0.02f);
        Assert.Equal([(mainThread, true), (mainThread, true)], seen);
        Assert.Equal(0, Main.ExecuteOnMainThread.Count);
    }

    [Fact]
    public void ExecuteOnMainThread_NotDrainedOnceDestroyed()
    {
        Main main = m_world.StartFrame();
        SceneObject.Destroy(main.gameObject);
        m_world.engine.Frame(0.02f);
        bool ran = false;
        // The queue is static and still accepts work after Main is gone, but no Main is left to
        // drain it, so the action stays unrun.
        Main.ExecuteOnMainThread.Enqueue(() => ran = true);

        m_world.Run(0.1f, 0.02f);

        Assert.False(ran);
        Assert.True(main.m_destructed);
    }
}
