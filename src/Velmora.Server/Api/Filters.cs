using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using Velmora.Server.Auth;
using Velmora.Server.Client;
using Velmora.Server.Config;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

/// <summary>
/// What several routes do before their own work, hung on a route or a group: the player's token, a player's rate
/// limit, the operator's key, and a capped body of a small JSON object. Each answers its problem and stops the
/// request, or leaves what it found for the handler (<see cref="PlayerOf"/>, <see cref="FieldsOf"/>).
/// </summary>
internal static class Filters
{
    private const string PlayerItem = "velmora.player";
    private const string FieldsItem = "velmora.fields";

    /// <summary>The player the token check found.</summary>
    public static AuthenticatedPlayer PlayerOf(HttpContext http) => (AuthenticatedPlayer)http.Items[PlayerItem]!;

    /// <summary>The body's fields as read by <see cref="JsonObject{TBuilder}"/>; empty when the body was empty and allowed to be.</summary>
    public static IReadOnlyDictionary<string, JsonElement> FieldsOf(HttpContext http) =>
        (IReadOnlyDictionary<string, JsonElement>)http.Items[FieldsItem]!;

    /// <summary>A bearer token of a registered player, or 401.</summary>
    public static TBuilder RequirePlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            HttpContext http = context.HttpContext;
            (AuthenticatedPlayer? player, ProblemHttpResult? denied) = await PlayerAuth.AuthenticateAsync(http,
                http.RequestServices.GetRequiredService<SqlBoardStore>(), http.RequestServices.GetRequiredService<TimeProvider>());
            if (denied != null) return denied;
            http.Items[PlayerItem] = player;
            return await next(context);
        });

    /// <summary>The player's rate limit taken by <paramref name="take"/>, or 429; after <see cref="RequirePlayer"/>.</summary>
    public static TBuilder PlayerLimit<TBuilder>(this TBuilder builder, Func<Limits, string, TimeSpan?> take, string what)
        where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            HttpContext http = context.HttpContext;
            if (take(http.RequestServices.GetRequiredService<Limits>(), PlayerOf(http).PublicId) is { } wait)
                return Endpoints.TooMany(http, wait, what);
            return await next(context);
        });

    /// <summary>The operator's key (Authorization: Bearer), or 401; 404 while no key is configured.</summary>
    public static TBuilder RequireOperator<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            HttpContext http = context.HttpContext;
            OperatorKey key = http.RequestServices.GetRequiredService<OperatorKey>();
            if (!key.IsSet) return Problems.Of(404, "the operator page is off: set Velmora:OperatorKey");
            string? header = http.Request.Headers.Authorization;
            string? offered = header != null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..] : null;
            if (!key.Matches(offered)) return Problems.Unauthorized("the operator's key is needed");
            return await next(context);
        });

    /// <summary>
    /// A JSON object body of at most <paramref name="maxBytes"/> (<see cref="ServerLimits.JsonBodyMaxBytes"/> unless
    /// given) with only the <paramref name="allowed"/> fields, each given once, every text in it readable; else the
    /// 413, 415 or 400 naming what is wrong.
    /// </summary>
    public static TBuilder JsonObject<TBuilder>(this TBuilder builder, string[] allowed, bool mayBeEmpty = false,
        int maxBytes = ServerLimits.JsonBodyMaxBytes)
        where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (context, next) =>
        {
            HttpContext http = context.HttpContext;
            if (!Bodies.IsJson(http.Request) && !(mayBeEmpty && http.Request.ContentLength == 0))
                return Problems.Field(415, "Content-Type", "the body must be application/json");
            (byte[]? body, ProblemHttpResult? tooBig) = await Bodies.ReadAsync(http.Request, maxBytes, http.RequestAborted);
            if (tooBig != null) return tooBig;
            if (body!.Length == 0 && mayBeEmpty)
            {
                http.Items[FieldsItem] = new Dictionary<string, JsonElement>();
                return await next(context);
            }
            if (!Bodies.IsJson(http.Request)) return Problems.Field(415, "Content-Type", "the body must be application/json");
            ProblemHttpResult? bad = Bodies.ParseObject(body, allowed, out JsonDocument? doc, out Dictionary<string, JsonElement> fields);
            using (doc)
            {
                if (bad != null) return bad;
                http.Items[FieldsItem] = fields;
                return await next(context);
            }
        });

    /// <summary>The options as they are now.</summary>
    public static ServerOptions OptionsOf(HttpContext http) => http.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value;
}
