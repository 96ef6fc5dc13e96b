/*
 * Sends malformed, out-of-range, oversized or unauthorised requests to a server on SQLite and
 * checks the status and the field that the refusal names. Most tests go through Send, which takes
 * the body as raw text so that it can be broken at will; the plausibility and name tests use the
 * client. xUnit builds a new instance of the class for each test case, so each theory row has its
 * own server and clock, and a clock advanced in one case cannot affect another.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>What the API refuses, and how: the status and the field named in the problem details.</summary>
public sealed class InputTests : IDisposable
{
    private readonly ServerHost _host = ServerHost.Sqlite();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The field is null both when the answer is not a problem document and when that document
    /// names no field, so a test that expects a name also proves that a problem document came back.
    /// The body text is returned for failure messages and for checks on its wording.
    /// </summary>
    private async Task<(HttpStatusCode status, string? field, string body)> Send(HttpMethod method, string path, string? body,
        string? token = null, string contentType = "application/json")
    {
        using HttpClient http = _host.CreateClient();
        using var request = new HttpRequestMessage(method, path);
        // A null body sends no content at all, while an empty string still sends a body of zero
        // length with its content type.
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, contentType);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using HttpResponseMessage r = await http.SendAsync(request);
        string text = await r.Content.ReadAsStringAsync();
        string? field = null;
        if (r.Content.Headers.ContentType?.MediaType == "application/problem+json")
            field = JsonDocument.Parse(text).RootElement.TryGetProperty("field", out JsonElement f) ? f.GetString() : null;
        return (r.StatusCode, field, text);
    }

    /// <summary>
    /// A JSON number that is negative, fractional or too large gets 422; a missing, null, quoted,
    /// repeated or unknown property gets 400. Faults of the document as a whole, such as an array
    /// or a cut-off object, are named body. 1e400 is valid JSON but beyond the range of a double,
    /// and must still end as an ordinary refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":-1}", 422, "score")]
    [InlineData("{\"score\":12.5}", 422, "score")]
    [InlineData("{\"score\":1e400}", 422, "score")]
    [InlineData("{\"score\":100000001}", 422, "score")]
    [InlineData("{\"score\":\"12\"}", 400, "score")]
    [InlineData("{\"score\":\"NaN\"}", 400, "score")]
    [InlineData("{\"score\":null}", 400, "score")]
    [InlineData("{}", 400, "score")]
    [InlineData("{\"score\":5,\"cheat\":true}", 400, "cheat")]
    [InlineData("{\"score\":5,\"score\":6}", 400, "score")]
    [InlineData("[5]", 400, "body")]
    [InlineData("{\"score\":5", 400, "body")]
    [InlineData("", 400, "body")]
    public async Task ScoreReport_BadBodies_AreRefusedNamingTheField(string body, int status, string field)
    {
        PlayerCredentials p = await _host.RegisterAsync();
        var (got, named, text) = await Send(HttpMethod.Post, "/v1/scores", body, p.Token);
        // Assert.True instead of Assert.Equal, so that a failure shows the server's answer next to
        // the status.
        Assert.True((int)got == status, $"{(int)got}: {text}");
        Assert.Equal(field, named);
    }

    [Fact]
    public async Task ScoreReport_BeyondTopSpeedSinceTheLastReport_IsRefused()
    {
        using VelmoraServerClient c = _host.Client();
        PlayerCredentials p = await _host.RegisterAsync();
        // Just registered: only the grace distance is plausible.
        Assert.Equal(ServerErrorKind.Refused, (await c.ReportScoreAsync(p, 500)).Error);
        _host.Clock.Advance(TimeSpan.FromSeconds(100)); // 100 s at the top speed
        // Time on the host's clock is what makes a distance plausible: 500 was refused with no
        // time passed, while this one matches the 100 s just added.
        long reach = (long)(100 * ServerLimits.TopDistancePerSecond);
        Assert.True((await c.ReportScoreAsync(p, reach)).Ok);
        // The clock starts again from that report: the same run again at once is not possible.
        ServerResult<ScoreAccepted> again = await c.ReportScoreAsync(p, reach);
        Assert.Equal((ServerErrorKind.Refused, HttpStatusCode.UnprocessableEntity, "score"), (again.Error, again.Status, again.Field));
        Assert.Contains("implausible", again.Detail);
    }

    [Fact]
    public async Task Tokens_MissingMalformedForgedOrExpired_Get401()
    {
        PlayerCredentials p = await _host.RegisterAsync();
        // Changes the last four characters only. A token that already ends in AAAA gets BBBB, or
        // the forged one would equal the real one and be accepted.
        string forged = p.Token[..^4] + (p.Token.EndsWith("AAAA") ? "BBBB" : "AAAA");
        // Replaces the first 22 characters and keeps the rest, so the tail no longer belongs to
        // what stands before it.
        string otherId = "AAAAAAAAAAAAAAAAAAAAAA" + p.Token[22..];
        foreach (string? token in new[] { null, "", "not-a-token", p.Token + "x", forged, otherId, p.PlayerId })
        {
            var (status, field, _) = await Send(HttpMethod.Post, "/v1/scores", "{\"score\":1}", token);
            Assert.True(status == HttpStatusCode.Unauthorized, $"token '{token}': {status}");
            Assert.Equal("Authorization", field);
        }
        // The untouched token still works, so the refusals above came from the changes made to it,
        // and the one below comes from the clock.
        Assert.Equal(HttpStatusCode.OK, (await Send(HttpMethod.Get, "/v1/scores/me", null, p.Token)).status);
        _host.Clock.Advance(TimeSpan.FromDays(366));
        var expired = await Send(HttpMethod.Get, "/v1/scores/me", null, p.Token);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.status);
        Assert.Contains("expired", expired.body);
    }

    /// <summary>
    /// Runs of spaces shrink to one and the ends are trimmed; control and invisible characters go;
    /// a letter keeps at most two combining marks. The cap is 24 characters: the script text loses
    /// the last of its 25, and the 10 letters of the duck name leave room for 14 emoji, each
    /// counted once although it takes two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("  Ana   Bel  ", "Ana Bel")]
    [InlineData("Ana\u202eBel\u200b\u0007", "AnaBel")]
    [InlineData("\u0000\u200b  \t", null)]
    [InlineData("<script>alert(1)</script>", "<script>alert(1)</script")]
    [InlineData("Z\u0301\u0302\u0303\u0304\u0305oe", "Z\u0301\u0302oe")]
    [InlineData("ÉmilieDuck🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆", "ÉmilieDuck🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆🦆")]
    public async Task Register_CleansAndCapsTheName_OrGivesADefault(string? wanted, string? expected)
    {
        using VelmoraServerClient c = _host.Client();
        string name = (await c.RegisterAsync(wanted)).Value!.DisplayName;
        // A null expectation means that nothing usable was left of the name, so the server must
        // make one up.
        if (expected == null) Assert.Matches("^Duck [0-9]{4}$", name);
        else Assert.Equal(expected, name);
    }

    [Theory]
    [InlineData("{\"displayName\":5}", 400, "displayName")]
    [InlineData("{\"name\":\"x\"}", 400, "name")]
    [InlineData("\"x\"", 400, "body")]
    public async Task Register_BadBodies_AreRefused(string body, int status, string field)
    {
        var (got, named, _) = await Send(HttpMethod.Post, "/v1/players", body);
        Assert.Equal((status, field), ((int)got, named));
    }

    /// <summary>
    /// The numbers lie just outside each range, and the other rows cover text, a repeated parameter
    /// and exponent notation: 1e2 is refused as a form, not read as 100.
    /// </summary>
    [Theory]
    [InlineData("/v1/scores/me?around=-1", "around")]
    [InlineData("/v1/scores/me?around=26", "around")]
    [InlineData("/v1/scores/me?around=x", "around")]
    [InlineData("/v1/scores/me?around=1&around=2", "around")]
    [InlineData("/v1/leaderboard?count=0", "count")]
    [InlineData("/v1/leaderboard?count=101", "count")]
    [InlineData("/v1/leaderboard?count=1e2", "count")]
    public async Task Queries_OutOfRange_AreRefusedNamingTheParameter(string path, string field)
    {
        PlayerCredentials p = await _host.RegisterAsync();
        var (status, named, _) = await Send(HttpMethod.Get, path, null, p.Token);
        Assert.Equal((HttpStatusCode.BadRequest, field), (status, named));
    }

    [Fact]
    public async Task Bodies_OverTheCap_Get413()
    {
        PlayerCredentials p = await _host.RegisterAsync();
        // The padding alone is as long as the cap, so the whole body exceeds it. An unknown
        // property would get 400 in a small body; the 413 shows that size is judged first.
        string huge = "{\"score\":1,\"pad\":\"" + new string('x', ServerLimits.ScoreBodyMaxBytes) + "\"}";
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Send(HttpMethod.Post, "/v1/scores", huge, p.Token)).status);
        // Each line takes 3,026 bytes with its line break, so 200 of them make 605,200 bytes.
        string lines = string.Concat(Enumerable.Repeat("{\"event\":\"play\",\"pad\":\"" + new string('y', 3000) + "\"}\n", 200));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await Send(HttpMethod.Post, "/v1/events", lines, p.Token, "application/x-ndjson")).status);
    }
}
