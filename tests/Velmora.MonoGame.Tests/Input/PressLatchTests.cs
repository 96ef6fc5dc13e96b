using Velmora.MonoGame.Input;

namespace Velmora.MonoGame.Tests.Input;

public class PressLatchTests
{
    // Each step: 'p' press event, 'r' release event, 'a' the window becomes active, then a digit: the polled state
    // (1 held, 0 up) at which the frame resolves. Expected: one letter per frame, U up, H held, T tapped.
    [Theory]
    [InlineData(false, "p1 1 r0 0", "HHUU")]      // a slow click: polled and the events agree
    [InlineData(false, "pr0 0", "TU")]            // released before the frame polled: still one tap
    [InlineData(false, "prpr0", "T")]             // two taps within one frame are one
    [InlineData(false, "a1 1 r0 p1", "UUUH")]     // held when the window came forward: unseen until released
    [InlineData(false, "pa1 r0 pr0", "UUT")]      // the activating press is forgotten; a later tap counts
    [InlineData(true, "1 p0 r1 0", "UHUU")]       // with events for both edges, the polled state is not used
    [InlineData(true, "pr1 0", "TU")]             // a poll ahead of the events cannot count the press twice
    [InlineData(true, "pa0 0 r0 p0", "UUUH")]     // release events end the ignoring after activation too
    public void Resolve_ReportsEachPressOnce(bool tracksEvents, string script, string expected)
    {
        PressLatch latch = new() { tracksEvents = tracksEvents };
        string seen = "";
        foreach (char c in script)
        {
            switch (c)
            {
                case 'p':
                    latch.Press();
                    break;
                case 'r':
                    latch.Release();
                    break;
                case 'a':
                    latch.Activate();
                    break;
                case '0':
                case '1':
                    seen += latch.Resolve(c == '1') switch { PressReport.Held => 'H', PressReport.Tapped => 'T', _ => 'U' };
                    break;
            }
        }
        Assert.Equal(expected, seen);
    }
}
