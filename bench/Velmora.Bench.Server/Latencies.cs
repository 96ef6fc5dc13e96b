/*
 * Collects the timings of one named measurement from concurrent calls under a lock, then turns
 * them into percentiles and a report line once the last call has been added.
 */
using System.Globalization;

namespace Velmora.Bench.Server;

/// <summary>Latencies of one measurement, in milliseconds, with the failures counted apart.</summary>
internal sealed class Latencies(string name)
{
    private readonly List<double> _ms = new(1 << 16);
    private readonly Lock _lock = new();
    private int _failed;

    public string Name { get; } = name;

    public int Count => _ms.Count;

    public int Failed => _failed;

    public void Add(double ms, bool ok)
    {
        lock (_lock)
        {
            if (ok) _ms.Add(ms);
            else _failed++;
        }
    }

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return double.NaN;
        _ms.Sort();
        // Nearest rank: for five samples, p 50 gives ceil(2.5) - 1 = index 2, the middle one. The
        // clamp keeps p 0, which gives -1, at the first.
        return _ms[Math.Clamp((int)Math.Ceiling(p / 100 * _ms.Count) - 1, 0, _ms.Count - 1)];
    }

    public string Line(double seconds) => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-34} {Count / seconds,8:0} /s  p50 {Percentile(50),6:0.00} ms  p90 {Percentile(90),6:0.00} ms  p99 {Percentile(99),6:0.00} ms  max {Percentile(100),7:0.00} ms  failed {Failed}");
}
