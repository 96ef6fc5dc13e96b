using Velmora.Base;
using Velmora.Replay;

namespace Velmora.Run;

/// <summary>
/// The lines of a recorded run against its swimming time: the seconds of frames in which it moved (from the heart
/// offer's close to a stop, and again from a continue, less its pauses and their counts). A run with the same frames
/// that asks at the same swimming time is shown the recorded line of that very frame.
/// </summary>
public sealed class GhostTrack
{
    private const float PAUSE_COUNT_SECONDS = Game.PAUSE_COUNT * Game.PAUSE_COUNT_STEP; // the count after a resume

    private readonly double[] m_times;
    private readonly int[] m_lines;
    private int m_next;
    private int m_line = 1;

    private GhostTrack(double[] a_times, int[] a_lines, double a_end, int a_dist)
    {
        m_times = a_times;
        m_lines = a_lines;
        end = a_end;
        dist = a_dist;
    }

    /// <summary>Swimming seconds the run lasted.</summary>
    public double end { get; }

    /// <summary>The distance the run reached.</summary>
    public int dist { get; }

    /// <summary>Line changes in the track.</summary>
    public int changes => m_times.Length;

    /// <summary>The track of <paramref name="a_replay"/>.</summary>
    public static GhostTrack of(RunReplay a_replay)
    {
        var times = new List<double>(64);
        var lines = new List<int>(64);
        ReplayEvent[] events = a_replay.events;
        float[] frames = a_replay.frames;
        bool moving = false;
        bool paused = false;
        float count = 0f;
        int line = 1;
        double t = 0;
        int e = 0;
        for (int f = 0; f < frames.Length; f++)
        {
            float dt = frames[f];
            if (paused && count > 0f)
            {
                // The count runs from the frame after the resume; the frame it ends in moves again.
                count -= dt;
                paused = count > 0f;
            }
            for (; e < events.Length && events[e].frame == f; e++)
            {
                switch (events[e].kind)
                {
                    case ReplayEventKind.offerGold:
                    case ReplayEventKind.offerVideo:
                    case ReplayEventKind.offerClose:
                    case ReplayEventKind.continueGold:
                    case ReplayEventKind.continueVideo:
                        moving = true;
                        line = 1;
                        _add(times, lines, t, line);
                        break;
                    case ReplayEventKind.continueClose:
                    case ReplayEventKind.stop:
                        moving = false;
                        break;
                    case ReplayEventKind.pause:
                        paused = true;
                        count = 0f;
                        break;
                    case ReplayEventKind.resume:
                        count = PAUSE_COUNT_SECONDS; // counted from the next frame's step
                        break;
                    case ReplayEventKind.tapUp:
                        line = Math.Max(0, line - 1);
                        _add(times, lines, t, line);
                        break;
                    case ReplayEventKind.tapDown:
                        line = Math.Min(Global.NB_LINES - 1, line + 1);
                        _add(times, lines, t, line);
                        break;
                }
            }
            if (moving && !paused)
            {
                t += dt;
            }
        }
        return new GhostTrack(times.ToArray(), lines.ToArray(), t, a_replay.dist);
    }

    /// <summary>Back to the start, line 1.</summary>
    public void rewind()
    {
        m_next = 0;
        m_line = 1;
    }

    /// <summary>The line at swimming time <paramref name="a_time"/>; times only go forward between rewinds.</summary>
    public int lineAt(double a_time)
    {
        while (m_next < m_times.Length && m_times[m_next] <= a_time)
        {
            m_line = m_lines[m_next];
            m_next++;
        }
        return m_line;
    }

    private static void _add(List<double> a_times, List<int> a_lines, double a_t, int a_line)
    {
        a_times.Add(a_t);
        a_lines.Add(a_line);
    }
}
