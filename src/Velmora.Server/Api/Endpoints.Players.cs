/*
 * Registers anonymous players. The address's allowance is checked first, then the optional JSON
 * body is read for a display name, and Tokens.issue supplies the ids. The store is handed the
 * token's hash, while the token itself goes out in the reply, so the caller must keep it.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Auth;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    /// <summary>
    /// The fields parseObject lets through; a body with any other gets a 400.
    /// </summary>
    private static readonly string[] s_register_fields = ["displayName"];

    private static void mapPlayers(WebApplication app)
    {
        // Anonymous registration: a new id and token, and a cleaned display name.
        app.MapPost("/v1/players", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock,
            Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            // No player exists yet, so the address is the key. The permit is spent even if the
            // body is then refused.
            if (limits.registration(addressOf(http)) is { } wait) return (IResult)tooMany(http, wait, "registrations from this address");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.readAsync(http.Request, ServerLimits.JSON_BODY_MAX_BYTES, http.RequestAborted);
            if (tooBig != null) return tooBig;
            string? wanted = null;
            // An empty body is valid and skips the content type check; the name is then made up
            // below.
            if (body!.Length > 0)
            {
                if (!Bodies.isJson(http.Request)) return Problems.field(415, "Content-Type", "the body must be application/json");
                ProblemHttpResult? bad = Bodies.parseObject(body, s_register_fields, out JsonDocument? doc, out var fields);
                // parseObject can set doc and still report a problem, so the using must enclose
                // the check of bad. Field values must also be read before doc is disposed.
                using (doc)
                {
                    if (bad != null) return bad;
                    if (fields.TryGetValue("displayName", out JsonElement name))
                    {
                        if (name.ValueKind == JsonValueKind.String) wanted = name.GetString();
                        else if (name.ValueKind != JsonValueKind.Null)
                            return Problems.field(400, "displayName", "'displayName' must be a text or null");
                    }
                }
            }
            // A missing, null or blank name, such as "   ", cleans to null and gets a random one.
            string display = DisplayNames.clean(wanted) ?? DisplayNames.random();
            (string publicId, string token, byte[] hash) = Tokens.issue();
            long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // mapScores builds ScoreRules from the same expression, so change both together.
            long lifetime = (long)(options.Value.TokenLifetimeDays * 86_400_000);
            await store.registerAsync(publicId, hash, display, now, now + lifetime, http.RequestAborted);
            return TypedResults.Json(new PlayerRegistration(publicId, token, display), ClientJsonContext.Default.PlayerRegistration,
                statusCode: StatusCodes.Status201Created);
        });
    }
}
