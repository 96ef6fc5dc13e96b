/*
 * Collects call times from concurrent callers under a lock, then turns them into percentiles and
 * one printable line after the adding has ended.
 */
using System.Globalization;

namespace Velmora.Bench.Server;

/// <summary>Latencies of one measurement, in milliseconds, with the failures counted apart.</summary>
internal sealed class Latencies(string name)
{
    private readonly List<double> m_ms = new(1 << 16);
    private readonly Lock m_lock = new();
    private int m_failed;

    public string name { get; } = name;

    public int count => m_ms.Count;

    public int failed => m_failed;

    public void add(double ms, bool ok)
    {
        lock (m_lock)
        {
            if (ok) m_ms.Add(ms);
            else m_failed++;
        }
    }

    /// <summary>
    /// Nearest rank: with 10 samples, p50 gives ceil(5) - 1 = index 4, the fifth smallest. The sort
    /// reorders the list in place without the lock, so call this after the last add.
    /// </summary>
    public double percentile(double p)
    {
        if (m_ms.Count == 0) return double.NaN;
        m_ms.Sort();
        return m_ms[Math.Clamp((int)Math.Ceiling(p / 100 * m_ms.Count) - 1, 0, m_ms.Count - 1)];
    }

    public string line(double seconds) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-34} {count / seconds,8:0} /s  p50 {percentile(50),6:0.00} ms  p90 {percentile(90),6:0.00} ms  p99 {percentile(99),6:0.00} ms  max {percentile(100),7:0.00} ms  failed {failed}");
}
