using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;
using Velmora.Server.Client;

namespace Velmora.Desktop.Services;

/// <summary>Where remote configuration comes from: the configuration server, or <c>remote-config.json</c> in the data folder.</summary>
public static class RemoteConfigSources
{
    public const string FILE_NAME = "remote-config.json";

    public const int MAX_BYTES = 16 * 1024;
    public const int MAX_KEYS = 64;
    public const int MAX_KEY_LENGTH = 64;
    public const int MAX_VALUE_LENGTH = 256;

    /// <summary>Reads <see cref="FILE_NAME"/> in <paramref name="files"/> at every fetch; a missing file is nothing fetched, a damaged one is logged and fails.</summary>
    public static Func<Task<IReadOnlyDictionary<string, string>?>> File(FileStore files) => () =>
    {
        byte[]? bytes = files.ReadOptionalSmallFile(files.PathOf(FILE_NAME), MAX_BYTES, FILE_NAME);
        return Task.FromResult(bytes == null ? null : Parse(bytes));
    };

    /// <summary>Asks the server's configuration; an unreachable or odd answer is logged and fails.</summary>
    public static Func<Task<IReadOnlyDictionary<string, string>?>> Server(VelmoraServerClient client) => async () =>
    {
        ServerResult<RemoteConfig> result = await client.GetConfigAsync().ConfigureAwait(false);
        if (!result.TryGetValue(out RemoteConfig? config))
        {
            DebugLog.Write("remote configuration from " + client.BaseAddress + " failed: " + result);
            return null;
        }
        return new Dictionary<string, string>
        {
            [RemoteConfig.KeyUpdateRequired] = config.ForceUpdateRequired ? "true" : "false",
            [RemoteConfig.KeyCurrentVersion] = Cap(config.ForceUpdateVersion ?? ""),
        };
    };

    /// <summary>
    /// A JSON object of keys to values: booleans and numbers as their JSON text, texts as they are; other kinds,
    /// over-long keys and keys past the first 64 are left out. Null (logged) when it is not a JSON object.
    /// </summary>
    public static IReadOnlyDictionary<string, string>? Parse(byte[] bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                DebugLog.Write(FILE_NAME + " ignored, it is not a JSON object");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (values.Count >= MAX_KEYS)
                {
                    break;
                }
                if (p.Name.Length == 0 || p.Name.Length > MAX_KEY_LENGTH)
                {
                    continue;
                }
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.String => Cap(p.Value.GetString() ?? ""),
                    JsonValueKind.Number => p.Value.TryGetDouble(out double d) ? d.ToString("R", CultureInfo.InvariantCulture) : null,
                    _ => null,
                };
                if (text != null)
                {
                    values[p.Name] = text;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            DebugLog.Write(FILE_NAME + " ignored, it is not JSON: " + e.Message);
            return null;
        }
    }

    private static string Cap(string s) => s.Length <= MAX_VALUE_LENGTH ? s : s.Substring(0, MAX_VALUE_LENGTH);
}
