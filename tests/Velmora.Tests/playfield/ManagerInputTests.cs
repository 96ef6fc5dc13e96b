/*
 * Touches, clicks, keys and pad buttons are fed in through a headless host, and the values
 * ManagerInput raises through its tap event are collected in m_taps. A pointer's value is its
 * height in the window, from -1 at the bottom to 1 at the top; keys and pad controls give a fixed
 * 0.5 or -0.5. Input is set first and frames are run after it, since taps are reported while a
 * frame runs. The lists are compared whole, so an extra report fails a test just as a missing one
 * does.
 */
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Playfield;
using Velmora.Tests.Support;

namespace Velmora.Tests.Playfield;

public sealed class ManagerInputTests : IDisposable
{
    private readonly GameWorld m_world = new(1920, 1080);
    private readonly HeadlessHost m_host;
    private readonly List<float> m_taps = new();

    public ManagerInputTests()
    {
        // The subscription follows the first frame, so nothing raised during start-up can land in
        // m_taps.
        m_world.StartFrame();
        m_host = new HeadlessHost(m_world.engine);
        ManagerInput.instance!.tap += m_taps.Add;
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void StaticInit_AddsTheInputAfterTheStoreAndBeforeAudio()
    {
        var names = new List<string>();
        var root = ManagerInput.instance!.gameObject;
        for (int i = 0; i < root.componentCount; i++)
        {
            names.Add(root.GetComponentAt(i).GetType().Name);
        }
        // Only the first four components are compared, which leaves later ones free to change.
        Assert.Equal(new[] { "Main", "Persistent", "ManagerInput", "ManagerAudio" }, names.Take(4));
    }

    [Fact]
    public void OnFrame_TwoFingersDownTogetherReportOnceWithTheLastListed()
    {
        // In a window 1080 high, 810 gives 810 / 1080 * 2 - 1 = 0.5 and 270 gives -0.5. Only the
        // second finger's value may come out.
        m_host.Touch(0, TouchPhase.Began, 100f, 810f);
        m_host.Touch(1, TouchPhase.Began, 200f, 270f);
        m_host.Step(0.02f);
        Assert.Equal(new[] { -0.5f }, m_taps);
    }

    [Fact]
    public void OnFrame_HeldMovedAndLiftedFingersReportNothing()
    {
        // The three phases that are not a new contact are sent in a single frame; only Began may
        // count as a tap.
        m_host.Touch(0, TouchPhase.Stationary, 100f, 810f);
        m_host.Touch(1, TouchPhase.Moved, 100f, 810f);
        m_host.Touch(2, TouchPhase.Ended, 100f, 810f);
        m_host.Step(0.02f);
        Assert.Empty(m_taps);
    }

    [Theory]
    [InlineData(540f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(1080f, 1f)]
    public void OnFrame_AClickReportsItsHeightFromBottomMinusOneToTopPlusOne(float a_pixel_y, float a_expected)
    {
        m_host.Tap(300f, a_pixel_y);
        // The second frame would show a click that was reported twice.
        m_host.RunFrames(2, 0.02f);
        Assert.Equal(new[] { a_expected }, m_taps);
    }

    [Fact]
    public void OnFrame_AClickIsIgnoredWhileAFingerIsOnTheScreen()
    {
        // Alone this click would report about 0.67, and a resting finger reports nothing, so an
        // empty list means the finger suppressed the click.
        m_host.Tap(300f, 900f);
        m_host.Touch(0, TouchPhase.Stationary, 100f, 100f);
        m_host.RunFrames(2, 0.02f);
        Assert.Empty(m_taps);
    }

    [Theory]
    [InlineData(Key.Up, 0.5f)]
    [InlineData(Key.W, 0.5f)]
    [InlineData(Key.Down, -0.5f)]
    [InlineData(Key.S, -0.5f)]
    public void OnFrame_ArrowAndLetterKeysTapTheirHalf(Key a_key, float a_expected)
    {
        m_host.KeyPress(a_key);
        m_host.RunFrames(3, 0.02f);
        Assert.Equal(new[] { a_expected }, m_taps);
    }

    /// <summary>The pad in a run: what each control taps, through the engine's input; 0 for none.</summary>
    [Theory]
    [InlineData(PadButton.DPadUp, 0.5f)]
    [InlineData(PadButton.StickUp, 0.5f)]
    [InlineData(PadButton.LeftShoulder, 0.5f)]
    [InlineData(PadButton.DPadDown, -0.5f)]
    [InlineData(PadButton.StickDown, -0.5f)]
    [InlineData(PadButton.RightShoulder, -0.5f)]
    [InlineData(PadButton.DPadLeft, 0f)]
    [InlineData(PadButton.StickRight, 0f)]
    [InlineData(PadButton.A, 0f)]
    [InlineData(PadButton.B, 0f)]
    [InlineData(PadButton.Start, 0f)]
    public void OnFrame_PadControlsTapTheirHalfLikeKeys(PadButton a_button, float a_expected)
    {
        m_host.PadPress(a_button);
        m_host.RunFrames(3, 0.02f);
        Assert.Equal(a_expected == 0f ? Array.Empty<float>() : new[] { a_expected }, m_taps);
    }

    [Fact]
    public void OnFrame_AHeldPadControlTapsOnceAndASecondPadPressingItTapsAgain()
    {
        InputState input = m_world.engine.input;
        // The pressed flag marks a new press, while a call without it only says the button is
        // down. Of the three frames the first and third carry a press, so two taps are expected
        // although the button never came up.
        input.SetPadButton(PadButton.DPadUp, true, pressed: true);
        m_host.RunFrames(1, 0.02f);
        input.SetPadButton(PadButton.DPadUp, true);
        m_host.RunFrames(1, 0.02f);
        // Another pad presses up while the first still holds it.
        input.SetPadButton(PadButton.DPadUp, true, pressed: true);
        m_host.RunFrames(1, 0.02f);
        Assert.Equal(new[] { 0.5f, 0.5f }, m_taps);
    }

    [Fact]
    public void OnFrame_ADirectionHeldForASecondTapsOnce_ThoughScreensRepeatIt()
    {
        InputState input = m_world.engine.input;
        // Sixty frames of 1/60 s make the one second. The pressed flag is never passed, so going
        // from up to down is what counts as the press, and only once.
        for (int i = 0; i < 60; i++)
        {
            input.SetPadButton(PadButton.StickDown, true);
            m_host.RunFrames(1, 1f / 60f);
        }
        Assert.Equal(new[] { -0.5f }, m_taps);
    }

    [Fact]
    public void OnFrame_WithoutSubscribersTapsAreDropped()
    {
        // Delegates over the same list and method are equal, so this removes the handler added in
        // the constructor.
        ManagerInput.instance!.tap -= m_taps.Add;
        m_host.Tap(300f, 900f);
        m_host.RunFrames(2, 0.02f);
        // Subscribing again and running on shows that the tap was dropped, not kept for a later
        // listener.
        ManagerInput.instance.tap += m_taps.Add;
        m_host.RunFrames(2, 0.02f);
        Assert.Empty(m_taps);
    }
}
