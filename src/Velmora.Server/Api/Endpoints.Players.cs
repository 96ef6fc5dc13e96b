using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Auth;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_registerFields = ["displayName"];

    private static void MapPlayers(WebApplication app)
    {
        // Anonymous registration: a new id and token, and a cleaned display name.
        app.MapPost("/v1/players", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock,
            Microsoft.Extensions.Options.IOptions<ServerOptions> options) =>
        {
            if (limits.Registration(AddressOf(http)) is { } wait) return (IResult)TooMany(http, wait, "registrations from this address");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, ServerLimits.JsonBodyMaxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;
            string? wanted = null;
            if (body!.Length > 0)
            {
                if (!Bodies.IsJson(http.Request)) return Problems.Field(415, "Content-Type", "the body must be application/json");
                ProblemHttpResult? bad = Bodies.ParseObject(body, s_registerFields, out JsonDocument? doc, out var fields);
                using (doc)
                {
                    if (bad != null) return bad;
                    if (fields.TryGetValue("displayName", out JsonElement name))
                    {
                        if (name.ValueKind == JsonValueKind.String) wanted = name.GetString();
                        else if (name.ValueKind != JsonValueKind.Null)
                            return Problems.Field(400, "displayName", "'displayName' must be a text or null");
                    }
                }
            }
            string display = DisplayNames.Clean(wanted) ?? DisplayNames.Random();
            (string publicId, string token, byte[] hash) = Tokens.Issue();
            long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            long lifetime = (long)(options.Value.TokenLifetimeDays * 86_400_000);
            await store.RegisterAsync(publicId, hash, display, now, now + lifetime, http.RequestAborted);
            return TypedResults.Json(new PlayerRegistration(publicId, token, display), ClientJsonContext.Default.PlayerRegistration,
                statusCode: StatusCodes.Status201Created);
        });
    }
}
