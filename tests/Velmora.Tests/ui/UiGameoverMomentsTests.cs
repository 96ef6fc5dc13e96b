using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The game-over screen's moments on the real game scene: a new best distance, and the gold doubled.</summary>
public sealed class UiGameoverMomentsTests
{
    /// <summary>A run of a few seconds lost for good (its continue closed): the game-over screen is up.</summary>
    private static void PlayToGameover(FieldWorld f, int a_daily_day = 0)
    {
        if (a_daily_day > 0)
        {
            f.game.playDaily(a_daily_day);
            UiMenu.instance?.hide();
            f.offer.onClose();
            f.Step();
        }
        else
        {
            f.StartRun();
        }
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

    /// <summary>
    /// The daily run is measured against the day's best, not the all-time best (set out of reach here): the line shows
    /// the day's best and beating it gets the badge; a day's best from another day counts as none.
    /// </summary>
    [Theory]
    [InlineData(DAY, 0, true)]
    [InlineData(DAY, 100000, false)]
    [InlineData(DAY - 1, 100000, true)]
    public void Gameover_AfterTheDailyRunTheDaysBestIsTheLineAndTheBadge(int a_record_day, int a_day_best, bool a_new)
    {
        string record = FieldWorld.Record(a_best_dist: 90000).Replace("}", ",\"daily_day\":" + a_record_day + ",\"daily_best\":" + a_day_best + "}");
        using var f = new FieldWorld(a_record: record);

        PlayToGameover(f, DAY);

        UiGameover gameover = UiGameover.instance!;
        Assert.True(gameover.shown);
        Assert.Equal(a_new, gameover.newBestShown);
        int dayBest = a_new ? f.core.dist : a_day_best;
        Assert.Equal(dayBest, f.Record().daily_best);
        Assert.Equal(90000, f.Record().best_dist);
        var line = gameover.transform.Find("panel")!.Find("frame2")!.Find("best_dist")!.gameObject.GetComponent<Velmora.Platform.Ui.Text>()!;
        Assert.Equal("Today's best : " + NumberText.get(dayBest), line.text);
    }

    private const int DAY = 20810;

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
