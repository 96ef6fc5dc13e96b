/*
 * Plays the video overlay inside a simulated game world and checks the results it hands to its
 * callback. Each test builds its own FieldWorld, opens the overlay with a length in seconds and a
 * list's Add as callback, then advances time with Run or Step. Presses go through the host as real
 * taps at screen positions, so routing of input is tested too.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Ui;
using Velmora.Services;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class VideoOverlayTests
{
    /// <summary>
    /// The rect's y counts from the bottom and the tap's from the top, hence the subtraction from
    /// the screen height. The two steps let the tap take effect before the caller asserts.
    /// </summary>
    private static void Click(FieldWorld f, Transform control)
    {
        RectF r = ((RectTransform)control).GetScreenRect()!.Value;
        f.host.Tap(r.x + r.width / 2f, f.engine.screen.height - (r.y + r.height / 2f));
        f.Step(2);
    }

    [Fact]
    public void Play_ClosingBeforeFiveSecondsIsRefusedAfterItIsASkipAndTheMusicComesBack()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        var results = new List<VideoShowResult>();
        VideoOverlay overlay = VideoOverlay.play(15f, results.Add);
        f.Run(0.5f);
        Assert.True(ManagerAudio.instance!.isDucked);
        Assert.True(ManagerAudio.instance.musics[0]!.volume < 0.5f);

        // Asked for at 0.5 s, so it must be refused. The next runs reach 4.5 s, still too early,
        // and then 5.1 s, past the limit.
        overlay.onClose();
        f.Run(4f);
        Assert.False(overlay.canClose);
        Assert.Empty(results);
        f.Run(0.6f);
        Assert.True(overlay.canClose);
        Click(f, overlay.transform.Find("scene")!.Find("btn_close")!);

        Assert.Equal([VideoShowResult.Skipped], results);
        Assert.False(VideoOverlay.isPlaying);
        Assert.False(ManagerAudio.instance.isDucked);
        f.Run(1.5f);
        Assert.Equal(1f, ManagerAudio.instance.musics[0]!.volume, 3);
    }

    [Fact]
    public void Play_ThroughToItsEndIsAFinishOnceAndTheOverlayGoes()
    {
        using var f = new FieldWorld();
        var results = new List<VideoShowResult>();
        VideoOverlay overlay = VideoOverlay.play(6f, results.Add);
        f.Run(6.2f);
        // The extra second would reveal a second report after the end at 6 s.
        f.Run(1f);
        Assert.Equal([VideoShowResult.Finished], results);
        Assert.True(overlay.gameObject.isDestroyed);
    }

    [Fact]
    public void Play_PressesGoToTheOverlayOnlyNotToTheDialogUnderIt()
    {
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 2000));
        f.game.play();
        f.Run(0.5f);
        Assert.True(f.offer.shown);
        var results = new List<VideoShowResult>();
        VideoOverlay.play(15f, results.Add);
        f.Step(2);

        // The tap lands where the dialog's gold button lies; unchanged hearts and gold show that
        // no purchase went through.
        Click(f, f.offer.goldButton!.transform);
        f.Run(0.5f);
        Assert.True(f.offer.shown);
        Assert.Equal(2, f.core.hearts);
        Assert.Equal(2000, f.Record().gold);
    }
}
