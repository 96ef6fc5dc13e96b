/*
 * Checks the two places where stored scores are shown to people: the HTML board at the root path
 * and the operator's daily statistics. Each test fills its own server through the client and then
 * reads the result over plain HTTP. The statistics are read through EventTests.Stats, once the
 * test has shown that a missing or wrong key gets 401.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>The public top-100 page and the operator's figures behind the key.</summary>
public sealed class PageTests
{
    [Fact]
    public async Task TopPage_ListsTheBoard_WithNamesEncoded()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:ScoreGraceDistance", "1000"));
        using VelmoraServerClient c = host.Client();
        // The markup is 20 characters long, so it fits the name cap and reaches the page whole;
        // only the encoding on output keeps it from becoming an element.
        await c.ReportScoreAsync(await host.RegisterAsync("<i onclick=x>Ana</i>"), 321);
        await c.ReportScoreAsync(await host.RegisterAsync("Bo & Co"), 99);
        using HttpClient http = host.CreateClient();
        HttpResponseMessage r = await http.GetAsync("/");
        string html = await r.Content.ReadAsStringAsync();
        Assert.Equal("text/html", r.Content.Headers.ContentType?.MediaType);
        Assert.DoesNotContain("<i onclick", html);
        Assert.Contains("&lt;i onclick=x&gt;Ana&lt;/i&gt;", html);
        // The better score must come earlier in the page than the name of the player with 99.
        Assert.True(html.IndexOf("321 m", StringComparison.Ordinal) < html.IndexOf("Bo &amp; Co", StringComparison.Ordinal));
        Assert.Contains("script-src 'self'", r.Headers.GetValues("Content-Security-Policy").Single());
    }

    [Fact]
    public async Task OperatorStats_NeedTheKey_AndShowRunsAndMedians()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:ScoreGraceDistance", "1000"));
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync();
        // Each accepted report counts as a run, even 30 and 20, which do not beat the player's
        // 400. Sorted they are 10, 20, 30, 400, 500, so the median is 30, while the mean would be
        // 192.
        foreach (long s in new long[] { 10, 400, 30, 20, 500 }) await c.ReportScoreAsync(p, s);

        using HttpClient http = host.CreateClient();
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/v1/operator/stats")).StatusCode);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ServerHost.OperatorKey + "x");
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.GetAsync("/v1/operator/stats")).StatusCode);

        JsonElement days = await EventTests.Stats(host, ServerHost.OperatorKey, 30);
        // Days without any activity are listed too, so a new server still returns all 30, with
        // today last at index 29.
        Assert.Equal(30, days.GetArrayLength());
        JsonElement today = days[29];
        Assert.Equal("2026-12-23", today.GetProperty("day").GetString());
        Assert.Equal((5, 30), (today.GetProperty("runs").GetInt32(), today.GetProperty("medianDistance").GetInt32()));
    }

    [Fact]
    public async Task OperatorStats_WithNoKeyConfigured_AreOff()
    {
        using ServerHost host = ServerHost.Sqlite(("Velmora:OperatorKey", ""));
        using HttpClient http = host.CreateClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "");
        // With no key configured the answer is 404, where a configured key that does not match
        // gives 401.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/v1/operator/stats")).StatusCode);
    }
}
