using Prometheus;
using Velmora.Server.Auth;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    /// <summary>Where Prometheus scrapes the figures (Velmora.Server.Metrics.MetricsSetup).</summary>
    public const string MetricsPath = "/metrics";

    // Behind the operator's key (Authorization: Bearer <key>, which a Prometheus scrape job sends from its
    // "authorization" setting); off, like the operator page, while no key is set.
    private static void MapMetricsExport(WebApplication app) =>
        app.MapMetrics(MetricsPath).AddEndpointFilter(async (context, next) =>
        {
            OperatorKey key = context.HttpContext.RequestServices.GetRequiredService<OperatorKey>();
            if (!key.IsSet) return Problems.Of(404, "the metrics are off: set Velmora:OperatorKey");
            string? header = context.HttpContext.Request.Headers.Authorization;
            string? offered = header != null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..] : null;
            if (!key.Matches(offered)) return Problems.Unauthorized("the operator's key is needed");
            return await next(context);
        });
}
