using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Caching.Memory;
using Velmora.Server.Auth;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

/// <summary>Finds the player behind a request's bearer token, or the 401 to answer.</summary>
internal static class PlayerAuth
{
    // Hashed against when the id is unknown, so a miss costs what a hit does.
    private static readonly byte[] s_nobody = Tokens.hashOf("nobody");

    // Players already seen, by public id: the token's hash never changes, so a hit saves the lookup. Expiry is read
    // from the cached row, which can only be earlier than the stored one (reports push it later), never later.
    private static readonly TimeSpan s_keep = TimeSpan.FromMinutes(5);

    private static async Task<PlayerRecord?> findAsync(HttpContext http, SqlBoardStore store, string publicId)
    {
        IMemoryCache cache = http.RequestServices.GetRequiredService<IMemoryCache>();
        if (cache.TryGetValue(publicId, out PlayerRecord? known)) return known;
        PlayerRecord? player = await store.findPlayerAsync(publicId, http.RequestAborted);
        // Only players that exist are kept, so forged ids cannot fill the cache.
        if (player != null)
            cache.Set(publicId, player, new MemoryCacheEntryOptions { Size = 1, AbsoluteExpirationRelativeToNow = s_keep });
        return player;
    }

    public static async Task<(PlayerRecord? player, ProblemHttpResult? problem)> authenticateAsync(
        HttpContext http, SqlBoardStore store, TimeProvider clock)
    {
        string? header = http.Request.Headers.Authorization;
        if (string.IsNullOrEmpty(header)) return (null, Problems.unauthorized("a bearer token is needed: register first"));
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)
            || !Tokens.tryParse(header[7..].Trim(), out string publicId, out string secret))
            return (null, Problems.unauthorized("the token is malformed"));
        PlayerRecord? player = await findAsync(http, store, publicId);
        bool ok = Tokens.matches(secret, player?.TokenHash ?? s_nobody) && player != null;
        if (!ok) return (null, Problems.unauthorized("unknown or forged token"));
        if (player!.TokenExpiresAt < clock.GetUtcNow().ToUnixTimeMilliseconds())
            return (null, Problems.unauthorized("the token has expired: register again"));
        return (player, null);
    }
}
