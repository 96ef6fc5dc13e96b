using Microsoft.Extensions.Logging;

namespace Velmora.Server.Tests.Support;

/// <summary>A logger that keeps each line with its level, for tests that check what was logged.</summary>
public sealed class ListLogger<T> : ILogger<T>
{
    /// <summary>The lines logged so far, oldest first.</summary>
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <inheritdoc/>
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    /// <inheritdoc/>
    public bool IsEnabled(LogLevel logLevel) => true;

    /// <inheritdoc/>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception)));
}
