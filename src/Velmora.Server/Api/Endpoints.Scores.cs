using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Config;
using Velmora.Server.Net;
using Velmora.Server.Replays;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_scoreFields = ["score", "replay"];

    private static void MapScores(RouteGroupBuilder v1)
    {
        // One finished run's distance with its replay: the server plays the run again and ranks the distance only
        // when the replay reaches it. The answer waits for the verdict (off the request path, in the verifier's
        // queue) up to ReplayWaitSeconds, then says "pending"; the distance is ranked when its verification ends.
        // A bare distance goes on the board only where UnverifiedScoresOnBoard allows it: the best is kept,
        // implausible ones refused (and counted against the player).
        v1.MapPost("/scores", async (HttpContext http, SqlBoardStore store, TimeProvider clock, AddressHasher addresses,
            ReplayVerifier verifier) =>
        {
            if (!Filters.FieldsOf(http).TryGetValue("score", out JsonElement e)) return (IResult)Problems.Field(400, "score", "'score' is missing");
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d))
                return Problems.Field(400, "score", "'score' must be a number");
            if (!double.IsFinite(d) || d < 0 || d > ServerLimits.ScoreMax || d != Math.Floor(d))
                return Problems.Field(422, "score", $"'score' must be a whole number from 0 to {ServerLimits.ScoreMax}");
            long score = (long)d;
            ServerOptions o = Filters.OptionsOf(http);
            if (ReplayOf(http, out ProblemHttpResult? badReplay) is { } replay)
                return await VerifiedAsync(http, verifier, store, clock, new VerifyJob(replay, score), o);
            if (badReplay != null) return badReplay;
            if (!o.UnverifiedScoresOnBoard)
                return Problems.Field(422, "replay", "a distance goes on the public board only with the run's replay, which the server plays again");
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
        }).RequirePlayer().PlayerLimit((l, id) => l.Score(id), "score reports").JsonObject(s_scoreFields, maxBytes: ServerLimits.ScoreBodyMaxBytes);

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

    /// <summary>The report's replay, or null with no replay (and a problem when the field is there but is not one).</summary>
    private static byte[]? ReplayOf(HttpContext http, out ProblemHttpResult? problem)
    {
        problem = null;
        if (!Filters.FieldsOf(http).TryGetValue("replay", out JsonElement r) || r.ValueKind == JsonValueKind.Null) return null;
        byte[] replay = new byte[ServerLimits.ReplayMaxBytes];
        if (r.ValueKind != JsonValueKind.String || !Convert.TryFromBase64String(r.GetString()!, replay, out int length))
        {
            problem = Problems.Field(422, "replay", $"'replay' must be the run's replay, base64 of at most {ServerLimits.ReplayMaxBytes} bytes");
            return null;
        }
        Array.Resize(ref replay, length);
        return replay;
    }

    /// <summary>Queues <paramref name="job"/> and answers its verdict, or "pending" once ReplayWaitSeconds have passed.</summary>
    private static async Task<IResult> VerifiedAsync(HttpContext http, ReplayVerifier verifier, SqlBoardStore store, TimeProvider clock,
        VerifyJob job, ServerOptions o)
    {
        if (!verifier.TrySubmit(job))
        {
            http.Response.Headers.RetryAfter = "2";
            return Problems.Of(503, "the replay verifier is busy: report again in a few seconds");
        }
        long playerId = Filters.PlayerOf(http).Id;
        if (job.Mode == Velmora.Replay.ReplayMode.normal
            && await store.StoredReplayAsync(playerId, job.ReplayHash, http.RequestAborted) is long stored && stored == job.Score)
        {
            // Sent again (its answer was lost, or the game kept it to send later): verified when it was stored, and
            // counted then. The player's standing as it is now is the answer.
            PlayerStanding standing = await store.StandingAsync(playerId, 0, http.RequestAborted);
            return TypedResults.Json(new ScoreAccepted(standing.Score, false, standing.Rank, standing.Players, Verified: true),
                ClientJsonContext.Default.ScoreAccepted);
        }
        Task<IResult> finished = job.Mode == Velmora.Replay.ReplayMode.daily
            ? FinishDailyAsync(job, store, playerId, clock)
            : FinishAsync(job, store, playerId, clock, o);
        try
        {
            return await finished.WaitAsync(TimeSpan.FromSeconds(o.ReplayWaitSeconds), http.RequestAborted);
        }
        catch (TimeoutException)
        {
            return TypedResults.Json(new ScoreAccepted(0, false, 0, 0, Verified: false, Pending: true),
                ClientJsonContext.Default.ScoreAccepted, statusCode: 202);
        }
    }

    /// <summary>The verdict on a queued replay, and for a verified one the distance stored and ranked.</summary>
    private static async Task<IResult> FinishAsync(VerifyJob job, SqlBoardStore store, long playerId, TimeProvider clock, ServerOptions o)
    {
        VerifyOutcome verdict = await job.Outcome.Task;
        if (verdict.Verdict == VerifyVerdict.UnknownBuild) return Problems.Field(422, "replay", "unknown build: " + verdict.Detail);
        if (verdict.Verdict != VerifyVerdict.Verified) return Problems.Field(422, "replay", "not verified: " + verdict.Detail);
        // The replay proves the distance: the top-speed bound, there for distances taken on trust, does not apply.
        var rules = new ScoreRules(1e9, ServerLimits.ScoreMax, (long)(o.TokenLifetimeDays * 86_400_000), long.MaxValue / 4);
        ScoreOutcome outcome = await store.ReportAsync(playerId, job.Score, clock.GetUtcNow().ToUnixTimeMilliseconds(), rules, CancellationToken.None,
            replayHash: job.ReplayHash);
        await store.MarkVerifiedAsync(playerId, job.Score, CancellationToken.None);
        (int rank, long players) = outcome.Rank > 0
            ? (outcome.Rank, outcome.Players)
            : await store.RankAndPlayersAsync(outcome.Best, CancellationToken.None);
        return TypedResults.Json(new ScoreAccepted(outcome.Best, outcome.NewBest, rank, players, Verified: true), ClientJsonContext.Default.ScoreAccepted);
    }
}
