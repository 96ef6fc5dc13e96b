using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Records;

/// <summary>Source-generated JSON reading of the level-design files; unknown members are errors, so typos surface.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(DesignFile))]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelDesignJsonContext : JsonSerializerContext
{
}
