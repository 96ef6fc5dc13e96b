using System.Globalization;
using Velmora.Server.Auth;
using Velmora.Server.Pages;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static void MapOperator(WebApplication app)
    {
        // The operator page's figures, behind the operator's key (Authorization: Bearer <key>).
        app.MapGet("/v1/operator/stats", async (HttpContext http, SqlBoardStore store, OperatorKey key, TimeProvider clock) =>
        {
            if (!key.IsSet) return (IResult)Problems.Of(404, "the operator page is off: set Velmora:OperatorKey");
            string? header = http.Request.Headers.Authorization;
            string? offered = header != null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..] : null;
            if (!key.Matches(offered)) return Problems.Unauthorized("the operator's key is needed");
            if (IntQuery(http.Request, "days", 30, 1, 366, out int days) is { } bad) return bad;
            long today = clock.GetUtcNow().ToUnixTimeMilliseconds() / 86_400_000;
            IReadOnlyList<DailyStats> stats = await store.StatsAsync(today - days + 1, today, http.RequestAborted);
            var list = new List<OperatorDay>(stats.Count);
            foreach (DailyStats d in stats)
                list.Add(new OperatorDay(DateOnly.FromDayNumber((int)(d.Day + DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber))
                    .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), d.Runs, d.MedianDistance, d.Events));
            long players = await store.PlayersAsync(http.RequestAborted);
            return TypedResults.Json(new OperatorStats(players, list), ServerJsonContext.Default.OperatorStats);
        });
    }
}
