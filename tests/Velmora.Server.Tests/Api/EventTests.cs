/*
 * Sends event batches to a test server on SQLite and checks the outcome through two views: the
 * counts in the reply and the per-day figures of the operator endpoint. The first test goes
 * through the client; the second mostly posts raw HTTP, since it needs content types and bodies of
 * its own choosing. Stats reads the daily figures back and also serves the page tests.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>Event batches: good lines stored and counted per day, malformed ones counted as rejected.</summary>
public sealed class EventTests
{
    [Fact]
    public async Task Batch_StoresGoodLines_CountsBadOnes_DatesByTheirTime()
    {
        using ServerHost host = ServerHost.Sqlite();
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync();
        // The first three lines are good and the other six bad: text that is not JSON, an array, a
        // name with spaces and punctuation, an object with no event, a 65-character name and a
        // line longer than EventLineMaxBytes.
        string[] lines =
        [
            """{"event":"gameover","time":"2026-12-22T18:00:00Z","params":{"dist":120,"gold":4,"hearts":0}}""",
            """{"event":"screen_home"}""",
            """{"event":"play","time":"1999-01-01T00:00:00Z"}""", // too old to trust: dated today
            "not json",
            """["event","play"]""",
            """{"event":"drop table; --"}""",
            """{"params":{}}""",
            "{\"event\":\"" + new string('a', 65) + "\"}",
            "{\"event\":\"pad\",\"x\":\"" + new string('x', ServerLimits.EventLineMaxBytes) + "\"}",
        ];
        ServerResult<EventBatchAccepted> r = await c.SendEventsAsync(p, lines);
        Assert.True(r.Ok, r.ToString());
        Assert.Equal((3, 6), (r.Value!.Accepted, r.Value.Rejected));

        JsonElement days = await Stats(host, ServerHost.OperatorKey, 2);
        // Days run oldest first, so of two days index 0 is yesterday and index 1 is today. The
        // line without a time and the one from 1999 both count for today, which gives 1 and 2.
        Assert.Equal(1, days[0].GetProperty("events").GetInt32()); // 2026-12-22
        Assert.Equal(2, days[1].GetProperty("events").GetInt32()); // today
    }

    [Fact]
    public async Task Batch_WrongTypeOrEmptyOrTooMany_IsRefused()
    {
        using ServerHost host = ServerHost.Sqlite();
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync();
        using HttpClient http = host.CreateClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
        Assert.Equal(HttpStatusCode.UnsupportedMediaType,
            (await http.PostAsync("/v1/events", new StringContent("{\"event\":\"a\"}", Encoding.UTF8, "application/xml"))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest,
            (await http.PostAsync("/v1/events", new StringContent("\n\n  \n", Encoding.UTF8, "application/x-ndjson"))).StatusCode);
        // One more valid line than a batch may hold.
        string many = string.Concat(Enumerable.Repeat("{\"event\":\"a\"}\n", ServerLimits.EventsPerBatchMax + 1));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await http.PostAsync("/v1/events", new StringContent(many, Encoding.UTF8, "application/x-ndjson"))).StatusCode);
        // The client refuses a line that would split in two, before sending.
        ServerResult<EventBatchAccepted> split = await c.SendEventsAsync(p, ["{\"event\":\"a\"}\n{\"event\":\"b\"}"]);
        Assert.Equal((ServerErrorKind.Refused, "lines[0]"), (split.Error, split.Field));
    }

    /// <summary>
    /// Fails the calling test unless the endpoint answers 200, so it suits only calls whose key is
    /// accepted.
    /// </summary>
    internal static async Task<JsonElement> Stats(ServerHost host, string? key, int days)
    {
        using HttpClient http = host.CreateClient();
        if (key != null) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", key);
        HttpResponseMessage r = await http.GetAsync($"/v1/operator/stats?days={days}");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        // Clone detaches the array from the parsed document, so the caller can keep it without
        // owning the document.
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.GetProperty("days").Clone();
    }
}
