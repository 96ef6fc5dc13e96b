using Prometheus;

namespace Velmora.Server.Metrics;

/// <summary>
/// The figures in the Prometheus text format (served at /metrics behind the operator's key, see the API's routes):
/// requests counted and timed per route and status (<c>http_requests_received_total</c>,
/// <c>http_request_duration_seconds</c>; the endpoint label is the route's pattern, so its values stay few), the
/// server's own figures (<see cref="ServerMetrics"/>) and the process's (CPU, memory, collections).
/// </summary>
internal static class MetricsSetup
{
    /// <summary>The export's settings; the server's own figures and the process's are on from the start.</summary>
    public static void AddPrometheusExport(this IServiceCollection services)
    {
        // The framework's own meters would repeat the request figures under other names, and the runtime's event
        // counters what the process figures already say.
        Prometheus.Metrics.SuppressDefaultMetrics(new SuppressDefaultMetricOptions { SuppressMeters = true, SuppressEventCounters = true });
    }

    /// <summary>Counts and times every request by route and status; placed before the rate limiter so its refusals count too.</summary>
    public static void UseRequestMetrics(this WebApplication app) => app.UseHttpMetrics();
}
