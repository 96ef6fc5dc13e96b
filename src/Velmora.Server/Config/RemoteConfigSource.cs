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

    private readonly WatchedFile<RemoteConfig> _file = new(path, "remote configuration", FileMaxBytes, Parse,
        c => $"{c.ForceUpdateRequired} {c.ForceUpdateVersion}", RemoteConfig.Defaults, "serving the defaults", log, clock);

    /// <summary>The file watched.</summary>
    public string Path => _file.Path;

    /// <summary>The values in force.</summary>
    public RemoteConfig Current => _file.Current;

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
