using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Storage;
using Velmora.Playfield;
using Velmora.Replay;

namespace Velmora.Run;

/// <summary>
/// The ghost of the best run. The replay of the player's best run is kept in <see cref="BEST_REPLAY_FILE"/> (written
/// when a run beats the best, read when the scene starts); while the setting is on, every run starts the ghost on it.
/// With the setting off, or no best run yet, the ghost stays inactive: nothing is drawn and nothing computed.
/// </summary>
public sealed partial class Game
{
    /// <summary>The best run's replay in the data folder.</summary>
    public const string BEST_REPLAY_FILE = "best.replay";

    internal Ghost? m_ghost;
    private GhostTrack? m_ghost_track;
    private bool m_ghost_on;
    private readonly float[] m_line_y = new float[Global.NB_LINES];

    /// <summary>The ghost, or null without its template.</summary>
    public Ghost? ghost => m_ghost;

    /// <summary>The best run's track the next run's ghost swims, or null.</summary>
    public GhostTrack? ghostTrack => m_ghost_track;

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
        FileStore? files = engine.files;
        string path = files != null ? files.PathOf(BEST_REPLAY_FILE) : "";
        if (files == null || path.Length == 0 || !files.Exists(path))
        {
            return;
        }
        byte[]? bytes = files.ReadOptionalSmallFile(path, ReplayFormat.MAX_BYTES, BEST_REPLAY_FILE);
        if (bytes == null)
        {
            return;
        }
        try
        {
            RunReplay replay = ReplayFormat.read(bytes);
            // Another build's run would not swim the same course: the ghost waits for a best of this build.
            m_ghost_track = replay.build == ReplayFormat.BUILD ? GhostTrack.of(replay) : null;
        }
        catch (ReplayFormatException e)
        {
            Log._log(BEST_REPLAY_FILE + " cannot be read (" + e.Message + "); no ghost until the next best run");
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
        m_ghost_on = m_ghost_track != null && m_mode == ReplayMode.normal && PlayerData.instance.ghost;
        if (m_ghost_on)
        {
            m_ghost.begin(m_ghost_track!, m_line_y);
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

    /// <summary>A finished run that beat the best becomes the ghost, on disk for the next launches.</summary>
    private void _keepBestReplay(RunReplay a_replay)
    {
        if (a_replay.mode != ReplayMode.normal || a_replay.dist <= a_replay.start_best)
        {
            return;
        }
        m_ghost_track = GhostTrack.of(a_replay);
        FileStore? files = engine.files;
        string path = files != null ? files.PathOf(BEST_REPLAY_FILE) : "";
        if (files != null && path.Length > 0)
        {
            files.writer.Write(path, ReplayFormat.write(a_replay), s_best_written);
        }
    }

    private static readonly Action<IOException?> s_best_written = failure =>
    {
        if (failure != null)
        {
            Log._log(BEST_REPLAY_FILE + " could not be saved: " + failure.Message);
        }
    };
}
