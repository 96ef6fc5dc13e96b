/*
 * Checks the gold counter's label: it jumps to the saved amount when the record loads, but counts
 * over 0.2 seconds when gold changes later. The last test changes the amount again in the middle
 * of a count.
 */
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiGoldTests
{
    private static string Label(ScreensWorld w) => w.Panel<UiGold>("gold").transform.GetChild(1).gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void PlayerDataReady_JumpsToSavedGoldWithoutCounting()
    {
        using var w = new ScreensWorld(ready: false);
        w.MakeReady(537);
        Assert.Equal("537", Label(w));
    }

    [Fact]
    public void OnCoreUpdate_CountsFromShownValueIn02s()
    {
        using var w = new ScreensWorld(gold: 100);
        w.core.newGame(false);
        w.core.collectGold(10);
        w.Run(0.1f);
        int half = int.Parse(Label(w));
        w.Run(0.1f);

        // Half of the 0.2 seconds should show about 105 on the way from 100 to 110. The range
        // allows for frame steps and rounding.
        Assert.InRange(half, 103, 107);
        Assert.Equal("110", Label(w));
    }

    [Theory]
    [InlineData(10, 150)] // two coins: up, then further up
    [InlineData(400, -80)] // a coin, then a purchase while it still counts
    public void CountTween_TwoChangesWithin02sEndOnTheLater(int first, int second)
    {
        using var w = new ScreensWorld(gold: 1000);
        w.core.newGame(false);
        w.core.collectGold(first);
        w.Run(0.1f);
        if (second >= 0)
        {
            w.core.collectGold(second);
        }
        else
        {
            w.player.gold += second;
        }
        // Gold collected in the run is not in player.gold, so a purchase leads to the player's
        // balance alone: 1000 - 80 = 920, without the 400. Two coins add up: 1000 + 10 + 150 =
        // 1160.
        int expected = second >= 0 ? 1000 + first + second : 1000 + second;
        w.Run(0.3f);

        Assert.Equal(expected.ToString(), Label(w));
        Assert.Equal(expected, w.Panel<UiGold>("gold").goldValue);
    }
}
