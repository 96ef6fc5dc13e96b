using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Replays;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_scoreFields = ["score", "replay"];

    private static void MapScores(WebApplication app)
    {
        // One finished run's distance with its replay: the server plays the run again and ranks the distance only
        // when the replay reaches it. The answer waits for the verdict (off the request path, in the verifier's
        // queue) up to ReplayWaitSeconds, then says "pending"; the distance is ranked when its verification ends.
        app.MapPost("/v1/scores", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock,
            IOptions<ServerOptions> options, ReplayVerifier verifier) =>
        {
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http, store, clock);
            if (denied != null) return (IResult)denied;
            if (limits.Score(player!.PublicId) is { } wait) return TooMany(http, wait, "score reports");
            if (!Bodies.IsJson(http.Request)) return Problems.Field(415, "Content-Type", "the body must be application/json");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, ServerLimits.ScoreBodyMaxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;
            ProblemHttpResult? bad = Bodies.ParseObject(body!, s_scoreFields, out JsonDocument? doc, out var fields);
            long score;
            byte[]? replay = null;
            using (doc)
            {
                if (bad != null) return bad;
                if (!fields.TryGetValue("score", out JsonElement e)) return Problems.Field(400, "score", "'score' is missing");
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
                    return Problems.Field(400, "score", "'score' must be a number");
                if (!double.IsFinite(d) || d < 0 || d > ServerLimits.ScoreMax || d != Math.Floor(d))
                    return Problems.Field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.ScoreMax}");
                score = (long)d;
                if (fields.TryGetValue("replay", out JsonElement r) && r.ValueKind != JsonValueKind.Null)
                {
                    replay = new byte[ServerLimits.ReplayMaxBytes];
                    if (r.ValueKind != JsonValueKind.String || !Convert.TryFromBase64String(r.GetString()!, replay, out int length))
                        return Problems.Field(422, "replay", $"'replay' must be base64 of at most {ServerLimits.ReplayMaxBytes} bytes");
                    Array.Resize(ref replay, length);
                }
            }
            ServerOptions o = options.Value;
            if (replay == null)
            {
                if (!o.UnverifiedScoresOnBoard)
                    return Problems.Field(422, "replay", "a distance goes on the public board only with the run's replay, which the server plays again");
                var rules = new ScoreRules(o.TopDistancePerSecond, o.ScoreGraceDistance, (long)(o.TokenLifetimeDays * 86_400_000));
                ScoreOutcome outcome = await store.ReportAsync(player.Id, score, clock.GetUtcNow().ToUnixTimeMilliseconds(), rules, http.RequestAborted);
                if (!outcome.Accepted)
                    return Problems.Field(422, "score", string.Create(CultureInfo.InvariantCulture,
                        $"implausible: {score} is farther than the {Math.Floor(outcome.Allowed):0} the game's top speed allows since the last report"));
                return await AcceptedAsync(store, outcome, verified: false, http.RequestAborted);
            }

            var job = new VerifyJob(replay, score);
            if (!verifier.TrySubmit(job))
            {
                http.Response.Headers.RetryAfter = "2";
                return Problems.Of(503, "the replay verifier is busy: report again in a few seconds");
            }
            // Stored once verified whether or not this request still waits for it.
            Task<IResult> finished = FinishAsync(job, store, player.Id, clock, o);
            try
            {
                return await finished.WaitAsync(TimeSpan.FromSeconds(o.ReplayWaitSeconds), http.RequestAborted);
            }
            catch (TimeoutException)
            {
                return TypedResults.Json(new ScoreAccepted(0, false, 0, 0, Verified: false, Pending: true),
                    ClientJsonContext.Default.ScoreAccepted, statusCode: 202);
            }
        });

        // The player-centred query: own best and public rank, with rows around.
        app.MapGet("/v1/scores/me", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock) =>
        {
            // A player the token check reads from the database brings their standing along in the same statement. The
            // token is checked first, so a bad 'around' is answered only after it (and read as 0 until then).
            ProblemHttpResult? bad = IntQuery(http.Request, "around", 0, 0, ServerLimits.AroundMax, out int around);
            if (bad != null) around = 0;
            PlayerStanding? read = null;
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http, clock, async publicId =>
            {
                if (await store.FindPlayerWithStandingAsync(publicId, around, http.RequestAborted) is not { } found) return null;
                read = found.standing;
                return found.player;
            });
            if (denied != null) return (IResult)denied;
            if (bad != null) return bad;
            if (limits.Query(player!.PublicId) is { } wait) return TooMany(http, wait, "rank queries");
            PlayerStanding standing = read ?? await store.StandingAsync(player.Id, around, http.RequestAborted);
            return TypedResults.Json(standing, ClientJsonContext.Default.PlayerStanding);
        });

        // The public top N.
        app.MapGet("/v1/leaderboard", async (HttpContext http, SqlBoardStore store) =>
        {
            if (IntQuery(http.Request, "count", 10, 1, ServerLimits.TopMax, out int count) is { } bad) return (IResult)bad;
            TopPage top = await store.TopAsync(count, http.RequestAborted);
            return TypedResults.Json(top, ClientJsonContext.Default.TopPage);
        });
    }

    /// <summary>The verdict on a queued replay, and for a verified one the distance stored and ranked.</summary>
    private static async Task<IResult> FinishAsync(VerifyJob job, SqlBoardStore store, long playerId, TimeProvider clock, ServerOptions o)
    {
        VerifyOutcome verdict = await job.Outcome.Task;
        if (verdict.Verdict == VerifyVerdict.UnknownBuild) return Problems.Field(422, "replay", "unknown build: " + verdict.Detail);
        if (verdict.Verdict != VerifyVerdict.Verified) return Problems.Field(422, "replay", "not verified: " + verdict.Detail);
        // The replay proves the distance: the top-speed bound, there for distances taken on trust, does not apply.
        var rules = new ScoreRules(1e9, ServerLimits.ScoreMax, (long)(o.TokenLifetimeDays * 86_400_000));
        ScoreOutcome outcome = await store.ReportAsync(playerId, job.Score, clock.GetUtcNow().ToUnixTimeMilliseconds(), rules, CancellationToken.None);
        await store.MarkVerifiedAsync(playerId, job.Score, CancellationToken.None);
        return await AcceptedAsync(store, outcome, verified: true, CancellationToken.None);
    }

    private static async Task<IResult> AcceptedAsync(SqlBoardStore store, ScoreOutcome outcome, bool verified, CancellationToken cancel)
    {
        (int rank, long players) = outcome.Rank > 0
            ? (outcome.Rank, outcome.Players)
            : await store.RankAndPlayersAsync(outcome.Best, cancel);
        return TypedResults.Json(new ScoreAccepted(outcome.Best, outcome.NewBest, rank, players, verified), ClientJsonContext.Default.ScoreAccepted);
    }
}
