using System.Threading.RateLimiting;
using Velmora.Server.Config;

namespace Velmora.Server.Api;

/// <summary>
/// The rate limits checked once the caller is known: per player (only after the token is verified, so a forged
/// token cannot use up someone else's allowance) and the registrations per address. The per-address limit on every
/// request is the middleware's. Limits hold per server instance.
/// </summary>
internal sealed class Limits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _scores;
    private readonly PartitionedRateLimiter<string>? _events;
    private readonly PartitionedRateLimiter<string>? _queries;
    private readonly PartitionedRateLimiter<string>? _registrations;

    public Limits(ServerOptions o)
    {
        if (!o.RateLimits) return;
        _scores = PerKey(o.PlayerScoresPerMinute, TimeSpan.FromMinutes(1));
        _events = PerKey(o.PlayerEventBatchesPerMinute, TimeSpan.FromMinutes(1));
        _queries = PerKey(o.PlayerQueriesPerMinute, TimeSpan.FromMinutes(1));
        _registrations = PerKey(o.AddressRegistrationsPerHour, TimeSpan.FromHours(1));
    }

    /// <summary>Null when allowed, else how long to wait.</summary>
    public TimeSpan? Score(string playerId) => Take(_scores, playerId);

    public TimeSpan? Events(string playerId) => Take(_events, playerId);

    public TimeSpan? Query(string playerId) => Take(_queries, playerId);

    public TimeSpan? Registration(string address) => Take(_registrations, address);

    private static TimeSpan? Take(PartitionedRateLimiter<string>? limiter, string key)
    {
        if (limiter == null) return null;
        using RateLimitLease lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan wait) ? wait : TimeSpan.FromSeconds(60);
    }

    public static PartitionedRateLimiter<string> PerKey(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0 }));

    public void Dispose()
    {
        _scores?.Dispose();
        _events?.Dispose();
        _queries?.Dispose();
        _registrations?.Dispose();
    }
}
