using Velmora.Base;
using Velmora.Persistence;
using Velmora.Replay;

namespace Velmora.Run;

/// <summary>
/// The run as a replay. Each run starts its own random numbers from a seed of its own and its fixed steps and water
/// columns afresh, so it is a function of that seed, its frames' time steps and what reached it; the recorder keeps
/// those from the frame the run started in to its end, and the finished replay is handed on
/// (<see cref="replayRecorded"/>) for the score report and the ghost. An event lands in the frame whose game step
/// it comes before: the current frame until this scene has stepped in it, the next one after.
/// </summary>
public sealed partial class Game
{
    internal readonly ReplayRecorder m_recorder = new();

    /// <summary>The last engine frame this scene's own step ran in.</summary>
    internal long m_stepped_frame = -1;

    private int? m_next_seed;
    private ReplayMode m_next_mode;
    private int m_next_day;
    private ReplayMode m_mode;
    private RunReplay? m_last_replay;
    private bool m_run_fresh;
    private int m_day;

    /// <summary>Raised when a run's replay is complete (at game over, or at a quit that keeps the result).</summary>
    public event Global.voidEventFunction? replayRecorded;

    /// <summary>The replay of the last run that ended; null before one has.</summary>
    public RunReplay? lastReplay => m_last_replay;

    /// <summary>Which run is on, or was last played.</summary>
    public ReplayMode mode => m_mode;

    /// <summary>Engine frames of the current run recorded so far.</summary>
    public int runFrames => m_recorder.frameCount;

    /// <summary>The next run plays with this seed (a replay, the daily run) instead of one of its own; for one run only.</summary>
    public void setNextRun(int a_seed, ReplayMode a_mode = ReplayMode.normal, int a_day = 0)
    {
        m_next_seed = a_seed;
        m_next_mode = a_mode;
        m_next_day = a_day;
    }

    /// <summary>The menu's daily run for UTC day <paramref name="a_day"/>: the day's seed, no tutorial, then the heart offer as for any run.</summary>
    public void playDaily(int a_day)
    {
        if (m_playing)
        {
            return;
        }
        setNextRun(DailyRun.seedOf(a_day), ReplayMode.daily, a_day);
        play();
    }

    /// <summary>The day whose run is on or was last played; 0 outside the daily run.</summary>
    public int day => m_mode == ReplayMode.daily ? m_day : 0;

    /// <summary>Notes that <paramref name="a_kind"/> reached the run now.</summary>
    public void recordEvent(ReplayEventKind a_kind) => m_recorder.add(_eventFrame(), a_kind);

    private long _eventFrame() => engine.time.frameCount + (m_stepped_frame == engine.time.frameCount ? 1 : 0);

    /// <summary>A new run starts: its seed, a fresh start of the fixed steps and the water's columns, and the recording.</summary>
    private void _beginRun()
    {
        int seed;
        if (m_next_seed is int given)
        {
            seed = given;
            m_mode = m_next_mode;
        }
        else
        {
            seed = engine.random.Range(int.MinValue, int.MaxValue);
            m_mode = ReplayMode.normal;
        }
        int day = m_mode == ReplayMode.daily ? m_next_day : 0;
        m_day = day;
        m_next_seed = null;
        m_next_mode = ReplayMode.normal;

        Core core = Core.instance;
        core.seedRun(seed);
        if (m_mode == ReplayMode.daily)
        {
            // The daily run is the same for everyone: no tutorial, whatever the player's setting.
            core.tuto = false;
        }
        m_run_fresh = true;
        PlayerData record = PlayerData.instance;
        m_recorder.begin(_eventFrame(), new RunReplay
        {
            mode = m_mode,
            day = day,
            seed = seed,
            start_gold = record.gold,
            start_best = record.best_dist,
            tuto = core.tuto,
        });
    }

    /// <summary>
    /// In the run's first frame, before its step: the fixed steps and the water's columns start afresh, at the same
    /// point of that frame wherever in it (or before it) the run was started.
    /// </summary>
    private void _freshStart()
    {
        m_run_fresh = false;
        engine.RestartFixedSteps();
        for (int i = 0; i < m_water_loops.Length; i++)
        {
            m_water_loops[i]?.restartTicks();
        }
    }

    /// <summary>The state after this frame's step, into the replay's check.</summary>
    private void _checkFrame()
    {
        Core core = Core.instance;
        m_recorder.check(BitConverter.SingleToInt32Bits(m_dist));
        m_recorder.check(m_duck != null ? BitConverter.SingleToInt32Bits(m_duck.transform.localPosition.Y) : 0);
        m_recorder.check(core.dist);
        m_recorder.check(core.gold);
        m_recorder.check(core.hearts);
        m_recorder.check(m_playing ? 1 : 0);
        m_recorder.check((int)core.cellsCheck);
    }

    /// <summary>The run is over: its replay is complete, and returned; null when none was being recorded.</summary>
    private RunReplay? _endRun(ReplayEnd a_end)
    {
        RunReplay? replay = m_recorder.end(a_end, Core.instance.dist, Core.instance.gold);
        if (replay == null)
        {
            return null;
        }
        m_last_replay = replay;
        _keepBestReplay(replay);
        if (replay.mode == ReplayMode.daily)
        {
            // The day's best stays on this machine, online or not.
            PlayerData record = PlayerData.instance;
            if (record.daily_day != replay.day)
            {
                record.daily_day = replay.day;
                record.daily_best = 0;
            }
            if (replay.dist > record.daily_best)
            {
                record.daily_best = replay.dist;
            }
            Persistence.Persistent.instance?.savePlayerDataImmediate();
        }
        replayRecorded?.Invoke();
        return replay;
    }
}
