namespace Velmora.Server.Client;

/// <summary>
/// What a player needs to call the server as themselves. <see cref="Token"/> is a secret: keep it with the player's
/// data, never write it to a log.
/// </summary>
/// <param name="PlayerId">The player's public id.</param>
/// <param name="Token">The player's secret bearer token.</param>
public sealed record PlayerCredentials(string PlayerId, string Token)
{
    /// <summary>The id only; the token stays out of logs.</summary>
    public override string ToString() => $"player {PlayerId}";
}
