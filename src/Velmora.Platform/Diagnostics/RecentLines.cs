namespace Velmora.Platform.Diagnostics;

/// <summary>
/// A <see cref="DebugLog"/> sink that keeps the last <see cref="capacity"/> lines in memory, for a crash report.
/// Thread-safe; adding a line allocates nothing beyond the line itself.
/// </summary>
public sealed class RecentLines : IDisposable
{
    private readonly object m_lock = new();
    private readonly string[] m_lines;
    private readonly Action<string> m_sink;
    private int m_next;
    private int m_count;

    public RecentLines(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_lines = new string[capacity];
        m_sink = Add;
    }

    /// <summary>Lines kept at most.</summary>
    public int capacity => m_lines.Length;

    /// <summary>A new buffer of <paramref name="capacity"/> lines, added as a sink of <see cref="DebugLog"/>.</summary>
    public static RecentLines Attach(int capacity)
    {
        var lines = new RecentLines(capacity);
        DebugLog.AddSink(lines.m_sink);
        return lines;
    }

    public void Add(string line)
    {
        lock (m_lock)
        {
            m_lines[m_next] = line;
            m_next = (m_next + 1) % m_lines.Length;
            m_count = Math.Min(m_count + 1, m_lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Snapshot()
    {
        lock (m_lock)
        {
            var copy = new string[m_count];
            int start = (m_next - m_count + m_lines.Length) % m_lines.Length;
            for (int i = 0; i < m_count; i++)
            {
                copy[i] = m_lines[(start + i) % m_lines.Length];
            }
            return copy;
        }
    }

    /// <summary>Detaches from <see cref="DebugLog"/>.</summary>
    public void Dispose() => DebugLog.RemoveSink(m_sink);
}
