using System.Text.Json;
using Velmora.Server.Client;

namespace Velmora.Server.Config;

/// <summary>
/// The remote-configuration values from the operator's file, re-read within a second of an edit. A missing file
/// serves the game's defaults; a damaged one is logged and the last good values stay.
/// </summary>
internal sealed class RemoteConfigSource(string path, ILogger<RemoteConfigSource> log, TimeProvider clock)
{
    private const int FileMaxBytes = 64 * 1024;
    private const int VersionMax = 32;
    private static readonly TimeSpan s_recheck = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private RemoteConfig _current = RemoteConfig.Defaults;
    private DateTimeOffset _checkedAt = DateTimeOffset.MinValue;
    private (DateTime time, long length)? _seen;

    /// <summary>The file watched.</summary>
    public string Path { get; } = path;

    /// <summary>The values in force.</summary>
    public RemoteConfig Current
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
            if (_current != RemoteConfig.Defaults) log.LogInformation("remote configuration {Path} removed: serving the defaults", Path);
            _current = RemoteConfig.Defaults;
            return;
        }
        try
        {
            if (info.Length > FileMaxBytes) throw new InvalidDataException($"longer than {FileMaxBytes} bytes");
            byte[] bytes = File.ReadAllBytes(Path);
            _current = Parse(bytes);
            log.LogInformation("remote configuration read from {Path}: {Required} {Version}", Path,
                _current.ForceUpdateRequired, _current.ForceUpdateVersion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            log.LogWarning("remote configuration {Path} not used, keeping the values before: {Reason}", Path, e.Message);
        }
    }

    /// <summary>The values of a file's text; a key left out keeps its default; a wrong type is an error.</summary>
    public static RemoteConfig Parse(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions
        {
            MaxDepth = 4,
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        bool required = RemoteConfig.Defaults.ForceUpdateRequired;
        string version = RemoteConfig.Defaults.ForceUpdateVersion;
        if (doc.RootElement.TryGetProperty(RemoteConfig.KeyUpdateRequired, out JsonElement r))
            required = r.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new InvalidDataException($"{RemoteConfig.KeyUpdateRequired} must be true or false"),
            };
        if (doc.RootElement.TryGetProperty(RemoteConfig.KeyCurrentVersion, out JsonElement v))
        {
            if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length > VersionMax)
                throw new InvalidDataException($"{RemoteConfig.KeyCurrentVersion} must be a text of at most {VersionMax} characters");
            version = v.GetString()!;
        }
        return new RemoteConfig(required, version);
    }
}
