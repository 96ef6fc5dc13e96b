/*
 * Serves the daily run: one route takes a player's run with its replay, the other reads a day's
 * board. The POST handler checks day, score and replay in that order, then passes them as a
 * VerifyJob to VerifiedAsync. FinishDailyAsync awaits that kind of job's verdict, and only a
 * verified run is stored and answered with the player's standing. Days are whole numbers counted
 * from 1970-01-01, with today taken from the injected TimeProvider.
 */
using System.Text.Json;
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Replays;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_dailyFields = ["day", "score", "replay"];

    private static void MapDaily(RouteGroupBuilder v1)
    {
        // A daily run with its replay, for today's board (or yesterday's, for a run that crossed midnight): verified
        // as any run, and it must be that day's run.
        v1.MapPost("/daily", async (HttpContext http, SqlBoardStore store, TimeProvider clock, ReplayVerifier verifier) =>
        {
            IReadOnlyDictionary<string, JsonElement> fields = Filters.FieldsOf(http);
            // The kind is tested before TryGetInt32, which throws on a JSON value that is not a
            // number; for a number such as 1.5 it returns false.
            if (!fields.TryGetValue("day", out JsonElement d) || d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out int day))
                return (IResult)Problems.Field(400, "day", "'day' must be a whole number of days since 1970-01-01");
            int today = DailyRun.dayOf(clock.GetUtcNow());
            // If today is 20000, only 20000 and 19999 pass.
            if (day != today && day != today - 1) return Problems.Field(422, "day", $"'day' must be today ({today}) or yesterday");
            if (!fields.TryGetValue("score", out JsonElement s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out long score)
                || score < 0 || score > ServerLimits.ScoreMax)
                return Problems.Field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.ScoreMax}");
            byte[]? replay = ReplayOf(http, out var badReplay);
            // ReplayOf can return null without a problem, so a missing replay gets its own refusal
            // here.
            if (replay == null) return badReplay ?? Problems.Field(422, "replay", "a daily run is ranked only with its replay");
            return await VerifiedAsync(http, verifier, store, clock, new VerifyJob(replay, score, ReplayMode.daily, day), Filters.OptionsOf(http));
        }).RequirePlayer().PlayerLimit((l, id) => l.Score(id), "score reports").JsonObject(s_dailyFields, maxBytes: ServerLimits.ScoreBodyMaxBytes);

        // A day's board: the top 100, the asking player's rank (with a token) and the day before's winner.
        v1.MapGet("/daily", async (HttpContext http, SqlBoardStore store, TimeProvider clock) =>
        {
            int today = DailyRun.dayOf(clock.GetUtcNow());
            if (IntQuery(http.Request, "day", today, 0, today + 1, out int day) is { } bad) return (IResult)bad;
            // -1 stands for no asking player and is replaced only after authentication succeeds.
            long playerId = -1;
            // A token is optional, but once the header is present it must be accepted: a refused
            // one ends the request instead of falling back to the anonymous board.
            if (http.Request.Headers.Authorization.Count > 0)
            {
                (AuthenticatedPlayer? player, var denied) = await PlayerAuth.AuthenticateAsync(http, store, clock);
                if (denied != null) return denied;
                playerId = player!.Id;
            }
            DailyPage page = await store.DailyAsync(day, playerId, ServerLimits.TopMax, http.RequestAborted);
            return TypedResults.Json(page, ClientJsonContext.Default.DailyPage);
        });
    }

    private static async Task<IResult> FinishDailyAsync(VerifyJob job, SqlBoardStore store, long playerId, TimeProvider clock)
    {
        // Waits until the job's Outcome is completed elsewhere; nothing is written to the store
        // before that.
        VerifyOutcome verdict = await job.Outcome.Task;
        if (verdict.Verdict == VerifyVerdict.UnknownBuild) return Problems.Field(422, "replay", "unknown build: " + verdict.Detail);
        if (verdict.Verdict != VerifyVerdict.Verified) return Problems.Field(422, "replay", "not verified: " + verdict.Detail);
        // CancellationToken.None keeps a verified run from being lost when the client disconnects
        // during the write.
        await store.ReportDailyAsync(job.Day, playerId, job.Score, clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
        // Read after the write, so the score and rank in the answer take this run into account.
        DailyPage page = await store.DailyAsync(job.Day, playerId, 1, CancellationToken.None);
        // The second argument tells whether the board's score for the player equals this run's:
        // with 900 on the board, a run of 700 gives false and a run of 900 gives true.
        return TypedResults.Json(new ScoreAccepted(page.Score, page.Score == job.Score, page.Rank, page.Players, Verified: true),
            ClientJsonContext.Default.ScoreAccepted);
    }
}
