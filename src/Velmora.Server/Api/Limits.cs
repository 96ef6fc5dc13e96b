using System.Threading.RateLimiting;

namespace Velmora.Server.Api;

/// <summary>
/// The rate limits checked once the caller is known: per player (only after the token is verified, so a forged
/// token cannot use up someone else's allowance) and the registrations per address. The per-address limit on every
/// request is the middleware's. Limits hold per server instance.
/// </summary>
internal sealed class Limits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? m_scores;
    private readonly PartitionedRateLimiter<string>? m_events;
    private readonly PartitionedRateLimiter<string>? m_queries;
    private readonly PartitionedRateLimiter<string>? m_registrations;

    public Limits(ServerOptions o)
    {
        if (!o.RateLimits) return;
        m_scores = perKey(o.PlayerScoresPerMinute, TimeSpan.FromMinutes(1));
        m_events = perKey(o.PlayerEventBatchesPerMinute, TimeSpan.FromMinutes(1));
        m_queries = perKey(o.PlayerQueriesPerMinute, TimeSpan.FromMinutes(1));
        m_registrations = perKey(o.AddressRegistrationsPerHour, TimeSpan.FromHours(1));
    }

    /// <summary>Null when allowed, else how long to wait.</summary>
    public TimeSpan? score(string playerId) => take(m_scores, playerId);

    public TimeSpan? events(string playerId) => take(m_events, playerId);

    public TimeSpan? query(string playerId) => take(m_queries, playerId);

    public TimeSpan? registration(string address) => take(m_registrations, address);

    private static TimeSpan? take(PartitionedRateLimiter<string>? limiter, string key)
    {
        if (limiter == null) return null;
        using RateLimitLease lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? wait : TimeSpan.FromSeconds(60);
    }

    public static PartitionedRateLimiter<string> perKey(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 }));

    public void Dispose()
    {
        m_scores?.Dispose();
        m_events?.Dispose();
        m_queries?.Dispose();
        m_registrations?.Dispose();
    }
}
