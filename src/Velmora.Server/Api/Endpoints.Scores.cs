/*
 * Records run distances and answers ranking queries. A report passes the token, allowance and body
 * checks, then the store judges it against ScoreRules built from the options. The player's own
 * standing needs a token too, but its token lookup can fetch the standing at the same time. The
 * public leaderboard needs neither token nor allowance and checks only its count.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_score_fields = ["score"];

    private static void mapScores(WebApplication app)
    {
        // One finished run's distance; the best is kept, implausible ones refused.
        app.MapPost("/v1/scores", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock,
            IOptions<ServerOptions> options) =>
        {
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.authenticateAsync(http, store, clock);
            if (denied != null) return (IResult)denied;
            // Keyed by the verified player and taken before the body is read, so malformed reports
            // use up the allowance as well.
            if (limits.score(player!.PublicId) is { } wait) return tooMany(http, wait, "score reports");
            if (!Bodies.isJson(http.Request)) return Problems.field(415, "Content-Type", "the body must be application/json");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.readAsync(http.Request, ServerLimits.JSON_BODY_MAX_BYTES, http.RequestAborted);
            if (tooBig != null) return tooBig;
            ProblemHttpResult? bad = Bodies.parseObject(body!, s_score_fields, out JsonDocument? doc, out var fields);
            long score;
            // The using starts before bad is checked because a refused body can still leave a
            // document to dispose. The elements in fields depend on it, so score is copied out
            // inside.
            using (doc)
            {
                if (bad != null) return bad;
                if (!fields.TryGetValue("score", out JsonElement e)) return Problems.field(400, "score", "'score' is missing");
                // The wrong JSON type is a 400, such as "12" in quotes; a number with an
                // unacceptable value is a 422 below.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
                    return Problems.field(400, "score", "'score' must be a number");
                // Judged by value, not spelling: 1.2e3 passes as 1200, 12.5 fails. The finite
                // check catches numbers too large for a double, such as 1e400.
                if (!double.IsFinite(d) || d < 0 || d > ServerLimits.SCORE_MAX || d != Math.Floor(d))
                    return Problems.field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.SCORE_MAX}");
                score = (long)d;
            }
            ServerOptions o = options.Value;
            // Built for each report from the configured options, with the token lifetime turned
            // into milliseconds.
            var rules = new ScoreRules(o.TopDistancePerSecond, o.ScoreGraceDistance, (long)(o.TokenLifetimeDays * 86_400_000));
            ScoreOutcome outcome = await store.reportAsync(player.Id, score, clock.GetUtcNow().ToUnixTimeMilliseconds(), rules, http.RequestAborted);
            // The allowance is floored for the message: if 812.7 is allowed, a refused 813 is told
            // 812. Only accepted reports go on to the rank, which takes a second query when the
            // outcome carries none above 0.
            if (!outcome.Accepted)
                return Problems.field(422, "score", string.Create(CultureInfo.InvariantCulture,
                    $"implausible: {score} is farther than the {Math.Floor(outcome.Allowed):0} the game's top speed allows since the last report"));
            (int rank, long players) = outcome.Rank > 0
                ? (outcome.Rank, outcome.Players)
                : await store.rankAndPlayersAsync(outcome.Best, http.RequestAborted);
            // Best comes from the store's outcome, and need not equal the score just sent.
            return TypedResults.Json(new ScoreAccepted(outcome.Best, outcome.NewBest, rank, players), ClientJsonContext.Default.ScoreAccepted);
        });

        // The player-centred query: own best and public rank, with rows around.
        app.MapGet("/v1/scores/me", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock) =>
        {
            // A player the token check reads from the database brings their standing along in the same statement. The
            // token is checked first, so a bad 'around' is answered only after it (and read as 0 until then).
            ProblemHttpResult? bad = intQuery(http.Request, "around", 0, 0, ServerLimits.AROUND_MAX, out int around);
            // intQuery leaves an out-of-range number in around, so without this reset the lookup
            // below would query with it.
            if (bad != null) around = 0;
            // Filled by the lambda below; it stays null when the token check does not call that
            // lambda.
            PlayerStanding? read = null;
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.authenticateAsync(http, clock, async publicId =>
            {
                // Null tells the token check that no player has this public id.
                if (await store.findPlayerWithStandingAsync(publicId, around, http.RequestAborted) is not { } found) return null;
                read = found.standing;
                return found.player;
            });
            if (denied != null) return (IResult)denied;
            // Answered before the allowance is touched, so a bad 'around' costs no rank query
            // permit.
            if (bad != null) return bad;
            if (limits.query(player!.PublicId) is { } wait) return tooMany(http, wait, "rank queries");
            // The second query runs only when the token check brought no standing along.
            PlayerStanding standing = read ?? await store.standingAsync(player.Id, around, http.RequestAborted);
            return TypedResults.Json(standing, ClientJsonContext.Default.PlayerStanding);
        });

        // The public top N.
        app.MapGet("/v1/leaderboard", async (HttpContext http, SqlBoardStore store) =>
        {
            // A missing count means 10. Zero, a sign such as "+5", or a repeated parameter gets a
            // 400.
            if (intQuery(http.Request, "count", 10, 1, ServerLimits.TOP_MAX, out int count) is { } bad) return (IResult)bad;
            TopPage top = await store.topAsync(count, http.RequestAborted);
            return TypedResults.Json(top, ClientJsonContext.Default.TopPage);
        });
    }
}
