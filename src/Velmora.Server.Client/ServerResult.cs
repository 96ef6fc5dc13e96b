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
        this._error = error;
        this._status = status;
        this._detail = detail;
        _field = field;
        this._retryAfter = retryAfter;
    }

    /// <summary>A result of a call that succeeded.</summary>
    protected ServerResult(HttpStatusCode status)
    {
        _error = ServerErrorKind.None;
        this._status = status;
    }

    private readonly ServerErrorKind _error;
    private readonly HttpStatusCode? _status;
    private readonly string? _detail;
    private readonly string? _field;
    private readonly TimeSpan? _retryAfter;

    /// <summary>True when the call succeeded.</summary>
    public bool Ok => _error == ServerErrorKind.None;

    /// <summary>Why the call failed, or <see cref="ServerErrorKind.None"/>.</summary>
    public ServerErrorKind Error => _error;

    /// <summary>The HTTP status of the answer; null when no answer came (unreachable, time-out, cancelled).</summary>
    public HttpStatusCode? Status => _status;

    /// <summary>The server's problem text or the client's own reason; null on success.</summary>
    public string? Detail => _detail;

    /// <summary>The request field the server refused, when it named one.</summary>
    public string? Field => _field;

    /// <summary>How long the server asked the client to wait (rate limits, unavailable storage).</summary>
    public TimeSpan? RetryAfter => _retryAfter;

    /// <summary>True when the same call may succeed later (unreachable, time-out, rate limit, unavailable, 5xx).</summary>
    public bool IsTransient => _error is ServerErrorKind.Unreachable or ServerErrorKind.Timeout
        or ServerErrorKind.RateLimited or ServerErrorKind.Unavailable or ServerErrorKind.ServerFault;

    /// <summary>One log line: "ok (200)" or the error, status, field and detail.</summary>
    public override string ToString()
    {
        if (Ok) return $"ok ({(int?)_status})";
        string s = _status is { } code ? $"{_error} ({(int)code})" : _error.ToString();
        if (_field != null) s += $" field '{_field}'";
        if (_detail != null) s += $": {_detail}";
        if (_retryAfter is { } wait) s += $" (retry after {wait.TotalSeconds:0} s)";
        return s;
    }
}
