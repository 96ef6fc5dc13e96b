/*
 * Checks the hearts dialog in its two uses: the offer before a run and the continue after the last
 * heart is lost. Tests of price, countdown and closing use the light ScreensWorld, while those of
 * analytics and rewarded videos use FieldWorld with fake services. The shared concern is that one
 * showing spends gold once and raises closeEvent once, since that event moves the game on.
 */
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiGetHeartsTests
{
    /// <summary>
    /// The picture is the button's first child. Its tint is checked beside interactable because the
    /// two are separate properties and must agree.
    /// </summary>
    private static Image Picture(Button b) => b.transform.GetChild(0).gameObject.GetComponent<Image>()!;

    [Theory]
    [InlineData(999, true, false)]
    [InlineData(1000, true, true)]
    [InlineData(5000, false, false)] // the record not loaded yet
    public void CheckGold_EnablesPayFromThePrice(int gold, bool ready, bool enabled)
    {
        // The price is 1000 and the limit is inclusive: 999 leaves the button off, 1000 turns it
        // on. With 5000 but no loaded record it stays off, so gold alone is not enough.
        using var w = new ScreensWorld(gold, ready);
        w.offer.show();

        Assert.Equal(enabled, w.offer.goldButton!.interactable);
        Assert.Equal(enabled ? ColorF.White : Global.COLOR_DISABLED, Picture(w.offer.goldButton).color);
    }

    [Fact]
    public void OnBuy_PayingTheLastThousandGrantsTwoHeartsAndCloses()
    {
        using var w = new ScreensWorld(gold: 1000);
        w.core.newGame(false);
        int closes = 0;
        w.offer.closeEvent += () => closes++;
        w.offer.show();
        // Gives the dialog time to appear, as the purchase below goes through a real pointer click
        // and not a direct call to onBuy.
        w.Run(0.4f);

        w.Click(w.offer.goldButton!);

        Assert.Equal(0, w.player.gold);
        // The core keeps its own gold total, which must follow the player's balance down to 0.
        Assert.Equal(0, w.core.totalGold);
        // A new game starts with 2 hearts, and the purchase adds 2. heartsUsed ends at the same 4.
        Assert.Equal(4, w.core.hearts);
        Assert.Equal(4, w.core.heartsUsed);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void OnBuy_PressedTwiceInOneShowingSpendsOnce()
    {
        using var w = new ScreensWorld(gold: 3000);
        w.core.newGame(false);
        int closes = 0;
        w.offer.closeEvent += () => closes++;
        w.offer.show();

        w.offer.onBuy();
        w.offer.onBuy();
        w.offer.onClose(); // still fading out: a second close would start a second run

        // One payment: 3000 - 1000 = 2000. A second one would leave 1000 gold and 6 hearts.
        Assert.Equal(2000, w.player.gold);
        Assert.Equal(4, w.core.hearts);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Countdown_Shows3210AndHidesCloseFor3s()
    {
        using var w = new ScreensWorld();
        UiGetHearts dialog = w.@continue;
        Text label = dialog.transform.GetChild(0).Find("countdown")!.gameObject.GetComponent<Text>()!;
        dialog.show();
        // Starts with the text present right after show, then adds a text only when it differs
        // from the last one, so the list holds the sequence without repeats.
        var seen = new List<string> { label.text };
        int closeShownAtFrame = -1;
        for (int frame = 1; frame <= 200; frame++)
        {
            w.Step();
            if (label.text != seen[^1])
            {
                seen.Add(label.text);
            }
            if (closeShownAtFrame < 0 && dialog.closeButton!.gameObject.activeSelf)
            {
                closeShownAtFrame = frame;
            }
        }

        Assert.Equal(new[] { "3", "2", "1", "0" }, seen);
        // Three seconds at 60 steps a second make 180 frames. The loop runs to 200 to show that
        // the dialog is still open past zero.
        Assert.Equal(180, closeShownAtFrame);
        Assert.True(dialog.shown); // reaching 0 closes nothing
    }

    [Fact]
    public void Show_OfferNeverCountsDownAndWatchWaitsDisabled()
    {
        using var w = new ScreensWorld(gold: 2000);
        w.offer.show();
        w.Step();

        // The offer has no countdown, so its close button is there from the first step, unlike in
        // the continue dialog.
        Assert.Equal(0, w.offer.countdown);
        Assert.True(w.offer.closeButton!.gameObject.activeSelf);
        Assert.False(w.offer.watchButton!.interactable);
        Assert.Equal(Global.COLOR_DISABLED, Picture(w.offer.watchButton).color);
    }

    [Fact]
    public void OnClose_ContinueClosedKeepsNoHeartsAndRaisesClose()
    {
        using var w = new ScreensWorld(gold: 2000);
        w.core.newGame(false);
        w.core.hearts = 0;
        int closes = 0;
        w.@continue.closeEvent += () => closes++;
        w.@continue.show();
        // The close button is hidden for the first 3 seconds, so the click has to wait a little
        // longer than that.
        w.Run(3.1f);

        w.Click(w.@continue.closeButton!);

        Assert.Equal(1, closes);
        Assert.Equal(0, w.core.hearts);
        Assert.Equal(2000, w.player.gold);
    }

    /// <summary>The parameters of the last event named <paramref name="name"/>, as "name=value".</summary>
    private static string[] Sent(FakeServices fakes, string name) =>
        fakes.analytics.events.FindLast(e => e.name == name)!.parameters.Select(p => p.name + "=" + p.integer).ToArray();

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(3.1f, 1)]
    public void Continue_buy_TimeoutTellsWhetherTheCountdownWasOver(float seconds, int timeout)
    {
        var fakes = new FakeServices();
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 1500), a_services: e => fakes.Install(e));
        f.StartRun();
        // Sets the balance right before the purchase, so the expected event does not depend on the
        // start of the run. The event carries the gold before payment: 1500, not 500.
        f.Record().gold = 1500;
        f.core.hearts = 0;
        f.continueDialog.show();
        // After 1 second the countdown still runs and timeout is 0; after 3.1 seconds it is over
        // and timeout is 1. Buying works in both cases.
        f.Run(seconds);

        f.continueDialog.onBuy();

        Assert.Equal(["gold=1500", "timeout=" + timeout], Sent(fakes, "continue_buy"));
    }

    [Fact]
    public void OnRewardedComplete_SkippedVideoGrantsNothingAndWaitsForTheNext()
    {
        var fakes = new FakeServices();
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 10), a_services: e => fakes.Install(e));
        f.game.play();
        fakes.video.ready = true;
        f.Run(0.1f);
        f.offer.onWatch();
        // Readiness is taken away before the video ends, so the watch button must stay disabled
        // after the skip until another video is ready.
        fakes.video.ready = false;
        fakes.video.Finish(Velmora.Platform.Services.VideoShowResult.Skipped);
        f.Step();

        // A skipped video is still reported, with skip=1, but the hearts stay at the starting 2
        // and the offer stays open.
        Assert.Equal(["gold=10", "skip=1"], Sent(fakes, "offer_watch"));
        Assert.Equal(2, f.core.hearts);
        Assert.True(f.offer.shown);
        Assert.False(f.offer.watchButton!.interactable);
        fakes.video.ready = true;
        f.Run(0.1f);
        Assert.True(f.offer.watchButton.interactable);
    }
}
