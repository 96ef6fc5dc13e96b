using Prometheus;

namespace Velmora.Server.Metrics;

/// <summary>
/// The figures in the Prometheus text format at <c>GET /metrics</c>, behind the operator's key
/// (<c>Authorization: Bearer &lt;key&gt;</c>, which Prometheus sends from its scrape job's <c>authorization</c>
/// setting); off, like the operator page, while no key is set. Requests are counted and timed per route and status
/// (<c>http_requests_received_total</c>, <c>http_request_duration_seconds</c>; the endpoint label is the route's
/// pattern, so its values stay few), next to the server's own figures
/// (<see cref="ServerMetrics"/>) and the process's (CPU, memory, collections).
/// </summary>
internal static class MetricsEndpoint
{
    public const string Path = "/metrics";

    /// <summary>The figures' services; the server's own (<see cref="ServerMetrics"/>) and the process's are on from the start.</summary>
    public static void AddPrometheusExport(this IServiceCollection services)
    {
        // The framework's own meters would repeat the request figures under other names, and the runtime's event
        // counters what the process figures already say.
        Prometheus.Metrics.SuppressDefaultMetrics(new SuppressDefaultMetricOptions { SuppressMeters = true, SuppressEventCounters = true });
        services.AddSingleton<MetricsKeyCheck>();
    }

    /// <summary>Counts and times every request by route and status; placed before the rate limiter so its refusals count too.</summary>
    public static void UseRequestMetrics(this WebApplication app) => app.UseHttpMetrics();

    /// <summary>The scrape endpoint.</summary>
    public static void MapMetricsEndpoint(this WebApplication app) =>
        app.MapMetrics(Path).AddEndpointFilter(async (context, next) =>
        {
            MetricsKeyCheck check = context.HttpContext.RequestServices.GetRequiredService<MetricsKeyCheck>();
            return check.Refusal(context.HttpContext) ?? await next(context);
        });
}
