/*
 * Sends requests to a hosted server and checks the answers, the operator's view and, for events,
 * the stored rows. The tests live in the abstract class and call StartAsync for a host; each
 * derived class supplies one on its own database, so xUnit runs the whole set once per derived
 * class. Limits are made small or large through the settings passed to StartAsync, and time passes
 * by advancing host.Clock, not by waiting. The exact totals asserted rely on each test starting
 * with an empty store.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Velmora.Server.Client;
using Velmora.Server.Config;
using Velmora.Server.Storage;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Api;

/// <summary>
/// What an attacker or a careless client tries, through the whole pipeline, on each database (the two classes
/// below): farming by waiting, ties that break ranks, text that can't be read, analytics floods, and the operator's
/// tools to clean the board.
/// </summary>
public abstract class AbuseTests
{
    /// <summary>
    /// The settings are name and value pairs for the server's configuration. An implementation may
    /// skip when its database isn't available, which is why the tests are marked SkippableFact:
    /// under a plain Fact the skip exception would be reported as a failure.
    /// </summary>
    private protected abstract Task<ServerHost> StartAsync(params (string, string?)[] settings);

    [SkippableFact]
    public async Task Waiting_EarnsAtMostOneLongRun_AndARefusalRestartsTheClock()
    {
        using ServerHost host = await StartAsync(("Velmora:LongestRunSeconds", "600"));
        using VelmoraServerClient c = host.Client();
        PlayerCredentials p = await host.RegisterAsync();
        host.Clock.Advance(TimeSpan.FromDays(1)); // a day idle: without the cap 6 × 86 400 + 60 would pass

        // The limit is 6 a second over at most 600 counted seconds, plus a grace of 60, so 3 660;
        // this claim is one above it.
        ServerResult<ScoreAccepted> farmed = await c.ReportScoreAsync(p, 6 * 600 + 61);
        Assert.Equal((ServerErrorKind.Refused, "score"), (farmed.Error, farmed.Field));
        // The answer must give away neither the claim nor the limit, since the limit would tell a
        // client exactly how far it may go.
        Assert.DoesNotContain("3661", farmed.Detail);
        Assert.DoesNotContain("3660", farmed.Detail);
        // The refused claim used up the waiting: right after it only the grace is left.
        Assert.Equal(ServerErrorKind.Refused, (await c.ReportScoreAsync(p, 61)).Error);
        // Ten seconds allow 6 × 10 + 60 = 120, so the next claim sits exactly on the limit and
        // must pass.
        host.Clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True((await c.ReportScoreAsync(p, 120)).Ok);
        host.Clock.Advance(TimeSpan.FromDays(1));
        // After another idle day the cap applies again, and a claim of exactly 3 660 passes.
        Assert.True((await c.ReportScoreAsync(p, 6 * 600 + 60)).Ok);

        using HttpClient op = host.OperatorClient();
        JsonElement row = (await op.GetFromJsonAsync<JsonElement>("/v1/operator/players")).EnumerateArray().Single();
        // The reports figure includes refused claims: two refused and two accepted make 4.
        Assert.Equal((4, 2), (row.GetProperty("reports").GetInt32(), row.GetProperty("refusedReports").GetInt32()));
    }

    // Every player's standing with rows around, and the top page, against ranks counted by hand: bests with many
    // ties, a sole leader and a sole last, each player asking with several widths.
    [SkippableFact]
    public async Task Ranks_OnABoardOfTies_MatchABruteForceCount()
    {
        using ServerHost host = await StartAsync(("Velmora:ScoreGraceDistance", "1000000"));
        using VelmoraServerClient c = host.Client();
        // The huge grace set above lets each best be reported straight after registration, with no
        // clock advance to earn it.
        long[] bests = [900, 500, 500, 500, 400, 300, 300, 500, 300, 200, 200, 200, 200, 400, 100, 300, 500, 10];
        var players = new List<(PlayerCredentials who, string name, long best, int order)>();
        for (int i = 0; i < bests.Length; i++)
        {
            string name = "p" + i;
            PlayerCredentials p = await host.RegisterAsync(name);
            Assert.True((await c.ReportScoreAsync(p, bests[i])).Ok);
            players.Add((p, name, bests[i], i));
        }
        // The board's order: best descending, then the later registration first.
        var board = players.OrderByDescending(x => x.best).ThenByDescending(x => x.order).ToList();
        // Ties share a rank and the next rank skips past them: 900 is 1, the five at 500 are all
        // 2, the two at 400 are 7, the four at 300 are 9, the four at 200 are 13, then come 17 and
        // 18.
        int RankOf(long best) => 1 + bests.Count(b => b > best);

        // 100 is more than the 18 players, so the page must be the whole board, with tied names in
        // the right order too.
        TopPage top = (await c.GetTopAsync(100)).Value!;
        Assert.Equal(board.Select(x => (RankOf(x.best), x.name)), top.Rows.Select(r => (r.Rank, r.DisplayName)));
        foreach (int around in new[] { 0, 1, 2, 5 })
            foreach ((PlayerCredentials who, string name, long best, _) in players)
            {
                PlayerStanding s = (await c.GetStandingAsync(who, around)).Value!;
                int at = board.FindIndex(x => x.name == name);
                // The window is cut at the ends, not shifted. The leader at index 0 asking for 2
                // gets 0 - 0 + 1 + 2 = 3 rows; the last at index 17 asking for 5 gets the five
                // above and its own, because Take stops at the end of the list.
                var want = board.Skip(Math.Max(0, at - around)).Take(at - Math.Max(0, at - around) + 1 + around).ToList();
                Assert.Equal(want.Select(x => (RankOf(x.best), x.name, x.name == name)), s.Rows.Select(r => (r.Rank, r.DisplayName, r.You)));
                Assert.Equal(RankOf(best), s.Rank);
            }
    }

    [SkippableFact]
    public async Task SoleLeader_AskingAround_SeesRanksOneTwoThree()
    {
        using ServerHost host = await StartAsync(("Velmora:ScoreGraceDistance", "1000000"));
        using VelmoraServerClient c = host.Client();
        var ps = new List<PlayerCredentials>();
        foreach (long s in new long[] { 30, 20, 10 })
        {
            PlayerCredentials p = await host.RegisterAsync();
            Assert.True((await c.ReportScoreAsync(p, s)).Ok);
            ps.Add(p);
        }
        // With a width of 2 the leader has nobody above and two below, and the last has two above
        // and nobody below, so both must see the whole board.
        Assert.Equal([1, 2, 3], (await c.GetStandingAsync(ps[0], 2)).Value!.Rows.Select(r => r.Rank));
        Assert.Equal([1, 2, 3], (await c.GetStandingAsync(ps[2], 2)).Value!.Rows.Select(r => r.Rank));
    }

    [SkippableFact]
    public async Task LoneSurrogates_Answer400NamingTheField_AndCostNoPermit()
    {
        using ServerHost host = await StartAsync(("Velmora:RateLimits", "true"), ("Velmora:AddressRegistrationsPerHour", "1"));
        using HttpClient http = host.CreateClient();
        // The escapes are spelled out in the JSON, so the bytes sent are plain ASCII and the lone
        // surrogate appears only when a string is decoded. In the third case it is in a property
        // name, which matches no known field, so the answer names the body.
        foreach ((string body, string field) in new[]
                 {
                     ("{\"displayName\":\"\\ud83d\"}", "displayName"), ("{\"displayName\":\"ok \\udc00 x\"}", "displayName"),
                     ("{\"\\ud800\":1}", "body"),
                 })
        {
            using HttpResponseMessage r = await http.PostAsync("/v1/players", new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
            JsonElement problem = await r.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(field, problem.GetProperty("field").GetString());
        }
        PlayerCredentials p = await host.RegisterAsync("after the bad ones"); // the one permit is still there

        // In event lines each bad line is refused alone; the good ones are kept.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/events")
        {
            Content = new StringContent(string.Join('\n',
                "{\"event\":\"run_start\"}", "{\"event\":\"\\ud800\"}", "{\"event\":\"a\",\"time\":\"\\ud800\"}",
                "{\"event\":\"a\",\"x\":[\"\\udfff\"]}", "{\"event\":\"a\"}{\"event\":\"b\"}", "{\"event\":\"a\"} garbage <script>",
                "{\"event\":\"a\"}\u0000", "{\"event\":\"run_end\"}  "), Encoding.UTF8, "application/x-ndjson"),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", p.Token);
        using HttpResponseMessage events = await http.SendAsync(request);
        // The batch is accepted even though lines in it are refused. Only the first and last lines
        // are good: trailing spaces are allowed, but a second object, other text or a NUL after
        // the object refuses the line, and so does a surrogate, even inside a nested array.
        Assert.Equal(HttpStatusCode.Accepted, events.StatusCode);
        JsonElement counts = await events.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal((2, 6), (counts.GetProperty("accepted").GetInt32(), counts.GetProperty("rejected").GetInt32()));
        // The counts alone would not reveal a refused line that was stored anyway, so the table is
        // searched for two of them.
        Assert.Equal(0, await host.ScalarAsync("SELECT COUNT(*) FROM events WHERE line LIKE '%garbage%' OR line LIKE '%}{%'"));
    }

    [SkippableFact]
    public async Task UnknownPathAndWrongMethod_AnswerProblemDetails()
    {
        using ServerHost host = await StartAsync();
        using HttpClient http = host.CreateClient();
        // The first two paths match nothing and give 404; the last two exist for another method
        // and give 405.
        foreach ((HttpMethod method, string path, HttpStatusCode status) in new[]
                 {
                     (HttpMethod.Get, "/nowhere", HttpStatusCode.NotFound), (HttpMethod.Get, "/v1/players/x", HttpStatusCode.NotFound),
                     (HttpMethod.Delete, "/v1/scores", HttpStatusCode.MethodNotAllowed), (HttpMethod.Get, "/v1/events", HttpStatusCode.MethodNotAllowed),
                 })
        {
            using HttpResponseMessage r = await http.SendAsync(new HttpRequestMessage(method, path));
            Assert.Equal(status, r.StatusCode);
            Assert.Equal("application/problem+json", r.Content.Headers.ContentType?.MediaType);
            JsonElement p = await r.Content.ReadFromJsonAsync<JsonElement>();
            // The body repeats the HTTP status and must carry a detail, so a client can read one
            // error format even when no endpoint handled the request.
            Assert.Equal((int)status, p.GetProperty("status").GetInt32());
            Assert.False(string.IsNullOrEmpty(p.GetProperty("detail").GetString()));
        }
    }

    /// <summary>
    /// Sends the lines as one batch and returns the two counts for the caller to compare. Ok must
    /// hold even when lines are rejected, because the limits refuse lines and not the request; if
    /// it doesn't, the whole result becomes the assertion message.
    /// </summary>
    private static async Task<(int accepted, int rejected)> SendEvents(ServerHost host, PlayerCredentials p, IEnumerable<string> lines)
    {
        using VelmoraServerClient c = host.Client();
        ServerResult<EventBatchAccepted> r = await c.SendEventsAsync(p, lines.ToList());
        Assert.True(r.Ok, r.ToString());
        return (r.Value!.Accepted, r.Value.Rejected);
    }

    [SkippableFact]
    public async Task Events_PastTheDailyQuotaOrTheStoreCap_AreRefusedAndShown()
    {
        using ServerHost host = await StartAsync(("Velmora:EventLinesPerPlayerPerDay", "5"), ("Velmora:EventBytesPerPlayerPerDay", "150"),
            ("Velmora:EventStoreMaxRows", "9"));
        PlayerCredentials a = await host.RegisterAsync(), b = await host.RegisterAsync(), d = await host.RegisterAsync();
        string Line(int i) => $"{{\"event\":\"tap\",\"n\":{i}}}"; // 20 bytes
        // The line quota binds here: five of these short lines stay well under 150 bytes, so five
        // go in and three are refused. The quota spans batches, so the next call gets nothing in.
        Assert.Equal((5, 3), await SendEvents(host, a, Enumerable.Range(0, 8).Select(Line)));
        Assert.Equal((0, 2), await SendEvents(host, a, Enumerable.Range(0, 2).Select(Line)));
        string big = "{\"event\":\"big\",\"pad\":\"" + new string('x', 50) + "\"}"; // 73 bytes: two fit in 150
        // Here the byte quota binds: three lines are within the five allowed, but the third would
        // take the total past 150.
        Assert.Equal((2, 1), await SendEvents(host, b, [big, big, big]));
        // 7 stored of the store's 9: the next player gets two in.
        Assert.Equal((2, 3), await SendEvents(host, d, Enumerable.Range(0, 5).Select(Line)));
        Assert.Equal(9, await host.ScalarAsync("SELECT COUNT(*) FROM events"));

        JsonElement today = (await EventTests.Stats(host, ServerHost.OperatorKey, 1))[0];
        // Stored lines are 5 + 2 + 2 = 9 and refused ones 3 + 2 + 1 + 3 = 9, whichever limit
        // refused them.
        Assert.Equal((9, 9), (today.GetProperty("events").GetInt32(), today.GetProperty("eventsRefused").GetInt32()));
        host.Clock.Advance(TimeSpan.FromDays(1)); // a new day, a new quota (the store is still full)
        // One line is well within the new day's quota, so this refusal comes from the store's row
        // cap.
        Assert.Equal((0, 1), await SendEvents(host, a, [Line(1)]));
    }

    [SkippableFact]
    public async Task Retention_DeletesEventsPastTheirDays_InBatches()
    {
        using ServerHost host = await StartAsync(("Velmora:EventRetentionDays", "3"));
        PlayerCredentials p = await host.RegisterAsync();
        DateTimeOffset now = host.Clock.GetUtcNow();
        // A capital Z in a custom format is copied as a plain letter, so the text is right only
        // because now is in UTC.
        string At(int daysAgo) => $"{{\"event\":\"old\",\"time\":\"{now.AddDays(-daysAgo):yyyy-MM-ddTHH:mm:ssZ}\"}}";
        var lines = new List<string>();
        for (int i = 0; i < 450; i++) lines.Add(At(10));
        for (int i = 0; i < 40; i++) lines.Add(At(2));
        Assert.Equal((490, 0), await SendEvents(host, p, lines));
        Assert.Equal((10, 0), await SendEvents(host, p, Enumerable.Repeat(At(5), 10)));

        var housekeeping = host.Services.GetService(typeof(Housekeeping)) as Housekeeping;
        // Calling the purge directly spares the test from waiting for a schedule. The clock never
        // moved between the two batches, so the time written inside a line decides its age: 450 at
        // ten days and 10 at five are past the limit of 3, and the 40 at two days stay. The result
        // is the total over all batches.
        long deleted = await housekeeping!.PurgeAsync(new ServerOptions { EventRetentionDays = 3 }, default);
        Assert.Equal(460, deleted);
        Assert.Equal(40, await host.ScalarAsync("SELECT COUNT(*) FROM events"));
    }

    [SkippableFact]
    public async Task Operator_HidesRestoresAndRenames_AndTheRanksCloseUp()
    {
        using ServerHost host = await StartAsync(("Velmora:ScoreGraceDistance", "1000000"));
        using VelmoraServerClient c = host.Client();
        using HttpClient op = host.OperatorClient();
        var ps = new List<PlayerRegistration>();
        foreach ((string name, long s) in new[] { ("Cheat", 30L), ("Bo", 20L), ("Cy", 10L) })
        {
            ServerResult<PlayerRegistration> r = await c.RegisterAsync(name);
            Assert.True((await c.ReportScoreAsync(r.Value!.Credentials, s)).Ok);
            ps.Add(r.Value);
        }
        string cheat = ps[0].PlayerId;

        JsonElement listed = await op.GetFromJsonAsync<JsonElement>("/v1/operator/players?count=100");
        JsonElement first = listed[0];
        Assert.Equal(("Cheat", 30, 1, 1), (first.GetProperty("displayName").GetString(), first.GetProperty("best").GetInt32(),
            first.GetProperty("reports").GetInt32(), first.GetProperty("addresses").GetInt32()));
        // The clock has not been advanced since registration, so the time in Unix milliseconds
        // must match exactly.
        Assert.Equal(host.Clock.GetUtcNow().ToUnixTimeMilliseconds(), first.GetProperty("registeredAt").GetInt64());

        Assert.Equal(HttpStatusCode.OK, (await op.PostAsync($"/v1/operator/players/{cheat}/hide", null)).StatusCode);
        TopPage top = (await c.GetTopAsync(10)).Value!;
        // Hiding takes the player out of the ranking itself, not just out of the rows shown: Bo
        // moves up to 1, and the player count and Cy's own standing must agree.
        Assert.Equal([(1, "Bo"), (2, "Cy")], top.Rows.Select(r => (r.Rank, r.DisplayName)));
        Assert.Equal(2, top.Players);
        Assert.Equal([1, 2], (await c.GetStandingAsync(ps[2].Credentials, 2)).Value!.Rows.Select(r => r.Rank));
        // A hidden player's new best stays off the board until they are restored.
        host.Clock.Advance(TimeSpan.FromMinutes(5));
        // The report still answers Ok and the score is recorded, as the 40 after the restore
        // confirms.
        Assert.True((await c.ReportScoreAsync(ps[0].Credentials, 40)).Ok);
        Assert.Equal(2, (await c.GetTopAsync(10)).Value!.Players);

        Assert.Equal(HttpStatusCode.OK, (await op.PostAsync($"/v1/operator/players/{cheat}/restore", null)).StatusCode);
        // The name is cleaned before it is shown: outer spaces go, the double space becomes one,
        // and U+202E, which reverses text direction, is dropped, leaving "Bo Renamed".
        Assert.Equal(HttpStatusCode.OK, (await op.PostAsJsonAsync($"/v1/operator/players/{ps[1].PlayerId}/rename",
            new { displayName = "  Bo  Renamed\u202e " })).StatusCode);
        top = (await c.GetTopAsync(10)).Value!;
        Assert.Equal([(1, "Cheat", 40L), (2, "Bo Renamed", 20L), (3, "Cy", 10L)], top.Rows.Select(r => (r.Rank, r.DisplayName, r.Score)));
        Assert.Equal(HttpStatusCode.NotFound, (await op.PostAsync("/v1/operator/players/nobody/hide", null)).StatusCode);
        using HttpClient anonymous = host.CreateClient();
        // The id belongs to a real player, so the refusal is due to the missing key and not to an
        // unknown player.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PostAsync($"/v1/operator/players/{cheat}/hide", null)).StatusCode);
    }

    [SkippableFact]
    public async Task WordList_RefusesNamesAtRegistration()
    {
        using ServerHost host = await StartAsync();
        // The list has one entry to a line, a line starting with # is a comment, and an entry may
        // be a phrase. It must be in the host's own data folder before the registrations below.
        await File.WriteAllTextAsync(Path.Combine(host.DataFolder, "blocked-names.txt"), "# the operator's list\nbadword\nrude phrase\n");
        using VelmoraServerClient c = host.Client();
        // Matching ignores case and punctuation, so "B.A.D-word" reads as badword, and it finds an
        // entry among other words.
        foreach (string refused in new[] { "badword", "B.A.D-word", "I am BADWORD", "Rude Phrase" })
        {
            ServerResult<PlayerRegistration> r = await c.RegisterAsync(refused);
            Assert.True((ServerErrorKind.Refused, "displayName") == (r.Error, r.Field), refused);
        }
        // Entries match whole words only: badword inside "notbadwordatall" passes, and "rude"
        // alone is not the listed phrase.
        foreach (string fine in new[] { "goodword", "notbadwordatall", "rude" })
            Assert.True((await c.RegisterAsync(fine)).Ok, fine);
    }
}

/// <summary>On the embedded database.</summary>
public sealed class SqliteAbuseTests : AbuseTests
{
    /// <summary>
    /// This host is made synchronously; Task.FromResult only fits it to the shared signature.
    /// </summary>
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings) =>
        Task.FromResult(ServerHost.Sqlite(settings));
}

/// <summary>On PostgreSQL; skipped without a server.</summary>
public sealed class PostgresAbuseTests : AbuseTests
{
    private protected override Task<ServerHost> StartAsync(params (string, string?)[] settings)
    {
        // Skip.If throws when its condition holds, so it has to come before the host is created.
        Skip.If(TestPostgres.Server == null, TestPostgres.SkipReason);
        return ServerHost.PostgresAsync(settings);
    }
}
