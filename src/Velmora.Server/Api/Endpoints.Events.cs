using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static void MapEvents(WebApplication app)
    {
        // A batch of the game's analytics lines, one JSON object per line.
        app.MapPost("/v1/events", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock) =>
        {
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http, store, clock);
            if (denied != null) return (IResult)denied;
            if (limits.Events(player!.PublicId) is { } wait) return TooMany(http, wait, "event batches");
            if (!IsLines(http.Request.ContentType))
                return Problems.Field(415, "Content-Type", "the body must be application/x-ndjson: one JSON object per line");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, ServerLimits.EventBodyMaxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;

            DateTimeOffset now = clock.GetUtcNow();
            var accepted = new List<EventRecord>();
            int rejected = 0;
            int lines = 0;
            ReadOnlySpan<byte> rest = body;
            while (!rest.IsEmpty)
            {
                int end = rest.IndexOf((byte)'\n');
                ReadOnlySpan<byte> line = end < 0 ? rest : rest[..end];
                rest = end < 0 ? [] : rest[(end + 1)..];
                if (!line.IsEmpty && line[^1] == (byte)'\r') line = line[..^1];
                if (line.Trim((byte)' ').IsEmpty) continue;
                if (++lines > ServerLimits.EventsPerBatchMax)
                    return Problems.Field(413, "body", $"a batch holds at most {ServerLimits.EventsPerBatchMax} lines");
                if (EventLines.Check(line, now) is { } e) accepted.Add(e);
                else rejected++;
            }
            if (lines == 0) return Problems.Field(400, "body", "the batch holds no event line");
            if (accepted.Count > 0) await store.AddEventsAsync(player.Id, accepted, http.RequestAborted);
            return TypedResults.Json(new EventBatchAccepted(accepted.Count, rejected), ClientJsonContext.Default.EventBatchAccepted,
                statusCode: StatusCodes.Status202Accepted);
        });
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
