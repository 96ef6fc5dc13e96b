using Velmora.Base;
using Velmora.Persistence;

namespace Velmora.Run;

/// <summary>
/// What a quit keeps. A player who closes the window during a run, while it stops, or with the continue dialog open
/// has not reached game over, where the best distance is recorded; the quit records the run's result as the stop
/// and game over would have (the gold reached, the best gold, the best distance) and saves it through the usual save,
/// and reports the run with its replay as the game-over screen would (the service keeps what it cannot send before
/// the process ends).
/// </summary>
public sealed partial class Game
{
    /// <summary>A run has started whose result game over has not yet recorded.</summary>
    internal bool m_result_pending;

    protected override void OnQuit()
    {
        base.OnQuit();
        _keepResultAtQuit();
    }

    /// <summary>Records and saves the result of a run that game over has not recorded; nothing otherwise.</summary>
    internal void _keepResultAtQuit()
    {
        if (!m_result_pending || !PlayerData.hasInstance)
        {
            return;
        }
        _recordResult();
        Log._log("quit during a run: distance " + Core.instance.dist + " and " + Core.instance.gold + " gold kept");
    }

    /// <summary>The run's result into the record, as its stop and game over would put it, and saved; its replay ends.</summary>
    internal void _recordResult()
    {
        m_result_pending = false;
        PlayerData record = PlayerData.instance;
        Core core = Core.instance;
        record.gold = core.totalGold;
        if (record.best_gold < core.gold)
        {
            record.best_gold = core.gold;
        }
        if (record.best_dist < core.dist && m_mode != Replay.ReplayMode.daily)
        {
            record.best_dist = core.dist;
        }
        Persistent.instance?.savePlayerDataImmediate();
        // A run left before its game over (closed, or home from the pause) ends its replay as a quit.
        if (_endRun(Replay.ReplayEnd.quit) is Replay.RunReplay replay)
        {
            Services.ManagerSocial.instance?.ReportRun(core.dist, replay);
        }
    }
}
