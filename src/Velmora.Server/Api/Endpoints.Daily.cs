using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Replays;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_dailyFields = ["day", "score", "replay"];

    private static void MapDaily(WebApplication app)
    {
        // A daily run with its replay, for today's board (or yesterday's, for a run that crossed midnight): verified
        // as any run, and it must be that day's run.
        app.MapPost("/v1/daily", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock,
            IOptions<ServerOptions> options, ReplayVerifier verifier) =>
        {
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http, store, clock);
            if (denied != null) return (IResult)denied;
            if (limits.Score(player!.PublicId) is { } wait) return TooMany(http, wait, "score reports");
            if (!Bodies.IsJson(http.Request)) return Problems.Field(415, "Content-Type", "the body must be application/json");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, ServerLimits.ScoreBodyMaxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;
            ProblemHttpResult? bad = Bodies.ParseObject(body!, s_dailyFields, out JsonDocument? doc, out var fields);
            int day;
            long score;
            byte[] replay = new byte[ServerLimits.ReplayMaxBytes];
            using (doc)
            {
                if (bad != null) return bad;
                if (!fields.TryGetValue("day", out JsonElement d) || d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out day))
                    return Problems.Field(400, "day", "'day' must be a whole number of days since 1970-01-01");
                int today = DailyRun.dayOf(clock.GetUtcNow());
                if (day != today && day != today - 1) return Problems.Field(422, "day", $"'day' must be today ({today}) or yesterday");
                if (!fields.TryGetValue("score", out JsonElement s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out score)
                    || score < 0 || score > ServerLimits.ScoreMax)
                    return Problems.Field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.ScoreMax}");
                if (!fields.TryGetValue("replay", out JsonElement r) || r.ValueKind != JsonValueKind.String
                    || !Convert.TryFromBase64String(r.GetString()!, replay, out int length))
                    return Problems.Field(422, "replay", $"'replay' must be the run's replay, base64 of at most {ServerLimits.ReplayMaxBytes} bytes");
                Array.Resize(ref replay, length);
            }
            var job = new VerifyJob(replay, score, ReplayMode.daily, day);
            if (!verifier.TrySubmit(job))
            {
                http.Response.Headers.RetryAfter = "2";
                return Problems.Of(503, "the replay verifier is busy: report again in a few seconds");
            }
            Task<IResult> finished = FinishDailyAsync(job, store, player.Id, clock);
            try
            {
                return await finished.WaitAsync(TimeSpan.FromSeconds(options.Value.ReplayWaitSeconds), http.RequestAborted);
            }
            catch (TimeoutException)
            {
                return TypedResults.Json(new ScoreAccepted(0, false, 0, 0, Verified: false, Pending: true),
                    ClientJsonContext.Default.ScoreAccepted, statusCode: 202);
            }
        });

        // A day's board: the top 100, the asking player's rank (with a token) and the day before's winner.
        app.MapGet("/v1/daily", async (HttpContext http, SqlBoardStore store, TimeProvider clock) =>
        {
            int today = DailyRun.dayOf(clock.GetUtcNow());
            if (IntQuery(http.Request, "day", today, 0, today + 1, out int day) is { } bad) return (IResult)bad;
            long playerId = -1;
            if (http.Request.Headers.Authorization.Count > 0)
            {
                (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http, store, clock);
                if (denied != null) return denied;
                playerId = player!.Id;
            }
            DailyPage page = await store.DailyAsync(day, playerId, ServerLimits.TopMax, http.RequestAborted);
            return TypedResults.Json(page, ClientJsonContext.Default.DailyPage);
        });
    }

    private static async Task<IResult> FinishDailyAsync(VerifyJob job, SqlBoardStore store, long playerId, TimeProvider clock)
    {
        VerifyOutcome verdict = await job.Outcome.Task;
        if (verdict.Verdict == VerifyVerdict.UnknownBuild) return Problems.Field(422, "replay", "unknown build: " + verdict.Detail);
        if (verdict.Verdict != VerifyVerdict.Verified) return Problems.Field(422, "replay", "not verified: " + verdict.Detail);
        await store.ReportDailyAsync(job.Day, playerId, job.Score, clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
        DailyPage page = await store.DailyAsync(job.Day, playerId, 1, CancellationToken.None);
        return TypedResults.Json(new ScoreAccepted(page.Score, page.Score == job.Score, page.Rank, page.Players, Verified: true),
            ClientJsonContext.Default.ScoreAccepted);
    }
}
