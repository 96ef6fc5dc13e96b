using System.Text.Json.Serialization;

namespace Velmora.Server.Pages;

/// <summary>Serializer context of the server's own answers (the client's cover the public API).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(OperatorStats))]
[JsonSerializable(typeof(IReadOnlyList<Velmora.Server.Storage.OperatorPlayer>))]
[JsonSerializable(typeof(OperatorDone))]
internal sealed partial class ServerJsonContext : JsonSerializerContext
{
}
