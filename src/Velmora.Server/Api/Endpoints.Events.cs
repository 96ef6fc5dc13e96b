/*
 * Takes a player's batch of analytics lines and answers how many were stored and how many turned
 * away. The handler checks the content type, reads the body under a byte cap, has EventLines.Split
 * sort the lines, and hands the good ones to the store with the configured quota. The player and
 * rate-limit filters run first, in the order they are chained, because the limit is keyed by the
 * player found before it; a batch refused here has already passed that limit.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Config;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static void MapEvents(RouteGroupBuilder v1)
    {
        // A batch of the game's analytics lines, one JSON object per line; each line is judged alone.
        v1.MapPost("/events", async (HttpContext http, SqlBoardStore store, TimeProvider clock) =>
        {
            if (!IsLines(http.Request.ContentType))
                return (IResult)Problems.Field(415, "Content-Type", "the body must be application/x-ndjson: one JSON object per line");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, ServerLimits.EventBodyMaxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;
            DateTimeOffset now = clock.GetUtcNow();
            (List<EventRecord> accepted, int rejected, int lines) = EventLines.Split(body!, now);
            // Split stops counting one past the cap, so this refuses the whole batch before
            // anything is stored.
            if (lines > ServerLimits.EventsPerBatchMax)
                return Problems.Field(413, "body", $"a batch holds at most {ServerLimits.EventsPerBatchMax} lines");
            // Malformed lines count here and blank ones do not, so a batch of nothing but
            // malformed lines still gets a 202.
            if (lines == 0) return Problems.Field(400, "body", "the batch holds no event line");
            if (accepted.Count > 0)
            {
                ServerOptions o = Filters.OptionsOf(http);
                var quota = new EventQuota(o.EventLinesPerPlayerPerDay, o.EventBytesPerPlayerPerDay, o.EventStoreMaxRows);
                (int stored, int refused) = await store.AddEventsAsync(Filters.PlayerOf(http).Id, accepted, quota,
                    now.ToUnixTimeMilliseconds(), http.RequestAborted);
                // With 10 lines, 2 malformed and 3 refused by the store, this answers 5 stored and
                // 5 rejected.
                return TypedResults.Json(new EventBatchAccepted(stored, rejected + refused), ClientJsonContext.Default.EventBatchAccepted,
                    statusCode: StatusCodes.Status202Accepted);
            }
            return TypedResults.Json(new EventBatchAccepted(0, rejected), ClientJsonContext.Default.EventBatchAccepted,
                statusCode: StatusCodes.Status202Accepted);
        }).RequirePlayer().PlayerLimit((l, id) => l.Events(id), "event batches");
    }

    private static bool IsLines(string? type)
    {
        if (string.IsNullOrEmpty(type)) return false;
        string media = type.Split(';')[0].Trim();
        return media.Equals("application/x-ndjson", StringComparison.OrdinalIgnoreCase)
            || media.Equals("application/jsonl", StringComparison.OrdinalIgnoreCase)
            || media.Equals("application/json-lines", StringComparison.OrdinalIgnoreCase)
            || media.Equals("text/plain", StringComparison.OrdinalIgnoreCase);
    }
}
