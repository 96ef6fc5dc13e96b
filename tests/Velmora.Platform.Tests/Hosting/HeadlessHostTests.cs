/*
 * Drives the engine through a headless host with scripted input and checks what a component sees
 * in each frame. The constructor adds a probe whose frame hook calls Watch, and Watch appends one
 * string per frame to m_seen. A frame without input still adds an empty entry, so the list shows
 * both what was seen and how many frames ran. Input is scripted first and takes effect only when
 * frames are run.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tests.Core;

namespace Velmora.Platform.Tests.Hosting;

public sealed class HeadlessHostTests : EngineTest
{
    private readonly HeadlessHost m_host;
    private readonly List<string> m_seen = new();

    public HeadlessHostTests()
    {
        // The base constructor has already made the engine, which the host and the watcher both
        // need.
        m_host = new HeadlessHost(engine);
        new SceneObject("watcher").AddComponent(new Probe { logSteps = false, onFrame = _ => Watch() });
    }

    private void Watch()
    {
        InputState input = engine.input;
        // The parts are added in a fixed order (down, up, held, space, touches), and the expected
        // strings rely on it.
        var parts = new List<string>();
        if (input.mouseDown)
        {
            parts.Add("down " + input.mousePosition.X + "," + input.mousePosition.Y);
        }
        if (input.mouseUp)
        {
            parts.Add("up");
        }
        if (input.mouseHeld)
        {
            parts.Add("held");
        }
        if (input.GetKeyDown(Key.Space))
        {
            parts.Add("space");
        }
        for (int i = 0; i < input.touchCount; i++)
        {
            Touch t = input.GetTouch(i);
            parts.Add("touch " + t.fingerId + " " + t.phase);
        }
        m_seen.Add(string.Join(" ", parts));
    }

    [Fact]
    public void Tap_IsDownInTheNextFrameAndUpInTheOneAfter()
    {
        m_host.RunFrames(1, 0.02f);
        m_host.Tap(100, 50);
        // The first entry comes from the frame before the tap; these three add the press, the
        // release and an idle frame.
        m_host.RunFrames(3, 0.02f);

        Assert.Equal(new[] { "", "down 100,50 held", "up", "" }, m_seen);
    }

    [Fact]
    public void Tap_ScriptedTogetherFollowOneAnother()
    {
        m_host.Tap(1, 2);
        m_host.Tap(3, 4);
        m_host.RunFrames(5, 0.02f);

        // The second tap waits for the first one's release. Two taps take 2 * 2 = 4 frames, which
        // leaves the fifth idle.
        Assert.Equal(new[] { "down 1,2 held", "up", "down 3,4 held", "up", "" }, m_seen);
    }

    [Fact]
    public void MouseDownAndUp_HoldAcrossFrames()
    {
        m_host.MouseDown(5, 6);
        m_host.RunFrames(2, 0.02f);
        m_host.MouseUp();
        m_host.RunFrames(1, 0.02f);

        // The press shows as down only in its first frame, and the frame of the release no longer
        // counts as held.
        Assert.Equal(new[] { "down 5,6 held", "held", "up" }, m_seen);
    }

    [Fact]
    public void KeyPressAndTouchTap_LastOneFrameEach()
    {
        m_host.KeyPress(Key.Space);
        m_host.TouchTap(10, 20, fingerId: 3);
        m_host.Touch(4, TouchPhase.Moved, 0, 0);
        m_host.RunFrames(3, 0.02f);

        // The tapped touch needs a second frame for its Ended phase, while the single Moved touch
        // is gone by then.
        Assert.Equal(new[] { "space touch 3 Began touch 4 Moved", "touch 3 Ended", "" }, m_seen);
        Assert.False(engine.input.GetKey(Key.Space));
    }

    /// <summary>
    /// A frame is run whole even if it overshoots: 0.5 s in steps of 0.3 s takes 2 frames. 1/60 is
    /// not exact as a float, yet one second must give 60 frames and not 61.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.3f, 2)]
    public void RunSeconds_RunsWholeFramesUntilTheTimeHasPassed(float seconds, float dt, int frames)
    {
        m_host.RunSeconds(seconds, dt);

        // The host's own counter and the frames that reached the component must agree.
        Assert.Equal(frames, m_host.framesRun);
        Assert.Equal(frames, m_seen.Count);
    }

    [Fact]
    public void Step_DrawsEveryFrameThroughTheRenderer()
    {
        var recorder = new RecordingRenderer();
        m_host.renderer = recorder;

        m_host.RunFrames(3, 0.02f);

        Assert.Equal(3, recorder.framesBegun);
        Assert.Equal(3, recorder.framesEnded);
        // Screen size and clear colour reach the renderer from the engine's screen and the host's
        // scene renderer.
        Assert.Equal(engine.screen.width, recorder.screenWidth);
        Assert.Equal(m_host.sceneRenderer.clearColor, recorder.clearColor);
    }
}
