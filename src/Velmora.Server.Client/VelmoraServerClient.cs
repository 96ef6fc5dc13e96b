using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velmora.Server.Client.Protocol;

namespace Velmora.Server.Client;

/// <summary>
/// The game's client of its online service: registration, scores and the board, analytics events, remote
/// configuration and health. Thread-safe; one instance per server address. No call throws for a network or server
/// failure: each answers a <see cref="ServerResult"/> whose text is fit for a log (the token never appears in it).
/// </summary>
public sealed partial class VelmoraServerClient : IDisposable
{
    /// <summary>Time-out of one call when none is given.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Largest answer read from the server, in bytes; anything longer is a bad answer.</summary>
    public const int AnswerMaxBytes = 1024 * 1024;

    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly TimeSpan _timeout;

    /// <summary>A client of the server at <paramref name="baseAddress"/> (for example "http://127.0.0.1:5080/").</summary>
    /// <param name="baseAddress">The server's root address, http or https.</param>
    /// <param name="timeout">Time-out of each call; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="handler">The message handler to send through (tests, proxies); a plain one when null. Disposed with the client.</param>
    public VelmoraServerClient(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("the server address must be an absolute http or https address", nameof(baseAddress));
        _http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _http.BaseAddress = WithSlash(baseAddress);
        _http.Timeout = Timeout.InfiniteTimeSpan; // each call has its own, so a time-out is told from a cancel
        _ownsHttp = true;
        _timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>A client over an <see cref="HttpClient"/> the caller owns (not disposed here); its BaseAddress must be set.</summary>
    /// <param name="http">The client to send with; its own Timeout also applies.</param>
    /// <param name="timeout">Time-out of each call; <see cref="DefaultTimeout"/> when null.</param>
    public VelmoraServerClient(HttpClient http, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(http);
        if (http.BaseAddress == null) throw new ArgumentException("the HttpClient needs a BaseAddress", nameof(http));
        _http = http;
        _ownsHttp = false;
        _timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>The server's root address.</summary>
    public Uri BaseAddress => _http.BaseAddress!;

    /// <summary>Registers a new anonymous player. Keep the answer's credentials: the token cannot be fetched again.</summary>
    /// <param name="displayName">The wanted display name (cleaned and capped by the server), or null for a default one.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<PlayerRegistration>> RegisterAsync(string? displayName = null, CancellationToken cancel = default)
    {
        return SendAsync(HttpMethod.Post, "v1/players", null,
            Json(new RegisterRequest(displayName), ClientJsonContext.Default.RegisterRequest),
            ClientJsonContext.Default.PlayerRegistration, cancel);
    }

    /// <summary>Reports one finished run's distance. The server keeps the player's best and refuses implausible distances.</summary>
    /// <param name="player">The player's credentials.</param>
    /// <param name="score">The run's distance, in distance units.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<ScoreAccepted>> ReportScoreAsync(PlayerCredentials player, long score, CancellationToken cancel = default) =>
        ReportScoreAsync(player, score, null, cancel);

    /// <summary>
    /// Reports one finished run's distance with the run's replay, which the server plays again: the distance is ranked
    /// once the replay reaches it (<see cref="ScoreAccepted.Verified"/>), or later when the answer is
    /// <see cref="ScoreAccepted.Pending"/>; a replay that does not reach it is refused naming the field "replay".
    /// </summary>
    /// <param name="player">The player's credentials.</param>
    /// <param name="score">The run's distance, in distance units.</param>
    /// <param name="replay">The replay's bytes, at most <see cref="ServerLimits.ReplayMaxBytes"/>; null for none.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<ScoreAccepted>> ReportScoreAsync(PlayerCredentials player, long score, byte[]? replay,
        CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(player);
        return SendAsync(HttpMethod.Post, "v1/scores", player,
            Json(new ScoreReport(score, replay != null ? Convert.ToBase64String(replay) : null), ClientJsonContext.Default.ScoreReport),
            ClientJsonContext.Default.ScoreAccepted, cancel);
    }

    /// <summary>Reports a daily run of <paramref name="day"/> with its replay; ranked on the day's board once the server has replayed it.</summary>
    /// <param name="player">The player's credentials.</param>
    /// <param name="day">The run's UTC day.</param>
    /// <param name="score">The run's distance.</param>
    /// <param name="replay">The replay's bytes.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<ScoreAccepted>> ReportDailyAsync(PlayerCredentials player, int day, long score, byte[]? replay,
        CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(player);
        return SendAsync(HttpMethod.Post, "v1/daily", player,
            Json(new DailyReport(day, score, replay != null ? Convert.ToBase64String(replay) : null), ClientJsonContext.Default.DailyReport),
            ClientJsonContext.Default.ScoreAccepted, cancel);
    }

    /// <summary>Day <paramref name="day"/>'s board of the daily run (top 100, yesterday's winner), with the player's rank when <paramref name="player"/> is given.</summary>
    /// <param name="day">The UTC day.</param>
    /// <param name="player">The asking player, or null.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<DailyPage>> GetDailyAsync(int day, PlayerCredentials? player = null, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Get, "v1/daily?day=" + day.ToString(System.Globalization.CultureInfo.InvariantCulture), player, null,
            ClientJsonContext.Default.DailyPage, cancel);

    /// <summary>The player-centred query: the player's best and public rank, with up to <paramref name="around"/> rows above and below.</summary>
    /// <param name="player">The player's credentials.</param>
    /// <param name="around">Rows wanted on each side, 0 to <see cref="ServerLimits.AroundMax"/>; 0 gives the player's own row only.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<PlayerStanding>> GetStandingAsync(PlayerCredentials player, int around = 0, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(player);
        return SendAsync(HttpMethod.Get, "v1/scores/me?around=" + around.ToString(CultureInfo.InvariantCulture), player, null,
            ClientJsonContext.Default.PlayerStanding, cancel);
    }

    /// <summary>The best <paramref name="count"/> rows of the public board.</summary>
    /// <param name="count">Rows wanted, 1 to <see cref="ServerLimits.TopMax"/>.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<TopPage>> GetTopAsync(int count = 10, CancellationToken cancel = default)
    {
        return SendAsync(HttpMethod.Get, "v1/leaderboard?count=" + count.ToString(CultureInfo.InvariantCulture), null, null,
            ClientJsonContext.Default.TopPage, cancel);
    }

    /// <summary>
    /// Sends a batch of analytics event lines: each one JSON object on one line, as the game writes them, with at
    /// least an "event" text; a "time" (ISO 8601) dates it, otherwise the server's clock does. At most
    /// <see cref="ServerLimits.EventsPerBatchMax"/> lines of <see cref="ServerLimits.EventLineMaxBytes"/> each.
    /// Success means the accepted lines are stored; malformed lines are counted as rejected, not retried.
    /// </summary>
    /// <param name="player">The player's credentials.</param>
    /// <param name="lines">The event lines, without line breaks of their own.</param>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<EventBatchAccepted>> SendEventsAsync(PlayerCredentials player, IReadOnlyList<string> lines,
        CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(lines);
        if (lines.Count == 0 || lines.Count > ServerLimits.EventsPerBatchMax)
            return Task.FromResult(new ServerResult<EventBatchAccepted>(ServerErrorKind.Refused, null,
                $"a batch holds 1 to {ServerLimits.EventsPerBatchMax} lines, not {lines.Count}", "lines"));
        var body = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i] ?? "";
            if (line.AsSpan().IndexOfAny('\n', '\r') >= 0)
                return Task.FromResult(new ServerResult<EventBatchAccepted>(ServerErrorKind.Refused, null,
                    "an event line holds a line break", $"lines[{i}]"));
            body.Append(line).Append('\n');
        }
        var content = new StringContent(body.ToString(), Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson") { CharSet = "utf-8" };
        return SendAsync(HttpMethod.Post, "v1/events", player, content, ClientJsonContext.Default.EventBatchAccepted, cancel);
    }

    /// <summary>The remote-configuration values ("force_update_required", "force_update_version") the operator has set.</summary>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<RemoteConfig>> GetConfigAsync(CancellationToken cancel = default)
    {
        return SendAsync(HttpMethod.Get, "v1/config", null, null, ClientJsonContext.Default.RemoteConfig, cancel);
    }

    /// <summary>The server's readiness: ok when it and its storage answer; <see cref="ServerErrorKind.Unavailable"/> when its storage does not.</summary>
    /// <param name="cancel">Cancels the call.</param>
    public Task<ServerResult<HealthReport>> GetHealthAsync(CancellationToken cancel = default)
    {
        return SendAsync(HttpMethod.Get, "health/ready", null, null, ClientJsonContext.Default.HealthReport, cancel);
    }

    /// <summary>Disposes the HttpClient when the client made it.</summary>
    public void Dispose()
    {
        if (_ownsHttp) _http.Dispose();
    }

    private static Uri WithSlash(Uri address) =>
        address.AbsolutePath.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");

    private static ByteArrayContent Json<T>(T value, JsonTypeInfo<T> type)
    {
        var content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(value, type));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        return content;
    }
}
