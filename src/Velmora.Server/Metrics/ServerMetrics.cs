using System.Collections.Concurrent;
using Prometheus;

namespace Velmora.Server.Metrics;

/// <summary>
/// The server's own figures (exported at /metrics, <see cref="MetricsSetup"/>, beside the per-route request
/// counts and latencies): the write queue's depth, how long a group commit takes and how many writes it holds, how long
/// a rank query takes, database errors by operation, and requests refused by a rate limit by limit. Durations in
/// seconds. One set per process: servers hosted side by side in one process (tests) add up.
/// </summary>
internal static class ServerMetrics
{
    // Commits and rank queries take from a fraction of a millisecond (SQLite, warm) to seconds (a stalled database).
    private static readonly double[] s_seconds = Histogram.ExponentialBuckets(0.0001, 2, 16);

    // The stores alive in this process, for the queue gauge.
    private static readonly ConcurrentDictionary<object, Func<int>> s_queues = new();

    /// <summary>Seconds from opening a write group's transaction to its commit.</summary>
    public static readonly Histogram CommitSeconds = Prometheus.Metrics.CreateHistogram(
        "velmora_write_commit_seconds", "Time from a write group's transaction start to its commit",
        new HistogramConfiguration { Buckets = s_seconds });

    /// <summary>Writes in one committed group.</summary>
    public static readonly Histogram CommitItems = Prometheus.Metrics.CreateHistogram(
        "velmora_write_commit_items", "Writes committed together in one group",
        new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(1, 2, 11) });

    /// <summary>Seconds a player-centred rank query takes, its database round trips included.</summary>
    public static readonly Histogram RankQuerySeconds = Prometheus.Metrics.CreateHistogram(
        "velmora_rank_query_seconds", "Time of the player-centred rank query",
        new HistogramConfiguration { Buckets = s_seconds });

    /// <summary>Database operations that failed, by operation (read, write).</summary>
    public static readonly Counter DatabaseErrors = Prometheus.Metrics.CreateCounter(
        "velmora_database_errors_total", "Database operations that failed", "operation");

    /// <summary>Requests refused by a rate limit, by what was limited.</summary>
    public static readonly Counter RateLimitRefusals = Prometheus.Metrics.CreateCounter(
        "velmora_rate_limit_refusals_total", "Requests refused by a rate limit", "limit");

    /// <summary>Writes waiting for the database, read at each scrape.</summary>
    public static readonly Gauge QueueDepth = Prometheus.Metrics.CreateGauge(
        "velmora_write_queue_depth", "Writes waiting for the database");

    static ServerMetrics()
    {
        Prometheus.Metrics.DefaultRegistry.AddBeforeCollectCallback(() =>
        {
            int total = 0;
            foreach (Func<int> depth in s_queues.Values) total += depth();
            QueueDepth.Set(total);
        });
        // Both series exist from the start, so a dashboard shows 0 rather than nothing.
        DatabaseErrors.WithLabels("read");
        DatabaseErrors.WithLabels("write");
    }

    /// <summary>Counts <paramref name="depth"/> of <paramref name="owner"/> in the queue gauge until <see cref="ForgetQueue"/>.</summary>
    public static void TrackQueue(object owner, Func<int> depth) => s_queues[owner] = depth;

    public static void ForgetQueue(object owner) => s_queues.TryRemove(owner, out _);
}
