using System.Text.Json.Serialization;

namespace Velmora.Persistence;

/// <summary>Compact, field-based JSON of the record, generated at build time (no reflection).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(PlayerSave))]
internal sealed partial class PlayerSaveJsonContext : JsonSerializerContext
{
}
