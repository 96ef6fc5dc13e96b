using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Tests.Support;

/// <summary>Collects the debug log's lines while alive. Other tests may log at the same time, so look for lines, don't count them all.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> m_lines = new();
    private readonly Action<string> m_sink;

    public LogCapture()
    {
        m_sink = line =>
        {
            lock (m_lines)
            {
                m_lines.Add(line);
            }
        };
        DebugLog.AddSink(m_sink);
    }

    public bool Has(string fragment)
    {
        lock (m_lines)
        {
            return m_lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public int Count(string fragment)
    {
        lock (m_lines)
        {
            return m_lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));
        }
    }

    public void Dispose() => DebugLog.RemoveSink(m_sink);
}
