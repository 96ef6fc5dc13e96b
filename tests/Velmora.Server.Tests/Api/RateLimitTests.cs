/*
 * Switches rate limiting on with very small allowances and makes one call more than each permits:
 * scores per player, registrations per address and requests per address. Each test has its own
 * server, so its allowance starts unspent.
 */
using System.Net;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>Score spam and registration floods meet 429 with a Retry-After; a forged token spends nobody's allowance.</summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task ScoreSpam_Gets429_ButForgedTokensDoNotUseTheVictimsAllowance()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:RateLimits", "true"), ("Velmora:PlayerScoresPerMinute", "3"),
            ("Velmora:ScoreGraceDistance", "1000"));
        using VelmoraServerClient c = host.Client();
        PlayerCredentials victim = await host.RegisterAsync();
        // Keeps the player's id and the first 23 characters of the token and overwrites the rest,
        // so the token still points at the victim but fails the check.
        var forged = new PlayerCredentials(victim.PlayerId, victim.Token[..23] + new string('A', victim.Token.Length - 23));
        // Ten attempts against an allowance of three: had they been charged to the victim, the
        // three real reports below would be refused.
        for (int i = 0; i < 10; i++) Assert.Equal(ServerErrorKind.Unauthorized, (await c.ReportScoreAsync(forged, 5)).Error);

        for (int i = 0; i < 3; i++) Assert.True((await c.ReportScoreAsync(victim, 10 + i)).Ok);
        ServerResult<ScoreAccepted> spam = await c.ReportScoreAsync(victim, 20);
        Assert.Equal((ServerErrorKind.RateLimited, HttpStatusCode.TooManyRequests), (spam.Error, spam.Status));
        // A caller needs both the wait and the transient mark to know that the same report may be
        // sent again later.
        Assert.NotNull(spam.RetryAfter);
        Assert.True(spam.IsTransient);
    }

    [Fact]
    public async Task Registrations_FromOneAddress_AreCapped()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:RateLimits", "true"), ("Velmora:AddressRegistrationsPerHour", "2"));
        using VelmoraServerClient c = host.Client();
        Assert.True((await c.RegisterAsync()).Ok);
        Assert.True((await c.RegisterAsync()).Ok);
        Assert.Equal(ServerErrorKind.RateLimited, (await c.RegisterAsync()).Error);
    }

    [Fact]
    public async Task Requests_FromOneAddress_AreCapped()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:RateLimits", "true"), ("Velmora:AddressRequestsPerMinute", "5"));
        using VelmoraServerClient c = host.Client();
        // Reads of the public board carry no player, so the address is what they are counted by;
        // the sixth is refused.
        for (int i = 0; i < 5; i++) Assert.True((await c.GetTopAsync()).Ok);
        Assert.Equal(ServerErrorKind.RateLimited, (await c.GetTopAsync()).Error);
    }
}
