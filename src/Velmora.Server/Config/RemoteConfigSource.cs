/*
 * Serves the remote configuration from a file that is looked at only when someone asks for the
 * values; there is no timer or file watcher. Reading the current values takes the lock, and at
 * most once a second compares the file's time and length with those last seen. Only a difference
 * leads to reading and parsing, and the new values replace the old ones in one assignment after
 * parsing has succeeded.
 */
using System.Text.Json;
using Velmora.Server.Client;

namespace Velmora.Server.Config;

/// <summary>
/// The remote-configuration values from the operator's file, re-read within a second of an edit. A missing file
/// serves the game's defaults; a damaged one is logged and the last good values stay.
/// </summary>
internal sealed class RemoteConfigSource(string path, ILogger<RemoteConfigSource> log, TimeProvider clock)
{
    private const int FILE_MAX_BYTES = 64 * 1024;
    private const int VERSION_MAX = 32;
    private static readonly TimeSpan s_recheck = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Guards the three fields below; refresh relies on its caller holding it.
    /// </summary>
    private readonly Lock m_lock = new();
    private RemoteConfig m_current = RemoteConfig.Defaults;
    /// <summary>
    /// The earliest possible time, so the first request always looks at the file.
    /// </summary>
    private DateTimeOffset m_checked_at = DateTimeOffset.MinValue;
    /// <summary>
    /// Null stands for a missing file. It also starts as null, so a server started without the file
    /// keeps the defaults and logs nothing.
    /// </summary>
    private (DateTime time, long length)? m_seen;

    /// <summary>The file watched.</summary>
    public string path { get; } = path;

    /// <summary>The values in force.</summary>
    public RemoteConfig current
    {
        get
        {
            lock (m_lock)
            {
                DateTimeOffset now = clock.GetUtcNow();
                if (now - m_checked_at >= s_recheck)
                {
                    // Set before the refresh, so a failing read is also held to one try per
                    // second.
                    m_checked_at = now;
                    refresh();
                }
                return m_current;
            }
        }
    }

    private void refresh()
    {
        var info = new FileInfo(path);
        (DateTime, long)? stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        if (stamp == m_seen) return;
        // Remembered before the file is read, so a damaged file is logged once and not tried again
        // until its time or length changes.
        m_seen = stamp;
        if (stamp == null)
        {
            if (m_current != RemoteConfig.Defaults) log.LogInformation("remote configuration {Path} removed: serving the defaults", path);
            m_current = RemoteConfig.Defaults;
            return;
        }
        try
        {
            // Checked before reading, so an oversized file is never loaded: 65,536 bytes pass,
            // 65,537 are refused. The catch below handles the exception.
            if (info.Length > FILE_MAX_BYTES) throw new InvalidDataException($"longer than {FILE_MAX_BYTES} bytes");
            byte[] bytes = File.ReadAllBytes(path);
            m_current = parse(bytes);
            log.LogInformation("remote configuration read from {Path}: {Required} {Version}", path,
                m_current.ForceUpdateRequired, m_current.ForceUpdateVersion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.LogWarning("remote configuration {Path} not used, keeping the values before: {Reason}", path, e.Message);
        }
    }

    /// <summary>The values of a file's text; a key left out keeps its default; a wrong type is an error.</summary>
    public static RemoteConfig parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
        {
            MaxDepth = 4,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // Looking up a property on an array or number would throw InvalidOperationException, which
        // refresh does not catch; this check turns it into one it does.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        bool required = RemoteConfig.Defaults.ForceUpdateRequired;
        string version = RemoteConfig.Defaults.ForceUpdateVersion;
        if (doc.RootElement.TryGetProperty(RemoteConfig.KEY_UPDATE_REQUIRED, out JsonElement r))
            required = r.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException($"{RemoteConfig.KEY_UPDATE_REQUIRED} must be true or false"),
            };
        if (doc.RootElement.TryGetProperty(RemoteConfig.KEY_CURRENT_VERSION, out JsonElement v))
        {
            // The kind is tested first because GetString throws on a number or boolean. A JSON
            // null is refused too, while a text of exactly 32 characters passes.
            if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length > VERSION_MAX)
                throw new InvalidDataException($"{RemoteConfig.KEY_CURRENT_VERSION} must be a text of at most {VERSION_MAX} characters");
            version = v.GetString()!;
        }
        return new RemoteConfig(required, version);
    }
}
