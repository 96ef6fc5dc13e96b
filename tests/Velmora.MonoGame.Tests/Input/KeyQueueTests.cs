/*
 * Checks that KeyQueue spreads key events over frames so that the engine sees each press. Tests
 * queue events and set the polled state in held, then call Keyboard.Frame, which resolves one
 * frame into an InputState and names the keys that went down. An empty string means no new press,
 * though a key may still be held.
 */
using Velmora.MonoGame.Input;
using Velmora.Platform.Input;

namespace Velmora.MonoGame.Tests.Input;

public sealed class KeyQueueTests
{
    /// <summary>
    /// These indices are the queue's key numbers and must match the order of s_engine.
    /// </summary>
    private const int TAB = 0;
    private const int ENTER = 1;
    private const int UP = 2;

    private static readonly Key[] s_engine = [Key.Tab, Key.Enter, Key.Up];

    /// <summary>A queue feeding an engine input the way the pump does; <see cref="Frame"/> answers the keys that went down.</summary>
    private sealed class Keyboard
    {
        public readonly KeyQueue queue = new(3);
        public readonly InputState input = new();
        /// <summary>
        /// The polled state handed to Resolve. Tap leaves it false, so a tapped key is known from
        /// its events alone.
        /// </summary>
        public readonly bool[] held = new bool[3];
        private readonly bool[] m_down = new bool[3];

        public string Frame()
        {
            queue.Resolve(held, m_down);
            var went = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                input.SetKey(s_engine[i], m_down[i]);
                if (input.GetKeyDown(s_engine[i]))
                {
                    went.Add(s_engine[i].ToString());
                }
            }
            // Must follow the GetKeyDown checks, since it ends the frame in which a press shows as
            // new.
            input.EndFrame();
            return string.Join("+", went);
        }

        /// <summary>A press and its release, both before the next frame (a millisecond apart).</summary>
        public void Tap(int key)
        {
            queue.Pressed(key);
            queue.Released(key);
        }
    }

    [Fact]
    public void Resolve_ABurstFasterThanAFrameIsHandledKeyByKeyInItsOrder()
    {
        var k = new Keyboard();
        k.Tap(TAB);
        k.Tap(ENTER);
        k.Tap(TAB);
        k.Tap(ENTER);

        // The elements run left to right, one frame each: four presses take four frames, and the
        // fifth finds the queue empty.
        string[] frames = [k.Frame(), k.Frame(), k.Frame(), k.Frame(), k.Frame()];

        Assert.Equal(["Tab", "Enter", "Tab", "Enter", ""], frames);
        Assert.Equal(0, k.queue.waiting);
    }

    [Fact]
    public void Resolve_TheSameKeyTwiceInAFrameIsTwoPressesWithARelease()
    {
        var k = new Keyboard();
        k.Tap(ENTER);
        k.Tap(ENTER);

        // The empty frame between the two is the release; without it the engine would see one long
        // press.
        Assert.Equal(["Enter", "", "Enter", ""], new[] { k.Frame(), k.Frame(), k.Frame(), k.Frame() });
    }

    [Fact]
    public void Resolve_AHeldKeyStaysDownAndItsAutoRepeatIsDropped()
    {
        var k = new Keyboard();
        k.queue.Pressed(UP);
        k.held[UP] = true;
        Assert.Equal("Up", k.Frame());
        // Enter the repeats: Up is already down, so these presses leave nothing waiting and cause
        // no new key down.
        k.queue.Pressed(UP);
        k.queue.Pressed(UP);
        Assert.Equal("", k.Frame());
        Assert.True(k.input.GetKey(Key.Up));
        Assert.Equal(0, k.queue.waiting);

        k.held[UP] = false;
        k.queue.Released(UP);
        Assert.Equal("", k.Frame());
        Assert.False(k.input.GetKey(Key.Up));
    }

    [Fact]
    public void Activate_AKeyHeldWhenTheWindowComesForwardIsIgnoredUntilReleased()
    {
        var k = new Keyboard();
        k.Tap(TAB);
        k.held[ENTER] = true;
        // Drops the Tab queued before it and marks Enter, held at this moment, as ignored, so the
        // press that follows is not reported either.
        k.queue.Activate();
        k.queue.Pressed(ENTER);

        Assert.Equal("", k.Frame());
        Assert.Equal("", k.Frame());
        // The release is told only through the polled state, and the next frame must see it before
        // a new tap counts.
        k.held[ENTER] = false;
        Assert.Equal("", k.Frame());
        k.Tap(ENTER);
        Assert.Equal("Enter", k.Frame());
    }

    [Fact]
    public void Pressed_RemembersTheModifiersOfThePressItHandsOut()
    {
        var k = new Keyboard();
        k.queue.Pressed(TAB, shift: true);
        k.queue.Released(TAB);
        k.queue.Pressed(ENTER, alt: true);
        k.queue.Released(ENTER);

        // Both presses are already queued, so the flags must come from the press this frame hands
        // out, Tab with shift, and not from the latest event.
        k.Frame();
        Assert.True(k.queue.pressWithShift);
        Assert.False(k.queue.pressWithAlt);
        k.Frame();
        Assert.False(k.queue.pressWithShift);
        Assert.True(k.queue.pressWithAlt);
    }
}
