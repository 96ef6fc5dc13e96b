using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Net;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_scoreFields = ["score"];

    private static void MapScores(RouteGroupBuilder v1)
    {
        // One finished run's distance; the best is kept, implausible ones refused (and counted against the player).
        v1.MapPost("/scores", async (HttpContext http, SqlBoardStore store, TimeProvider clock, AddressHasher addresses) =>
        {
            if (!Filters.FieldsOf(http).TryGetValue("score", out JsonElement e)) return (IResult)Problems.Field(400, "score", "'score' is missing");
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
                return Problems.Field(400, "score", "'score' must be a number");
            if (!double.IsFinite(d) || d < 0 || d > ServerLimits.ScoreMax || d != Math.Floor(d))
                return Problems.Field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.ScoreMax}");
            long score = (long)d;
            ServerOptions o = Filters.OptionsOf(http);
            var rules = new ScoreRules(o.TopDistancePerSecond, o.ScoreGraceDistance, (long)(o.TokenLifetimeDays * 86_400_000),
                (long)(o.LongestRunSeconds * 1000));
            AuthenticatedPlayer player = Filters.PlayerOf(http);
            ScoreOutcome outcome = await store.ReportAsync(player.Id, score, clock.GetUtcNow().ToUnixTimeMilliseconds(), rules,
                http.RequestAborted, addresses.Seen(player.Id, ClientAddress.KeyOf(http)));
            // The refusal names no figure: an exact allowance would tell a cheat how far to go.
            if (!outcome.Accepted)
                return Problems.Field(422, "score", "implausible: farther than the game's top speed allows since your last report; " +
                                                    "the refused report counts as one");
            (int rank, long players) = outcome.Rank > 0
                ? (outcome.Rank, outcome.Players)
                : await store.RankAndPlayersAsync(outcome.Best, http.RequestAborted);
            return TypedResults.Json(new ScoreAccepted(outcome.Best, outcome.NewBest, rank, players), ClientJsonContext.Default.ScoreAccepted);
        }).RequirePlayer().PlayerLimit((l, id) => l.Score(id), "score reports").JsonObject(s_scoreFields);

        // The player-centred query: own best and public rank, with rows around. A player the token check reads from
        // the database brings their standing along in the same statement, so this route checks the token itself.
        v1.MapGet("/scores/me", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock) =>
        {
            // The token is checked first, so a bad 'around' is answered only after it (and read as 0 until then).
            var bad = IntQuery(http.Request, "around", 0, 0, ServerLimits.AroundMax, out int around);
            if (bad != null) around = 0;
            PlayerStanding? read = null;
            (AuthenticatedPlayer? player, var denied) = await PlayerAuth.AuthenticateAsync(http, clock, async publicId =>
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
    }

    // The public top N.
    private static async Task<IResult> Leaderboard(HttpContext http, SqlBoardStore store)
    {
        if (IntQuery(http.Request, "count", 10, 1, ServerLimits.TopMax, out int count) is { } bad) return bad;
        TopPage top = await store.TopAsync(count, http.RequestAborted);
        return TypedResults.Json(top, ClientJsonContext.Default.TopPage);
    }
}
