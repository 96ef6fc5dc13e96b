namespace Velmora.Replay;

/// <summary>
/// Records a run as it is played: the starting values when it begins, every frame's time step and every event that
/// reaches it, until its end makes a <see cref="RunReplay"/>. Frame times go into blocks kept from run to run, so a
/// long run costs a block now and then and a steady game nothing per frame.
/// </summary>
public sealed class ReplayRecorder
{
    private const int BLOCK = 4096;

    private readonly List<float[]> m_blocks = new(8);
    private readonly List<ReplayEvent> m_events = new(256);
    private int m_count;
    private long m_start_frame;
    private bool m_recording;
    private RunReplay? m_header;
    private ulong m_check;

    /// <summary>Where a check starts: the offset of 64-bit FNV-1a.</summary>
    public const ulong CHECK_START = 0xCBF29CE484222325UL;

    /// <summary><paramref name="a_check"/> with <paramref name="a_value"/> folded in (64-bit FNV-1a over whole ints).</summary>
    public static ulong mix(ulong a_check, int a_value) => (a_check ^ (uint)a_value) * 0x100000001B3UL;

    /// <summary>A run is being recorded.</summary>
    public bool recording => m_recording;

    /// <summary>Frames recorded so far in this run.</summary>
    public int frameCount => m_count;

    /// <summary>
    /// Starts a recording whose frame 0 is engine frame <paramref name="a_first_frame"/>; <paramref name="a_header"/>
    /// carries the build, mode, day, seed and starting values, and receives the rest at the end.
    /// </summary>
    public void begin(long a_first_frame, RunReplay a_header)
    {
        m_recording = true;
        m_start_frame = a_first_frame;
        m_count = 0;
        m_events.Clear();
        m_header = a_header;
        m_check = CHECK_START;
    }

    /// <summary>The time step of engine frame <paramref name="a_frame"/>; frames before the recording's first are not the run's.</summary>
    public void frame(long a_frame, float a_dt)
    {
        if (!m_recording || a_frame < m_start_frame)
        {
            return;
        }
        int block = m_count / BLOCK;
        if (block == m_blocks.Count)
        {
            m_blocks.Add(new float[BLOCK]);
        }
        m_blocks[block][m_count % BLOCK] = a_dt;
        m_count++;
    }

    /// <summary>Folds one value of the run's state into the check, while recording.</summary>
    public void check(int a_value)
    {
        if (m_recording)
        {
            m_check = mix(m_check, a_value);
        }
    }

    /// <summary>An event landing in engine frame <paramref name="a_frame"/>.</summary>
    public void add(long a_frame, ReplayEventKind a_kind)
    {
        if (!m_recording)
        {
            return;
        }
        long at = a_frame - m_start_frame;
        if (at < 0)
        {
            at = 0;
        }
        m_events.Add(new ReplayEvent((int)at, a_kind));
    }

    /// <summary>Ends the recording with the run's result and returns the whole replay; null when nothing was recorded.</summary>
    public RunReplay? end(ReplayEnd a_end, int a_dist, int a_gold)
    {
        if (!m_recording || m_header == null)
        {
            return null;
        }
        m_recording = false;
        RunReplay replay = m_header;
        m_header = null;
        // The event that ended the run may land in a frame whose step was never recorded (the end came before the
        // game's step in that frame, or between frames): that frame is kept with a step of 0, which moves nothing.
        int count = m_count;
        if (m_events.Count > 0 && m_events[m_events.Count - 1].frame >= count)
        {
            count = m_events[m_events.Count - 1].frame + 1;
        }
        var frames = new float[count];
        for (int i = 0; i < m_count; i++)
        {
            frames[i] = m_blocks[i / BLOCK][i % BLOCK];
        }
        replay.frames = frames;
        ReplayEvent[] events = m_events.ToArray();
        replay.events = events;
        replay.end = a_end;
        replay.check = m_check;
        replay.dist = a_dist;
        replay.gold = a_gold;
        return replay;
    }

    /// <summary>Drops a recording in progress.</summary>
    public void cancel()
    {
        m_recording = false;
        m_header = null;
    }
}
