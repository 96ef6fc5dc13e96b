using System.Text.Json;

namespace Velmora.Server.Config;

/// <summary>
/// A file the operator edits while the server runs, looked at no more than once a second and read again when its
/// time or length has changed. A missing file gives the fallback value; a file too long, unreadable or refused by
/// the parser (<see cref="InvalidDataException"/> or <see cref="JsonException"/>) is logged and the last good value
/// stays in force.
/// </summary>
/// <param name="path">The file watched.</param>
/// <param name="what">What the file holds, as the log lines name it ("name word list").</param>
/// <param name="maxBytes">The longest file read, in bytes; a longer one is refused unread.</param>
/// <param name="parse">The value of the file's bytes; throws on content it refuses.</param>
/// <param name="describe">What a value read holds, for its log line.</param>
/// <param name="missing">The value while the file is missing.</param>
/// <param name="missingNote">What the server does without the file, for the log line when it is removed.</param>
/// <param name="log">Where the reads, removals and refusals are logged.</param>
/// <param name="clock">Paces the looks at the file.</param>
internal sealed class WatchedFile<T>(string path, string what, int maxBytes, Func<byte[], T> parse, Func<T, string> describe,
    T missing, string missingNote, ILogger log, TimeProvider clock)
{
    private static readonly TimeSpan s_recheck = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private readonly T _missing = missing;
    private T _current = missing;
    private DateTimeOffset _checkedAt = DateTimeOffset.MinValue;
    private (DateTime time, long length)? _seen;

    /// <summary>The file watched.</summary>
    public string Path { get; } = path;

    /// <summary>The value in force: the file's as last read well, or the fallback while it is missing.</summary>
    public T Current
    {
        get
        {
            lock (_lock)
            {
                DateTimeOffset now = clock.GetUtcNow();
                if (now - _checkedAt >= s_recheck)
                {
                    _checkedAt = now;
                    Refresh();
                }
                return _current;
            }
        }
    }

    private void Refresh()
    {
        var info = new FileInfo(Path);
        (DateTime, long)? stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        if (stamp == _seen) return;
        _seen = stamp;
        if (stamp == null)
        {
            if (!EqualityComparer<T>.Default.Equals(_current, _missing))
                log.LogInformation("{What} {Path} removed: {MissingNote}", what, Path, missingNote);
            _current = _missing;
            return;
        }
        try
        {
            if (info.Length > maxBytes) throw new InvalidDataException($"longer than {maxBytes} bytes");
            _current = parse(File.ReadAllBytes(Path));
            log.LogInformation("{What} read from {Path}: {Summary}", what, Path, describe(_current));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.LogWarning("{What} {Path} not used, keeping the last good copy: {Reason}", what, Path, e.Message);
        }
    }
}
