/*
 * Checks when the rate-us dialog appears and how it closes. A counter in the player's record runs
 * down with replays, and the dialog shows on the replay that finds it run out. Play turns a string
 * of moves into game-overs and notes where the dialog came up.
 */
using Velmora.Base;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiRateUsTests
{
    /// <summary>
    /// Plays game-overs: 'r' replays, 'h' goes home, 's' replays and turns the skip switch on in the dialog if it
    /// shows, 'o' replays and turns it on then off. Returns the game-overs after which the dialog showed (1-based).
    /// </summary>
    private static List<int> Play(ScreensWorld w, string moves)
    {
        var gameover = w.Panel<UiGameover>("gameover");
        var rate = w.Panel<UiRateUs>("rateus");
        var shown = new List<int>();
        for (int i = 0; i < moves.Length; i++)
        {
            w.core.newGame(false);
            gameover.show();
            w.Run(0.4f);
            if (moves[i] == 'h')
            {
                // Going home does not count: "rrhr" prompts after the fourth game-over, its third
                // replay.
                gameover.onHome();
            }
            else
            {
                gameover.onReplay();
            }
            if (rate.shown)
            {
                shown.Add(i + 1);
                if (moves[i] is 's' or 'o')
                {
                    rate.skip!.isOn = true;
                }
                if (moves[i] == 'o')
                {
                    rate.skip!.isOn = false;
                }
                // Closed before the next round so that shown is not still true from this one.
                rate.onClose();
            }
            w.Run(0.4f);
        }
        return shown;
    }

    [Theory]
    [InlineData("rrr", new[] { 3 }, Global.RATEUS_DEFAULT)]
    [InlineData("rrhr", new[] { 4 }, Global.RATEUS_DEFAULT)]
    [InlineData("rrsrrrrr", new[] { 3 }, Global.RATEUS_DISABLED)]
    [InlineData("rrorrr", new[] { 3 }, 17)]
    public void Count_and_check_PromptOnTheReplayThatFindsTheCounterRunOut(string moves, int[] shownAfter, int counter)
    {
        // Switching skip on disables the prompt for good: five more replays leave the counter at
        // RATEUS_DISABLED. On and off again keeps it counting, and three more replays leave it at
        // 17.
        using var w = new ScreensWorld();
        Assert.Equal(Global.RATEUS_FIRST, w.player.rateus);

        Assert.Equal(shownAfter, Play(w, moves));
        Assert.Equal(counter, w.player.rateus);
    }

    [Fact]
    public void OnClose_AnyCloseRaisesCloseOnce()
    {
        using var w = new ScreensWorld();
        var rate = w.Panel<UiRateUs>("rateus");
        int closes = 0;
        rate.closeEvent += () => closes++;
        w.player.rateus = 0;

        // With the counter at 0 the dialog shows. The star and two closes after it must raise one
        // close between them.
        rate.check();
        rate.onStar();
        rate.onClose();
        rate.onClose();

        Assert.Equal(1, closes);
        w.player.rateus = 5;
        // With 5 left no prompt is due, but check still raises close at once, so whoever waits for
        // that event can go on.
        rate.check();
        Assert.Equal(2, closes);
    }
}
