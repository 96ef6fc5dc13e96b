/*
 * Drives a server through a registration, a score and two standing queries, then reads /metrics
 * and checks that those calls show up in the exported text. The traffic has to come before the
 * scrape, because the route series looked for carry the status codes it produced: 201, 200 and
 * 429. A second test covers a server with no operator key configured.
 */
using System.Net;
using System.Net.Http.Headers;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>The Prometheus figures at /metrics, behind the operator's key.</summary>
public sealed class MetricsTests
{
    [Fact]
    public async Task Metrics_NeedTheKey_AndHoldTheNamedSeries()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:ScoreGraceDistance", "1000"), ("Velmora:RateLimits", "true"),
            ("Velmora:PlayerQueriesPerMinute", "1"));
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync();
        await c.ReportScoreAsync(p, 120);
        await c.GetStandingAsync(p, 2);
        // The limit is one query a minute, so the call before this one uses it up. This refusal
        // feeds both the 429 series and the refusal counter checked below.
        await c.GetStandingAsync(p, 2); // over the per-player query limit: refused

        using HttpClient http = host.CreateClient();
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/metrics")).StatusCode);
        // A key that merely starts with the right one must fail too, so a prefix match is not
        // enough.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ServerHost.OperatorKey + "x");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/metrics")).StatusCode);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ServerHost.OperatorKey);
        HttpResponseMessage r = await http.GetAsync("/metrics");
        string text = await r.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // Only the start is compared, as the content type may carry parameters after it.
        Assert.StartsWith("text/plain", r.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        // Requests by route and status, and their latency histogram.
        Assert.Contains("http_requests_received_total{code=\"200\",method=\"POST\",controller=\"\",action=\"\",endpoint=\"/v1/scores\"", text);
        Assert.Contains("http_requests_received_total{code=\"429\",method=\"GET\",controller=\"\",action=\"\",endpoint=\"/v1/scores/me\"", text);
        Assert.Contains("http_request_duration_seconds_bucket{code=\"201\",method=\"POST\",controller=\"\",action=\"\",endpoint=\"/v1/players\"", text);
        // The server's own.
        foreach (string series in new[]
                 {
                     "velmora_write_queue_depth", "velmora_write_commit_seconds_bucket", "velmora_write_commit_items_sum",
                     "velmora_database_errors_total{operation=\"write\"} 0",
                     "velmora_rank_query_seconds_count", "velmora_rate_limit_refusals_total{limit=\"rank queries\"}",
                 })
        {
            // Most names are matched without a value, since timings and counts vary between runs.
            // The write error counter must be present and read 0, so it is exported even before
            // any error.
            Assert.Contains(series, text);
        }
    }

    [Fact]
    public async Task Metrics_WithNoKeyConfigured_AreOff()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:OperatorKey", ""));
        using HttpClient http = host.CreateClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "");
        // 404 and not 401: without a key the endpoint behaves as if it did not exist.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/metrics")).StatusCode);
    }
}
