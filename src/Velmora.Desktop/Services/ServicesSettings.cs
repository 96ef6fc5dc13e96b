using System.Text.Json;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Desktop.Services;

/// <summary>
/// The player's or tester's choice of outside services, read from <c>services.json</c> in the data folder. No file
/// means everything local and offline. The file is outside input: it is size-capped, every field is type-checked,
/// addresses must be absolute http or https; a damaged file or field is logged and left at its default.
/// </summary>
public sealed class ServicesSettings
{
    public const string FILE_NAME = "services.json";

    /// <summary>Largest file read, bytes.</summary>
    public const int MAX_BYTES = 16 * 1024;

    /// <summary>Shortest and longest video the file may ask for, seconds.</summary>
    public const float VIDEO_SECONDS_MIN = 1f;
    public const float VIDEO_SECONDS_MAX = 60f;

    public VideoBehaviour video { get; init; } = VideoBehaviour.Loads;

    /// <summary>Length of the simulated video, seconds.</summary>
    public float videoSeconds { get; init; } = SimulatedVideoService.DEFAULT_SECONDS;

    private readonly Uri? m_server, m_collector, m_config;

    /// <summary>The game's online service: sign-in, scores and the public board. Null for the local board.</summary>
    public Uri? server { get => m_server; init { m_server = value; online |= value is not null; } }

    /// <summary>Where analytics batches go, a server of the same kind; the server when not named. Null: events stay in the local files.</summary>
    public Uri? collector { get => m_collector; init { m_collector = value; online |= value is not null; } }

    /// <summary>Where the remote configuration is fetched from; the server when not named. Null: the local <c>remote-config.json</c>, if any.</summary>
    public Uri? config { get => m_config; init { m_config = value; online |= value is not null; } }

    /// <summary>
    /// True when any address is named (a server, a collector or a configuration). Kept as its own flag because
    /// anything that calls the address getters loads the address assembly, which an offline game never needs.
    /// </summary>
    public bool online { get; private set; }

    /// <summary>The settings in the data folder of <paramref name="files"/>, or the defaults when there is no usable file (or no folder).</summary>
    public static ServicesSettings Load(FileStore files)
    {
        byte[]? bytes = files.ReadOptionalSmallFile(files.PathOf(FILE_NAME), MAX_BYTES, FILE_NAME);
        return bytes == null ? new ServicesSettings() : Parse(bytes);
    }

    /// <summary>Settings from the file's bytes; whatever cannot be read is logged and left at its default.</summary>
    public static ServicesSettings Parse(ReadOnlySpan<byte> bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            DebugLog.Write(FILE_NAME + " ignored, it is not JSON: " + e.Message);
            return new ServicesSettings();
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                DebugLog.Write(FILE_NAME + " ignored, it is not a JSON object");
                return new ServicesSettings();
            }
            Uri? server = ReadAddress(root, "server");
            // The game's own server is also its collector and its configuration unless the file names others.
            return new ServicesSettings
            {
                video = ReadVideo(root),
                videoSeconds = ReadSeconds(root),
                server = server,
                collector = ReadAddress(root, "collector") ?? server,
                config = ReadAddress(root, "config") ?? server,
            };
        }
    }

    private static VideoBehaviour ReadVideo(JsonElement root)
    {
        string? text = ReadText(root, "video");
        switch (text)
        {
            case null:
            case "loads":
                return VideoBehaviour.Loads;
            case "always ready":
                return VideoBehaviour.AlwaysReady;
            case "never ready":
                return VideoBehaviour.NeverReady;
            case "fails to show":
                return VideoBehaviour.FailsToShow;
            default:
                DebugLog.Write(FILE_NAME + ": \"video\" must be \"loads\", \"always ready\", \"never ready\" or \"fails to show\"; it loads");
                return VideoBehaviour.Loads;
        }
    }

    private static float ReadSeconds(JsonElement root)
    {
        if (!root.TryGetProperty("video_seconds", out JsonElement e))
        {
            return SimulatedVideoService.DEFAULT_SECONDS;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double s) && s >= VIDEO_SECONDS_MIN && s <= VIDEO_SECONDS_MAX)
        {
            return (float)s;
        }
        DebugLog.Write(FILE_NAME + ": \"video_seconds\" must be a number from 1 to 60; the default is kept");
        return SimulatedVideoService.DEFAULT_SECONDS;
    }

    private static Uri? ReadAddress(JsonElement root, string name)
    {
        string? text = ReadText(root, name);
        if (text == null || text.Length == 0)
        {
            return null;
        }
        if (text.Length <= 2048 && Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0)
        {
            return uri;
        }
        DebugLog.Write(FILE_NAME + ": \"" + name + "\" is not an http or https address; it is ignored");
        return null;
    }

    private static string? ReadText(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement e) || e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString();
        }
        DebugLog.Write(FILE_NAME + ": \"" + name + "\" must be a text; it is ignored");
        return null;
    }
}
