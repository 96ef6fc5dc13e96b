/*
 * Drives GamepadPump with made-up pad states and checks what reaches InputState. Each test fills
 * the slots of a Pads, passes its Read to Poll and looks at the input before calling EndFrame,
 * which closes the frame. The pump and the input must live through the whole test, because
 * presses, stick thresholds and removals are judged against the poll before.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Velmora.MonoGame.Input;
using Velmora.Platform.Input;

namespace Velmora.MonoGame.Tests.Input;

public sealed class GamepadPumpTests
{
    /// <summary>
    /// The four D-pad bits are masked out of the buttons and passed through GamePadDPad instead, so
    /// each control is set in one place. Only the left stick is moved; the right stick and the
    /// triggers stay at rest.
    /// </summary>
    private static GamePadState Pad(Buttons buttons = 0, float stickX = 0f, float stickY = 0f) =>
        new(new GamePadThumbSticks(new Vector2(stickX, stickY), Vector2.Zero), new GamePadTriggers(0f, 0f),
            new GamePadButtons(buttons & ~(Buttons.DPadUp | Buttons.DPadDown | Buttons.DPadLeft | Buttons.DPadRight)),
            new GamePadDPad(
                (buttons & Buttons.DPadUp) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadDown) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadLeft) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (buttons & Buttons.DPadRight) != 0 ? ButtonState.Pressed : ButtonState.Released));

    /// <summary>Two slots: what each pad holds this frame (a missing one is unplugged).</summary>
    private sealed class Pads
    {
        public readonly GamePadState?[] slots = new GamePadState?[2];

        /// <summary>
        /// GamePadState.Default is not connected, which is how the pump sees an empty slot.
        /// </summary>
        public GamePadState Read(int slot) => slots[slot] ?? GamePadState.Default;
    }

    [Theory]
    [InlineData(Buttons.DPadUp, PadButton.DPadUp)]
    [InlineData(Buttons.DPadDown, PadButton.DPadDown)]
    [InlineData(Buttons.DPadLeft, PadButton.DPadLeft)]
    [InlineData(Buttons.DPadRight, PadButton.DPadRight)]
    [InlineData(Buttons.A, PadButton.A)]
    [InlineData(Buttons.B, PadButton.B)]
    [InlineData(Buttons.Start, PadButton.Start)]
    [InlineData(Buttons.LeftShoulder, PadButton.LeftShoulder)]
    [InlineData(Buttons.RightShoulder, PadButton.RightShoulder)]
    public void Poll_EachControlReachesTheEngineOnce(Buttons button, PadButton expected)
    {
        var pads = new Pads();
        var pump = new GamepadPump(2);
        var input = new InputState();
        // A poll at rest comes first, so the button is a change between two polls.
        pads.slots[0] = Pad();
        pump.Poll(input, true, pads.Read);
        Assert.True(pads.slots[0]!.Value.IsConnected, "a state made with controls is a connected pad");
        pads.slots[0] = Pad(button);
        pump.Poll(input, true, pads.Read);
        Assert.True(input.GetPadButtonDown(expected));
        Assert.Equal(InputDevice.Pad, input.lastDevice);
        // Walks the whole enum, so a control that also pressed a second button would fail here.
        for (int b = 0; b < (int)PadButton.Count; b++)
        {
            Assert.Equal((PadButton)b == expected, input.GetPadButton((PadButton)b));
        }
        // The pad state stays the same across the frame end, so the button is still held but must
        // not count as pressed again.
        input.EndFrame();
        pump.Poll(input, true, pads.Read);
        Assert.False(input.GetPadButtonDown(expected), "held is no new press");
    }

    [Fact]
    public void Poll_TheStickPressesPastHalfAndLetsGoUnderAThird()
    {
        var pads = new Pads();
        var pump = new GamepadPump(2);
        var input = new InputState();
        // The answer depends on the last state: 0.4 is not a press from rest, but after 0.6 it
        // keeps the button held. 0.2 lets go, and 0.55 presses anew.
        float[] ys = [0.4f, 0.6f, 0.4f, 0.2f, 0.55f];
        bool[] held = [false, true, true, false, true];
        for (int i = 0; i < ys.Length; i++)
        {
            pads.slots[0] = Pad(stickY: ys[i]);
            pump.Poll(input, true, pads.Read);
            Assert.Equal(held[i], input.GetPadButton(PadButton.StickUp));
            input.EndFrame();
        }
        // The stick jumps from up to down and right in one poll, and both axes must report a
        // press. Negative y is down.
        pads.slots[0] = Pad(stickY: -0.9f, stickX: 0.9f);
        pump.Poll(input, true, pads.Read);
        Assert.True(input.GetPadButtonDown(PadButton.StickDown));
        Assert.True(input.GetPadButtonDown(PadButton.StickRight));
    }

    [Fact]
    public void Poll_AnyPadPlays_AndOnePulledOutIsReported()
    {
        var pads = new Pads();
        var pump = new GamepadPump(2);
        var input = new InputState();
        pads.slots[0] = Pad(Buttons.DPadUp);
        pads.slots[1] = Pad();
        pump.Poll(input, true, pads.Read);
        Assert.Equal(2, input.padCount);
        input.EndFrame();
        // The second pad presses up while the first still holds it: a press of its own.
        pads.slots[1] = Pad(Buttons.DPadUp);
        // Slot 0 has not changed, so the press can only come from slot 1. Comparing the pads'
        // merged state would miss it, as up was already held.
        pump.Poll(input, true, pads.Read);
        Assert.True(input.GetPadButtonDown(PadButton.DPadUp));
        input.EndFrame();

        pads.slots[1] = null;
        pump.Poll(input, true, pads.Read);
        Assert.True(input.padRemoved);
        Assert.Equal(1, input.padCount);
        input.EndFrame();
        // The slot is still empty, but the removal is reported for one frame only.
        pump.Poll(input, true, pads.Read);
        Assert.False(input.padRemoved);
    }

    [Fact]
    public void Poll_AnInactiveWindowHearsNoPad()
    {
        var pads = new Pads();
        var pump = new GamepadPump(2);
        var input = new InputState();
        pads.slots[0] = Pad(Buttons.A);
        // The pad is read with A down, yet with the active flag false neither the held state nor
        // the press gets through.
        pump.Poll(input, false, pads.Read);
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.False(input.GetPadButtonDown(PadButton.A));
    }
}
