using Prometheus;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    /// <summary>Where Prometheus scrapes the figures (Velmora.Server.Metrics.MetricsSetup).</summary>
    public const string MetricsPath = "/metrics";

    // Behind the operator's key, like the operator's calls (a Prometheus scrape job sends it from its "authorization"
    // setting); off while no key is set.
    private static void MapMetricsExport(WebApplication app) => app.MapMetrics(MetricsPath).RequireOperator();
}
