using System.Text.Json.Serialization;

namespace Velmora.Server.Client.Protocol;

/// <summary>The wire format of every request and answer: camel-case names, the remote-configuration keys as the game spells them.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(PlayerRegistration))]
[JsonSerializable(typeof(ScoreReport))]
[JsonSerializable(typeof(ScoreAccepted))]
[JsonSerializable(typeof(DailyReport))]
[JsonSerializable(typeof(DailyPage))]
[JsonSerializable(typeof(PlayerStanding))]
[JsonSerializable(typeof(TopPage))]
[JsonSerializable(typeof(EventBatchAccepted))]
[JsonSerializable(typeof(RemoteConfig))]
[JsonSerializable(typeof(HealthReport))]
[JsonSerializable(typeof(ProblemAnswer))]
public sealed partial class ClientJsonContext : JsonSerializerContext
{
}
