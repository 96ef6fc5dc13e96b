/*
 * Serves the operator's calls: daily figures, the top players, and hiding, restoring or renaming
 * one player by public id. The reads check their query number with IntQuery and then ask the
 * store. The changes go to the store first, and its false result becomes a 404 through NoPlayer; a
 * log line and an OperatorDone answer follow a change that succeeded. Hide and restore share
 * HideAsync and differ in one flag.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Net;
using Velmora.Server.Pages;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_renameFields = ["displayName"];

    // The operator's figures and tools, behind the operator's key (the group's filter). Each change is logged with
    // its time, the player it touched and what it did.
    private static void MapOperator(RouteGroupBuilder op)
    {
        op.MapGet("/stats", async (HttpContext http, SqlBoardStore store, TimeProvider clock, ConnectionCaps caps) =>
        {
            if (IntQuery(http.Request, "days", 30, 1, 366, out int days) is { } bad) return (IResult)bad;
            // Whole UTC days since the Unix epoch: integer division drops the time of day, so the
            // day turns at midnight UTC.
            long today = clock.GetUtcNow().ToUnixTimeMilliseconds() / 86_400_000;
            // Today counts as one of the days asked for: days=1 asks from today to today, and
            // days=30 starts 29 days back.
            IReadOnlyList<DailyStats> stats = await store.StatsAsync(today - days + 1, today, http.RequestAborted);
            var list = new List<OperatorDay>(stats.Count);
            // Stored days count from 1970 but DateOnly counts from year 1, so the epoch's own day
            // number is added: day 0 prints as 1970-01-01 and day 1 as 1970-01-02.
            foreach (DailyStats d in stats)
                list.Add(new OperatorDay(DateOnly.FromDayNumber((int)(d.Day + DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber))
                    .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), d.Runs, d.MedianDistance, d.Events, d.EventsRefused));
            long players = await store.PlayersAsync(http.RequestAborted);
            return TypedResults.Json(new OperatorStats(players, list, caps.Refused), ServerJsonContext.Default.OperatorStats);
        });

        op.MapGet("/players", async (HttpContext http, SqlBoardStore store) =>
        {
            if (IntQuery(http.Request, "count", ServerLimits.TopMax, 1, ServerLimits.TopMax, out int count) is { } bad) return (IResult)bad;
            IReadOnlyList<OperatorPlayer> top = await store.OperatorTopAsync(count, http.RequestAborted);
            return TypedResults.Json(top, ServerJsonContext.Default.IReadOnlyListOperatorPlayer);
        });

        op.MapPost("/players/{publicId}/hide", (HttpContext http, string publicId, SqlBoardStore store, TimeProvider clock, ILogger<OperatorLog> log) =>
            HideAsync(http, publicId, true, store, clock, log));
        op.MapPost("/players/{publicId}/restore", (HttpContext http, string publicId, SqlBoardStore store, TimeProvider clock, ILogger<OperatorLog> log) =>
            HideAsync(http, publicId, false, store, clock, log));

        op.MapPost("/players/{publicId}/rename", async (HttpContext http, string publicId, SqlBoardStore store, TimeProvider clock,
            ILogger<OperatorLog> log) =>
        {
            // A missing field, a value that is not text and a name with nothing left after
            // cleaning all end as null, so one check below refuses all three.
            string? cleaned = Filters.FieldsOf(http).TryGetValue("displayName", out JsonElement name) && name.ValueKind == JsonValueKind.String
                ? DisplayNames.Clean(name.GetString())
                : null;
            if (cleaned == null) return (IResult)Problems.Field(400, "displayName", "'displayName' must be a text with something left once cleaned");
            if (!await store.RenameAsync(publicId, cleaned, http.RequestAborted)) return NoPlayer(publicId);
            // Logs the cleaned name, which is the one stored, and is reached only once the store
            // has reported success.
            log.LogInformation("operator at {Time}: renamed player {Player} to \"{Name}\"", Now(clock), publicId, cleaned);
            return TypedResults.Json(new OperatorDone(publicId, "renamed", cleaned), ServerJsonContext.Default.OperatorDone);
        }).JsonObject(s_renameFields);
    }

    private static async Task<IResult> HideAsync(HttpContext http, string publicId, bool hide, SqlBoardStore store, TimeProvider clock,
        ILogger<OperatorLog> log)
    {
        // The flag picks the direction, and the word derived from it below goes into both the log
        // and the answer.
        if (!await store.HideAsync(publicId, hide, clock.GetUtcNow().ToUnixTimeMilliseconds(), http.RequestAborted)) return NoPlayer(publicId);
        string done = hide ? "hidden" : "restored";
        log.LogInformation("operator at {Time}: player {Player} {Done}", Now(clock), publicId, done);
        return TypedResults.Json(new OperatorDone(publicId, done, null), ServerJsonContext.Default.OperatorDone);
    }

    /// <summary>
    /// The id comes from the URL, so at most its first 40 characters are echoed back.
    /// </summary>
    private static Microsoft.AspNetCore.Http.HttpResults.ProblemHttpResult NoPlayer(string publicId) =>
        Problems.Field(404, "publicId", $"no player '{(publicId.Length <= 40 ? publicId : publicId[..40])}'");

    /// <summary>
    /// The quoted Z is literal text, true because the clock is read in UTC.
    /// </summary>
    private static string Now(TimeProvider clock) => clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
