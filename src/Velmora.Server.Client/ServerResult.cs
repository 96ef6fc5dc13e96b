using System.Net;

namespace Velmora.Server.Client;

/// <summary>
/// The outcome of one call to the server. Calls never throw for network or server failures: they come back here,
/// and <see cref="ToString"/> is a one-line description fit for a log.
/// </summary>
public class ServerResult
{
    /// <summary>A result of a call that failed.</summary>
    public ServerResult(ServerErrorKind error, HttpStatusCode? status, string? detail, string? field = null,
        TimeSpan? retryAfter = null)
    {
        this.error = error;
        this.status = status;
        this.detail = detail;
        m_field = field;
        this.retryAfter = retryAfter;
    }

    /// <summary>A result of a call that succeeded.</summary>
    protected ServerResult(HttpStatusCode status)
    {
        error = ServerErrorKind.None;
        this.status = status;
    }

    private readonly ServerErrorKind error;
    private readonly HttpStatusCode? status;
    private readonly string? detail;
    private readonly string? m_field;
    private readonly TimeSpan? retryAfter;

    /// <summary>True when the call succeeded.</summary>
    public bool Ok => error == ServerErrorKind.None;

    /// <summary>Why the call failed, or <see cref="ServerErrorKind.None"/>.</summary>
    public ServerErrorKind Error => error;

    /// <summary>The HTTP status of the answer; null when no answer came (unreachable, time-out, cancelled).</summary>
    public HttpStatusCode? Status => status;

    /// <summary>The server's problem text or the client's own reason; null on success.</summary>
    public string? Detail => detail;

    /// <summary>The request field the server refused, when it named one.</summary>
    public string? Field => m_field;

    /// <summary>How long the server asked the client to wait (rate limits, unavailable storage).</summary>
    public TimeSpan? RetryAfter => retryAfter;

    /// <summary>True when the same call may succeed later (unreachable, time-out, rate limit, unavailable, 5xx).</summary>
    public bool IsTransient => error is ServerErrorKind.Unreachable or ServerErrorKind.Timeout
        or ServerErrorKind.RateLimited or ServerErrorKind.Unavailable or ServerErrorKind.ServerFault;

    /// <summary>One log line: "ok (200)" or the error, status, field and detail.</summary>
    public override string ToString()
    {
        if (Ok) return $"ok ({(int?)status})";
        string s = status is { } code ? $"{error} ({(int)code})" : error.ToString();
        if (m_field != null) s += $" field '{m_field}'";
        if (detail != null) s += $": {detail}";
        if (retryAfter is { } wait) s += $" (retry after {wait.TotalSeconds:0} s)";
        return s;
    }
}
