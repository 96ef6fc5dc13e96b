/*
 * Registers a new player without any login and returns the public id, token and display name. The
 * JsonObject filter has already parsed the body, which may be empty. The handler settles the name,
 * takes the address's permit, issues the token and stores the player before answering, so a failed
 * write hands out no token.
 */
using System.Text.Json;
using Velmora.Server.Auth;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Config;
using Velmora.Server.Net;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static readonly string[] s_registerFields = ["displayName"];

    private static void MapPlayers(RouteGroupBuilder v1)
    {
        // Anonymous registration: a new id and token, and a cleaned display name. The body is judged before the
        // address's hourly permit is taken, so a bad one costs none.
        v1.MapPost("/players", async (HttpContext http, SqlBoardStore store, Limits limits, TimeProvider clock, BlockedNames blocked) =>
        {
            // Stays null for an empty body, a missing field or a JSON null, which all lead to a
            // random name.
            string? wanted = null;
            if (Filters.FieldsOf(http).TryGetValue("displayName", out JsonElement name))
            {
                if (name.ValueKind == JsonValueKind.String) wanted = name.GetString();
                else if (name.ValueKind != JsonValueKind.Null)
                    return (IResult)Problems.Field(400, "displayName", "'displayName' must be a text or null");
            }
            string? cleaned = DisplayNames.Clean(wanted);
            // Tests the cleaned form, since that is what gets stored and shown.
            if (cleaned != null && blocked.Refuses(cleaned))
                return Problems.Field(422, "displayName", "this name is not allowed here: choose another");
            if (limits.Registration(ClientAddress.KeyOf(http)) is { } wait) return TooMany(http, wait, "registrations from this address");
            string display = cleaned ?? DisplayNames.Random();
            (string publicId, string token, byte[] hash) = Tokens.Issue();
            long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Days to milliseconds, 30 giving 2,592,000,000.
            long lifetime = (long)(Filters.OptionsOf(http).TokenLifetimeDays * 86_400_000);
            // The store receives the token's hash; the token itself goes out in the answer below.
            await store.RegisterAsync(publicId, hash, display, now, now + lifetime, http.RequestAborted);
            return TypedResults.Json(new PlayerRegistration(publicId, token, display), ClientJsonContext.Default.PlayerRegistration,
                statusCode: StatusCodes.Status201Created);
        }).JsonObject(s_registerFields, mayBeEmpty: true);
    }
}
