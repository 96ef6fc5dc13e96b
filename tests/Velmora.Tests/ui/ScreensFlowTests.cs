using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Platform.Ui;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The whole game scene driven through every screen by clicks, as a player would.</summary>
public sealed class ScreensFlowTests
{
    private static void Click(FieldWorld f, Transform control)
    {
        RectF r = ((RectTransform)control).GetScreenRect()!.Value;
        f.host.Tap(r.x + r.width / 2f, f.engine.screen.height - (r.y + r.height / 2f));
        f.Step(2);
    }

    private static Transform Under(Component screen, params string[] path)
    {
        Transform t = screen.transform;
        foreach (string name in path)
        {
            t = t.Find(name)!;
        }
        return t;
    }

    /// <summary>Hearts are lost one by one until the run stops, then the stop effect plays out.</summary>
    private static void LoseRun(FieldWorld f)
    {
        while (f.game.isPlaying)
        {
            f.core.invulnerability = false;
            f.core.hit();
            f.Run(0.1f);
        }
        f.Run(1.5f);
    }

    [Fact]
    public void EveryScreen_MenuSettingsOfferContinueGameoverDoubleRateUsHome()
    {
        var fakes = new FakeServices();
        RecordingVideo video = fakes.video;
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 2000), a_services: e => fakes.Install(e));
        f.Run(0.5f);
        UiMenu menu = f.game.m_ui_menu!;
        var settings = UiSettings.instance!;
        var gameover = f.game.m_ui_gameover!;
        var rate = UiRateUs.instance!;

        // Settings and back: the menu and the gold counter give way and come back.
        Click(f, Under(menu, "middle", "btn_settings"));
        f.Run(0.4f);
        Assert.True(settings.gameObject.activeSelf);
        Assert.False(menu.gameObject.activeSelf);
        Assert.False(UiGold.instance!.gameObject.activeSelf);
        Click(f, Under(settings, "panel", "close"));
        f.Run(0.4f);
        Assert.False(settings.gameObject.activeSelf);
        Assert.True(menu.shown);

        // Play, and a video watched to its end in the offer: 4 hearts.
        Click(f, Under(menu, "middle", "btn_play"));
        f.Run(0.4f);
        video.ready = true;
        f.Run(0.1f);
        Assert.True(f.offer.watchButton!.interactable);
        Click(f, f.offer.watchButton.transform);
        video.ready = false;
        video.Finish(VideoShowResult.Finished);
        f.Run(0.4f);
        Assert.True(f.game.isPlaying);
        Assert.Equal(4, f.core.hearts);

        // The continue bought with gold, after 37 gold collected in the run.
        f.core.collectGold(37);
        LoseRun(f);
        Assert.True(f.continueDialog.shown);
        Click(f, f.continueDialog.goldButton!.transform);
        f.Run(0.4f);
        Assert.True(f.game.isPlaying);
        Assert.Equal(1037, f.Record().gold);

        // Game over; double gold by a video: 74 shown, the record saved at once.
        LoseRun(f);
        Assert.True(gameover.shown);
        video.ready = true;
        f.Run(0.1f);
        Click(f, Under(gameover, "panel", "frame3", "btn_double"));
        video.ready = false;
        video.Finish(VideoShowResult.Finished);
        f.Step();
        Assert.Equal("74", Under(gameover, "panel", "frame3", "info_gold").GetChild(1).gameObject.GetComponent<Text>()!.text);
        Assert.Contains("\"gold\":1074", f.world.ReadRecord(), StringComparison.Ordinal);
        Assert.False(gameover.doubleOffered);

        // Two more game-overs by replaying; the third replay shows rate-us, and its close starts the run.
        for (int i = 0; i < 2; i++)
        {
            Click(f, Under(gameover, "panel", "btn_replay"));
            f.Run(0.4f);
            Assert.False(rate.shown);
            Click(f, Under(f.offer, "panel", "close"));
            f.Run(0.4f);
            LoseRun(f);
            f.Run(3.1f); // the close button shows once the countdown is over
            Click(f, Under(f.continueDialog, "panel", "close"));
            f.Run(0.4f);
            Assert.True(gameover.shown);
        }
        Assert.Equal(2, f.Record().replay);
        Click(f, Under(gameover, "panel", "btn_replay"));
        f.Run(0.4f);
        Assert.True(rate.shown);
        Assert.Equal(Global.RATEUS_DEFAULT, f.Record().rateus);
        Click(f, Under(rate, "panel", "close"));
        f.Run(0.4f);
        Assert.True(f.offer.shown);

        // Home from the next game-over; the replay count restarts after the menu's play.
        Click(f, Under(f.offer, "panel", "close"));
        f.Run(0.4f);
        LoseRun(f);
        f.Run(3.1f);
        Click(f, Under(f.continueDialog, "panel", "close"));
        f.Run(0.4f);
        Click(f, Under(gameover, "panel", "btn_home"));
        f.Run(0.4f);
        Assert.True(menu.shown);
        Click(f, Under(menu, "middle", "btn_play"));
        Assert.Equal(0, f.Record().replay);

        // What the screens told analytics on the way, in order (screen views are "screen_" events).
        string[] expected =
        [
            "screen_home", "settings", "screen_settings", "screen_home", "play", "screen_offer", "propose_gold", "propose_ad",
            "offer_watch", "screen_continue", "propose_gold", "continue_buy", AnalyticsNames.SPEND_VIRTUAL_CURRENCY,
            "screen_gameover", AnalyticsNames.EARN_VIRTUAL_CURRENCY, "propose_ad", "double", AnalyticsNames.EARN_VIRTUAL_CURRENCY,
            "replay", "offer_close", "continue_close", "replay", "screen_rateus", "rateus_close", "offer_close", "home", "play",
        ];
        var sent = fakes.analytics.names;
        int at = 0;
        foreach (string name in expected)
        {
            int found = sent.IndexOf(name, at);
            Assert.True(found >= 0, name + " missing after position " + at + " in " + string.Join(" ", sent));
            at = found + 1;
        }
        SentEvent watch = fakes.analytics.events.Find(e => e.name == "offer_watch")!;
        Assert.Equal(["gold=2000", "skip=0"], watch.parameters.Select(p => p.name + "=" + p.integer).ToArray());
    }

    [Fact]
    public void Keyboard_AloneFromTheMenuPlaysARunAndComesHome()
    {
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 0));
        f.Run(0.5f);
        Assert.Null(f.engine.ui.focused);

        f.host.KeyPress(Platform.Input.Key.Tab);
        f.Step(2);
        Assert.Equal("btn_play", f.engine.ui.focused!.gameObject.name);
        f.host.KeyPress(Platform.Input.Key.Enter);
        f.Run(0.5f);
        Assert.True(f.offer.shown);

        f.host.KeyPress(Platform.Input.Key.Escape);
        f.Run(0.6f);
        Assert.True(f.game.isPlaying);
        LoseRun(f);
        Assert.True(f.continueDialog.shown);
        f.host.KeyPress(Platform.Input.Key.Escape); // the close button is still hidden by the countdown
        f.Run(0.2f);
        Assert.True(f.continueDialog.shown);
        f.Run(3f);
        f.host.KeyPress(Platform.Input.Key.Escape);
        f.Run(0.6f);
        Assert.True(f.game.m_ui_gameover!.shown);
        Assert.Equal("btn_replay", f.engine.ui.focused!.gameObject.name);

        f.host.KeyPress(Platform.Input.Key.Escape); // home
        f.Run(0.6f);
        Assert.True(f.game.m_ui_menu!.shown);
        Assert.Equal("btn_play", f.engine.ui.focused!.gameObject.name);

        // Escape on the menu asks nothing and does nothing; the quit button asks the host to close.
        f.host.KeyPress(Platform.Input.Key.Escape);
        f.Run(0.6f);
        Assert.True(f.game.m_ui_menu.shown);
        Assert.False(f.engine.quitRequested);
        f.game.m_ui_menu.transform.Find("btn_quit")!.gameObject.GetComponent<Button>()!.Press();
        Assert.True(f.engine.quitRequested);
    }
}
