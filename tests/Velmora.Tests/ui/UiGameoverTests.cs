/*
 * Checks the game-over screen on its own, without playing a run: the run's figures are set on the
 * core and the player, the screen is shown, and its texts are read back through the scene tree.
 * The second test covers the buttons while the screen fades out.
 */
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiGameoverTests
{
    /// <summary>
    /// Reads the second child of an info row, which holds the value.
    /// </summary>
    private static string Value(UiGameover s, string frame, string info) =>
        s.transform.GetChild(0).Find(frame)!.Find(info)!.GetChild(1).gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void Show_ShowsRunDistanceGoldBestAndNoRank()
    {
        using var w = new ScreensWorld(gold: 50);
        w.core.newGame(false);
        w.core.collectGold(37);
        w.core.dist = 64;
        w.player.best_dist = 64;
        var screen = w.Panel<UiGameover>("gameover");

        screen.show();

        Assert.Equal("64", Value(screen, "frame2", "info_dist"));
        Assert.Equal("37", Value(screen, "frame3", "info_gold"));
        Assert.Equal("-", Value(screen, "frame2", "info_lead"));
        Assert.Equal("Best distance : 64",
            screen.transform.GetChild(0).Find("frame2")!.Find("best_dist")!.gameObject.GetComponent<Text>()!.text);
        Assert.False(screen.transform.GetChild(0).Find("frame3")!.Find("btn_double")!.gameObject.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void OnReplay_PressedTwiceDuringFadeOutCountsOneReplay()
    {
        using var w = new ScreensWorld();
        w.core.newGame(false);
        var screen = w.Panel<UiGameover>("gameover");
        screen.show();

        // No step runs between the calls, so the screen is still fading. Only the first press may
        // count: replay stays at 1, and the late onHome changes nothing.
        screen.onReplay();
        screen.onReplay();
        screen.onHome();

        Assert.Equal(1, w.player.replay);
        Assert.False(screen.shown);
    }
}
