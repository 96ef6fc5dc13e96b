using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Metrics;

namespace Velmora.Server.Api;

/// <summary>The server's routes: the versioned JSON API under /v1, health under /health, and the web pages.</summary>
internal static partial class Endpoints
{
    public static void Map(WebApplication app)
    {
        MapPlayers(app);
        MapScores(app);
        MapEvents(app);
        MapService(app);
        MapOperator(app);
        MapPages(app);
    }

    internal static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "local";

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
