using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The game-over screen's moments on the real game scene: a new best distance, and the gold doubled.</summary>
public sealed class UiGameoverMomentsTests
{
    /// <summary>A run of a few seconds lost for good (its continue closed): the game-over screen is up.</summary>
    private static void PlayToGameover(FieldWorld f)
    {
        f.StartRun();
        new DuckBot(f).Dodge(4f);
        while (f.game.isPlaying)
        {
            f.core.invulnerability = false;
            f.core.hit();
            f.Run(0.1f);
        }
        f.Run(1.5f);
        f.continueDialog.onClose();
        f.Run(0.5f);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100000, false)]
    public void Gameover_ANewBestDistanceGetsItsBadgeAndSound(int a_best, bool a_new)
    {
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_best_dist: a_best));
        int crossings = f.audio.Count("sdBestCross");

        PlayToGameover(f);

        UiGameover gameover = UiGameover.instance!;
        Assert.True(gameover.shown);
        Assert.True(f.core.dist > 0);
        Assert.Equal(a_new, gameover.newBestShown);
        Assert.Equal(a_new ? crossings + 1 : crossings, f.audio.Count("sdBestCross"));
        Assert.Equal(a_new ? f.core.dist : a_best, f.Record().best_dist);
    }

    [Fact]
    public void Gameover_AfterTheGoldIsDoubledTheHintSaysSo()
    {
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 10));
        PlayToGameover(f);
        UiGameover gameover = UiGameover.instance!;
        var hint = gameover.transform.Find("panel")!.Find("frame3")!.Find("hint")!.gameObject.GetComponent<Velmora.Platform.Ui.Text>()!;
        Assert.Equal("Waiting for a video…", hint.text);

        gameover._onRewardedComplete(1);

        Assert.False(gameover.doubleOffered);
        Assert.Equal("Gold doubled!", hint.text);
    }
}
