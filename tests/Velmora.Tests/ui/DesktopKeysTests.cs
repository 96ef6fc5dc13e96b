/*
 * Presses real keys in a running game scene and looks at what opens or closes, and checks how the
 * leaderboard writes its times. Key tests first run half a second so the scene is up, then run or
 * step again after the press so the game can react before the result is read.
 */
using Velmora.Builders.Ui;
using Velmora.Platform.Input;
using Velmora.Platform.Services;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The keys as a desktop player expects them, on the real game scene.</summary>
public sealed class DesktopKeysTests
{
    [Fact]
    public void Enter_TheFirstOneOnAFreshMenuPressesPlay()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        // No focus mark is showing yet, so the Enter below has to find the play button without the
        // player having moved to it.
        Assert.False(f.engine.ui.focusVisible);

        f.host.KeyPress(Key.Enter);
        f.Run(0.5f);

        Assert.True(f.offer.shown);
    }

    [Fact]
    public void Escape_ClosesTheVideoOnceItsCloseButtonShowsAndNotBefore()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        var results = new List<VideoShowResult>();
        VideoOverlay overlay = VideoOverlay.play(15f, results.Add);
        // One second in, the close button is not yet due, so this Escape must bring no result.
        f.Run(1f);
        f.host.KeyPress(Key.Escape);
        f.Step(2);
        Assert.Empty(results);

        // Added to the second already run, this takes the video past the closing time.
        f.Run(VideoOverlay.CLOSE_AFTER);
        Assert.True(overlay.canClose);
        f.host.KeyPress(Key.Escape);
        f.Step(2);

        Assert.Equal([VideoShowResult.Skipped], results);
        Assert.False(VideoOverlay.isPlaying);
    }

    [Fact]
    public void Escape_ClosesTheLeaderboardScreen()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        LeaderboardScreen.open([new LeaderboardRow(1, "", DateTimeOffset.UnixEpoch, 12, true)], "Your best runs");
        f.Run(0.5f);
        Assert.True(LeaderboardScreen.isOpen);

        f.host.KeyPress(Key.Escape);
        f.Step(2);

        Assert.False(LeaderboardScreen.isOpen);
    }

    [Fact]
    public void Leaderboard_RunsOfOneMinuteShowTheirSeconds()
    {
        // The first two rows, at 15:42:10 and 15:42:35, share a minute and need seconds to be told
        // apart. The third, an hour later, is alone in its minute and goes without; the fourth has
        // no time and shows nothing.
        var t = new DateTimeOffset(2027, 1, 2, 15, 42, 10, TimeSpan.Zero);
        LeaderboardRow[] rows =
        [
            new(1, "", t, 40, false),
            new(2, "", t.AddSeconds(25), 30, false),
            new(3, "", t.AddHours(1), 20, true),
            new(4, "", null, 10, false),
        ];
        // Expected texts go through local time too, so the test holds in whatever time zone it
        // runs.
        string Local(DateTimeOffset d, string format) => d.ToLocalTime().ToString(format, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(Local(t, "yyyy-MM-dd HH:mm:ss"), LeaderboardLayout.whenOf(rows, 0, 4));
        Assert.Equal(Local(t.AddSeconds(25), "yyyy-MM-dd HH:mm:ss"), LeaderboardLayout.whenOf(rows, 1, 4));
        Assert.Equal(Local(t.AddHours(1), "yyyy-MM-dd HH:mm"), LeaderboardLayout.whenOf(rows, 2, 4));
        Assert.Equal("", LeaderboardLayout.whenOf(rows, 3, 4));
    }
}
