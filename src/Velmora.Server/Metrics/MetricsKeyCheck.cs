using Velmora.Server.Api;
using Velmora.Server.Auth;

namespace Velmora.Server.Metrics;

/// <summary>Lets a scrape through with the operator's key as its bearer token; 404 while no key is set, 401 without it.</summary>
internal sealed class MetricsKeyCheck(OperatorKey key)
{
    public IResult? Refusal(HttpContext http)
    {
        if (!key.IsSet) return Problems.Of(404, "the metrics are off: set Velmora:OperatorKey");
        string? header = http.Request.Headers.Authorization;
        string? offered = header != null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..] : null;
        return key.Matches(offered) ? null : Problems.Unauthorized("the operator's key is needed");
    }
}
