using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Auth;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

/// <summary>Finds the player behind a request's bearer token, or the 401 to answer.</summary>
internal static class PlayerAuth
{
    // Hashed against when the id is unknown, so a miss costs what a hit does.
    private static readonly byte[] s_nobody = Tokens.HashOf("nobody");

    /// <summary>The player who signed the request, as its row id and public id, or the problem to answer.</summary>
    public static Task<(AuthenticatedPlayer? player, ProblemHttpResult? problem)> AuthenticateAsync(
        HttpContext http, SqlBoardStore store, TimeProvider clock) =>
        AuthenticateAsync(http, clock, publicId => store.FindPlayerAsync(publicId, http.RequestAborted));

    /// <summary>
    /// The same, reading a player the cache does not hold through <paramref name="find"/>, which may read more in the
    /// same statement (the rank query does); whatever it reads is the caller's to use only once this has said yes.
    /// </summary>
    public static async Task<(AuthenticatedPlayer? player, ProblemHttpResult? problem)> AuthenticateAsync(
        HttpContext http, TimeProvider clock, Func<string, Task<PlayerRecord?>> find)
    {
        string? header = http.Request.Headers.Authorization;
        if (string.IsNullOrEmpty(header)) return (null, Problems.Unauthorized("a bearer token is needed: register first"));
        if (!header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)
            || !Tokens.TryParse(header[7..].Trim(), out string publicId, out string secret))
            return (null, Problems.Unauthorized("the token is malformed"));
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        PlayerCache cache = http.RequestServices.GetRequiredService<PlayerCache>();
        byte[] hash = new byte[Tokens.HashBytes];
        // A cached player whose token looks expired is read again: a report since may have renewed it.
        if (!cache.TryGet(publicId, out long id, out long expires, hash) || expires < now)
        {
            PlayerRecord? found = await find(publicId);
            if (found == null)
            {
                Tokens.Matches(secret, s_nobody);
                return (null, Problems.Unauthorized("unknown or forged token"));
            }
            // Only players that exist are kept, so forged ids cannot fill the cache.
            cache.Set(publicId, found.Id, found.TokenHash, found.TokenExpiresAt);
            (id, expires, hash) = (found.Id, found.TokenExpiresAt, found.TokenHash);
        }
        if (!Tokens.Matches(secret, hash)) return (null, Problems.Unauthorized("unknown or forged token"));
        if (expires < now) return (null, Problems.Unauthorized("the token has expired: register again"));
        return (new AuthenticatedPlayer(id, publicId), null);
    }
}
