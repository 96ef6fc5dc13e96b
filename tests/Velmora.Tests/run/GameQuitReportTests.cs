using Velmora.Base;
using Velmora.Replay;
using Velmora.Tests.Replay;
using Velmora.Tests.Support;

namespace Velmora.Tests.Run;

/// <summary>
/// A run left before its game over (the window closed, or home from the pause) is reported as game over reports a
/// run, with its replay, to its board; also when the player is not signed in, so a service that sends it later has it.
/// </summary>
public sealed class GameQuitReportTests
{
    [Theory]
    [InlineData("closed", true, false)]
    [InlineData("closed", false, false)]
    [InlineData("home", true, false)]
    [InlineData("closed", true, true)]
    [InlineData("home", false, true)]
    public void LeftRun_IsReportedOnceWithItsReplay(string a_how, bool a_signed_in, bool a_daily)
    {
        var fakes = new FakeServices();
        fakes.games.signInSucceeds = a_signed_in;
        using var f = new FieldWorld(TestLevels.Slalom, FieldWorld.Record(a_gold: 1500), a_services: e => fakes.Install(e));
        var bot = new DuckBot(f);
        if (a_daily)
        {
            f.game.playDaily(RecordedRuns.DAILY_DAY);
            f.offer.onClose();
            f.Step();
        }
        else
        {
            f.StartRun();
        }
        bot.Dodge(8f);
        int dist = f.core.dist;
        Assert.True(dist > 0);
        if (a_how == "home")
        {
            f.game.pauseRun();
            f.Step();
            f.game.homeFromPause();
            f.Step();
        }
        f.engine.Quit();

        (long score, byte[]? proof, string board) = Assert.Single(fakes.games.proofs);
        Assert.Equal(dist, score);
        Assert.Equal(a_daily ? DailyRun.boardOf(RecordedRuns.DAILY_DAY) : Global.LEADERBOARD_ID, board);
        RunReplay replay = ReplayFormat.read(proof!);
        Assert.Equal((ReplayEnd.quit, dist, a_daily ? ReplayMode.daily : ReplayMode.normal), (replay.end, replay.dist, replay.mode));
    }
}
