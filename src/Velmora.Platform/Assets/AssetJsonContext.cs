using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Platform.Assets;

/// <summary>Source-generated JSON for the sprite manifest; the content tool may write with it too.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true)]
[JsonSerializable(typeof(SpriteManifest))]
public sealed partial class AssetJsonContext : JsonSerializerContext
{
}
