using System.Text.Json.Serialization;

namespace Velmora.Platform.Tests.Serialization;

[JsonSourceGenerationOptions(WriteIndented = false, IncludeFields = true)]
[JsonSerializable(typeof(SampleRecord))]
internal sealed partial class SampleJsonContext : JsonSerializerContext
{
}
