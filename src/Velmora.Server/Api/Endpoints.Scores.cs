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
    private static readonly string[] s_scoreFields = ["score"];

    private static void MapScores(WebApplication app)
    {
        // One finished run's distance; the best is kept, implausible ones refused.
        app.MapPost("/v1/scores", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock,
            IOptions<ServerOptions> options) =>
        {
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http, store, clock);
            if (denied != null) return (IResult)denied;
            if (limits.Score(player!.PublicId) is { } wait) return TooMany(http, wait, "score reports");
            if (!Bodies.IsJson(http.Request)) return Problems.Field(415, "Content-Type", "the body must be application/json");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, ServerLimits.JsonBodyMaxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;
            ProblemHttpResult? bad = Bodies.ParseObject(body!, s_scoreFields, out JsonDocument? doc, out var fields);
            long score;
            using (doc)
            {
                if (bad != null) return bad;
                if (!fields.TryGetValue("score", out JsonElement e)) return Problems.Field(400, "score", "'score' is missing");
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
                    return Problems.Field(400, "score", "'score' must be a number");
                if (!double.IsFinite(d) || d < 0 || d > ServerLimits.ScoreMax || d != Math.Floor(d))
                    return Problems.Field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.ScoreMax}");
                score = (long)d;
            }
            ServerOptions o = options.Value;
            var rules = new ScoreRules(o.TopDistancePerSecond, o.ScoreGraceDistance, (long)(o.TokenLifetimeDays * 86_400_000));
            ScoreOutcome outcome = await store.ReportAsync(player.Id, score, clock.GetUtcNow().ToUnixTimeMilliseconds(), rules, http.RequestAborted);
            if (!outcome.Accepted)
                return Problems.Field(422, "score", string.Create(CultureInfo.InvariantCulture,
                    $"implausible: {score} is farther than the {Math.Floor(outcome.Allowed):0} the game's top speed allows since the last report"));
            (int rank, long players) = outcome.Rank > 0
                ? (outcome.Rank, outcome.Players)
                : await store.RankAndPlayersAsync(outcome.Best, http.RequestAborted);
            return TypedResults.Json(new ScoreAccepted(outcome.Best, outcome.NewBest, rank, players), ClientJsonContext.Default.ScoreAccepted);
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
}
