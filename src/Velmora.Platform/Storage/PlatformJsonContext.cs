using System.Text.Json.Serialization;

namespace Velmora.Platform.Storage;

/// <summary>Serializer context of the platform's own files: the preference file and the string tables.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = false,
    IncludeFields = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceFile))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class PlatformJsonContext : JsonSerializerContext
{
}
