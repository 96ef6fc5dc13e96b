using System.Net;
using System.Text;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Fuzz;

/// <summary>
/// Hostile requests at every endpoint over a real socket: wrong types, broken and deep JSON, huge and binary bodies,
/// unknown fields, odd content types, forged tokens, bad query values, wrong methods. Each must get a 4xx or, when it
/// happens to be valid, a 2xx; never a 5xx. Seeded, so a failure repeats.
/// </summary>
public sealed class FuzzTests
{
    private static readonly (HttpMethod method, string path)[] s_routes =
    [
        (HttpMethod.Post, "/v1/players"), (HttpMethod.Post, "/v1/scores"), (HttpMethod.Get, "/v1/scores/me"),
        (HttpMethod.Get, "/v1/leaderboard"), (HttpMethod.Post, "/v1/events"), (HttpMethod.Get, "/v1/config"),
        (HttpMethod.Get, "/health/ready"), (HttpMethod.Get, "/health/live"), (HttpMethod.Get, "/v1/operator/stats"),
        (HttpMethod.Get, "/"), (HttpMethod.Get, "/operator"),
    ];

    /// <summary>
    /// The first entry means that no Content-Type header is sent at all.
    /// </summary>
    private static readonly string[] s_types =
    [
        "", "application/json", "application/x-ndjson", "text/plain", "application/xml", "multipart/form-data; boundary=x",
        "application/json; charset=utf-16", "application/problem+json", "\u00ff/\u00fe",
    ];

    /// <summary>
    /// These are pieces of JSON text, placed in a body as they are, so strings carry their own
    /// quotes. They cover numbers too large or too small for common types, and a string of 5000
    /// letters.
    /// </summary>
    private static readonly string[] s_values =
    [
        "1", "-1", "0", "1.5", "1e308", "-0", "1e-400", "99999999999999999999999", "true", "null", "\"x\"", "[]", "{}",
        "\"NaN\"", "\"Infinity\"", "\"\\u0000\"", "\"" + new string('z', 5000) + "\"",
    ];

    [Fact]
    public async Task HostileRequests_AtEveryEndpoint_NeverGet5xx()
    {
        await using LiveServer server = await LiveServer.StartAsync(("Velmora:ScoreGraceDistance", "1000"),
            ("Velmora:OperatorKey", "fuzz-operator-key-0123456789-abcdef"));
        using VelmoraServerClient c = server.Client();
        PlayerCredentials p = (await c.RegisterAsync()).Value!.Credentials;
        string forged = p.PlayerId + "." + new string('A', 43);
        string[] tokens = ["", p.Token, forged, "x", p.Token + p.Token, "Bearer", new string('a', 8000), "\u00e9\u00e9.\u00e9", p.PlayerId];

        var rng = new Random(1234);
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(20) };
        var failures = new List<string>();
        for (int i = 0; i < 1500; i++)
        {
            (HttpMethod method, string path) = s_routes[rng.Next(s_routes.Length)];
            if (rng.Next(12) == 0) method = rng.Next(2) == 0 ? HttpMethod.Put : HttpMethod.Delete;
            string query = rng.Next(3) == 0 ? "?" + RandomQuery(rng) : "";
            using var request = new HttpRequestMessage(method, path + query);
            string token = tokens[rng.Next(tokens.Length)];
            if (token.Length > 0) request.Headers.TryAddWithoutValidation("Authorization", (rng.Next(5) == 0 ? "Basic " : "Bearer ") + token);
            if (method != HttpMethod.Get || rng.Next(6) == 0)
            {
                request.Content = new ByteArrayContent(RandomBody(rng, path));
                string type = s_types[rng.Next(s_types.Length)];
                if (type.Length > 0) request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
            string what = $"#{i} {method} {path}{query[..Math.Min(query.Length, 60)]}";
            try
            {
                using HttpResponseMessage r = await http.SendAsync(request);
                if ((int)r.StatusCode >= 500) failures.Add($"{what}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}");
            }
            catch (HttpRequestException)
            {
                // Kestrel may close the connection on a body past its cap before reading it: a refusal, not a fault.
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
        // Still serving afterwards.
        Assert.True((await c.GetStandingAsync(p)).Ok);
    }

    [Fact]
    public async Task ScoreSpam_WithLimitsOn_GetsOnly2xxAnd429()
    {
        await using LiveServer server = await LiveServer.StartAsync(("Velmora:RateLimits", "true"), ("Velmora:ScoreGraceDistance", "100000"));
        using VelmoraServerClient c = server.Client();
        PlayerCredentials p = (await c.RegisterAsync()).Value!.Credentials;
        var statuses = new List<HttpStatusCode?>();
        await Parallel.ForAsync(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, cancel) =>
        {
            ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(p, i, cancel);
            lock (statuses) statuses.Add(r.Status);
        });
        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, $"{s}"));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    private static string RandomQuery(Random rng)
    {
        string[] names = ["around", "count", "days", "x", "around[]", "\u00e9"];
        string[] values = ["1", "-5", "0", "25", "26", "100", "101", "2147483648", "1e3", "%00", "%ff%fe", "", "abc", "1,2"];
        var parts = new List<string>();
        for (int k = rng.Next(1, 4); k > 0; k--) parts.Add(Uri.EscapeDataString(names[rng.Next(names.Length)]) + "=" + values[rng.Next(values.Length)]);
        return string.Join("&", parts);
    }

    private static byte[] RandomBody(Random rng, string path)
    {
        string field = path switch
        {
            "/v1/scores" => "score",
            "/v1/players" => "displayName",
            _ => "event",
        };
        switch (rng.Next(10))
        {
            case 0:
                return [];
            case 1:
                {
                    byte[] b = new byte[rng.Next(1, 3000)];
                    rng.NextBytes(b);
                    return b;
                }
            case 2:
                return Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000));
            case 3:
                return new byte[rng.Next(600_000, 2_000_000)];
            case 4:
                {
                    string ok = $"{{\"{field}\":{s_values[rng.Next(s_values.Length)]}}}";
                    return Encoding.UTF8.GetBytes(ok[..rng.Next(1, ok.Length)]);
                }
            case 5:
                return Encoding.UTF8.GetBytes($"{{\"{field}\":{s_values[rng.Next(s_values.Length)]},\"extra{rng.Next(9)}\":1}}");
            case 6:
                return [0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x31, 0x7d];
            case 7:
                {
                    var sb = new StringBuilder();
                    for (int k = rng.Next(1, 700); k > 0; k--)
                        sb.Append("{\"event\":").Append(s_values[rng.Next(s_values.Length)]).Append(rng.Next(3) == 0 ? "\r\n" : "\n");
                    return Encoding.UTF8.GetBytes(sb.ToString());
                }
            default:
                return Encoding.UTF8.GetBytes($"{{\"{field}\":{s_values[rng.Next(s_values.Length)]}}}");
        }
    }
}
