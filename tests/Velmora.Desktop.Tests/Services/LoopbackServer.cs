/*
 * Runs a small HTTP service on the loopback address for tests of the online providers. The
 * constructor picks a port, starts the listener and leaves Loop running in the background; Loop
 * takes one request at a time and hands it to Answer, which chooses a JSON reply by method and
 * path. Answer also records what arrived in the public lists and counters, under m_lock. Tests
 * steer it by setting config or queueing reportAnswers before the call concerned, and Dispose ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// A stand-in of the game's online service on 127.0.0.1 only, answering the calls the providers make (registration,
/// event batches, configuration, scores) from a real listener. It notes what it was sent.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener m_listener = new();
    /// <summary>
    /// Held by Answer while it records a request and picks the reply, and by Lines while it copies,
    /// because Answer runs on the loop's task and not on the test's thread.
    /// </summary>
    private readonly object m_lock = new();

    public LoopbackServer(int port = 0)
    {
        // Zero asks for a free port; any other number is used as given, so a test can know the
        // address before the server exists.
        this.port = port == 0 ? FreePort() : port;
        m_listener.Prefixes.Add("http://127.0.0.1:" + this.port + "/");
        m_listener.Start();
        // Started only after the listener, since Loop returns at once when it finds the listener
        // not listening.
        _ = Task.Run(Loop);
    }

    public int port { get; }

    public Uri address => new("http://127.0.0.1:" + port + "/");

    public List<string> eventLines { get; } = new();

    /// <summary>
    /// Also numbers the players handed out: the first registration gets "p1", "secret-1" and "Duck
    /// 1".
    /// </summary>
    public int registrations;

    public int configReads;

    /// <summary>
    /// Sent word for word as the answer to a configuration read; a test may replace it.
    /// </summary>
    public string config = "{\"force_update_required\":false,\"force_update_version\":\"0.0.1\"}";

    public List<long> scores { get; } = new();

    /// <summary>The replays the score and daily reports carried (base64), in order.</summary>
    public List<string> replays { get; } = new();

    /// <summary>Answers the next score or daily reports get instead of taking them (status, body, Retry-After seconds or 0).</summary>
    public Queue<(int status, string body, int retryAfter)> reportAnswers { get; } = new();

    /// <summary>Score or daily reports answered so far, taken or not.</summary>
    public int reportCalls;

    /// <summary>A port nothing listens on now.</summary>
    public static int FreePort()
    {
        // Port 0 makes the system assign one. The number is read before Stop, while the endpoint
        // still shows the assigned port.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    public List<string> Lines()
    {
        lock (m_lock)
        {
            // A copy, so the caller can go through it while further batches arrive.
            return eventLines.ToList();
        }
    }

    private async Task Loop()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping or closing the listener makes the pending wait throw one of these; here
                // that is the normal end of the loop.
                return;
            }
            try
            {
                Answer(context);
            }
            catch (Exception)
            {
                // A request Answer cannot handle, such as a report whose body is no JSON or has no
                // score, gets a 500 and the loop goes on to the next.
                context.Response.StatusCode = 500;
                context.Response.Close();
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath;
        // Read before the lock is taken, so a slow sender does not keep Lines waiting.
        string body = new StreamReader(context.Request.InputStream, Encoding.UTF8).ReadToEnd();
        string answer;
        int status = 200;
        lock (m_lock)
        {
            switch (context.Request.HttpMethod + " " + path)
            {
                case "POST /v1/players":
                    registrations++;
                    answer = "{\"playerId\":\"p" + registrations + "\",\"token\":\"secret-" + registrations + "\",\"displayName\":\"Duck " + registrations + "\"}";
                    status = 201;
                    break;
                case "POST /v1/events":
                    // One event per line. Empty entries are dropped, so a body of two lines with a
                    // closing line break counts as 2 accepted, not 3.
                    string[] lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                    eventLines.AddRange(lines);
                    answer = "{\"accepted\":" + lines.Length + ",\"rejected\":0}";
                    break;
                case "GET /health/ready":
                    answer = "{\"status\":\"ready\",\"storage\":\"memory\"}";
                    break;
                case "GET /v1/config":
                    configReads++;
                    answer = config;
                    break;
                case "POST /v1/scores":
                case "POST /v1/daily":
                    long score;
                    bool withReplay;
                    // Counted before the body is parsed, so a report that ends in a 500 is
                    // included.
                    reportCalls++;
                    using (var doc = System.Text.Json.JsonDocument.Parse(body))
                    {
                        score = doc.RootElement.GetProperty("score").GetInt64();
                        withReplay = doc.RootElement.TryGetProperty("replay", out System.Text.Json.JsonElement r) && r.ValueKind == System.Text.Json.JsonValueKind.String;
                        // Noted before a queued answer is looked for: the replay of a refused
                        // report is in replays, while its score never reaches scores.
                        if (withReplay)
                        {
                            replays.Add(r.GetString()!);
                        }
                    }
                    // A queued answer is used once and takes the place of the normal one; with the
                    // queue empty, reports are accepted again.
                    if (reportAnswers.TryDequeue(out (int status, string body, int retryAfter) given))
                    {
                        (status, answer) = (given.status, given.body);
                        if (given.retryAfter > 0)
                        {
                            context.Response.AddHeader("Retry-After", given.retryAfter.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        }
                        break;
                    }
                    // Added before the maximum is taken, so the list is never empty there: 50 and
                    // then 30 answers a best of 50. "newBest" is true in either case, and
                    // "verified" only says whether a replay came along.
                    scores.Add(score);
                    answer = "{\"best\":" + scores.Max() + ",\"newBest\":true,\"rank\":1,\"players\":1,\"verified\":" + (withReplay ? "true" : "false") + "}";
                    break;
                case "GET /v1/scores/me":
                    // Max throws on an empty list, so having no score yet needs an answer of its
                    // own.
                    answer = scores.Count == 0
                        ? "{\"hasScore\":false,\"score\":0,\"rank\":0,\"players\":0,\"rows\":[]}"
                        : "{\"hasScore\":true,\"score\":" + scores.Max() + ",\"rank\":4,\"players\":9,\"rows\":[]}";
                    break;
                default:
                    status = 404;
                    answer = "{}";
                    break;
            }
        }
        byte[] bytes = Encoding.UTF8.GetBytes(answer);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        // The length is that of the encoded bytes, which can exceed the number of characters.
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Closing the listener ends the loop's pending wait for a request.
        m_listener.Stop();
        m_listener.Close();
    }
}
