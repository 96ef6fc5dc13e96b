using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Metrics;

namespace Velmora.Server.Api;

/// <summary>
/// The server's routes: the versioned JSON API under /v1 (the operator's part behind its key), health under /health,
/// and the web pages. What several routes share hangs on their group or route as a filter (<see cref="Filters"/>).
/// </summary>
internal static partial class Endpoints
{
    public static void Map(WebApplication app)
    {
        RouteGroupBuilder v1 = app.MapGroup("/v1");
        MapPlayers(v1);
        MapScores(v1);
        MapDaily(v1);
        v1.MapGet("/leaderboard", Leaderboard);
        MapEvents(v1);
        MapService(app, v1);
        MapOperator(v1.MapGroup("/operator").RequireOperator());
        MapMetricsExport(app);
        MapPages(app);
    }

    internal static ProblemHttpResult TooMany(HttpContext http, TimeSpan wait, string what)
    {
        ServerMetrics.RateLimitRefusals.WithLabels(what).Inc();
        http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return Problems.Of(429, $"too many {what}: try again in {Math.Ceiling(wait.TotalSeconds):0} s");
    }

    // An optional whole-number query value within [min, max]; a problem naming it otherwise.
    internal static ProblemHttpResult? IntQuery(HttpRequest request, string name, int fallback, int min, int max, out int value)
    {
        value = fallback;
        if (!request.Query.TryGetValue(name, out var raw)) return null;
        if (raw.Count != 1 || !int.TryParse(raw[0], NumberStyles.None, CultureInfo.InvariantCulture, out value)
            || value < min || value > max)
            return Problems.Field(400, name, $"'{name}' must be a whole number from {min} to {max}");
        return null;
    }
}
