namespace Velmora.Server.Client;

/// <summary>Why a call to the server did not succeed.</summary>
public enum ServerErrorKind
{
    /// <summary>The call succeeded.</summary>
    None,

    /// <summary>No connection could be made (server down, wrong address, network off).</summary>
    Unreachable,

    /// <summary>The server did not answer within the client's time-out.</summary>
    Timeout,

    /// <summary>The caller cancelled the call.</summary>
    Cancelled,

    /// <summary>The token is missing, forged or expired (401): register again.</summary>
    Unauthorized,

    /// <summary>The request was refused as invalid (400, 404, 413, 415, 422): retrying the same request will not help.</summary>
    Refused,

    /// <summary>Too many requests (429): wait <see cref="ServerResult.RetryAfter"/> before trying again.</summary>
    RateLimited,

    /// <summary>The server is up but its storage is not (503): try again later.</summary>
    Unavailable,

    /// <summary>The server failed (another 5xx): try again later.</summary>
    ServerFault,

    /// <summary>The server answered something this client cannot read.</summary>
    BadAnswer,
}
