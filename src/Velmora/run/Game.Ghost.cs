using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Storage;
using Velmora.Playfield;
using Velmora.Replay;

namespace Velmora.Run;

/// <summary>
/// The ghost of the best run. The replay of the player's best run is kept in <see cref="BEST_REPLAY_FILE"/> (written
/// when a run beats the best, read when the scene starts); while the setting is on, every run starts the ghost on it.
/// The daily run has its own: the day's best run on this machine, kept in <see cref="DAILY_REPLAY_FILE"/>, swims in
/// that day's runs only (every daily run of a day is the same course). With the setting off, or no best run yet, the
/// ghost stays inactive: nothing is drawn and nothing computed.
/// </summary>
public sealed partial class Game
{
    /// <summary>The best run's replay in the data folder.</summary>
    public const string BEST_REPLAY_FILE = "best.replay";

    /// <summary>The replay of the day's best daily run in the data folder.</summary>
    public const string DAILY_REPLAY_FILE = "daily.replay";

    internal Ghost? m_ghost;
    private GhostTrack? m_ghost_track;
    private GhostTrack? m_daily_track;
    private int m_daily_track_day;
    private bool m_ghost_on;
    private readonly float[] m_line_y = new float[Global.NB_LINES];

    /// <summary>The ghost, or null without its template.</summary>
    public Ghost? ghost => m_ghost;

    /// <summary>The best run's track the next run's ghost swims, or null.</summary>
    public GhostTrack? ghostTrack => m_ghost_track;

    /// <summary>The track of day <see cref="dailyTrackDay"/>'s best daily run, which that day's runs' ghost swims, or null.</summary>
    public GhostTrack? dailyTrack => m_daily_track;

    /// <summary>The UTC day of <see cref="dailyTrack"/>.</summary>
    public int dailyTrackDay => m_daily_track_day;

    private void _createGhost()
    {
        for (int i = 0; i < Global.NB_LINES && i < m_loops.Count; i++)
        {
            m_line_y[i] = m_loops[i].localPosition.Y;
        }
        Records.DataMain? data = Records.DataMain.instance;
        if (data?.template_ghost != null && m_game != null)
        {
            m_ghost = data.template_ghost().GetComponent<Ghost>();
            if (m_ghost != null)
            {
                m_ghost.transform.SetParent(m_game, false);
                m_ghost.transform.localPosition = new System.Numerics.Vector3(-Global.SCREEN_UNIT_SIZE + Global.FX_DUCK_DEFAULT_POS, m_line_y[1], 0f);
            }
        }
        _loadBestReplay();
    }

    private void _loadBestReplay()
    {
        RunReplay? best = _readReplay(BEST_REPLAY_FILE);
        // Another build's run would not swim the same course: the ghost waits for a best of this build.
        m_ghost_track = best != null && best.build == ReplayFormat.BUILD && best.mode == ReplayMode.normal ? GhostTrack.of(best) : null;
        RunReplay? daily = _readReplay(DAILY_REPLAY_FILE);
        if (daily != null && daily.build == ReplayFormat.BUILD && daily.mode == ReplayMode.daily)
        {
            m_daily_track = GhostTrack.of(daily);
            m_daily_track_day = daily.day;
        }
    }

    /// <summary>The replay in <paramref name="a_file"/> of the data folder; null when there is none or it cannot be read (logged).</summary>
    private RunReplay? _readReplay(string a_file)
    {
        FileStore? files = engine.files;
        string path = files != null ? files.PathOf(a_file) : "";
        if (files == null || path.Length == 0 || !files.Exists(path))
        {
            return null;
        }
        byte[]? bytes = files.ReadOptionalSmallFile(path, ReplayFormat.MAX_BYTES, a_file);
        if (bytes == null)
        {
            return null;
        }
        try
        {
            return ReplayFormat.read(bytes);
        }
        catch (ReplayFormatException e)
        {
            Log._log(a_file + " cannot be read (" + e.Message + "); no ghost until the next best run");
            return null;
        }
    }

    /// <summary>A run or a continue starts: the ghost swims if it is wanted and there is a best run of the normal mode.</summary>
    private void _startGhost(bool a_continue)
    {
        if (m_ghost == null)
        {
            return;
        }
        if (a_continue)
        {
            if (m_ghost_on && !m_ghost.gone)
            {
                m_ghost.gameObject.SetActive(true);
            }
            return;
        }
        GhostTrack? track = m_mode == ReplayMode.daily ? (m_daily_track_day == m_day ? m_daily_track : null) : m_ghost_track;
        m_ghost_on = track != null && PlayerData.instance.ghost;
        if (m_ghost_on)
        {
            m_ghost.begin(track!, m_line_y);
        }
        else
        {
            m_ghost.hide();
        }
    }

    /// <summary>The run froze (its stop) or is over (<paramref name="a_over"/>): the ghost goes out of sight; a continue brings it back.</summary>
    private void _holdGhost(bool a_over)
    {
        if (m_ghost == null)
        {
            return;
        }
        if (a_over)
        {
            m_ghost_on = false;
            m_ghost.hide();
            return;
        }
        m_ghost.gameObject.SetActive(false);
    }

    /// <summary>The run swam <paramref name="a_dt"/> seconds in this frame.</summary>
    private void _swimGhost(float a_dt)
    {
        if (m_ghost_on)
        {
            m_ghost!.swim(a_dt, m_line_y);
        }
    }

    /// <summary>
    /// A finished run that beat the best becomes the ghost, on disk for the next launches; a daily run that beat its
    /// day's best becomes that day's ghost (called before the record takes the day's new best).
    /// </summary>
    private void _keepBestReplay(RunReplay a_replay)
    {
        string file;
        if (a_replay.mode == ReplayMode.daily)
        {
            PlayerData record = PlayerData.instance;
            int day_best = record.daily_day == a_replay.day ? record.daily_best : 0;
            if (a_replay.dist <= day_best && m_daily_track_day == a_replay.day && m_daily_track != null)
            {
                return;
            }
            m_daily_track = GhostTrack.of(a_replay);
            m_daily_track_day = a_replay.day;
            file = DAILY_REPLAY_FILE;
        }
        else
        {
            if (a_replay.dist <= a_replay.start_best)
            {
                return;
            }
            m_ghost_track = GhostTrack.of(a_replay);
            file = BEST_REPLAY_FILE;
        }
        FileStore? files = engine.files;
        string path = files != null ? files.PathOf(file) : "";
        if (files != null && path.Length > 0)
        {
            files.writer.Write(path, ReplayFormat.write(a_replay), file == BEST_REPLAY_FILE ? s_best_written : s_daily_written);
        }
    }

    private static readonly Action<IOException?> s_daily_written = failure =>
    {
        if (failure != null)
        {
            Log._log(DAILY_REPLAY_FILE + " could not be saved: " + failure.Message);
        }
    };

    private static readonly Action<IOException?> s_best_written = failure =>
    {
        if (failure != null)
        {
            Log._log(BEST_REPLAY_FILE + " could not be saved: " + failure.Message);
        }
    };
}
