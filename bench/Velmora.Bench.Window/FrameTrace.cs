using System.Diagnostics;

namespace Velmora.Bench.Window;

/// <summary>
/// One record per frame, from the start of one update to the start of the next: how long the pacer held it, how long
/// the update, the draw and the present took, what was left between frames (the window system's events), and what the
/// collector did meanwhile. The slowest frames are printed with their parts, so a stall can be put down to its phase.
/// </summary>
internal sealed class FrameTrace
{
    private readonly long[] m_start;
    private readonly float[] m_wait;
    private readonly float[] m_update;
    private readonly float[] m_draw;
    private readonly float[] m_present;
    private readonly float[] m_gc_pause;
    private readonly byte[] m_gc_gen;
    private int m_count;
    private long m_work_start;
    private long m_update_end;
    private long m_draw_start;
    private long m_draw_end;
    private TimeSpan m_pause_before;
    private int m_gen0;
    private int m_gen1;
    private int m_gen2;

    public FrameTrace(int capacity)
    {
        m_start = new long[capacity + 1];
        m_wait = new float[capacity + 1];
        m_update = new float[capacity + 1];
        m_draw = new float[capacity + 1];
        m_present = new float[capacity + 1];
        m_gc_pause = new float[capacity + 1];
        m_gc_gen = new byte[capacity + 1];
    }

    public int count => m_count;

    /// <summary>No room for another frame.</summary>
    public bool isFull => m_count >= m_start.Length;

    /// <summary>Frame <paramref name="i"/>'s own work, from the end of the pacer's wait to the end of its present, milliseconds.</summary>
    public double Work(int i) => m_update[i] + m_draw[i] + m_present[i];

    /// <summary>The start of the frames' intervals, milliseconds each; one fewer than the frames begun.</summary>
    public double Interval(int i) => Ms(m_start[i + 1] - m_start[i]);

    public void UpdateStart()
    {
        if (m_count >= m_start.Length)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        m_start[m_count] = now;
        TimeSpan pause = GC.GetTotalPauseDuration();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        if (m_count > 0)
        {
            m_gc_pause[m_count - 1] = (float)(pause - m_pause_before).TotalMilliseconds;
            m_gc_gen[m_count - 1] = (byte)(g2 != m_gen2 ? 3 : g1 != m_gen1 ? 2 : g0 != m_gen0 ? 1 : 0);
        }
        m_pause_before = pause;
        m_gen0 = g0;
        m_gen1 = g1;
        m_gen2 = g2;
        m_work_start = m_draw_start = m_draw_end = now;
        m_count++;
    }

    /// <summary>The pacer let the frame go at <paramref name="timestamp"/>: the wait before it is not the frame's work.</summary>
    public void WorkStart(long timestamp) => m_work_start = Math.Max(m_work_start, timestamp);

    public void UpdateEnd() => m_update_end = Stopwatch.GetTimestamp();

    public void DrawStart() => m_draw_start = Stopwatch.GetTimestamp();

    public void DrawEnd() => m_draw_end = Stopwatch.GetTimestamp();

    public void PresentEnd()
    {
        if (m_count == 0 || m_count > m_start.Length)
        {
            return;
        }
        int i = m_count - 1;
        long now = Stopwatch.GetTimestamp();
        m_wait[i] = (float)Ms(m_work_start - m_start[i]);
        m_update[i] = (float)Ms(m_update_end - m_work_start);
        m_draw[i] = (float)Ms(m_draw_end - m_draw_start);
        m_present[i] = (float)Ms(now - m_draw_end);
    }

    /// <summary>Prints the <paramref name="worst"/> slowest intervals from frame <paramref name="from"/> on with their parts.</summary>
    public void PrintWorst(int from, int worst)
    {
        var order = new List<int>();
        for (int i = from; i + 1 < m_count; i++)
        {
            order.Add(i);
        }
        order.Sort((a, b) => Interval(b).CompareTo(Interval(a)));
        Console.WriteLine("  slowest frames (interval = paced + update + draw + present + between frames):");
        for (int k = 0; k < worst && k < order.Count; k++)
        {
            int i = order[k];
            double between = Interval(i) - m_wait[i] - m_update[i] - m_draw[i] - m_present[i];
            string gc = m_gc_gen[i] == 0 ? "" : $", GC gen{m_gc_gen[i] - 1} {m_gc_pause[i]:F1} ms";
            Console.WriteLine($"    frame {i}: {Interval(i):F1} ms = paced {m_wait[i]:F1} + update {m_update[i]:F1} + draw {m_draw[i]:F1} + present {m_present[i]:F1} + between {between:F1}{gc}");
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
