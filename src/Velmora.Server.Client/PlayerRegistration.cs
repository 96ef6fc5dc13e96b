using System.Text.Json.Serialization;

namespace Velmora.Server.Client;

/// <summary>A new anonymous player, as the server created it.</summary>
/// <param name="PlayerId">The player's public id.</param>
/// <param name="Token">The secret bearer token; the server keeps only its hash, so it cannot be shown again.</param>
/// <param name="DisplayName">The cleaned display name (a default like "Duck 4821" when none was given).</param>
public sealed record PlayerRegistration(string PlayerId, string Token, string DisplayName)
{
    /// <summary>The id and token to keep for later calls.</summary>
    [JsonIgnore]
    public PlayerCredentials Credentials => new(PlayerId, Token);

    /// <summary>The id and name only; the token stays out of logs.</summary>
    public override string ToString() => $"player {PlayerId} \"{DisplayName}\"";
}
