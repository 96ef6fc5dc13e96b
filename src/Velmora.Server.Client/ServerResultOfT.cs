using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace Velmora.Server.Client;

/// <summary>The outcome of a call that answers with a value; <see cref="Value"/> is set exactly when <see cref="ServerResult.Ok"/>.</summary>
public sealed class ServerResult<T> : ServerResult where T : class
{
    /// <summary>A successful result carrying <paramref name="value"/>.</summary>
    public ServerResult(T value, HttpStatusCode status) : base(status) => Value = value;

    /// <summary>A failed result.</summary>
    public ServerResult(ServerErrorKind error, HttpStatusCode? status, string? detail, string? field = null,
        TimeSpan? retryAfter = null) : base(error, status, detail, field, retryAfter)
    {
    }

    /// <summary>The answer; null when the call failed.</summary>
    public T? Value { get; }

    /// <summary>The answer when the call succeeded.</summary>
    public bool TryGetValue([NotNullWhen(true)] out T? value)
    {
        value = Value;
        return value != null;
    }
}
